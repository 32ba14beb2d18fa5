/*
 * Shows one player's total and the points just won, driven by events of the word subsystem and the
 * client. Awake binds the handlers through Wire and OnDestroy unbinds them; events naming another
 * player are dropped. The isGameInitiated flag, raised by ClearScore and lowered by OnGameEnd,
 * makes ClearScore act once per game.
 */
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

    private KvClient Client => _koveskGameController.Instance;

    protected override void Awake()
    {
        _koveskGameController = ServiceProvider.GetService<KvClientService>();
        Wire(true);
    }

    protected override void OnDestroy() => Wire(false);

    /// <summary>
    /// One list serves both directions, so a handler added here is also taken off when the
    /// component is destroyed.
    /// </summary>
    private void Wire(bool on)
    {
        var c = Client;
        c.WordSubsystem.AssignPointsToPlayer.Bind(SetScoreText, on);
        c.WordSubsystem.AssignPlusPointsToPlayer.Bind(SetPlusPoints, on);
        c.OnGameStart.Bind(ClearScore, on);
        c.OnGameRestart.Bind(ClearScore, on);
        c.OnGameEnd.Bind(OnGameEnd, on);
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
        // Start and restart both lead here; a second event within the same game must not wipe
        // points already scored.
        if (isGameInitiated) return;
        if (ScoreText != null && Client.GameState == GameStates.Started) ScoreText.Value = "0";
        isGameInitiated = true;
    }

    public void OnGameEnd() => isGameInitiated = false;
}
