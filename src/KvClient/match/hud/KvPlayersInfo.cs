/*
 * Fills in the names and match id at each game start, after deciding from the tutorial phase
 * whether its object shows at all, and triggers the double badge when the local player scores an
 * extra-points word.
 */
using Kovesk.Engine;
using Kovesk.Engine.Animation;
using Kovesk.Engine.UI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>The names and match id on the match screen, and the local player's double-points flourish.</summary>
public class KvPlayersInfo : Behaviour
{
    public const string DoubleTrigger = "double";

    private KvClientService _kovesk = null!;
    private KvTutorialService _tutorialService = null!;
    private KvPlayersCustomizationService _customizationService = null!;
    public Text? Player1Name, Player2Name, MatchID;
    public Image? P1Avatar, P2Avatar;
    public Animator? DoubleScore;
    private KvClientService _clientService = null!;

    /// <summary>
    /// Kept in fields so that OnDestroy unregisters the same delegate instances that Awake
    /// registered.
    /// </summary>
    private Action? _gameStart;
    private Action<PlayerInterpretation>? _double;

    protected override void Awake()
    {
        _kovesk = ServiceProvider.GetService<KvClientService>();
        _tutorialService = ServiceProvider.GetService<KvTutorialService>();
        _customizationService = ServiceProvider.GetService<KvPlayersCustomizationService>();
        _clientService = _kovesk;
        _gameStart = () =>
        {
            HideOnFirstTutorial();
            SetMatchIdText();
        };
        _double = DoublePoint;
        _kovesk.Instance.OnGameStart.Register(_gameStart);
        _clientService.Instance.WordSubsystem.OnRightExtraPointsWord.Register(_double);
    }

    protected override void OnDestroy()
    {
        _kovesk.Instance.OnGameStart.Unregister(_gameStart);
        _clientService.Instance.WordSubsystem.OnRightExtraPointsWord.Unregister(_double);
    }

    /// <summary>
    /// Sets the state both ways. The handlers stay registered until OnDestroy, not until the object
    /// is hidden, so a later game start in a later phase can show it again.
    /// </summary>
    public void HideOnFirstTutorial() => SceneObject.SetActive(_tutorialService.TutorialPhase >= TutPhase._200HowToPlayEnd_VSBattleStart);

    /// <summary>
    /// Also refreshes the names, so the game start handler needs only this call for the texts.
    /// </summary>
    public void SetMatchIdText()
    {
        if (MatchID != null) MatchID.Value = _kovesk.Instance.WordSubsystem.Config.MatchUniqueId.ToString("D");
        SetNames();
    }

    public void SetNames()
    {
        if (Player1Name != null) Player1Name.Value = _customizationService.GetPlayerName(false);
        if (Player2Name != null) Player2Name.Value = _customizationService.GetOpponentName();
    }

    /// <summary>
    /// The event carries whichever player scored; the opponent's words are ignored here.
    /// </summary>
    public void DoublePoint(PlayerInterpretation player)
    {
        if (player == PlayerInterpretation.LocalPlayer) DoubleScore?.SetTrigger(DoubleTrigger);
    }
}
