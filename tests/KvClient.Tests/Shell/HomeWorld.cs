using System.Numerics;
using Kovesk.Engine;
using Kovesk.Engine.UI;
using Kovesk.Testing;
using MeridianUI;
using Pallister.Patterns;

namespace Kovesk.Client.Tests.Shell;

/// <summary>
/// The whole client on the screen fixture, gone home at a tutorial phase: the strip, the bar,
/// the main panel and the language menu as the game builds them, and a finger to drag with.
/// </summary>
public sealed class HomeWorld : IDisposable
{
    public const string Strip = "Screens/Home/Strip";
    public const string Bar = "Screens/Home/PermanentInfo";
    public const string Main = "Screens/Home/Strip/MainAndArenas/Main";

    public HomeWorld(int phase = 1000, DateTime? utc = null)
    {
        Screen = new ScreenFixture();
        GameRandom.InitState(11);
        if (utc != null) WallClock.Current = new ManualWallClock(utc.Value);
        Settings.SetInt(KvTutorialService.PhaseKey, phase);
        Screen.Build(() => KvScene.Build());
        // Start-up may move an unfinished tutorial to its group's first phase; the test's phase holds.
        Tutorial.SetNewPhase(phase);
        PicturePages.Skip(Screen);
        Ui.SetState(KvGameUIStates.AUTHENTICATION, false);
        ServiceProvider.GetService<KvMenuService>().GoToMainMenu();
        Screen.StepSeconds(0.5);
    }

    public ScreenFixture Screen { get; }
    public KvTutorialService Tutorial => ServiceProvider.GetService<KvTutorialService>();
    public UIStateService Ui => ServiceProvider.GetService<UIStateService>();
    public AuthenticationService Wallet => ServiceProvider.GetService<AuthenticationService>();
    public KvTransitionPanels Panels => Screen.Find<KvTransitionPanels>(Strip);
    public KvPermanentInfo Info => Screen.Find<KvPermanentInfo>(Bar);
    public float StripX => ((RectTransform)Panels.Transform).AnchoredPosition.X;

    public bool On(int state) => Ui.IsActive([state]);

    /// <summary>Presses at a canvas point, moves through the given offsets a frame each, and lets go at the last.</summary>
    public void Drag(Vector2 from, params Vector2[] moves)
    {
        var p = Screen.Pointer;
        p.MoveToCanvas(from);
        p.PointerHeld = true;
        Screen.Step();
        foreach (var m in moves)
        {
            p.MoveToCanvas(from + m);
            Screen.Step();
        }
        p.PointerHeld = false;
        Screen.Step();
    }

    public void Dispose()
    {
        MatchesLeftRunning.End();
        Screen.Dispose();
    }
}
