/*
 * Covers the two ways to drive a world, plus command line lookup. HeadlessRunner loops by itself
 * until a behaviour asks to quit and then shuts its world down, while ManualRunner advances when a
 * test tells it to. QuitAfter serves both: it counts its updates, quits at a limit, and logs its
 * last callbacks to a static list.
 */
namespace Kovesk.Engine.Tests;

public class RunnerTests
{
    private sealed class QuitAfter : Behaviour
    {
        public int Frames;
        public int Limit = 3;
        /// <summary>
        /// Static, so entries outlive a test; the test that reads the list must clear it first.
        /// </summary>
        public static List<string> Log = new();
        protected override void Update()
        {
            if (++Frames == Limit) Application.Quit();
        }
        protected override void OnApplicationQuit() => Log.Add("quit");
        protected override void OnDestroy() => Log.Add("destroy");
    }

    [Fact]
    public void The_headless_runner_steps_frames_until_quit_then_shuts_the_world_down()
    {
        QuitAfter.Log.Clear();
        var runner = new HeadlessRunner(1000);
        QuitAfter? q = null;
        // Run returns after the world has shut down, so the scene is built in this callback, and
        // the fields of q are read afterwards from an object already destroyed.
        runner.Run(() =>
        {
            runner.World.Time.TargetFrameRate = 2000;
            q = new SceneObject("q").AddComponent<QuitAfter>();
        });
        Assert.Equal(3, q!.Frames);
        Assert.Equal(3, runner.World.Time.FrameCount);
        Assert.True(runner.World.HasShutDown);
        Assert.Equal(new[] { "quit", "destroy" }, QuitAfter.Log);
        Assert.False(World.HasCurrent);
    }

    [Fact]
    public void The_manual_runner_runs_for_a_span_and_until_a_condition()
    {
        // As a float, 0.04 is slightly less than 0.04, so 25 frames add up to just under 1.0.
        // RunFor must still stop there and not add a 26th frame.
        using var run = new ManualRunner(0.04f);
        run.RunFor(1.0);
        Assert.Equal(25, run.World.Time.FrameCount);
        int n = 0;
        var host = new SceneObject("h").AddComponent<QuitAfter>();
        // Keeps the behaviour from quitting while the runner waits on its frame count.
        host.Limit = int.MaxValue;
        Assert.True(run.RunUntil(() => host.Frames >= 5));
        Assert.False(run.RunUntil(() => n++ > 100, maxFrames: 3));
    }
}

/// <summary>
/// The command line is shared static state, so the test puts an empty one back even when an
/// assertion fails. A switch matches as a whole argument, and a value is the argument that follows
/// its name: "-last" has none after it and gives null.
/// </summary>
public class ApplicationTests
{
    [Fact]
    public void Command_line_switches_and_values()
    {
        Application.SetCommandLine("-gametest", "-port", "9100", "-last");
        try
        {
            Assert.True(Application.HasSwitch("-gametest"));
            Assert.False(Application.HasSwitch("-port9100"));
            Assert.Equal("9100", Application.GetArgValue("-port"));
            Assert.Null(Application.GetArgValue("-last"));
            Assert.Null(Application.GetArgValue("-missing"));
            Assert.Matches(@"^\d+\.\d+\.\d+", Application.Version);
        }
        finally
        {
            Application.SetCommandLine();
        }
    }
}
