/*
 * Carries a pet use from request to effect on the client. The request names only a side; nothing
 * happens until the server's response returns a player id, side and pet index, which are looked up
 * in the last configuration packet, so that packet must come first. The pet's power-up then picks
 * a handling kind and a tier row, and the effect goes out through signals. Darkness, earthquake,
 * lock and hide also join a list of running effects, counted down on each update while the match
 * is started and emptied when a round or the game ends.
 */
using System.Globalization;
using Kovesk.Engine;
using Pallister.NetworkLibrary;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// The client half of the pets: sends the team, forwards a tap as a use request, keeps the pet
/// configuration and state the server broadcasts, and makes each announced use's effect on this
/// client (tips, letters to freeze, lock or hide, tips to steal, timed darkness, lock, hide and
/// earthquake) through its signals.
/// </summary>
public class KvClientPetSubsystem : KvSubsystemBase
{
    private readonly KvClient _kovesk;
    private readonly KvPetConfigService _petConfigService;
    /// <summary>
    /// Filled once in the constructor. A power-up whose table did not load has no entry, so Row
    /// gives null for it, its uses raise no signal and its tier numbers read 0.
    /// </summary>
    private readonly Dictionary<UniquePowerUps, KvPowerUpTierBase> _tierTables = new();

    /// <summary>
    /// Replaced as a whole by each configuration packet, so read it afresh rather than keeping a
    /// reference. PetConfigs is keyed by player connection id.
    /// </summary>
    public PSConfigPacket Config = new();
    public PSStatePacket State = new();
    /// <summary>
    /// A rarity named by a filter in this list is not free; null or an empty list leaves every
    /// rarity free.
    /// </summary>
    public List<PetFilters>? AllCurrentFilters;
    /// <summary>
    /// Holds the effects that end by time. Freeze is not among them: it ends when
    /// DispatchFreezeReleased is called.
    /// </summary>
    public HighSpeedArray<ActivePowerUpsInfo> _activePowerUps = new(10);

    public Signal OnConfigUpdate;
    public Signal OnStateUpdate;
    /// <summary>
    /// The player passed is the one who used the power-up, not the one who suffers it. Plain tips
    /// do not raise this signal, only OnPowerUpCasted.
    /// </summary>
    public Signal<UniquePowerUps, PlayerInterpretation> OnPowerUpTriggered;
    public Signal<PlayerInterpretation, KvPetInfo> OnPowerUpCasted;
    /// <summary>
    /// Raised as many times as the row's letter count for a single use, with the same full list
    /// each time, so one raise is neither one use nor one letter. The lock and hide signals below
    /// work the same way.
    /// </summary>
    public Signal<KvFreezePowerUpConfiguration, PlayerInterpretation, List<char>> OnFreezeCasted;
    public Signal<KvLockLetterPowerUpConfiguration, PlayerInterpretation, List<char>> OnLockLetterCasted;
    public Signal<KvHideTipPowerUpConfiguration, PlayerInterpretation, List<char>> OnHideLetterCasted;
    public Signal<PlayerInterpretation, string> OnStealPowerupCasted;
    public Signal<PlayerInterpretation, KvTipPowerUpConfiguration, string> TipPowerUp;
    /// <summary>
    /// Raised once for each tipped word at the moment it is picked, which is before the delayed
    /// TipPowerUp for that word, despite the name.
    /// </summary>
    public Signal OnTipPowerUpEnded;
    public Signal<int, List<KvLetterComponent>, KvTipPowerUpConfiguration> OnRevealedLetterByTip;
    public Signal OnShakeTriggered;
    /// <summary>
    /// Comes from three places: a timer running out, the clearing at the end of a round or game,
    /// and the release of a freeze.
    /// </summary>
    public Signal<UniquePowerUps, PlayerInterpretation> OnPowerUpEnded;
    public Signal<PlayerInterpretation> FreezeReleased;
    public Signal<PlayerInterpretation, string> OnLockEnded;

    /// <summary>The server refused a use of the local player's; the buttons waiting for an answer take it.</summary>
    public Signal<PetUseResult> OnPowerUpRefused;

    public KvClientPetSubsystem(KvClient kovesk)
    {
        _kovesk = kovesk;
        _petConfigService = ServiceProvider.GetService<KvPetConfigService>();
        foreach (var power in KvPowerUpTierTables.PowerUps)
        {
            var table = KvPowerUpTierTables.Load(power);
            if (table != null) _tierTables[power] = table;
        }
        kovesk.AddHandler<PSConfigPacket>(OnPSConfigPacket, false);
        kovesk.AddHandler<PSStatePacket>(OnPSStatePacket, false);
        kovesk.AddHandler<PSPetUseResponsePacket>(OnPSPetUseResponsePacket, false);
        // Timers stand still outside the Started state, so without these two registrations an
        // effect still running at the end of a round would carry on into the next. If both signals
        // fire, the second finds the list empty and does nothing.
        kovesk.OnGameEnd.Register(EndAllActivePowerups);
        kovesk.OnRoundEnded.Register(EndAllActivePowerups);
    }

    public override void UpdateSubsystem()
    {
        if (_kovesk.GameState == GameStates.Started) ManageActivePowerUps(GameTime.DeltaTime);
    }

    public override void PlayerConnected(INetConnection connection)
    {
        // Sent whenever the team is complete: the configuration held here is still the previous
        // match's, and the server ignores a team in a match without pets anyway.
        var (tip1, tip2, attack1, attack2) = _kovesk.PlayerPetTeam();
        // The team goes out whole or not at all: one missing pet stops the packet.
        if (tip1 == null || tip2 == null || attack1 == null || attack2 == null)
        {
            _kovesk.Log("The pets are not set for this match; no pet team sent.", DebugLevel.WARNING);
            return;
        }
        var info = new KvPlayerPetsInfo();
        // Tips go left and attacks right, and the order of adding counts, because a pet is later
        // addressed by side and place in its stack: attack2 is Right, index 1.
        info.LeftStack.Add(Entry(tip1));
        info.LeftStack.Add(Entry(tip2));
        info.RightStack.Add(Entry(attack1));
        info.RightStack.Add(Entry(attack2));
        _kovesk.Send(new PSPetUserConfigPacket { PetsInfo = info }, _kovesk.ChannelReliable);
    }

    /// <summary>
    /// The clamp comes before the cast because a bare cast to byte would wrap: tier 256 would
    /// become 0, while here it becomes 255, and -1 becomes 0.
    /// </summary>
    private static KvPlayerPetInfo Entry(KvPetInfo pet) => new() { Type = pet.PowerUp, Tier = (byte)Math.Clamp(pet.Tier, 0, 255) };

    public override void OnStateChanged(GameStates nextState)
    {
    }

    /// <summary>
    /// Only asks. The effect, for the asker too, waits for OnPSPetUseResponsePacket, and a refusal
    /// comes back through OnPowerUpRefused.
    /// </summary>
    public void DispatchPowerUp(PetSide side) =>
        _kovesk.Send(new PSPetUseRequestPacket { Side = side }, _kovesk.ChannelReliable);

    public KvPetInfo? GetPetInfo(KvPlayerPetsInfo info, KvPlayerPetsState state, PetSide side)
    {
        // CurrentPet is the index into that side's stack. A side with no state gives null without
        // a log line, unlike an index out of range.
        var sideState = state.StateOf(side);
        return sideState == null ? null : GetPetInfo(info, side, sideState.CurrentPet);
    }

    /// <summary>The side's pet at that index as a copy of the catalogue pet carrying the entry's tier, or null.</summary>
    public KvPetInfo? GetPetInfo(KvPlayerPetsInfo info, PetSide side, byte petIndex)
    {
        var stack = side == PetSide.Right ? info.RightStack : info.LeftStack;
        // The index is a byte and cannot be negative, so the upper bound is enough: a stack of two
        // accepts 0 and 1, and 2 is logged and gives null.
        if (petIndex >= stack.Count)
        {
            _kovesk.Log("Requested PetIndex doesn't exist![" + side + "|" + petIndex.ToString(CultureInfo.InvariantCulture) + "]", DebugLevel.ERROR);
            return null;
        }
        var entry = stack[petIndex];
        var pet = _petConfigService.Find(entry);
        // A copy, so the shared catalogue record keeps its own tier.
        return pet == null ? null : new KvPetInfo(pet, entry.Tier);
    }

    /// <summary>The headline number of that tier's row for the power-up; 0 for a power-up without a table.</summary>
    public float GetMyTierPower(int tier, UniquePowerUps power)
    {
        // The unit depends on the kind: words for a tip, taps for a freeze, a duration for
        // darkness, quake, lock and hide, and tips removed for the steals. A missing row also
        // gives 0, but only a power-up handled as Nothing reaches the error log.
        switch (Handling(power))
        {
            case PowerHandling.Tip:
                return Row<KvTipPowerUpConfiguration>(power, tier)?.WordQuantity ?? 0;
            case PowerHandling.Freeze:
                return Row<KvFreezePowerUpConfiguration>(power, tier)?.tapsToUnblock ?? 0;
            case PowerHandling.Darkness:
                return Row<KvDarknessPowerUpConfiguration>(power, tier)?.Duration ?? 0;
            case PowerHandling.Earthquake:
                return Row<KvEarthQuakePowerUpConfiguration>(power, tier)?.TotalDuration ?? 0;
            case PowerHandling.Lock:
                return Row<KvLockLetterPowerUpConfiguration>(power, tier)?.LockDuration ?? 0;
            case PowerHandling.Hide:
                return Row<KvHideTipPowerUpConfiguration>(power, tier)?.TotalDuration ?? 0;
            case PowerHandling.Steal:
            case PowerHandling.StealAndUse:
                return Row<KvStealPetPowerUpConfiguration>(power, tier)?.NumberOfTipsToRemove ?? 0;
            default:
                _kovesk.Log("Pet not found", DebugLevel.ERROR);
                return 0;
        }
    }

    /// <summary>
    /// The second number that a tier's row changes, beside the headline one: a tip's point factor
    /// (1 when it has none), a lock's letter count, a quake's shakes; 0 for the others.
    /// </summary>
    public int GetMyTierDetail(int tier, UniquePowerUps power) => Handling(power) switch
    {
        PowerHandling.Tip => Row<KvTipPowerUpConfiguration>(power, tier) is { } tip ? (int)tip.Multiplier + 1 : 0,
        PowerHandling.Lock => Row<KvLockLetterPowerUpConfiguration>(power, tier)?.NumberOfLetters ?? 0,
        PowerHandling.Earthquake => Row<KvEarthQuakePowerUpConfiguration>(power, tier)?.NumbersOfShuffles ?? 0,
        _ => 0,
    };

    /// <summary>Whether the power-up shows letters of hidden words (the tip pets).</summary>
    public static bool IsTip(UniquePowerUps power) => Handling(power) == PowerHandling.Tip;

    public bool CheckIfPowerUpIsFree(Rarity petRarity)
    {
        if (AllCurrentFilters == null) return true;
        foreach (var filter in AllCurrentFilters)
            if (filter.rarityToFilter == petRarity) return false;
        return true;
    }

    public void DispatchFreezeReleased(PlayerInterpretation player)
    {
        // The caller decides when the freeze is over, as no timer here tracks it. The end is
        // announced as plain Freeze even when a two or three letter variant was cast, so listeners
        // should not expect the variant back.
        FreezeReleased.Invoke(player);
        OnPowerUpEnded.Invoke(UniquePowerUps.Freeze, player);
    }

    public void DispatchRevealedTipLetters(int index, List<KvLetterComponent> letters, KvTipPowerUpConfiguration config) =>
        OnRevealedLetterByTip.Invoke(index, letters, config);

    public void OnPSConfigPacket(PSConfigPacket packet)
    {
        // Config changes at once but the signal follows 1 s later, so a use answered in between
        // already reads the new configuration while listeners have not yet been told of it.
        Config = packet;
        _kovesk.QueueMatchAction(() => OnConfigUpdate.Invoke(), 1f);
    }

    public void OnPSStatePacket(PSStatePacket packet)
    {
        State = packet;
        OnStateUpdate.Invoke();
    }

    public void OnPSPetUseResponsePacket(PSPetUseResponsePacket r)
    {
        short id = r.PlayerConnectionId;
        // Refusals are dealt with before anything else is read from the packet and whatever the
        // game state, so a waiting button gets its answer even after the round has ended.
        if (r.Result != PetUseResult.Success)
        {
            // A refusal is sent to the asker alone, with a side and pet that mean nothing.
            if (_kovesk.IsLocalPlayer(id)) OnPowerUpRefused.Invoke(r.Result);
            return;
        }
        // A response arriving after the end of play is dropped; otherwise it could start a timed
        // effect after EndAllActivePowerups had already cleared the list.
        if (_kovesk.GameState != GameStates.Started) return;
        var p = _kovesk.GetPlayerInterpretation(id);
        if (!Config.PetConfigs.TryGetValue(id, out var stacks)) return;
        var pet = GetPetInfo(stacks, r.Side, r.PetIndex);
        if (pet == null) return;
        // In the offline tutorial the opponent's uses have no effect at all until the phase named
        // here is reached; the local player's go through.
        if (_kovesk.MatchIsOffline && _kovesk.WordSubsystem.Config.IsTutorial && p == PlayerInterpretation.OpponentPlayer
            && _kovesk.TutorialPhase < TutPhase._350WinnedAllTutorialArenasStuff)
            return;
        if (!ApplyUse(pet, p)) return;
        // These uses have already taken effect; they are only kept out of the report. The bot is
        // told by its connection id, and the phase named here is itself still unreported.
        if (id == KvServerBot.BotConnectionId || _kovesk.TutorialPhase <= TutPhase._200HowToPlayEnd_VSBattleStart) return;
        _kovesk.ReportPetUse(p == PlayerInterpretation.LocalPlayer, pet.PowerUp);
    }

    // False when the use ended early (a steal with nothing to take) and must not be reported.
    private bool ApplyUse(KvPetInfo pet, PlayerInterpretation p)
    {
        var kind = pet.PowerUp;
        int tier = pet.Tier;
        // Each kind with a table looks up its row first and returns false without one, before any
        // signal, so a missing tier never leaves a use half applied.
        switch (Handling(kind))
        {
            case PowerHandling.Tip:
            {
                var config = Row<KvTipPowerUpConfiguration>(kind, tier);
                if (config == null) return false;
                // Does nothing for an opponent's tip, but OnPowerUpCasted below is still raised,
                // so the cast can be seen without its words.
                DispatchTipPowerUp(p, config);
                OnPowerUpCasted.Invoke(p, pet);
                return true;
            }
            case PowerHandling.Freeze:
            {
                var config = Row<KvFreezePowerUpConfiguration>(kind, tier);
                if (config == null) return false;
                // The selection is cleared before listeners hear which letters are affected,
                // whichever player made the use. Lock and hide keep the same order.
                _kovesk.DispatchClearSelection();
                var letters = ChooseLetters(config.letters);
                // The loop runs on the row's count, not on the list's length: a count of 2 raises
                // the signal twice, each time with both letters. A root word shorter than the
                // count gives a shorter list but just as many raises.
                for (int i = 0; i < config.letters; i++) OnFreezeCasted.Invoke(config, p, letters);
                OnPowerUpTriggered.Invoke(kind, p);
                OnPowerUpCasted.Invoke(p, pet);
                return true;
            }
            case PowerHandling.Darkness:
            {
                var config = Row<KvDarknessPowerUpConfiguration>(kind, tier);
                if (config == null) return false;
                OnPowerUpTriggered.Invoke(kind, p);
                OnPowerUpCasted.Invoke(p, pet);
                // From here ManageActivePowerUps counts the duration down and raises
                // OnPowerUpEnded. A second use during the first adds its own entry, so each one
                // ends separately.
                _activePowerUps.Add(new ActivePowerUpsInfo(kind, config.Duration, p));
                return true;
            }
            case PowerHandling.Earthquake:
            {
                var config = Row<KvEarthQuakePowerUpConfiguration>(kind, tier);
                if (config == null) return false;
                OnPowerUpTriggered.Invoke(kind, p);
                OnPowerUpCasted.Invoke(p, pet);
                // The quake's own entry type also carries the number of shakes, which
                // ManageActivePowerUps spreads over the duration.
                _activePowerUps.Add(new ActiveEarthQuakeInfo(kind, config.TotalDuration, p, config.NumbersOfShuffles));
                return true;
            }
            case PowerHandling.Lock:
            {
                var config = Row<KvLockLetterPowerUpConfiguration>(kind, tier);
                if (config == null) return false;
                _kovesk.DispatchClearSelection();
                var letters = ChooseLetters(config.NumberOfLetters);
                for (int i = 0; i < config.NumberOfLetters; i++) OnLockLetterCasted.Invoke(config, p, letters);
                OnPowerUpTriggered.Invoke(kind, p);
                OnPowerUpCasted.Invoke(p, pet);
                _activePowerUps.Add(new ActivePowerUpsInfo(kind, config.LockDuration, p));
                return true;
            }
            case PowerHandling.Hide:
            {
                var config = Row<KvHideTipPowerUpConfiguration>(kind, tier);
                if (config == null) return false;
                _kovesk.DispatchClearSelection();
                var letters = ChooseLetters(config.NumberOfLettersToHide);
                for (int i = 0; i < config.NumberOfLettersToHide; i++) OnHideLetterCasted.Invoke(config, p, letters);
                OnPowerUpTriggered.Invoke(kind, p);
                OnPowerUpCasted.Invoke(p, pet);
                _activePowerUps.Add(new ActivePowerUpsInfo(kind, config.TotalDuration, p));
                return true;
            }
            case PowerHandling.Steal:
            {
                var config = Row<KvStealPetPowerUpConfiguration>(kind, tier);
                if (config == null) return false;
                OnPowerUpCasted.Invoke(p, pet);
                OnPowerUpTriggered.Invoke(kind, p);
                // The local player's steal changes no words on this client and counts as done. An
                // opponent's steal takes tips here, and its cast signals have already gone out
                // even if StealTips then returns false.
                return p != PlayerInterpretation.OpponentPlayer || StealTips(config.NumberOfTipsToRemove);
            }
            case PowerHandling.StealAndUse:
            {
                var config = Row<KvStealPetPowerUpConfiguration>(kind, tier);
                if (config == null) return false;
                OnPowerUpCasted.Invoke(p, pet);
                OnPowerUpTriggered.Invoke(kind, p);
                // Here the two sides differ: an opponent's use only removes this player's tips,
                // while the local player's own use gives new tips through a row built by hand.
                if (p == PlayerInterpretation.OpponentPlayer) return StealTips(config.NumberOfTipsToRemove);
                // LetterQuantity comes out as 1 or 2, since Range leaves out its upper bound, as
                // the index draws in this class rely on. The number of tips removed serves as the
                // number of words tipped.
                var tip = new KvTipPowerUpConfiguration
                {
                    powerUpCategory = PowerupCategory.Utility,
                    letterType = TipLetterTypes.All,
                    tipType = TipPowerUpTypes.Random,
                    LetterQuantity = GameRandom.Range(1, 3),
                    WordQuantity = config.NumberOfTipsToRemove,
                    TipLetterCollor = new RgbaColor(0.525f, 0.286f, 0.141f, 1f),
                };
                DispatchTipPowerUp(PlayerInterpretation.LocalPlayer, tip);
                return true;
            }
            default:
                return true;
        }
    }

    // The opponent takes the tips off this player's words; false when there was nothing to take.
    private bool StealTips(int count)
    {
        var tipped = _kovesk.AllTippedWords;
        var unfound = _kovesk.GetUnfoundedWords(true);
        if (tipped.Count == 0 || unfound.Count == 0) return false;
        // Only words that are both tipped and still unfound can lose their tip.
        var candidates = new List<string>();
        foreach (var word in unfound)
            if (tipped.ContainsKey(word)) candidates.Add(word);
        // Stops at the count or when the candidates run out: a count of 3 with two candidates
        // raises two signals. Removing each pick keeps a word from being taken twice.
        for (int i = 0; i < count && candidates.Count > 0; i++)
        {
            int index = GameRandom.Range(0, candidates.Count);
            string word = candidates[index];
            candidates.RemoveAt(index);
            OnStealPowerupCasted.Invoke(PlayerInterpretation.OpponentPlayer, word);
        }
        return true;
    }

    /// <summary>The opponent's tips are not shown here; the local player's pick their words now and show them 1 s later.</summary>
    public void DispatchTipPowerUp(PlayerInterpretation p, KvTipPowerUpConfiguration config)
    {
        if (p != PlayerInterpretation.LocalPlayer) return;
        var candidates = new List<string>();
        // The comparison is strict, so a word must be longer than the tip's letter quantity: a
        // quantity of 2 takes words of three letters or more.
        foreach (var word in _kovesk.GetUnfoundedWords(false))
            if (word.Length > config.LetterQuantity) candidates.Add(word);
        for (int i = 0; i < config.WordQuantity && candidates.Count > 0; i++)
        {
            int index = GameRandom.Range(0, candidates.Count);
            string word = candidates[index];
            candidates.RemoveAt(index);
            // The word variable is declared inside the loop, so each delayed action keeps its own
            // word; declared outside, they would all show the last one picked.
            _kovesk.QueueMatchAction(() => TipPowerUp.Invoke(p, config, word), 1f);
            OnTipPowerUpEnded.Invoke();
        }
    }

    /// <summary>n letters of the round's root word from n different positions, chosen on this client.</summary>
    public List<char> ChooseLetters(int n)
    {
        // Letters are removed by position, not by value, so a letter that occurs twice can be
        // chosen twice: LETTER with n = 2 may give T and T. An n above the word's length gives all
        // its letters in random order, and zero or less gives an empty list.
        var remaining = new List<char>(_kovesk.GetRootWord());
        // A negative capacity would make the List constructor throw, hence the floor of 0.
        var letters = new List<char>(Math.Max(0, n));
        for (int i = 0; i < n && remaining.Count > 0; i++)
        {
            int index = GameRandom.Range(0, remaining.Count);
            letters.Add(remaining[index]);
            remaining.RemoveAt(index);
        }
        return letters;
    }

    public void ManageActivePowerUps(float deltaTime)
    {
        // Runs backwards so that removing an entry does not disturb those still to be visited.
        for (int i = _activePowerUps.Count - 1; i >= 0; i--)
        {
            var effect = _activePowerUps[i];
            effect.RemainingDuration -= deltaTime;
            if (effect.RemainingDuration <= 0f)
            {
                // Removed before the signal, so a listener that looks at the list no longer finds
                // the ended effect.
                _activePowerUps.RemoveAt(i);
                OnPowerUpEnded.Invoke(effect.PowerUpType, effect.PlayerInterpretation);
                continue;
            }
            // NextIntervalToShake is a point on the countdown, not a length of time: a shake is
            // due once the remaining duration has fallen to it, as long as the quake has shakes
            // left.
            if (effect is ActiveEarthQuakeInfo quake && quake.NextIntervalToShake >= quake.RemainingDuration
                && quake.CurrentNumberOfShakes < quake.TotalNumberOfShakes)
            {
                // With 3 remaining and an interval of 1, the next shake comes at 2. With 0.5
                // remaining the result would be -0.5, which could never be reached because the
                // effect ends at 0, so 0.2 is used instead.
                float next = quake.RemainingDuration - quake.IntervalToEachShake;
                quake.NextIntervalToShake = next < 0f ? 0.2f : next;
                // Only the opponent's quake shakes this screen. The local player's own still
                // counts its shakes and runs its full time, so its end is announced as usual.
                if (quake.PlayerInterpretation == PlayerInterpretation.OpponentPlayer && _kovesk.GameState == GameStates.Started)
                    OnShakeTriggered.Invoke();
                quake.CurrentNumberOfShakes++;
            }
        }
    }

    public void EndAllActivePowerups()
    {
        // Raises the same signal as a normal expiry, so listeners undo their effect in one way for
        // both. A freeze is not in the list and gets no signal from here.
        for (int i = _activePowerUps.Count - 1; i >= 0; i--)
        {
            var effect = _activePowerUps[i];
            _activePowerUps.RemoveAt(i);
            OnPowerUpEnded.Invoke(effect.PowerUpType, effect.PlayerInterpretation);
        }
    }

    /// <summary>
    /// T has to be the row type that goes with the power-up's handling kind, so callers choose it
    /// from the result of Handling. Null means there is no table or no fitting row, and callers
    /// must allow for it.
    /// </summary>
    private T? Row<T>(UniquePowerUps power, int tier) where T : KvPowerUpBaseConfiguration =>
        _tierTables.TryGetValue(power, out var table) ? table.GetConfiguration<T>(tier) : null;

    /// <summary>
    /// Groups power-ups that share a row type and a way of being applied, so variants such as the
    /// two and three letter freezes differ only in their table's numbers.
    /// </summary>
    private enum PowerHandling
    {
        Nothing,
        Tip,
        Freeze,
        Darkness,
        Earthquake,
        Lock,
        Hide,
        Steal,
        StealAndUse,
    }

    /// <summary>
    /// Anything not listed counts as a tip, and IsTip then says so too. A new power-up that is not
    /// a tip must therefore be added here, or it will be looked up and applied as one. GoldLetters
    /// raises no signal in ApplyUse, yet its use still counts as done.
    /// </summary>
    private static PowerHandling Handling(UniquePowerUps power) => power switch
    {
        UniquePowerUps.Freeze or UniquePowerUps.FreezeTwoLetters or UniquePowerUps.FreezeThreeLetters => PowerHandling.Freeze,
        UniquePowerUps.Darkness => PowerHandling.Darkness,
        UniquePowerUps.Earthquake or UniquePowerUps.EarthquakeLvl2 => PowerHandling.Earthquake,
        UniquePowerUps.LockLetter => PowerHandling.Lock,
        UniquePowerUps.HideLetters or UniquePowerUps.Hide2Letters or UniquePowerUps.Hide3Letters => PowerHandling.Hide,
        UniquePowerUps.StealTip => PowerHandling.Steal,
        UniquePowerUps.StealAndUseTip => PowerHandling.StealAndUse,
        UniquePowerUps.GoldLetters => PowerHandling.Nothing,
        _ => PowerHandling.Tip,
    };
}
