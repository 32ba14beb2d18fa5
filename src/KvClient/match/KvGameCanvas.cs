using System.Collections;
using Kovesk.Engine;
using Kovesk.Engine.Device;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// The root of the match screen: shows and hides the gameplay view on the tutorial's requests,
/// keeps the screen awake during matches, and measures a match's frame rate for the analytics.
/// With the developer flag "BotDebug" set, F12 submits every board word of the round.
/// </summary>
public class KvGameCanvas : Behaviour
{
    public const float ScreenSleepDelay = 10f;
    public const float SolverInterval = 0.1f;

    public SceneObject? Gameplay;
    public bool FPSIsRunning;
    public float analyticsFpsFirstTime;
    public float analyticsFpsCounter;

    private KvClientService _kovesk = null!;
    private KvTutorialService _tutorialService = null!;
    private MatchmakingService _matchmakingService = null!;
    private KvAnalyticsService _analyticsService = null!;
    private Routine? _sleepRoutine;

    protected override void Awake()
    {
        _kovesk = ServiceProvider.GetService<KvClientService>();
        _tutorialService = ServiceProvider.GetService<KvTutorialService>();
        _matchmakingService = ServiceProvider.GetService<MatchmakingService>();
        _analyticsService = ServiceProvider.GetService<KvAnalyticsService>();
        Wire(true);
        ScreenSleep.Timeout = KeepsScreenAwake ? ScreenSleep.NeverSleep : ScreenSleep.SystemSetting;
    }

    // During the tutorial the device never dims.
    private bool KeepsScreenAwake => _tutorialService.TutorialPhase <= TutPhase._351Chest1GivedIndicateOpen;

    public void StartGame()
    {
        SceneObject.SetActive(true);
        StopRoutine(_sleepRoutine);
        ScreenSleep.Timeout = ScreenSleep.NeverSleep;
    }

    public void GameEnd()
    {
        if (KeepsScreenAwake) return;
        StopRoutine(_sleepRoutine);
        _sleepRoutine = StartRoutine(ReturnScreenSleep());
    }

    private static IEnumerator ReturnScreenSleep()
    {
        yield return new WaitSeconds(ScreenSleepDelay);
        ScreenSleep.Timeout = ScreenSleep.SystemSetting;
    }

    public void EnableGameplay() => Gameplay?.SetActive(true);

    public void DisableGameplay() => Gameplay?.SetActive(false);

    public void StartFPSCount()
    {
        FPSIsRunning = true;
        analyticsFpsFirstTime = (float)GameTime.RealtimeSinceStartup;
        analyticsFpsCounter = 0;
    }

    public void SendFPSAnalytics()
    {
        FPSIsRunning = false;
        _analyticsService.SendFPS(analyticsFpsCounter, (float)GameTime.RealtimeSinceStartup - analyticsFpsFirstTime);
    }

    protected override void Update()
    {
        if (FPSIsRunning) analyticsFpsCounter++;
        if (Input.GetKeyDown(Key.F12) && _tutorialService.GetBotDebug() != 0) StartRoutine(Wordz());
    }

    /// <summary>The debug solver: every board word of the round, one each 0.1 s of real time.</summary>
    public IEnumerator Wordz()
    {
        var words = _kovesk.Instance.WordSubsystem;
        foreach (var word in words.Config.BoardWords.ToArray())
        {
            words.SendWord(word);
            yield return new WaitRealSeconds(SolverInterval);
        }
    }

    protected override void OnDestroy() => Wire(false);

    private void Wire(bool on)
    {
        var client = _kovesk.Instance;
        client.OnGameStart.Bind(StartGame, on);
        _matchmakingService.StartingMatchmaker.Bind(StartGame, on);
        client.OnGameEnd.Bind(GameEnd, on);
        _matchmakingService.CancelledMatchmaker.Bind(GameEnd, on);
        _tutorialService.ActivateGameplay.Bind(EnableGameplay, on);
        _tutorialService.CloseGameplay.Bind(DisableGameplay, on);
        client.StartFPSAnalysis.Bind(StartFPSCount, on);
        client.EndFPSAnalysis.Bind(SendFPSAnalytics, on);
    }
}
