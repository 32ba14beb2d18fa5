using Kovesk.Engine;
using Kovesk.Engine.Animation;
using Kovesk.Engine.UI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>One player's score on the match screen, with a pop of the points each accepted word adds.</summary>
public class KvScoreComponent : Behaviour
{
    public const string PlusTrigger = "PlusScore";

    public Text? ScoreText;
    public Text? PlusText;
    public PlayerInterpretation PlayerID;
    private KvClientService _koveskGameController = null!;
    public Animator? scoreAnimator;
    public bool isGameInitiated;

    private Action<PlayerInterpretation, uint>? _setScore, _setPlus;
    private Action? _clear, _end;

    private KvClient Client => _koveskGameController.Instance;

    protected override void Awake()
    {
        _koveskGameController = ServiceProvider.GetService<KvClientService>();
        _setScore = SetScoreText;
        _setPlus = SetPlusPoints;
        _clear = ClearScore;
        _end = OnGameEnd;
        var c = Client;
        c.WordSubsystem.AssignPointsToPlayer.Register(_setScore);
        c.WordSubsystem.AssignPlusPointsToPlayer.Register(_setPlus);
        c.OnGameStart.Register(_clear);
        c.OnGameRestart.Register(_clear);
        c.OnGameEnd.Register(_end);
    }

    protected override void OnDestroy()
    {
        var c = Client;
        c.WordSubsystem.AssignPointsToPlayer.Unregister(_setScore);
        c.WordSubsystem.AssignPlusPointsToPlayer.Unregister(_setPlus);
        c.OnGameStart.Unregister(_clear);
        c.OnGameRestart.Unregister(_clear);
        c.OnGameEnd.Unregister(_end);
    }

    public void SetScoreText(PlayerInterpretation player, uint points)
    {
        if (player != PlayerID || ScoreText == null) return;
        ScoreText.Value = KvFormat.Number(points);
    }

    public void SetPlusPoints(PlayerInterpretation player, uint points)
    {
        if (player != PlayerID || scoreAnimator == null) return;
        if (PlusText != null) PlusText.Value = "+" + KvFormat.Number(points);
        scoreAnimator.SetTrigger(PlusTrigger);
    }

    public void ClearScore()
    {
        if (isGameInitiated) return;
        if (ScoreText != null && Client.GameState == GameStates.Started) ScoreText.Value = "0";
        isGameInitiated = true;
    }

    public void OnGameEnd() => isGameInitiated = false;
}
