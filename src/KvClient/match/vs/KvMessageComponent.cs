/*
 * Runs the versus screen from the client's StartVSScreen event until its time is up. StartVSScreen
 * fills in names, fees and trophies, picks the tutorial or normal layout, shows the panel and
 * starts a countdown that Update runs down before clearing the MESSAGE state. Pet pictures and the
 * opponent's data arrive through separate events and may be refreshed at other moments.
 * TriggerWithOrWithoutCoins animates the pot from the fee that StartVSScreen stored, so it depends
 * on that call having come first.
 */
using Kovesk.Engine;
using Kovesk.Engine.Animation;
using Kovesk.Engine.UI;
using MeridianUI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// The versus screen before a match's first round: both names, trophies and pet teams, and the
/// entry fees counted from each side into the pot. It shows itself with the MESSAGE state and
/// switches that state off when its time is up.
/// </summary>
public class KvMessageComponent : UIPanel
{
    public const string StartTrigger = "Start";
    public const string EndStayTrigger = "EndStay";
    public const string WithCoins = "WithCoins";
    public const string WithoutCoins = "WithoutCoins";
    public const float FadeDelay = 3f;
    public const float EndStayDelay = 6.5f;
    public const float FirstTutorialExtra = 3f;
    public const float SidesCountDelay = 2f;
    public const float CentreCountDelay = 2.3f;
    public const float CountSeconds = 1f;

    public float MessageDuration = 6f;
    public Text? TMPMessage;
    public Animator? VSScreenAnimator;
    public SceneObject? LocalTipObj2, LocalTipObj1, LocalAttackObj2, LocalAttackObj1;
    public Image? LocalTip1, LocalTip2, LocalAttack1, LocalAttack2;
    public SceneObject? OpponentTipObj2, OpponentTipObj1, OpponentAttackObj2, OpponentAttackObj1;
    public Image? OpponentTip1, OpponentTip2, OpponentAttack1, OpponentAttack2;
    public Text? PlayerName, PlayerNameTut1, PlayerNameTut2, OPName, OPNameTut1, OPNameTut2;
    public Text? CoinsP1, CoinsP2, CoinsCenterText;
    public Text? TrophiesP1, TrophiesP2;
    public string PetNotLoadedSprite = "Circle";
    public SceneObject? GameplayP1Object, GameplayP2Object, TutVSP1Object, TutVSP2Object, TutPetsP1Object, TutPetsP2Object, CoinsP1Obj, CoinsP2Obj;
    public Image? TutPetsTipP1, TutPetsAttackP1, TutPetsTipP2, TutPetsAttackP2;
    public SceneObject? CoinsCenter, CoinsParticles;
    /// <summary>
    /// Seconds left on screen; it only runs down while MessageStarted is true.
    /// </summary>
    public float currentMessageDuration;
    private KvClientService _kv = null!;
    public int ArenaEntryFee;
    public bool MessageStarted;
    private KvTutorialService _tutorialService = null!;
    private KvTilesAndFramesService _tilesAndFrames = null!;
    private KvSoundService _soundService = null!;
    private KvPlayersCustomizationService _customizationService = null!;

    private KvClient Client => _kv.Instance;

    protected override void Awake()
    {
        _kv = ServiceProvider.GetService<KvClientService>();
        _tutorialService = ServiceProvider.GetService<KvTutorialService>();
        _tilesAndFrames = ServiceProvider.GetService<KvTilesAndFramesService>();
        _soundService = ServiceProvider.GetService<KvSoundService>();
        _customizationService = ServiceProvider.GetService<KvPlayersCustomizationService>();
        // Needs the services resolved above. The events are bound from Awake to OnDestroy, not per
        // enabling, because StartVSScreen is itself what activates a hidden panel and so must be
        // heard while it is disabled.
        Wire(true);
        currentMessageDuration = MessageDuration;
        ResetPetImages();
    }

    protected override void OnDestroy() => Wire(false);

    /// <summary>
    /// Binds and unbinds through one list, so an event added here is also released when the panel
    /// is destroyed.
    /// </summary>
    private void Wire(bool on)
    {
        Client.PetSubsystem.OnConfigUpdate.Bind(OnUpdatePetConfig, on);
        Client.OnNewMessage.Bind(SetMessage, on);
        Client.StartVSScreen.Bind(StartVSScreen, on);
        _customizationService.OpponentCustomizationLoaded.Bind(LoadOpponnentData, on);
    }

    protected override void OnDisable()
    {
        // Both bools are cleared so that the next showing does not start in the coin state of this
        // one.
        VSScreenAnimator?.SetBool(WithoutCoins, false);
        VSScreenAnimator?.SetBool(WithCoins, false);
        ResetPetImages();
    }

    protected override void Update()
    {
        // Without this check the state would be cleared on every frame after the time ran out, not
        // once.
        if (!MessageStarted) return;
        currentMessageDuration -= GameTime.DeltaTime;
        if (currentMessageDuration > 0) return;
        ServiceProvider.GetService<UIStateService>().SetState(KvGameUIStates.MESSAGE, false);
        MessageStarted = false;
    }

    public void StartVSScreen(float _, InfoPerMatchMaker? arena)
    {
        var target = arena?.matchMaker;
        // For these two targets a repeated event is ignored while the screen is up, so it does not
        // restart. Other targets, and a null arena, go on and start it afresh.
        if ((target == MatchmakerTarget.GM_013 || target == MatchmakerTarget.GM_014) && SceneObject.ActiveInHierarchy) return;
        _tutorialService.ActivateGameplay.Invoke();
        // Comes before LoadOpponnentData, which reads the opponent's name and trophies from the
        // same service.
        _customizationService.SetFakeOpponentIfNecessary(Client.MatchIsOffline);
        _soundService.StopMusic();
        string name = _customizationService.GetPlayerName(true);
        foreach (var t in new[] { PlayerName, PlayerNameTut1, PlayerNameTut2 }) SetText(t, name);
        // Shows what is known now; the same method runs again when OpponentCustomizationLoaded
        // fires and overwrites it.
        LoadOpponnentData();
        var states = ServiceProvider.GetService<UIStateService>();
        states.SetState(KvGameUIStates.MESSAGE, true);
        foreach (var id in new[] { KvGameUIStates.MATCHMAKING_CODE, KvGameUIStates.MATCHMAKING, KvGameUIStates.MATCHMAKING_ERROR, KvGameUIStates.PETTEAM })
            states.SetState(id, false);
        // Shown at once rather than at the panel's next poll, so the display time is the screen's time.
        SceneObject.SetActive(true);
        currentMessageDuration = 0;
        if (VSScreenAnimator != null)
        {
            VSScreenAnimator.Enabled = true;
            VSScreenAnimator.SetTrigger(StartTrigger);
        }
        // A missing arena counts as free entry.
        float fee = arena?.ArenaEntryFee ?? 0;
        SetText(CoinsP1, KvFormat.ShortDecimal(fee));
        SetText(CoinsP2, KvFormat.ShortDecimal(fee));
        SetText(CoinsCenterText, "0");
        SetText(TrophiesP1, KvFormat.Number(Client.TrophiesP1Before));
        // The animated counts work in whole coins, so a fraction is cut off: 2.5 becomes 2, and
        // the pot counts to 4.
        ArenaEntryFee = (int)fee;
        KvScreenTime.After(this, Client, FadeDelay, () => Client.DispatchFade(false));
        KvScreenTime.After(this, Client, EndStayDelay, () => VSScreenAnimator?.SetTrigger(EndStayTrigger));
        ShowPetSlots(target);
        int phase = _tutorialService.TutorialPhase;
        // With the default duration, later phases see the screen for 6 seconds; those up to and
        // including _201VSBattleEnd_Got2Arena1Round get 6 + 3 = 9.
        if (phase > TutPhase._201VSBattleEnd_Got2Arena1Round)
        {
            currentMessageDuration = MessageDuration;
        }
        else
        {
            states.SetState(KvGameUIStates.GAMEPLAYTUTORIALMESSAGE, false);
            currentMessageDuration = MessageDuration + FirstTutorialExtra;
        }
        MessageStarted = true;
        // Chooses between two layouts of which exactly one is switched on: the gameplay objects
        // for later phases, the tutorial ones up to and including _200HowToPlayEnd_VSBattleStart.
        bool normal = phase > TutPhase._200HowToPlayEnd_VSBattleStart;
        GameplayP1Object?.SetActive(normal);
        GameplayP2Object?.SetActive(normal);
        TutVSP1Object?.SetActive(!normal);
        TutVSP2Object?.SetActive(!normal);
        TutPetsP1Object?.SetActive(false);
        TutPetsP2Object?.SetActive(false);
        // A match against a friend shows no pot, and neither does the tutorial layout.
        bool pot = normal && !Client.IsFriendMatch;
        CoinsCenter?.SetActive(pot);
        CoinsParticles?.SetActive(pot);
        // In the tutorial layout the side coins are left as they are; only the centre and its
        // particles are switched off above.
        if (normal)
        {
            CoinsP1Obj?.SetActive(pot);
            CoinsP2Obj?.SetActive(pot);
        }
    }

    /// <summary>
    /// The opponent's name and trophies. An online opponent's trophies do not travel with the match,
    /// so no figure is shown for them rather than a made-up 0; a fake opponent keeps its own.
    /// </summary>
    public void LoadOpponnentData()
    {
        string name = _customizationService.GetOpponentName();
        foreach (var t in new[] { OPName, OPNameTut1, OPNameTut2 }) SetText(t, name);
        if (TrophiesP2 == null) return;
        bool known = Client.MatchIsOffline;
        TrophiesP2.Value = known ? KvFormat.Number(_customizationService.GetOpponentTrophies()) : "";
        // Hides the label's parent too, so whatever surrounds the figure disappears with it.
        TrophiesP2.SceneObject.Parent?.SetActive(known);
    }

    public void OnUpdatePetConfig()
    {
        var pets = Client.PetSubsystem;
        short local = Client.GetPlayerServerConnectionId();
        // The configuration is keyed by connection id: the entry with this client's id fills the
        // local images, another id fills the opponent's.
        foreach (var (id, info) in pets.Config.PetConfigs)
        {
            // The left stack supplies the tip pictures and the right stack the attack pictures,
            // two slots of each. A slot beyond the stack's end gives null.
            var tip1 = Pet(pets, info, PetSide.Left, 0);
            var tip2 = Pet(pets, info, PetSide.Left, 1);
            var attack1 = Pet(pets, info, PetSide.Right, 0);
            var attack2 = Pet(pets, info, PetSide.Right, 1);
            if (id == local)
            {
                // An incomplete local team leaves the local images alone; the opponent's still load.
                if (tip1 == null || tip2 == null || attack1 == null || attack2 == null) continue;
                SetPicture(LocalTip1, tip1);
                SetPicture(LocalTip2, tip2);
                SetPicture(LocalAttack1, attack1);
                SetPicture(LocalAttack2, attack2);
                SetPicture(TutPetsAttackP1, tip1);
                SetPicture(TutPetsTipP1, attack1);
            }
            else
            {
                // Unlike the local team, an incomplete opponent team is shown as far as it goes:
                // SetPicture skips a null pet, and that image keeps its present sprite.
                SetPicture(OpponentTip1, tip1);
                SetPicture(OpponentTip2, tip2);
                SetPicture(OpponentAttack1, attack1);
                SetPicture(OpponentAttack2, attack2);
                SetPicture(TutPetsAttackP2, tip1);
                SetPicture(TutPetsTipP2, attack1);
            }
        }
    }

    /// <summary>The pot: the two fees leave the sides and meet in the centre.</summary>
    public void TriggerWithOrWithoutCoins()
    {
        VSScreenAnimator?.SetBool(WithCoins, true);
        // The sides start after 2 seconds and the centre after 2.3, each taking one second. With a
        // fee of 50 both sides fall from 50 to 0 while the centre climbs from 0 to 100, beginning
        // just after the coins leave.
        KvScreenTime.After(this, Client, SidesCountDelay, () => Count(CoinsP1, ArenaEntryFee, 0));
        KvScreenTime.After(this, Client, SidesCountDelay, () => Count(CoinsP2, ArenaEntryFee, 0));
        KvScreenTime.After(this, Client, CentreCountDelay, () => Count(CoinsCenterText, 0, 2 * ArenaEntryFee));
    }

    public void SetMessage(string text, float _) => SetText(TMPMessage, text);

    private void Count(Text? text, int from, int to)
    {
        // The count starts after a delay, when the panel may already be hidden; it is then skipped
        // and the label keeps its text.
        if (text != null && SceneObject.ActiveInHierarchy) StartRoutine(KvScreenTime.Count(text, from, to, CountSeconds));
    }

    private void ShowPetSlots(MatchmakerTarget? target)
    {
        var all = new[] { LocalTipObj1, LocalTipObj2, LocalAttackObj1, LocalAttackObj2, OpponentTipObj1, OpponentTipObj2, OpponentAttackObj1, OpponentAttackObj2 };
        // All slots go off first, since the previous match may have shown more of them than this
        // one does.
        foreach (var o in all) o?.SetActive(false);
        // Decides how many pets each side displays: one tip and one attack, none, a single tip,
        // or, for any other target and for null, all four.
        SceneObject?[] shown = target switch
        {
            MatchmakerTarget.GM_001 or MatchmakerTarget.GM_002 or MatchmakerTarget.GM_006 or MatchmakerTarget.GM_007
                or MatchmakerTarget.GM_036 or MatchmakerTarget.GM_037 => [LocalTipObj1, LocalAttackObj1, OpponentAttackObj1, OpponentTipObj1],
            MatchmakerTarget.GM_030 or MatchmakerTarget.GM_031 or MatchmakerTarget.GM_032 or MatchmakerTarget.GM_033 => [],
            MatchmakerTarget.GM_034 or MatchmakerTarget.GM_035 => [LocalTipObj1, OpponentTipObj1],
            _ => all,
        };
        foreach (var o in shown) o?.SetActive(true);
    }

    private void ResetPetImages()
    {
        // Puts the placeholder back so that a pet from an earlier match cannot linger in a slot
        // the next team leaves empty.
        foreach (var image in new[] { LocalTip1, LocalTip2, LocalAttack1, LocalAttack2, OpponentTip1, OpponentTip2, OpponentAttack1, OpponentAttack2 })
            if (image != null) image.SpriteName = PetNotLoadedSprite;
    }

    internal static KvPetInfo? Pet(KvClientPetSubsystem pets, KvPlayerPetsInfo info, PetSide side, byte index)
    {
        var stack = side == PetSide.Right ? info.RightStack : info.LeftStack;
        // The bounds check comes before the lookup: with one pet in the stack, index 0 is looked
        // up and index 1 returns null.
        return index < stack.Count ? pets.GetPetInfo(info, side, index) : null;
    }

    internal static void SetPicture(Image? image, KvPetInfo? pet)
    {
        if (image != null && pet != null) image.SpriteName = pet.petIcoImage;
    }

    private static void SetText(Text? text, string value)
    {
        if (text != null) text.Value = value;
    }
}
