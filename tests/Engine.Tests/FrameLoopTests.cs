/*
 * Pins down how a world drives its scene objects: the order of steps in a frame, time, activation,
 * failing callbacks, scene changes, shutdown and the hierarchy. A ManualRunner supplies a world
 * that moves only when Step is called, and it must exist before the objects, which join its world
 * on creation. Recorder components write their callbacks into a shared list that is compared with
 * the expected sequence. The list is cleared between phases so that a comparison covers one phase
 * only.
 */
using System.Collections;

namespace Kovesk.Engine.Tests;

public class FrameLoopTests
{
    /// <summary>
    /// The parent is set before the component is added, because adding to an active object runs
    /// Awake and OnEnable at once, while under an inactive parent both must wait. Log and Tag are
    /// set earlier still, so that even Awake is recorded.
    /// </summary>
    private static Recorder Make(string name, List<string> log, SceneObject? parent = null)
    {
        var o = new SceneObject(name);
        if (parent != null) o.SetParent(parent);
        var r = new Recorder { Log = log, Tag = name };
        o.AddComponent(r);
        return r;
    }

    [Fact]
    public void One_frame_runs_its_steps_in_the_documented_order()
    {
        using var run = new ManualRunner();
        var log = new List<string>();
        var r = Make("a", log);
        run.World.PreUpdate += () => log.Add("input");
        run.World.PostFrame += () => log.Add("draw");
        // Runs the routine up to its first yield right away, before any frame.
        r.StartRoutine(Routine(log));
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "routine.first" }, log);
        log.Clear();

        run.Step();
        // Start comes once, just before the first Update. The routine resumes between Update and
        // LateUpdate.
        Assert.Equal(new[] { "input", "a.Start", "a.Update", "routine.resumed", "a.LateUpdate", "draw" }, log);

        log.Clear();
        // Destruction is deferred: the object still gets Update and LateUpdate in the next step
        // and is torn down before "draw".
        SceneObject.Destroy(r.SceneObject);
        run.Step();
        Assert.Equal(new[] { "input", "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy", "draw" }, log);
        Assert.True(r.SceneObject.IsDestroyed);

        static IEnumerator Routine(List<string> log)
        {
            log.Add("routine.first");
            yield return null;
            log.Add("routine.resumed");
        }
    }

    [Fact]
    public void Time_advances_scaled_and_unscaled_once_per_frame()
    {
        using var run = new ManualRunner(0.1f);
        run.Step();
        // Applies from the next frame on: scaled time is 0.1 + 0.1 * 0.5 = 0.15, while unscaled
        // time is 0.1 + 0.1 = 0.2.
        run.World.Time.TimeScale = 0.5f;
        run.Step();
        var t = run.World.Time;
        Assert.Equal(2, t.FrameCount);
        Assert.Equal(0.1f, t.UnscaledDeltaTime, 5);
        Assert.Equal(0.05f, t.DeltaTime, 5);
        Assert.Equal(0.2, t.UnscaledTime, 5);
        Assert.Equal(0.15, t.Time, 5);
        // Moves the clock without a frame: 0.2 + 1.0 = 1.2 for the real time, with the frame
        // values left as they were.
        run.Clock.Advance(1.0);
        Assert.Equal(1.2, t.RealtimeSinceStartup, 5); // live, not frame-cached
        Assert.Throws<ArgumentOutOfRangeException>(() => t.TimeScale = -1f);
    }

    [Fact]
    public void An_object_created_inactive_wakes_only_when_first_activated()
    {
        using var run = new ManualRunner();
        var log = new List<string>();
        var parent = new SceneObject("p");
        parent.SetActive(false);
        var child = Make("c", log, parent);
        run.Step();
        Assert.Empty(log);

        parent.SetActive(true);
        Assert.Equal(new[] { "c.Awake", "c.OnEnable" }, log);
        run.Step();
        Assert.Contains("c.Start", log);

        log.Clear();
        parent.SetActive(false);
        Assert.Equal(new[] { "c.OnDisable" }, log);
        Assert.False(child.IsActiveAndEnabled);
        // ActiveSelf is the object's own flag, which the parent does not touch; ActiveInHierarchy
        // also needs every ancestor active.
        Assert.True(child.SceneObject.ActiveSelf);
        Assert.False(child.SceneObject.ActiveInHierarchy);

        log.Clear();
        // Already silent through its parent, so disabling it gives no second OnDisable. OnEnable
        // then needs both the active hierarchy and the enabled flag.
        child.Enabled = false;
        parent.SetActive(true);
        Assert.Empty(log); // disabled component stays quiet
        child.Enabled = true;
        Assert.Equal(new[] { "c.OnEnable" }, log);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_frame_goes_on()
    {
        using var run = new ManualRunner();
        var log = new List<string>();
        new SceneObject("bad").AddComponent<Thrower>();
        Make("good", log);
        run.Step();
        Assert.Contains("good.Update", log);
        // The exception is caught for that one callback and collected by the runner, so it neither
        // ends the step nor fails the test.
        Assert.Contains(run.Errors, e => e.Message == "boom");
    }

    private sealed class Thrower : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Focus_and_quit_reach_every_live_behaviour_then_everything_is_destroyed()
    {
        var log = new List<string>();
        Recorder survivor;
        using (var run = new ManualRunner())
        {
            survivor = Make("s", log);
            survivor.SceneObject.DontDestroyOnLoad();
            var plain = Make("p", log);
            run.Step();
            log.Clear();
            run.World.SetFocus(false);
            Assert.Equal(new[] { "s.Focus:False", "p.Focus:False" }, log);

            log.Clear();
            // Destroys what is not marked to survive at once, without waiting for a step.
            run.World.ChangeScene();
            Assert.True(plain.SceneObject.IsDestroyed);
            Assert.False(survivor.SceneObject.IsDestroyed);
            log.Clear();
        }
        // Read after the using block, because disposing the runner is what sends Quit and then
        // destroys the survivor.
        Assert.Equal(new[] { "s.Quit", "s.OnDisable", "s.OnDestroy" }, log);
        Assert.True(survivor.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Hierarchy_lookups_sibling_order_and_no_cycles()
    {
        using var run = new ManualRunner();
        var root = new SceneObject("root");
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        a.SetParent(root);
        b.SetParent(root);
        var deep = new SceneObject("deep");
        deep.SetParent(b);
        deep.AddComponent<Recorder>();

        Assert.Same(deep, root.FindChild("b/deep"));
        Assert.Same(deep, run.World.Find("deep"));
        Assert.NotNull(root.GetComponentInChildren<Recorder>());
        // The search upwards starts at the object itself, not at its parent.
        Assert.Same(deep.GetComponent<Recorder>(), deep.GetComponentInParent<Recorder>());
        b.SetAsFirstSibling();
        Assert.Equal(new[] { "b", "a" }, root.Children.Select(c => c.Name));
        // "deep" already sits under "b" under "root", so this would close a loop.
        Assert.Throws<InvalidOperationException>(() => root.SetParent(deep));
        b.SetActive(false);
        Assert.Null(root.GetComponentInChildren<Recorder>());
        Assert.NotNull(root.GetComponentInChildren<Recorder>(includeInactive: true));
    }

    [Fact]
    public void World_position_stays_when_asked_on_reparent()
    {
        using var run = new ManualRunner();
        var parent = new SceneObject("p");
        parent.Transform.LocalPosition = new(10, 0, 0);
        parent.Transform.LocalScale = new(2, 2, 2);
        var child = new SceneObject("c");
        child.Transform.LocalPosition = new(4, 0, 0);
        child.SetParent(parent, worldPositionStays: true);
        // Staying at world X 4 under a parent at 10 with scale 2 needs a local X of (4 - 10) / 2 =
        // -3.
        Assert.Equal(4f, child.Transform.Position.X, 4);
        Assert.Equal(-3f, child.Transform.LocalPosition.X, 4);

        var other = new SceneObject("o");
        other.Transform.LocalPosition = new(4, 0, 0);
        other.SetParent(parent, worldPositionStays: false);
        // Here the local X of 4 is kept and the world position moves: 10 + 2 * 4 = 18.
        Assert.Equal(18f, other.Transform.Position.X, 4);
    }
}
