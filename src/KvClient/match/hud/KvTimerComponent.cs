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

    private Action? _onConfig, _reset, _resetDelayed;
    private Action<int>? _updateTime;
    private Action<int, int>? _updateRound;
    private Action<float>? _setInitial;

    private KvClient Client => _kovesk.Instance;

    protected override void Awake()
    {
        _kovesk = ServiceProvider.GetService<KvClientService>();
        _soundService = ServiceProvider.GetService<KvSoundService>();
        myAnimator ??= GetComponent<Animator>();
        _onConfig = OnConfigReceived;
        _updateTime = UpdateTime;
        _updateRound = UpdateRoundText;
        _setInitial = SetInitialTime;
        _reset = ResetAnimation;
        _resetDelayed = ResetDelayed;
        var c = Client;
        c.WordSubsystem.OnConfigure.Register(_onConfig);
        c.OnGameTimeUpdated.Register(_updateTime);
        c.RoundValueUpdated.Register(_updateRound);
        c.OnStartGameCountDownTriggered.Register(_setInitial);
        c.OnGameStart.Register(_reset);
        c.OnGameRestart.Register(_reset);
        c.OnRoundEnded.Register(_resetDelayed);
    }

    protected override void OnDestroy()
    {
        var c = Client;
        c.WordSubsystem.OnConfigure.Unregister(_onConfig);
        c.OnGameTimeUpdated.Unregister(_updateTime);
        c.RoundValueUpdated.Unregister(_updateRound);
        c.OnStartGameCountDownTriggered.Unregister(_setInitial);
        c.OnGameStart.Unregister(_reset);
        c.OnGameRestart.Unregister(_reset);
        c.OnRoundEnded.Unregister(_resetDelayed);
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
        if (remaining >= 2 && remaining <= 11 && !onCountdown) TriggerCountdown();
    }

    private void TriggerCountdown()
    {
        onCountdown = true;
        _soundService.PlayCountdown();
        ServiceProvider.GetService<KvHapticService>().DispatchVibration(VibrationTypes.Normal, 1);
        Fire(CountdownTrigger);
    }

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

    public void ResetDelayed()
    {
        _soundService.StopCountdown();
        KvScreenTime.After(this, Client, ResetDelay, ResetAnimation);
    }

    public void UpdateRoundText(int current, int rounds)
    {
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
