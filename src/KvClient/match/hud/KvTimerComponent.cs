/*
 * Turns client events into the clock text, the countdown alarm and the round markers. Awake binds
 * the handlers through Wire, and OnDestroy unbinds the same list. Time updates write the text and
 * may start the alarm, which the onCountdown flag holds to one run until ResetAnimation clears it
 * at game start, at restart or shortly after a round ends. The time limit and game mode are read
 * from the word subsystem's config at each event, not kept here.
 */
using Kovesk.Engine;
using Kovesk.Engine.Animation;
using Kovesk.Engine.UI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// The round clock of the match screen: the remaining seconds ("∞" when the round has no time
/// limit), the last-seconds countdown once per round, and the round slots with their lights.
/// </summary>
public class KvTimerComponent : Behaviour
{
    public const string Infinity = "∞";
    public const string CountdownTrigger = "10sec";
    public const string ResetTrigger = "Reset";
    public const float ResetDelay = 1.5f;

    public Text? TimerText;
    public Text? RoundText;
    public Text? ABTest;
    public int _timeLimitCountdown;
    private KvClientService _kovesk = null!;
    private KvSoundService _soundService = null!;
    public SceneObject? Round1Light, Round2Light, Round3Light;
    public SceneObject? Round1, Round2, Round3;
    public Animator? myAnimator;
    public bool onCountdown;

    private KvClient Client => _kovesk.Instance;

    protected override void Awake()
    {
        _kovesk = ServiceProvider.GetService<KvClientService>();
        _soundService = ServiceProvider.GetService<KvSoundService>();
        // An animator assigned beforehand is kept; the lookup only fills a gap.
        myAnimator ??= GetComponent<Animator>();
        Wire(true);
    }

    protected override void OnDestroy() => Wire(false);

    private void Wire(bool on)
    {
        var c = Client;
        c.WordSubsystem.OnConfigure.Bind(OnConfigReceived, on);
        c.OnGameTimeUpdated.Bind(UpdateTime, on);
        c.RoundValueUpdated.Bind(UpdateRoundText, on);
        c.OnStartGameCountDownTriggered.Bind(SetInitialTime, on);
        c.OnGameStart.Bind(ResetAnimation, on);
        c.OnGameRestart.Bind(ResetAnimation, on);
        c.OnRoundEnded.Bind(ResetDelayed, on);
    }

    public void OnConfigReceived()
    {
        var config = Client.WordSubsystem.Config;
        RoundText?.SceneObject.Parent?.SetActive(config.GameMode == GameModes.Rounds);
        if (ABTest != null)
        {
            ABTest.Value = config.IsFirstWordTestEnabled ? "True" : "False";
            // A developer's reading of the A/B switch: players never see a stray "False" on the bar.
            ABTest.SceneObject.SetActive(KvSecretMenu.Allowed);
        }
    }

    public void UpdateTime(int remaining)
    {
        if (TimerText == null) return;
        if (!Client.WordSubsystem.Config.HasTime)
        {
            TimerText.Value = Infinity;
            return;
        }
        TimerText.Value = KvFormat.Number(remaining);
        // The window is wider than one value, so a skipped update does not lose the alarm. With
        // updates 12, 11, 10 it starts at 11, and 10 finds the flag set; a first update of 1
        // starts none.
        if (remaining >= 2 && remaining <= 11 && !onCountdown) TriggerCountdown();
    }

    private void TriggerCountdown()
    {
        onCountdown = true;
        _soundService.PlayCountdown();
        ServiceProvider.GetService<KvHapticService>().DispatchVibration(VibrationTypes.Normal, 1);
        Fire(CountdownTrigger);
    }

    /// <summary>
    /// Shows the full round time before the first time update arrives; the event's own number is
    /// not used.
    /// </summary>
    public void SetInitialTime(float _)
    {
        if (TimerText == null) return;
        var config = Client.WordSubsystem.Config;
        TimerText.Value = config.HasTime ? KvFormat.ShortDecimal(config.RoundTime) : Infinity;
    }

    public void ResetAnimation()
    {
        Fire(ResetTrigger);
        onCountdown = false;
    }

    /// <summary>
    /// The sound stops at once, but the animation and the flag wait for ResetDelay, so no new
    /// countdown starts in between unless a game start resets them sooner.
    /// </summary>
    public void ResetDelayed()
    {
        _soundService.StopCountdown();
        KvScreenTime.After(this, Client, ResetDelay, ResetAnimation);
    }

    public void UpdateRoundText(int current, int rounds)
    {
        // Everything goes dark first, so a lower round or count leaves no old marker on. Round 2
        // of 3 then shows three slots and two lights. Values other than 1 and 2 light or show all
        // three.
        foreach (var o in new[] { Round1, Round2, Round3, Round1Light, Round2Light, Round3Light }) o?.SetActive(false);
        Round1?.SetActive(true);
        if (rounds != 1) Round2?.SetActive(true);
        if (rounds != 1 && rounds != 2) Round3?.SetActive(true);
        Round1Light?.SetActive(true);
        if (current != 1) Round2Light?.SetActive(true);
        if (current != 1 && current != 2) Round3Light?.SetActive(true);
    }

    private void Fire(string trigger)
    {
        if (myAnimator != null) AnimatorExtention.ManageOtherTriggers(trigger, myAnimator.Parameters, myAnimator);
    }
}
