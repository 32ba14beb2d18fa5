/*
 * Plays words and fires pets for a computer player, one Update call at a time. GuessProcess runs a
 * stopwatch against a drawn wait; once it is passed, DispatchGuessWord rebuilds the pool of
 * unfound words, submits one, and the next wait is drawn from the difficulty profile. PetProcess
 * counts down to pet launches in a similar way. Launch signals reach ReceivePowerUp, which alters
 * the state that guesses read: the extra wait, the blocked letters and the tipped words.
 * SetWordsVariables and SetPowerUpsVariables prepare a match, so they belong before its first
 * tick.
 */
using Kovesk.Engine;
using Pallister.NetworkLibrary;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// The server-side opponent of bot matches. It has no connection: it plays under
/// <see cref="BotConnectionId"/> by calling the word and pet subsystems directly, paces its words
/// by how much of the board is found, fires its pets when ready, reacts to the pets both players
/// fire, and moves its difficulty profile with the score difference at most once per match.
/// </summary>
public class KvServerBot
{
    /// <summary>
    /// Scores, pet states and pet configs are looked up under this id, so it must not equal the id
    /// of a real connection.
    /// </summary>
    public const short BotConnectionId = 21000;
    public const float TutorialFirstWordTime = 4f;
    /// <summary>
    /// The wait that holds from construction until SetWordsVariables draws one from the profile.
    /// </summary>
    public const float InitialWordTime = 50f;

    public BotValues botValues;
    private readonly KvServer _service;
    private readonly KvBotBalance _botBalance;
    private Bot _actualBot;

    private float _currentTime;
    /// <summary>
    /// Drawn once per turn; the guess falls due when _currentTime exceeds this plus
    /// _aditionalTimeToPlayWord.
    /// </summary>
    private float _timeWillPlayWord;
    /// <summary>
    /// Pets fired since the last guess add up here, and the bot's own tips subtract, so it can go
    /// below zero. It is spent on one guess and then zeroed.
    /// </summary>
    private float _aditionalTimeToPlayWord;
    private float _timeChangedDifficulty;
    /// <summary>
    /// Cleared in the constructor and not in SetWordsVariables, so the automatic change happens at
    /// most once per bot object.
    /// </summary>
    private bool _alreadyChangedDifficultyThisGame;

    /// <summary>
    /// Runs down only while at least one pet is ready, so it is a hesitation added after the
    /// cooldown, not part of it.
    /// </summary>
    private float _currentTimeToLaunchPowerUp;

    private bool _isLocked;
    private bool _isFreezed;
    /// <summary>
    /// Freeze and lock share these three slots, one per leading letter of the root word. Guesses
    /// consult them only while _isFreezed or _isLocked is set, so a letter may linger here after a
    /// lock ends.
    /// </summary>
    private readonly string[] _lockedOrFreezedLetters;
    private readonly int[] _freezedLetterTapCount;
    private float _timeToNextTap;
    // Each lock's delayed release carries its number; only the latest lock's release unlocks.
    private int _lockSerial;

    /// <summary>
    /// Maps each tipped word to the chance it added. The same amount is subtracted when the word
    /// leaves, which keeps _findBonusWordProbability equal to the sum of these values; change the
    /// two together.
    /// </summary>
    private readonly Dictionary<string, float> _wordsWithBonus;
    private float _findBonusWordProbability;
    private readonly List<string> _possibilities2X;
    private readonly List<string> _possibilities;
    private readonly List<string> _alreadyFoundedWordBonus;

    private bool _isBotPaused;

    private readonly Dictionary<UniquePowerUps, KvPowerUpTierBase> _tiers = new();
    private bool _listening;

    public KvServerBot(KvServer service)
    {
        _lockedOrFreezedLetters = new[] { "", "", "" };
        _freezedLetterTapCount = new int[3];
        _possibilities2X = new List<string>(40);
        _possibilities = new List<string>(40);
        _alreadyFoundedWordBonus = new List<string>(40);
        _wordsWithBonus = new Dictionary<string, float>(40, StringComparer.Ordinal);
        botValues = new BotValues();
        _service = service;
        _botBalance = Resources.Load<KvBotBalance>(KvServerPetSubsystem.BotBalancePath);
        _actualBot = _botBalance.ReturnSavedBot();
        EngineLog.Debug(_actualBot.myDifficulty + "               <<<<<<<<<<<<<<<<<<<<<<<<<<<<");
        // The handlers use _service, so it is stored before they are registered. Both subsystems
        // must already exist on the server when the bot is built.
        _service.PetUpSubsystem.OnPetLaunched.Register(ReceivePowerUp);
        _service.WordSubsystem.CounterReicevedByBot.Register(CounterTimeReceive);
        _service.PetUpSubsystem.OnGameStarted.Register(SetBotTimeStartGame);
        _listening = true;
        LoadTierTables();
        _alreadyChangedDifficultyThisGame = false;
        _isLocked = false;
        _isFreezed = false;
        _currentTime = 0;
        _timeWillPlayWord = InitialWordTime;
    }

    /// <summary>The difficulty profile in use.</summary>
    public Bot ActualBot => _actualBot;

    public bool IsBotPaused => _isBotPaused;
    public bool IsLocked => _isLocked;
    public bool IsFreezed => _isFreezed;
    /// <summary>
    /// A live view of the slots; read it together with IsLocked and IsFreezed, which say whether
    /// the letters count.
    /// </summary>
    public IReadOnlyList<string> BlockedLetters => _lockedOrFreezedLetters;
    public IReadOnlyDictionary<string, float> WordsWithBonus => _wordsWithBonus;
    public float FindBonusWordProbability => _findBonusWordProbability;
    public float TimeWillPlayWord => _timeWillPlayWord;
    public float AditionalTimeToPlayWord => _aditionalTimeToPlayWord;
    public float CurrentTimeToLaunchPowerUp => _currentTimeToLaunchPowerUp;

    private WSConfigPacket Config => _service.WordSubsystem.Config;
    private WSStatePacket WordState => _service.WordSubsystem.State;

    /// <summary>Unhooks this bot from the server's signals when a new bot takes its place.</summary>
    public void StopListening()
    {
        // The flag makes a second call do nothing. Without unregistering, a replaced bot would go
        // on reacting to launches and shifting the pet cooldowns alongside its successor.
        if (!_listening) return;
        _listening = false;
        _service.PetUpSubsystem.OnPetLaunched.Unregister(ReceivePowerUp);
        _service.WordSubsystem.CounterReicevedByBot.Unregister(CounterTimeReceive);
        _service.PetUpSubsystem.OnGameStarted.Unregister(SetBotTimeStartGame);
    }

    private void LoadTierTables()
    {
        foreach (var power in KvPowerUpTierTables.PowerUps)
        {
            try
            {
                // A null table leaves no entry, which Row then reports as null. The try sits
                // inside the loop so that one failing table does not keep the others from loading.
                if (KvPowerUpTierTables.Load(power) is { } table) _tiers[power] = table;
            }
            catch (ResourceException e)
            {
                // A missing table only dulls the bot's reaction to that one pet.
                EngineLog.Error(e.Message);
            }
        }
    }

    /// <summary>
    /// Null when the power has no loaded table; callers match with "is { }" and simply do not
    /// react.
    /// </summary>
    private T? Row<T>(UniquePowerUps power, int tier) where T : KvPowerUpBaseConfiguration =>
        _tiers.TryGetValue(power, out var table) ? table.GetConfiguration<T>(tier) : null;

    /// <summary>
    /// Until this runs the countdown is zero, and the bot would fire on the first tick that finds a
    /// pet ready.
    /// </summary>
    public void SetPowerUpsVariables() => _currentTimeToLaunchPowerUp = GetRandomValue(_actualBot.PowerUpCastInterval);

    public void SetWordsVariables()
    {
        _currentTime = 0;
        // Takes the first stage with a maximum above zero: with start 0 and middle 60, the match
        // opens on the middle interval.
        _actualBot.WordPlayInterval = _actualBot.maxPercentageStart > 0 ? _actualBot.WordPlayIntervalStart
            : _actualBot.maxPercentageMiddle > 0 ? _actualBot.WordPlayIntervalMiddle
            : _actualBot.WordPlayIntervalEnd;
        _timeWillPlayWord = Config.IsTutorial && !Config.BotCanWin
            ? TutorialFirstWordTime
            : GetRandomValue(_actualBot.WordPlayInterval);
        _aditionalTimeToPlayWord = 0;
        // Starts at the full minimum rather than zero, so the first guess may already change the
        // difficulty; GuessProcess adds the frame time before its strict comparison.
        _timeChangedDifficulty = _botBalance.minTimeTochangeDifficulty;
        _wordsWithBonus.Clear();
        _findBonusWordProbability = 0;
        _isLocked = false;
        _isFreezed = false;
        for (int i = 0; i < 3; i++)
        {
            _lockedOrFreezedLetters[i] = "";
            _freezedLetterTapCount[i] = 0;
        }
    }

    public void Update()
    {
        // The stopwatch, tap timer and launch countdown advance only below this line, so a pause
        // freezes them. Pet cooldowns compare with the host clock and a lock's release is queued
        // elsewhere, so those run on.
        if (_service.MatchState.GameState != GameStates.Started || _isBotPaused) return;
        GuessProcess();
        if (Config.PetAllowed)
        {
            PetProcess();
            DebugBot();
        }
    }

    public void GuessProcess()
    {
        float dt = GameTime.DeltaTime;
        _timeChangedDifficulty += dt;
        // With a wait of 5 and an extra of 2, the guess comes on the first tick that finds the
        // stopwatch above 7. An extra below zero brings it forward.
        if (_currentTime <= _timeWillPlayWord + _aditionalTimeToPlayWord)
        {
            _currentTime += dt;
            return;
        }
        DispatchGuessWord();
        // The turn is over whether or not a word was accepted, so a guess that was held back costs
        // a full new wait.
        _currentTime = 0;
        _aditionalTimeToPlayWord = 0;

        if (!_alreadyChangedDifficultyThisGame && _timeChangedDifficulty > _botBalance.minTimeTochangeDifficulty && Config.BotCanWin)
        {
            // Restarted even if the profile stays the same, so the scores are compared again only
            // after another minimum period.
            _timeChangedDifficulty = 0;
            var next = _botBalance.CheckChangeDifficulty(_actualBot, GetScoreDifference());
            if (!ReferenceEquals(next, _actualBot))
            {
                _actualBot = next;
                _alreadyChangedDifficultyThisGame = true;
            }
        }

        // Follows the possible swap above, so the next wait comes from the new profile and the
        // current state of the board.
        _actualBot.SetIntervaltoGuess(GetPercentageBoardCompleted());
        _timeWillPlayWord = GetRandomValue(_actualBot.WordPlayInterval);
    }

    public void DispatchGuessWord()
    {
        RechargeWordList();
        if (_possibilities.Count == 0 && _wordsWithBonus.Count == 0)
        {
            EngineLog.Info("No more words to play ");
            return;
        }
        int roll = GameRandom.Range(0, 100);
        string word;
        TipPointMultiplier multiplier;
        // With a probability of 30, rolls 0 to 29 take a tipped word. If no plain word is left, a
        // tipped one is taken whatever the roll; the check above guarantees that the chosen branch
        // has a word.
        if (_wordsWithBonus.Count > 0 && (_findBonusWordProbability > roll || _possibilities.Count == 0))
        {
            word = _wordsWithBonus.Keys.ElementAt(GameRandom.Range(0, _wordsWithBonus.Count));
            // The tip is spent on the pick, before the checks below. A word they hold back returns
            // to the plain pool at the next recharge, without its double points.
            _findBonusWordProbability -= _wordsWithBonus[word];
            _wordsWithBonus.Remove(word);
            multiplier = TipPointMultiplier.Double;
        }
        else
        {
            word = _possibilities[GameRandom.Range(0, _possibilities.Count)];
            multiplier = TipPointMultiplier.None;
        }

        if ((_isFreezed || _isLocked) && ContainsBlockedLetter(word)) return;
        // A bot that may not win holds back words that would cost the human the lead, but only
        // once two words have been found; before that it plays regardless of score.
        if (!IsFreeToMakeWord(word) && WordState.FoundWords.Count > 1) return;

        _service.WordSubsystem.ProcessWordRequest(BotConnectionId, word, multiplier, out var response);
        if (response.Result == WordSelectionResult.Success)
        {
            // Walks a copy of the ids, so a change to Connections during the loop cannot break the
            // enumeration.
            foreach (var id in _service.Connections.Keys.ToArray()) _service.PetUpSubsystem.ReduceTime(id);
            _service.SendToAll(response);
        }
        else
        {
            EngineLog.Info("elsou word = " + word);
        }
    }

    private bool ContainsBlockedLetter(string word)
    {
        // Slots without a letter are skipped because every word contains a zero-length string. The
        // match is ordinal, so case and accents must agree exactly.
        foreach (var letter in _lockedOrFreezedLetters)
            if (letter.Length > 0 && word.Contains(letter, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>
    /// Leaves _possibilities holding the board words that are neither found nor tipped, so a word
    /// cannot be drawn from both pools. Tipped words that have been found meanwhile lose their
    /// entry and their share of the probability.
    /// </summary>
    public void RechargeWordList()
    {
        _possibilities.Clear();
        var found = WordState.FoundWords;
        foreach (var w in Config.BoardWords)
            if (!found.Contains(w)) _possibilities.Add(w);
        if (_wordsWithBonus.Count == 0) return;
        // The keys are copied because the loop removes entries.
        foreach (var bonus in _wordsWithBonus.Keys.ToArray())
        {
            if (found.Contains(bonus))
            {
                _findBonusWordProbability -= _wordsWithBonus[bonus];
                _wordsWithBonus.Remove(bonus);
            }
            else
            {
                _possibilities.Remove(bonus);
            }
        }
    }

    /// <summary>
    /// The human must stay strictly ahead: with a lead of 10, a 9-point word passes and a 10-point
    /// word does not.
    /// </summary>
    public bool IsFreeToMakeWord(string word) =>
        Config.BotCanWin || GetScoreDifference() - _service.WordSubsystem.GetWordPoints(word) > 0;

    /// <summary>
    /// Positive when the human leads. A side with no entry counts as 0, and the subtraction is done
    /// in long and clamped so that it cannot wrap.
    /// </summary>
    public int GetScoreDifference()
    {
        long human = 0, bot = 0;
        foreach (var pair in WordState.Players)
        {
            if (pair.Key == BotConnectionId) bot = pair.Value;
            else human = pair.Value;
        }
        return (int)Math.Clamp(human - bot, int.MinValue, int.MaxValue);
    }

    /// <summary>
    /// On a scale of 0 to 100: 3 words found of 12 give 25. An empty board gives 0 instead of
    /// dividing by zero.
    /// </summary>
    public float GetPercentageBoardCompleted()
    {
        int count = Config.BoardWords.Count;
        if (count == 0) return 0;
        return WordState.FoundWords.Count / (float)count * 100f;
    }

    /// <summary>
    /// For tests only: the bot plays this team from now on instead of the one the server drew,
    /// and every player hears it.
    /// </summary>
    internal void ForceLoadout(KvPlayerPetsInfo loadout)
    {
        // Replaces the entry the server holds for the bot, then the whole config is sent so that
        // clients show the same team.
        _service.PetUpSubsystem.Config.PetConfigs[BotConnectionId] = loadout;
        _service.SendToAll(_service.PetUpSubsystem.Config);
    }

    public void PetProcess()
    {
        // Comes before the early returns, so the letters thaw even while no pet is ready.
        ProcessFreeze();
        if (!Config.PetAllowed || !_service.PetUpSubsystem.State.PetStates.TryGetValue(BotConnectionId, out var state)) return;
        float now = NetworkHost.GetHostNetworkTime();
        // TimeToReady is a moment on the host clock, not a remaining duration.
        bool leftReady = state.PetStateLeft.TimeToReady < now;
        bool rightReady = state.PetStateRight.TimeToReady < now;
        if (!leftReady && !rightReady) return;
        _currentTimeToLaunchPowerUp -= GameTime.DeltaTime;
        // Under special code 300 the bot fires nothing; the countdown keeps falling and no new
        // interval is drawn.
        if (_currentTimeToLaunchPowerUp > 0 || Config.MatchSpecialCode == 300) return;
        _currentTimeToLaunchPowerUp = GetRandomValue(_actualBot.PowerUpCastInterval);
        // One countdown serves both sides, so two ready pets go off in the same tick, right before
        // left.
        if (rightReady) Fire(PetSide.Right);
        if (leftReady) Fire(PetSide.Left);
    }

    private void Fire(PetSide side)
    {
        _service.PetUpSubsystem.ProcessPetUseRequest(BotConnectionId, side, out var response);
        if (response.Result == PetUseResult.Success) _service.SendToAll(response);
    }

    public void ProcessFreeze()
    {
        if (!_isFreezed) return;
        _timeToNextTap -= GameTime.DeltaTime;
        if (_timeToNextTap > 0) return;
        // One tap per interval, working from the last letter back to the first. Two letters with 3
        // taps each take 6 taps: three free the second letter, three more the first.
        var taps = _freezedLetterTapCount;
        if (taps[2] > 0)
        {
            if (--taps[2] == 0) _lockedOrFreezedLetters[2] = "";
        }
        else if (taps[1] > 0)
        {
            if (--taps[1] == 0) _lockedOrFreezedLetters[1] = "";
        }
        else if (taps[0] > 0)
        {
            taps[0]--;
        }
        // The first letter is tapped last, so its count alone tells whether the freeze goes on. If
        // the root word was empty, the counts are zero and the first tap ends it.
        if (taps[0] > 0)
        {
            _timeToNextTap = _actualBot.TimeToEachTap;
        }
        else
        {
            _isFreezed = false;
            _lockedOrFreezedLetters[0] = "";
        }
    }

    public void ReceivePowerUp(KvPlayerPetsInfo loadout, PSPetUseResponsePacket response, short connectionId)
    {
        var pet = _service.PetUpSubsystem.GetPetInfo(loadout, response.Side, response.PetIndex, out int tier);
        if (pet == null) return;
        var power = pet.PowerUp;

        // The bot hears its own launches too. Here they only feed its tipped words, and in a
        // tutorial they change nothing.
        if (connectionId == BotConnectionId)
        {
            if (Config.IsTutorial) return;
            if (IsTip(power))
            {
                if (Row<KvTipPowerUpConfiguration>(power, tier) is { } tip) AddTippedWords(tip.WordQuantity, tip.LetterQuantity);
            }
            else if (power == UniquePowerUps.StealAndUseTip)
            {
                if (Row<KvStealPetPowerUpConfiguration>(power, tier) is { } steal)
                    AddTippedWords(steal.NumberOfTipsToRemove, GameRandom.Range(1, 3));
            }
            return;
        }

        // Launches by the human. Kinds not listed leave the bot's play as it is.
        switch (power)
        {
            case UniquePowerUps.Freeze:
            case UniquePowerUps.FreezeTwoLetters:
            case UniquePowerUps.FreezeThreeLetters:
                if (Row<KvFreezePowerUpConfiguration>(power, tier) is { } freeze) Freeze(freeze);
                break;
            case UniquePowerUps.Darkness:
                if (Row<KvDarknessPowerUpConfiguration>(power, tier) is { } dark)
                    _aditionalTimeToPlayWord += _actualBot.DarknessAddTime + 0.2f * dark.Duration;
                break;
            case UniquePowerUps.Earthquake:
            case UniquePowerUps.EarthquakeLvl2:
                if (Row<KvEarthQuakePowerUpConfiguration>(power, tier) is { } quake)
                    _aditionalTimeToPlayWord += _actualBot.EarthquakeAddTime + 0.2f * quake.TotalDuration;
                break;
            case UniquePowerUps.HideLetters:
            case UniquePowerUps.Hide2Letters:
            case UniquePowerUps.Hide3Letters:
                if (Row<KvHideTipPowerUpConfiguration>(power, tier) is { } hide)
                    _aditionalTimeToPlayWord += _actualBot.HideAddTime + 0.2f * hide.TotalDuration;
                break;
            case UniquePowerUps.LockLetter:
                if (Row<KvLockLetterPowerUpConfiguration>(power, tier) is { } lockRow) Lock(lockRow);
                break;
            case UniquePowerUps.StealTip:
            case UniquePowerUps.StealAndUseTip:
                if (Row<KvStealPetPowerUpConfiguration>(power, tier) is { } stolen) RemoveTippedWords(stolen.NumberOfTipsToRemove);
                break;
        }
    }

    private void Freeze(KvFreezePowerUpConfiguration row)
    {
        _isFreezed = true;
        _timeToNextTap = _actualBot.TimeToEachTap;
        var root = Config.RootWord ?? "";
        for (int i = 0; i < 3; i++)
        {
            // The first letter is frozen whatever the row says; letters = 2 adds the second.
            // Positions beyond the end of the root word are skipped.
            bool frozen = i == 0 || row.letters >= i + 1;
            if (!frozen || i >= root.Length) continue;
            _lockedOrFreezedLetters[i] = root[i].ToString();
            _freezedLetterTapCount[i] = row.tapsToUnblock;
        }
    }

    private void Lock(KvLockLetterPowerUpConfiguration row)
    {
        _isLocked = true;
        var root = Config.RootWord ?? "";
        for (int i = 0; i < 3; i++)
        {
            bool locked = i == 0 || row.NumberOfLetters > i;
            if (locked && i < root.Length) _lockedOrFreezedLetters[i] = root[i].ToString();
        }
        // If a second lock arrives before the first is released, the first release carries 1 while
        // the field holds 2, so it does nothing and the later lock runs its full time.
        int serial = ++_lockSerial;
        ServiceProvider.GetService<EventService>().QueueDelayedAction(() =>
        {
            if (serial == _lockSerial) _isLocked = false;
        }, row.LockDuration);
    }

    private static bool IsTip(UniquePowerUps power) => power switch
    {
        UniquePowerUps.FirstLetter or UniquePowerUps.FirstTwoLetters or UniquePowerUps.LastLetter
            or UniquePowerUps.LastTwoLetters or UniquePowerUps.Random or UniquePowerUps.RandomTwoLetters
            or UniquePowerUps.Vowels or UniquePowerUps.Consonants or UniquePowerUps.LastThreeLetters
            or UniquePowerUps.FirstThreeLetters or UniquePowerUps.RandomThreeLetters
            or UniquePowerUps.ConsonantsTwoLetters or UniquePowerUps.ConsonantsAllLetters
            or UniquePowerUps.VowelsTwoLetters or UniquePowerUps.VowelsAllLetters
            or UniquePowerUps.FirstAndLastLetters or UniquePowerUps.FirstAndLastTwoLetter
            or UniquePowerUps.FirstTwoAndLastLetter or UniquePowerUps.MiddleLetter
            or UniquePowerUps.MiddleTwoLetters => true,
        _ => false,
    };

    public void AddTippedWords(int numberOfWordsPetPower, int numberOfLetters)
    {
        _possibilities2X.Clear();
        // A tip also hurries the next guess, even if no untipped word is left to mark.
        _aditionalTimeToPlayWord -= _actualBot.TipRemoveTime;
        float chance = numberOfLetters switch
        {
            2 => _actualBot.BonusChanceIncrease2LettersEachWord,
            3 => _actualBot.BonusChanceIncrease3LettersEachWord,
            _ => _actualBot.BonusChanceIncrease1LetterEachWord,
        };
        var found = WordState.FoundWords;
        foreach (var w in Config.BoardWords)
            if (!found.Contains(w) && !_wordsWithBonus.ContainsKey(w)) _possibilities2X.Add(w);
        int moved = 0;
        for (int i = 0; i < numberOfWordsPetPower && _possibilities2X.Count > 0; i++)
        {
            int pick = GameRandom.Range(0, _possibilities2X.Count);
            _wordsWithBonus[_possibilities2X[pick]] = chance;
            // Taken out of the list so that the next pick cannot land on the same entry.
            _possibilities2X.RemoveAt(pick);
            moved++;
        }
        // Counts the words really marked: asking for 3 at a chance of 10 with only 2 left adds 20,
        // not 30.
        _findBonusWordProbability += chance * moved;
    }

    public void RemoveTippedWords(int quantWordsToRemove)
    {
        // Stops early when the tips run out, so a quantity larger than the set just empties it.
        for (int i = 0; i < quantWordsToRemove && _wordsWithBonus.Count > 0; i++)
        {
            var word = _wordsWithBonus.Keys.ElementAt(GameRandom.Range(0, _wordsWithBonus.Count));
            _findBonusWordProbability -= _wordsWithBonus[word];
            _wordsWithBonus.Remove(word);
        }
    }

    public void CounterTimeReceive(float timeCounterPowerUp)
    {
        if (!Config.PetAllowed || !_service.PetUpSubsystem.State.PetStates.TryGetValue(BotConnectionId, out var state)) return;
        // Moving the ready moment earlier shortens both cooldowns by the same amount.
        state.PetStateLeft.TimeToReady -= timeCounterPowerUp;
        state.PetStateRight.TimeToReady -= timeCounterPowerUp;
    }

    public void SetBotTimeStartGame()
    {
        if (!Config.PetAllowed || !_service.PetUpSubsystem.State.PetStates.TryGetValue(BotConnectionId, out var state)) return;
        float now = NetworkHost.GetHostNetworkTime();
        // Overwrites the ready moments at the start, so both pets begin on cooldown: the left on
        // the tip cooldown, the right on the attack cooldown.
        state.PetStateLeft.TimeToReady = now + _service.Balance.DefaultTipPowerUpCD;
        state.PetStateRight.TimeToReady = now + _service.Balance.DefaultAttackPowerUpCD;
    }

    /// <summary>
    /// Only copies state into botValues and decides nothing. Update calls it in matches that allow
    /// pets.
    /// </summary>
    public void DebugBot()
    {
        foreach (var pair in WordState.Players)
        {
            if (pair.Key == BotConnectionId) botValues.botScore = pair.Value;
            else botValues.youScore = pair.Value;
        }
        float completion = GetPercentageBoardCompleted();
        var interval = _actualBot.ReturnInterval(completion);
        botValues.secondPerWordMin = interval.Min;
        botValues.secondPerWordMax = interval.Max;
        botValues.difficulty = _actualBot.myDifficulty.ToString();
        botValues.matchInterval = _actualBot.ReturnIntervalName(completion);
        botValues.probabilty2x = _findBonusWordProbability;
        botValues.wordsWith2x = _wordsWithBonus.Count;
        // The time left until the next guess, from the same three values that GuessProcess
        // compares.
        botValues.nextWordTime = _aditionalTimeToPlayWord + _timeWillPlayWord - _currentTime;
    }

    /// <summary>
    /// Swaps the profile without setting _alreadyChangedDifficultyThisGame, so the automatic change
    /// stays available. The wait already drawn still runs out first; DecreaseBotDifficulty works
    /// alike.
    /// </summary>
    public void IncreaseBotDifficulty()
    {
        EngineLog.Info("BOT DIFFICULTY INCREAAAAAAAAAASED");
        _actualBot = _botBalance.IncreaseBotDifficulty(_actualBot);
    }

    public void DecreaseBotDifficulty() => _actualBot = _botBalance.DecreaseBotDifficulty(_actualBot);

    public void SetBotPauseState(bool paused) => _isBotPaused = paused;

    /// <summary>
    /// Ends the lock at once. Its queued release may still run later, but it can only clear the
    /// flag again, and not at all if a newer lock has begun.
    /// </summary>
    public void RemoveLocked() => _isLocked = false;

    public float GetRandomValue(RangeFloat range) => GameRandom.Range(range.Min, range.Max);
}
