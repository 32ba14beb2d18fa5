/*
 * Presents the result of a finished match and pays the winner's reward. Each enabling runs
 * Present, which reads the settled result from the client, fills in the scores and goes on to
 * YouWin or YouLose and then ShowTrophies. GainCoins and ManageChestGain change the wallet and the
 * chests only when the match id differs from PaidMatch. The animation's events later call the
 * Increase methods, so CurrentMatchmakerInfo has to be set before the trigger is fired. Apart from
 * showings, client signals bound in Awake refresh the results and the pet slots, and GoToMainMenu
 * fades out and closes the screen after a delay.
 */
using Kovesk.Engine;
using Kovesk.Engine.Animation;
using Kovesk.Engine.UI;
using MeridianUI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// The screen that closes a match: both scores, names and trophy changes, the win or loss show,
/// the arena's coin prize and a chest for a win, both pet teams, and the way back home. A match
/// pays once, however often the screen is shown again (the board review returns here), and a
/// draw pays nothing, as the match client settled it.
/// </summary>
public class KvGameEndUI : UIPanel
{
    /// <summary>
    /// KvEndLayout names its clips after these trigger constants, so both sides change together.
    /// </summary>
    public const string FirstTutorialTrigger = "FirstTutorial";
    public const string P1WinTrigger = "P1Win";
    public const string P1WinNoTrophieTrigger = "P1WinNoTrophie";
    public const string P2WinTrigger = "P2Win";
    public const string ExitTrigger = "Exit";
    public const string DirectMatchmakeBool = "IsDirectMatchmake";
    public const string FullChestKey = "TEXT_FULL_CHEST";
    public const float CountSeconds = 2f;
    public const float LoseSoundDelay = 1f;
    /// <summary>
    /// Longer than the exit fade of 0.3 s, so the screen is already gone from view when CloseMenu
    /// switches states.
    /// </summary>
    public const float CloseMenuDelay = 1.6f;

    private KvClientService _kovesk = null!;
    private KvTutorialService _tutorialService = null!;
    private KvPlayersCustomizationService _customizationService = null!;
    private AuthenticationService _authenticationService = null!;
    private KvChestLootService _chestLootService = null!;
    private EventService _eventService = null!;
    private KvAnalyticsService _analyticsService = null!;
    private KvSoundService _soundService = null!;
    private KvMenuService _menuService = null!;

    public Button? MainMenuButton;
    public KvLikedWordsPopup? LikedWordsPopup;
    public Text? ScoreP1, TrophiesP1, TrophiesP1Plus, StarsP1Plus, NameP1;
    public Text? ScoreP2, TrophiesP2, TrophiesP2Plus, NameP2;
    public Text? CoinsGainedDown, CoinsP1, CoinsP2, ChestRarityText;
    public Image? ChestImage, ChestShadow;
    public SceneObject? ChestBonusText;
    public Animator? _Animator;
    public SceneObject? WinParticlesP1, WinParticlesP2;
    public SceneObject? PlayerPetsObj, PlayerPetAttack2Obj, PlayerPetAttack1Obj, PlayerPetTip2Obj, PlayerPetTip1Obj;
    public SceneObject? OpponentPetsObj, OpponentPetAttack2Obj, OpponentPetAttack1Obj, OpponentPetTip2Obj, OpponentPetTip1Obj;
    public SceneObject? PrizesP1Parent, PrizesCoinsDownParent, PrizesP1CoinsParent;
    public Image? LocalTip1, LocalTip2, LocalAttack1, LocalAttack2;
    public Image? OpponentTip1, OpponentTip2, OpponentAttack1, OpponentAttack2;
    public Image? LocalPlayerAvatar, EnemyPlayerAvatar;

    /// <summary>The result banner ("You win", "You lose", "Draw").</summary>
    public LocalizedText? ResultBanner;

    /// <summary>
    /// True for a settled win only. A draw leaves it false and so runs through YouLose; the banner
    /// and ShowTrophies are what set it apart from a loss.
    /// </summary>
    public bool _win;
    /// <summary>
    /// Set by GainCoins or YouLose from the current arena. While it is null, Prize is 0.
    /// </summary>
    public InfoPerMatchMaker? CurrentMatchmakerInfo;
    public KvMatchMakersCustomInfo MatchmakerBalance = null!;

    /// <summary>The match whose prize has been paid: a later showing for it only presents.</summary>
    public Guid PaidMatch;

    private KvClient Client => _kovesk.Instance;

    protected override void Awake()
    {
        MatchmakerBalance = Resources.Load<KvMatchMakersCustomInfo>(KvClient.MatchMakersInfoPath);
        _kovesk = ServiceProvider.GetService<KvClientService>();
        _tutorialService = ServiceProvider.GetService<KvTutorialService>();
        _customizationService = ServiceProvider.GetService<KvPlayersCustomizationService>();
        _authenticationService = ServiceProvider.GetService<AuthenticationService>();
        _chestLootService = ServiceProvider.GetService<KvChestLootService>();
        _eventService = ServiceProvider.GetService<EventService>();
        _analyticsService = ServiceProvider.GetService<KvAnalyticsService>();
        _soundService = ServiceProvider.GetService<KvSoundService>();
        _menuService = ServiceProvider.GetService<KvMenuService>();
        // Has to follow the service lookups, since Wire reaches the client's signals through
        // _kovesk.
        Wire(true);
        MainMenuButton?.OnClick.AddListener(GoToMainMenu);
    }

    protected override void OnDestroy() => Wire(false);

    /// <summary>
    /// Binds and unbinds in one place, so a signal added here is released in OnDestroy as well.
    /// </summary>
    private void Wire(bool on)
    {
        Client.OnGameEnd.Bind(OnGameEnded, on);
        Client.PetSubsystem.OnConfigUpdate.Bind(OnUpdatePetConfig, on);
    }

    /// <summary>
    /// Runs at each showing, including the return from the board review; PaidMatch is what keeps
    /// that from paying twice.
    /// </summary>
    protected override void OnEnable() => Present();

    /// <summary>
    /// Read afresh at each use, so a tutorial step taken while the screen is up counts from then
    /// on.
    /// </summary>
    private int Phase => _tutorialService.TutorialPhase;

    /// <summary>The presentation of one showing; the wallet changes only at the first showing of a match.</summary>
    public void Present()
    {
        LikedWordsPopup?.SceneObject.SetActive(false);
        // Earlier tutorial phases play only their own animation. The return comes before PaidMatch
        // is written, so such a showing neither pays nor marks the match as paid.
        if (Phase < TutPhase._201VSBattleEnd_Got2Arena1Round)
        {
            _Animator?.SetTrigger(FirstTutorialTrigger);
            return;
        }
        var result = Client.EndMatchState;
        // Without a settled result nothing is filled in and the match is not marked, so a later
        // showing can still pay it.
        if (result == EndMatchStates.None) return;
        // Celebration falls on the winner's side only; a draw has none.
        WinParticlesP1?.SetActive(result == EndMatchStates.Win);
        WinParticlesP2?.SetActive(result == EndMatchStates.Lose);
        bool friend = Client.IsFriendMatch;
        _Animator?.SetBool(DirectMatchmakeBool, friend);
        // Has to come before the branch on _win below, because it sets that field.
        UpdateMatchResults();
        var match = Client.WordSubsystem.Config.MatchUniqueId;
        // The first showing of match A finds another id stored, so it pays and stores A. When the
        // board review returns here, A equals A and the showing only presents.
        bool pays = match != PaidMatch;
        PaidMatch = match;
        if (_win) YouWin(pays);
        else YouLose();
        SetText(NameP1, _customizationService.GetPlayerName(true));
        SetText(NameP2, _customizationService.GetOpponentName());
        ShowTrophies(friend, result);
        _soundService.PlayMusic();
    }

    /// <summary>Scores, and whether the local player is presented as the winner: only a settled win is.</summary>
    public void UpdateMatchResults()
    {
        SetText(ScoreP1, KvFormat.Number(Client.GetPlayerScore()));
        SetText(ScoreP2, KvFormat.Number(Client.GetOponnentScore()));
        _win = Client.EndMatchState == EndMatchStates.Win;
        if (ResultBanner != null)
            ResultBanner.Key = Client.EndMatchState switch
            {
                EndMatchStates.Win => "MATCH_YOU_WIN",
                EndMatchStates.Draw => "MATCH_DRAW",
                _ => "MATCH_YOU_LOSE",
            };
    }

    private void ShowTrophies(bool friend, EndMatchStates result)
    {
        if (friend)
        {
            SetText(TrophiesP1Plus, "");
            SetText(TrophiesP2Plus, "");
            ShowStars(0);
            return;
        }
        var c = Client;
        // Shows the totals from before the match; IncreaseTrophies replaces them when the
        // animation reaches its trophy event.
        SetText(TrophiesP1, KvFormat.Number(c.TrophiesP1Before));
        // The opponent's total and change are shown for offline matches only; otherwise the texts
        // are emptied and the pill around the total is hidden.
        bool opponentKnown = c.MatchIsOffline;
        SetText(TrophiesP2, opponentKnown ? KvFormat.Number(c.TrophiesP2Before) : "");
        TrophiesP2?.SceneObject.Parent?.SetActive(opponentKnown);
        // Only the size is taken here and the result supplies the sign: a difference of -8 becomes
        // 8 and is written as "-8" after a loss.
        int d1 = Math.Abs(c.TrophiesP1Dif), d2 = Math.Abs(c.TrophiesP2Dif);
        if (_win)
        {
            SetDelta(TrophiesP1Plus, "+" + KvFormat.Number(d1));
            SetDelta(TrophiesP2Plus, opponentKnown ? "-" + KvFormat.Number(d2) : "");
            // Only the stars the season really kept: none in the tutorial's first arenas or with no season running.
            ShowStars(c.SeasonStarsAdded);
        }
        else if (result == EndMatchStates.Draw)
        {
            // The charge taken at the VS screen stays: that is the draw's real change.
            SetDelta(TrophiesP1Plus, d1 == 0 ? "0" : "-" + KvFormat.Number(d1));
            SetDelta(TrophiesP2Plus, "");
            ShowStars(0);
        }
        else
        {
            SetDelta(TrophiesP1Plus, "-" + KvFormat.Number(d1));
            SetDelta(TrophiesP2Plus, opponentKnown ? "+" + KvFormat.Number(d2) : "");
            ShowStars(0);
        }
    }

    /// <summary>
    /// Zero stars empty the text and hide its parent, which takes the caption and the icon along.
    /// </summary>
    private void ShowStars(int stars)
    {
        SetText(StarsP1Plus, stars > 0 ? "+" + KvFormat.Number(stars) : "");
        StarsP1Plus?.SceneObject.Parent?.SetActive(stars > 0);
    }

    // A gain reads green and a loss red, whoever's side it stands on.
    private static void SetDelta(Text? text, string value)
    {
        if (text == null) return;
        text.Value = value;
        // The first character decides: "+12" is a gain, "-8" a loss, and "0" or an empty text gets
        // the muted colour.
        text.Color = value.StartsWith('-') ? KvPalette.Refusal : value.StartsWith('+') ? KvPalette.Success : KvPalette.Muted;
    }

    private void YouWin(bool pays)
    {
        // Season wins are tied to the payment, so showing the same match again does not count
        // another win.
        if (pays) _authenticationService.CountWinsThisSeason += 1;
        _soundService.PlaySound(Sounds.Win, 0f);
        SetText(CoinsP1, "0");
        // Switched on first, since an earlier loss or a win without a prize may have left these
        // parts hidden.
        PrizesP1Parent?.SetActive(true);
        PrizesP1CoinsParent?.SetActive(true);
        PrizesCoinsDownParent?.SetActive(true);
        // Stays false unless the method reaches its end, so a friend match or the win of phase 201
        // does not set it.
        _tutorialService.Winned = false;
        // Present lets only phase 201 and later through, so the phase test holds here for exactly
        // 201. The return skips both coins and chest.
        if (Phase <= TutPhase._201VSBattleEnd_Got2Arena1Round || Client.IsFriendMatch)
        {
            PrizesP1Parent?.SetActive(false);
            PrizesP1CoinsParent?.SetActive(false);
            PrizesCoinsDownParent?.SetActive(false);
            _Animator?.SetTrigger(P1WinNoTrophieTrigger);
            return;
        }
        // Comes before the trigger: it sets the arena record that IncreaseP1Coins reads through
        // Prize.
        GainCoins(pays);
        if (pays) ManageChestGain();
        _Animator?.SetTrigger(P1WinTrigger);
        _tutorialService.Winned = true;
    }

    /// <summary>
    /// Changes nothing in the wallet. The arena record is loaded so that IncreaseP2Coins has a
    /// prize to count up to on the opponent's side.
    /// </summary>
    private void YouLose()
    {
        _tutorialService.Winned = false;
        _soundService.PlaySound(Sounds.Lose, LoseSoundDelay);
        CurrentMatchmakerInfo = ArenaRecord();
        SetText(CoinsGainedDown, KvFormat.Number(Prize));
        SetText(CoinsP2, "0");
        PrizesP1Parent?.SetActive(false);
        _Animator?.SetTrigger(P2WinTrigger);
    }

    private InfoPerMatchMaker? ArenaRecord() => MatchmakerBalance.GetMatchMakerInfo(Client.GetMatchmakerTarget());

    /// <summary>The arena's prize, truncated; none without an arena record.</summary>
    public int Prize => (int)(CurrentMatchmakerInfo?.ArenaPrize ?? 0);

    /// <summary>
    /// The record and the displayed prize are refreshed at each showing, while currency and
    /// analytics follow only for a match not yet paid and an arena that has a record.
    /// </summary>
    private void GainCoins(bool pays)
    {
        CurrentMatchmakerInfo = ArenaRecord();
        if (CurrentMatchmakerInfo == null)
            EngineLog.Warning("[Client]:No arena record for " + Client.GetMatchmakerTarget() + "; no prize.");
        int prize = Prize;
        SetText(CoinsGainedDown, KvFormat.Number(prize));
        if (!pays || CurrentMatchmakerInfo == null) return;
        _authenticationService.ChangeCurrency(Currencies.coins, prize);
        _analyticsService.AnalyticsEvent(KvAnalyticsEvents.GAINED_COINS, new Dictionary<string, object>
        {
            [AnalyticsParameters.playerID] = _authenticationService.GetPlayerId(),
            [AnalyticsParameters.coinsQuant] = prize.ToString(System.Globalization.CultureInfo.InvariantCulture),
            [AnalyticsParameters.coinsGainSource] = KvClient.ArenaBetSource,
            [AnalyticsParameters.coinsGainSourceDetail] = CurrentMatchmakerInfo.ArenaName,
        });
    }

    /// <summary>
    /// The chest of a win. The first-Rare flag and the rarity bonus change only when the chest
    /// found a slot, so full slots never use up the guaranteed Rare.
    /// </summary>
    public void ManageChestGain()
    {
        int b = _authenticationService.GetCurrencyValue(Currencies.chestDropRarityChance);
        var target = Client.GetMatchmakerTarget();
        // Arenas from GM_030 upward and phases before 300 give no chest: the empty picture is
        // shown, the text is cleared and the stored bonus stays as it was.
        if (target >= MatchmakerTarget.GM_030 || Phase < TutPhase._300VSBattleEnd_PetUseStart)
        {
            SetSprite(ChestShadow, _chestLootService.EmptySprite);
            SetSprite(ChestImage, _chestLootService.EmptySprite);
            SetText(ChestRarityText, "");
            return;
        }
        // A negative stored bonus counts as zero.
        int a = Math.Max(0, b);
        ChestRarities rarity;
        bool firstRare = false;
        // Tutorial wins give a fixed chest but already raise the bonus: with 10 stored and a step
        // of 5, 15 is saved.
        if (Phase <= TutPhase._351Chest1GivedIndicateOpen)
        {
            rarity = ChestRarities.CommomTutorial;
            a += MatchmakerBalance.RiseRarityPercentage;
        }
        else if (_authenticationService.GetCurrencyValue(Currencies.rareChestSecondWinGived) == 1)
        {
            rarity = MatchmakerBalance.SortChestRarity(target, a);
            // A common chest raises the bonus for the next win; any better one sets it back to 0.
            a = rarity is ChestRarities.Commom or ChestRarities.CommomTutorial ? a + MatchmakerBalance.RiseRarityPercentage : 0;
        }
        else
        {
            // While the flag is not 1 the chest is a sure Rare. The flag itself is written below,
            // after the chest has found a slot.
            firstRare = true;
            rarity = ChestRarities.Rare;
            a = 0;
        }
        // Both the flag and the new bonus are saved inside this branch. With full slots they are
        // dropped, and the next win starts from the old values.
        if (_chestLootService.TryAddChest(rarity))
        {
            if (firstRare) _authenticationService.SetCurrencyValue(Currencies.rareChestSecondWinGived, 1);
            _authenticationService.SetCurrencyValue(Currencies.chestDropRarityChance, a);
            SetText(ChestRarityText, _chestLootService.GetChestRarityText(rarity));
            SetSprite(ChestImage, _chestLootService.GetChestImage(rarity));
            SetSprite(ChestShadow, _chestLootService.GetChestImage(rarity));
            // Full slots at an earlier win may have left the picture grey.
            if (ChestImage != null) ChestImage.Greyscale = false;
        }
        else
        {
            SetSprite(ChestImage, _chestLootService.GetChestImage(ChestRarities.Commom));
            SetSprite(ChestShadow, _chestLootService.GetChestImage(ChestRarities.Commom));
            if (ChestImage != null) ChestImage.Greyscale = true;
            SetText(ChestRarityText, Localization.Get(FullChestKey));
        }
    }

    /// <summary>
    /// Runs on the client's signal, not on a showing, so scores and banner are set even if the
    /// screen is not up yet. Pet teams appear from phase 220 on.
    /// </summary>
    public void OnGameEnded()
    {
        UpdateMatchResults();
        bool show = Phase >= TutPhase._220WinnedArena2Rounds_Got2Arena1Pet;
        PlayerPetsObj?.SetActive(show);
        OpponentPetsObj?.SetActive(show);
    }

    /// <summary>
    /// Works in two steps: it first fills the eight pictures from the configurations, then decides
    /// which slots show. Call it again whenever the configurations change.
    /// </summary>
    public void OnUpdatePetConfig()
    {
        var pets = Client.PetSubsystem;
        short local = Client.GetPlayerServerConnectionId();
        foreach (var (id, info) in pets.Config.PetConfigs)
        {
            // Any id other than the local connection's is drawn on the opponent's side.
            bool mine = id == local;
            KvMessageComponent.SetPicture(mine ? LocalTip1 : OpponentTip1, KvMessageComponent.Pet(pets, info, PetSide.Left, 0));
            KvMessageComponent.SetPicture(mine ? LocalTip2 : OpponentTip2, KvMessageComponent.Pet(pets, info, PetSide.Left, 1));
            KvMessageComponent.SetPicture(mine ? LocalAttack1 : OpponentAttack1, KvMessageComponent.Pet(pets, info, PetSide.Right, 0));
            KvMessageComponent.SetPicture(mine ? LocalAttack2 : OpponentAttack2, KvMessageComponent.Pet(pets, info, PetSide.Right, 1));
        }
        var all = new[] { PlayerPetTip1Obj, PlayerPetTip2Obj, PlayerPetAttack1Obj, PlayerPetAttack2Obj, OpponentPetTip1Obj, OpponentPetTip2Obj, OpponentPetAttack1Obj, OpponentPetAttack2Obj };
        if (Phase >= TutPhase._201VSBattleEnd_Got2Arena1Round)
        {
            // All slots go on before the unwanted ones go off, so a slot hidden for an earlier
            // arena comes back.
            foreach (var o in all) o?.SetActive(true);
            var target = Client.GetMatchmakerTarget();
            // GM_030 to GM_033 show no pets, GM_034 and GM_035 the first tip pet of each side, and
            // other arenas the first tip and first attack pet. The second slots are in none of
            // these lists and so stay hidden.
            SceneObject?[] shown = target switch
            {
                >= MatchmakerTarget.GM_030 and <= MatchmakerTarget.GM_033 => [],
                MatchmakerTarget.GM_034 or MatchmakerTarget.GM_035 => [PlayerPetTip1Obj, OpponentPetTip1Obj],
                _ => [PlayerPetTip1Obj, PlayerPetAttack1Obj, OpponentPetTip1Obj, OpponentPetAttack1Obj],
            };
            foreach (var o in all)
                if (Array.IndexOf(shown, o) < 0) o?.SetActive(false);
        }
        else
        {
            // Before phase 201 only the second slots are hidden; the first ones keep the state
            // they had.
            foreach (var o in new[] { PlayerPetTip2Obj, PlayerPetAttack2Obj, OpponentPetTip2Obj, OpponentPetAttack2Obj }) o?.SetActive(false);
        }
    }

    public void GoToMainMenu()
    {
        Client.DispatchFade(true);
        _Animator?.SetTrigger(ExitTrigger);
        // The tutorial moves on only from exactly this phase, so leaving a later match does not
        // set it back.
        if (Phase == TutPhase._201VSBattleEnd_Got2Arena1Round) _tutorialService.TriggerTutorialPhase(TutPhase._202InArena1Round);
        _eventService.QueueDelayedAction(() =>
        {
            // The delayed action is held by the event service and can outlive this component,
            // hence the test before touching it.
            if (!IsDestroyed) CloseMenu();
        }, CloseMenuDelay);
    }

    private void CloseMenu()
    {
        ServiceProvider.GetService<UIStateService>().SetState(KvGameUIStates.ENDGAME, false);
        // The last round's card may still be up; over home its dim layer would take every touch.
        ServiceProvider.GetService<UIStateService>().SetState(KvGameUIStates.ENDROUND, false);
        _tutorialService.CloseGameplay.Invoke();
        _menuService.GoToMainMenu();
    }

    /// <summary>Animation event: the local player's prize counts up.</summary>
    public void IncreaseP1Coins() => Count(CoinsP1, Prize);

    /// <summary>Animation event: the opponent's prize counts up.</summary>
    public void IncreaseP2Coins() => Count(CoinsP2, Prize);

    /// <summary>Animation event: the trophy totals take their change.</summary>
    public void IncreaseTrophies()
    {
        var c = Client;
        // The difference carries its own sign: 100 before the match and -8 give 92. The opponent's
        // total follows the same offline rule as in ShowTrophies.
        SetText(TrophiesP1, KvFormat.Number(c.TrophiesP1Before + c.TrophiesP1Dif));
        if (c.MatchIsOffline) SetText(TrophiesP2, KvFormat.Number(c.TrophiesP2Before + c.TrophiesP2Dif));
    }

    public void ParticlessOff()
    {
        WinParticlesP1?.SetActive(false);
        WinParticlesP2?.SetActive(false);
    }

    public void ParticlessOn()
    {
        WinParticlesP1?.SetActive(true);
        WinParticlesP2?.SetActive(true);
    }

    private void Count(Text? text, int to)
    {
        // The routine is started only on an active object; otherwise the text keeps the value it
        // had.
        if (text != null && SceneObject.ActiveInHierarchy) StartRoutine(KvScreenTime.Count(text, 0, to, CountSeconds));
    }

    private static void SetText(Text? text, string value)
    {
        // A widget the layout did not supply is skipped, so the screen also runs with only some of
        // its fields set.
        if (text != null) text.Value = value;
    }

    private static void SetSprite(Image? image, string? sprite)
    {
        if (image != null) image.SpriteName = sprite;
    }
}
