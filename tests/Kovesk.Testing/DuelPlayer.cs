namespace Kovesk.Testing;

/// <summary>
/// The human side of a duel match, played through a <see cref="ScriptedMatchClient"/> on the
/// manual clock: every try on the wheel takes a draw from the skill's seconds, most tries find an
/// unfound board word (the tipped ones first, then those up to the skill's longest word, then the
/// longer ones more slowly), the rest miss (now and then with a real word off the board, which
/// scores as an extra word). The bot's attacks cost it the time a player loses to them; its own
/// tips mark board words, which it then finds sooner and sends with the tip's multiplier.
/// </summary>
public sealed class DuelPlayer
{
    // Seconds a player loses to each attack, per unit of the tier row: taps on frozen letters,
    // seconds of darkness, shaking, locked or hidden letters.
    public const double SecondsPerFreezeTap = 0.3;
    public const double DarknessShare = 0.5;
    public const double EarthquakeShare = 0.6;
    public const double LockShare = 0.4;
    public const double HideShare = 0.4;

    /// <summary>Seconds between a side turning ready and the player noticing and firing it.</summary>
    public const float ReactionMin = 0.5f, ReactionMax = 2.5f;

    private readonly DuelSkill _skill;
    private readonly Random _random;
    private readonly HashSet<string> _tipped = new(StringComparer.Ordinal);
    private TipPointMultiplier _tipMultiplier;
    private GameStates _lastState;
    private double _nextTry = double.NaN;
    private int _seenPetResponses;
    private readonly double?[] _fireAt = new double?[2];
    private readonly double[] _sentAt = { double.MinValue, double.MinValue };

    public DuelPlayer(DuelSkill skill, ScriptedMatchClient client, Random random)
    {
        _skill = skill;
        Client = client;
        _random = random;
        client.Pets = Team(skill.PetTier);
    }

    public ScriptedMatchClient Client { get; }

    /// <summary>The team every scripted player brings: the first arena's two tips and two attacks.</summary>
    public static KvPlayerPetsInfo Team(byte tier) => ScriptedMatchClient.Loadout(
        (UniquePowerUps.FirstLetter, tier), (UniquePowerUps.LastLetter, tier),
        (UniquePowerUps.Darkness, tier), (UniquePowerUps.Freeze, tier));

    /// <summary>One frame of the player, after the frame has run.</summary>
    public void Tick(double now)
    {
        var state = Client.State;
        if (state != GameStates.Started)
        {
            _lastState = state;
            _nextTry = double.NaN;
            return;
        }
        if (_lastState != GameStates.Started)
        {
            // A new round: its board is new, and so are its tips.
            _tipped.Clear();
            _tipMultiplier = TipPointMultiplier.None;
            _fireAt[0] = _fireAt[1] = null;
            _nextTry = now + NextTryTime();
        }
        _lastState = state;
        ReadPetUses();
        if (_skill.FiresPets && Client.Config is { PetAllowed: true }) FirePets(now);
        if (now >= _nextTry)
        {
            Try();
            _nextTry = now + NextTryTime();
        }
    }

    private float Draw(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    private List<string> Unfound() => Client.UnfoundBoardWords();

    private double NextTryTime()
    {
        double seconds = Draw(_skill.TryMin, _skill.TryMax);
        var unfound = Unfound();
        if (unfound.Any(_tipped.Contains)) return seconds * DuelSkill.TippedWordFactor;
        if (unfound.Count > 0 && unfound.All(w => w.Length > _skill.LongestWord)) return seconds * DuelSkill.LongWordFactor;
        return seconds;
    }

    private void Try()
    {
        var unfound = Unfound();
        if (unfound.Count == 0) return;
        if (_random.NextDouble() < _skill.MissShare)
        {
            if (_random.NextDouble() < DuelSkill.ExtraShareOfMisses) TryExtraWord();
            return;
        }
        var tipped = unfound.Where(_tipped.Contains).ToList();
        var reach = unfound.Where(w => w.Length <= _skill.LongestWord).ToList();
        var pool = tipped.Count > 0 ? tipped : reach.Count > 0 ? reach : unfound;
        var word = pool[_random.Next(pool.Count)];
        var multiplier = _tipped.Remove(word) ? _tipMultiplier : TipPointMultiplier.None;
        Client.SendWord(word, multiplier);
    }

    private void TryExtraWord()
    {
        var config = Client.Config;
        if (config == null) return;
        var mine = Client.WordState != null && Client.WordState.ExtraWords.TryGetValue(Client.Id, out var found) ? found.ToArray() : Array.Empty<string>();
        var extras = config.ExtraWords.ToArray().Where(w => w.Length <= _skill.LongestWord && !mine.Contains(w)).ToList();
        if (extras.Count > 0) Client.SendWord(extras[_random.Next(extras.Count)]);
    }

    private void FirePets(double now)
    {
        var petState = Client.PetState;
        if (petState == null || !petState.PetStates.TryGetValue(Client.Id, out var mine)) return;
        float hostNow = Client.GetClientNetworkTime();
        foreach (var side in new[] { PetSide.Left, PetSide.Right })
        {
            int i = side == PetSide.Left ? 0 : 1;
            var sideState = mine.StateOf(side);
            if (sideState == null || !(sideState.TimeToReady < hostNow) || now - _sentAt[i] < 1.0)
            {
                if (sideState != null && !(sideState.TimeToReady < hostNow)) _fireAt[i] = null;
                continue;
            }
            _fireAt[i] ??= now + Draw(ReactionMin, ReactionMax);
            if (now < _fireAt[i]) continue;
            Client.UsePet(side);
            _sentAt[i] = now;
            _fireAt[i] = null;
        }
    }

    private void ReadPetUses()
    {
        var uses = Client.PetResponses;
        for (; _seenPetResponses < uses.Count; _seenPetResponses++)
        {
            var use = uses[_seenPetResponses];
            if (use.Result != PetUseResult.Success) continue;
            var loadout = Client.PetConfig?.PetConfigs.GetValueOrDefault(use.PlayerConnectionId);
            if (loadout == null) continue;
            var stack = loadout.StackOf(use.Side);
            if (use.PetIndex >= stack.Count || stack[use.PetIndex] is not { } pet) continue;
            if (use.PlayerConnectionId == Client.Id) { if (use.Side == PetSide.Left) OwnPet(pet); }
            else OpponentPet(pet);
        }
    }

    private void OwnPet(KvPlayerPetInfo pet)
    {
        if (KvPowerUpTierTables.GetConfiguration<KvTipPowerUpConfiguration>(pet.Type, pet.Tier) is not { } tip) return;
        var candidates = Unfound().Where(w => !_tipped.Contains(w)).ToList();
        for (int n = 0; n < tip.WordQuantity && candidates.Count > 0; n++)
        {
            int pick = _random.Next(candidates.Count);
            _tipped.Add(candidates[pick]);
            candidates.RemoveAt(pick);
        }
        _tipMultiplier = tip.Multiplier;
    }

    private void OpponentPet(KvPlayerPetInfo pet)
    {
        double lost = 0;
        switch (pet.Type)
        {
            case UniquePowerUps.Freeze:
            case UniquePowerUps.FreezeTwoLetters:
            case UniquePowerUps.FreezeThreeLetters:
                if (KvPowerUpTierTables.GetConfiguration<KvFreezePowerUpConfiguration>(pet.Type, pet.Tier) is { } freeze)
                    lost = freeze.letters * freeze.tapsToUnblock * SecondsPerFreezeTap;
                break;
            case UniquePowerUps.Darkness:
                if (KvPowerUpTierTables.GetConfiguration<KvDarknessPowerUpConfiguration>(pet.Type, pet.Tier) is { } dark)
                    lost = dark.Duration * DarknessShare;
                break;
            case UniquePowerUps.Earthquake:
            case UniquePowerUps.EarthquakeLvl2:
                if (KvPowerUpTierTables.GetConfiguration<KvEarthQuakePowerUpConfiguration>(pet.Type, pet.Tier) is { } quake)
                    lost = quake.TotalDuration * EarthquakeShare;
                break;
            case UniquePowerUps.LockLetter:
                if (KvPowerUpTierTables.GetConfiguration<KvLockLetterPowerUpConfiguration>(pet.Type, pet.Tier) is { } lockRow)
                    lost = lockRow.LockDuration * LockShare;
                break;
            case UniquePowerUps.HideLetters:
            case UniquePowerUps.Hide2Letters:
            case UniquePowerUps.Hide3Letters:
                if (KvPowerUpTierTables.GetConfiguration<KvHideTipPowerUpConfiguration>(pet.Type, pet.Tier) is { } hide)
                    lost = hide.TotalDuration * HideShare;
                break;
            case UniquePowerUps.StealTip:
            case UniquePowerUps.StealAndUseTip:
                if (KvPowerUpTierTables.GetConfiguration<KvStealPetPowerUpConfiguration>(pet.Type, pet.Tier) is { } steal)
                    foreach (var word in _tipped.Take(steal.NumberOfTipsToRemove).ToList()) _tipped.Remove(word);
                break;
        }
        if (!double.IsNaN(_nextTry)) _nextTry += lost;
    }
}
