/*
 * Steps an EventService through whole frames of a ManualRunner and checks the order and timing of
 * what it runs: update handlers, queued actions, late-frame handlers, delayed actions and
 * routines. A second class checks which lines DebugMessege lets through to EngineLog. The service
 * is held by the static ServiceProvider, so the constructor shuts the provider down before asking
 * for a fresh service, and Dispose ends the run before the provider. Handlers write to a list or
 * counter, which is compared after a known number of steps.
 */
using System.Collections;
using Kovesk.Engine;

namespace Pallister.Patterns.Tests;

public class EventServiceTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the world exists when the service is
    /// requested and its relay object has somewhere to go. The frame counts in the delay test are
    /// worked out from this step of 0.25 s.
    /// </summary>
    private readonly ManualRunner _run = new(0.25f);
    private readonly EventService _events;
    private readonly List<string> _log = new();

    public EventServiceTests()
    {
        ServiceProvider.Shutdown();
        _events = ServiceProvider.GetService<EventService>();
    }

    public void Dispose()
    {
        _run.Dispose();
        ServiceProvider.Shutdown();
    }

    [Fact]
    public void The_relay_object_exists_and_survives_scene_changes()
    {
        var relay = _run.World.Find("EventService");
        Assert.NotNull(relay);
        Assert.NotNull(relay!.GetComponent<EventServiceBehaviour>());
        _run.World.ChangeScene();
        Assert.False(relay.IsDestroyed);
    }

    [Fact]
    public void Queued_actions_run_one_per_frame_after_the_update_handlers()
    {
        int frame = 0;
        _events.Update.Register(() => _log.Add($"u{++frame}"));
        _events.LateFrame.Register(() => _log.Add($"l{frame}"));
        _events.QueueAction(() => _log.Add("a"));
        // The null is accepted and still uses up a turn: frame 2 logs nothing between u2 and l2,
        // and "c" has to wait for frame 3.
        _events.QueueAction(null);
        _events.QueueAction(() => _log.Add("c"));
        Assert.Empty(_log);
        _run.Frames(4);
        Assert.Equal(new[] { "u1", "a", "l1", "u2", "l2", "u3", "c", "l3", "u4", "l4" }, _log);
    }

    [Fact]
    public void An_action_queued_by_a_queued_action_waits_for_the_next_frame()
    {
        // The inner call is made while frame 1 is working on the queue, so a loop that emptied the
        // queue would log both entries in the first step.
        _events.QueueAction(() => { _log.Add("first"); _events.QueueAction(() => _log.Add("second")); });
        _run.Step();
        Assert.Equal(new[] { "first" }, _log);
        _run.Step();
        Assert.Equal(new[] { "first", "second" }, _log);
    }

    [Fact]
    public void A_throwing_update_handler_keeps_the_frames_action_queued()
    {
        bool fail = true;
        // The exception ends the frame's work before the queue is reached. The runner collects it
        // in Errors instead of letting it out of Step, which is why the test can go on to a second
        // frame.
        _events.Update.Register(() => { if (fail) throw new InvalidOperationException("u"); });
        _events.QueueAction(() => _log.Add("a"));
        _run.Step();
        Assert.Empty(_log);
        Assert.Single(_run.Errors);
        fail = false;
        _run.Step();
        Assert.Equal(new[] { "a" }, _log);
    }

    [Theory]
    [InlineData(0f, 1f, 1)]      // a delay of 0 runs on the next frame
    [InlineData(-3f, 1f, 1)]
    [InlineData(2f, 0.5f, 8)]    // 2 real seconds are 8 frames of 0.25 s whatever the time scale
    [InlineData(2f, 0f, 8)]
    public void Delayed_actions_wait_in_real_time_and_never_run_within_the_call(float delay, float scale, int frames)
    {
        // Scaled time would give other counts: at 0.5 the 2 s would take 16 frames, and at 0 they
        // would never pass.
        _run.World.Time.TimeScale = scale;
        int ran = 0;
        _events.QueueDelayedAction(() => ran++, delay);
        Assert.Equal(0, ran);
        // In the rows that expect one frame this is Frames(0), so the Step below is the first
        // frame after queuing.
        _run.Frames(frames - 1);
        Assert.Equal(0, ran);
        _run.Step();
        Assert.Equal(1, ran);
        _run.Frames(4);
        Assert.Equal(1, ran);
    }

    [Fact]
    public void Destroying_the_relay_drops_pending_delayed_actions_and_shuts_the_locator_down()
    {
        int ran = 0;
        // One second is 4 frames, so the 10 frames stepped after the destruction go well past the
        // moment this action was due.
        _events.QueueDelayedAction(() => ran++, 1f);
        SceneObject.Destroy(_events.RelayObject);
        _run.Step();
        Assert.False(ServiceProvider.IsRegistered<EventService>());
        _run.Frames(10);
        Assert.Equal(0, ran);
        var fresh = ServiceProvider.GetService<EventService>();
        Assert.NotSame(_events, fresh);
        Assert.NotNull(fresh.RelayObject);
    }

    [Fact]
    public void Routines_run_on_the_relay_and_focus_and_quit_are_relayed()
    {
        var seen = new List<string>();
        _events.ApplicationFocus.Register(f => seen.Add("focus:" + f));
        _events.ApplicationQuit.Register(() => seen.Add("quit"));
        // An iterator body does not start until it is advanced, so "step0" in the list before a
        // frame has passed shows that StartRoutine runs up to the first yield within the call.
        var r = _events.StartRoutine(Steps());
        Assert.Equal(new[] { "step0" }, seen);
        _run.Step();
        Assert.True(r.IsFinished);
        _run.World.SetFocus(false);
        // Disposing the runner is what raises quit, and it also leaves the service unregistered.
        // The test's own Dispose then disposes the runner again, so a second disposal must be
        // accepted.
        _run.Dispose();
        Assert.Equal(new[] { "step0", "step1", "focus:False", "quit" }, seen);
        Assert.False(ServiceProvider.IsRegistered<EventService>());

        IEnumerator Steps()
        {
            seen.Add("step0");
            yield return null;
            seen.Add("step1");
        }
    }
}

public class DebugMessegeTests
{
    /// <summary>
    /// A null kind means the line is dropped. With WARNING as the current level, INFO is dropped
    /// while WARNING itself and ERROR pass. The cast value 7 is dropped even at INFO, so the filter
    /// is more than a comparison with the current level.
    /// </summary>
    [Theory]
    [InlineData(DebugLevel.WARNING, DebugLevel.INFO, null)]
    [InlineData(DebugLevel.WARNING, DebugLevel.ERROR, LogKind.Error)]
    [InlineData(DebugLevel.WARNING, DebugLevel.WARNING, LogKind.Warning)]
    [InlineData(DebugLevel.INFO, DebugLevel.INFO, LogKind.Info)]
    [InlineData(DebugLevel.INFO, (DebugLevel)7, null)]
    [InlineData(DebugLevel.ERROR, DebugLevel.WARNING, null)]
    public void Lines_pass_the_filter_by_level(DebugLevel current, DebugLevel level, LogKind? expected)
    {
        var seen = new List<(string, LogKind)>();
        void Listen(string m, LogKind k) => seen.Add((m, k));
        // The level and the event are static, so both are put back in the finally block; otherwise
        // a failure here would carry over into other tests.
        var before = DebugMessege.CurrentLogLevel;
        EngineLog.MessageLogged += Listen;
        try
        {
            DebugMessege.SetLogLevel(current);
            DebugMessege.Log("[Test]: line", level);
        }
        finally
        {
            EngineLog.MessageLogged -= Listen;
            DebugMessege.SetLogLevel(before);
        }
        if (expected == null) Assert.Empty(seen);
        else Assert.Equal(new[] { ("[Test]: line", expected.Value) }, seen);
    }
}
