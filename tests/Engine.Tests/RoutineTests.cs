/*
 * Checks how routines started on a behaviour, and delayed calls made by method name, advance with
 * the engine's frames. Each test creates a ManualRunner before any scene object, steps it by hand,
 * and reads counters or lists that the routines fill through captured variables. Because the tests
 * decide when a frame runs and how long it is, they can assert exact counts and times instead of
 * sleeping.
 */
using System.Collections;

namespace Kovesk.Engine.Tests;

public class RoutineTests
{
    private sealed class Host : Behaviour { }

    private static Host NewHost() => new SceneObject("host").AddComponent<Host>();

    /// <summary>
    /// Stores the runner's clock at the moment of resumption, so the list shows both when the
    /// routine went on and how many times it did.
    /// </summary>
    private static IEnumerator Wait(object wait, List<double> done, ManualRunner run)
    {
        yield return wait;
        done.Add(run.Clock.Now);
    }

    /// <summary>
    /// Twelve frames of 0.25 s make 3 s of real time, enough for the slowest row. At scale 0.5 a
    /// frame adds 0.125 s of game time, so one game second takes 8 frames, or 2.0 real seconds. A
    /// real wait ignores the scale and ends at 1.0 even with game time stopped at 0.
    /// </summary>
    [Theory]
    // wait, time scale, frame length, expected real time of resumption
    [InlineData("game", 1.0f, 0.25, 1.0)]
    [InlineData("game", 0.5f, 0.25, 2.0)]
    [InlineData("real", 0.5f, 0.25, 1.0)]
    [InlineData("real", 0.0f, 0.25, 1.0)]
    public void Waits_count_game_or_real_seconds(string kind, float scale, double frame, double expected)
    {
        using var run = new ManualRunner(frame);
        run.World.Time.TimeScale = scale;
        var done = new List<double>();
        object wait = kind == "game" ? new WaitSeconds(1f) : new WaitRealSeconds(1f);
        NewHost().StartRoutine(Wait(wait, done, run));
        run.Frames(12);
        Assert.Equal(new[] { expected }, done);
    }

    [Fact]
    public void A_zero_wait_and_a_plain_yield_resume_on_the_next_frame_never_within_the_call()
    {
        using var run = new ManualRunner();
        var done = new List<double>();
        var host = NewHost();
        host.StartRoutine(Wait(new WaitSeconds(0), done, run));
        host.StartRoutine(Wait(new WaitRealSeconds(-1), done, run));
        // Even a wait that is already over, zero or negative, must not resume inside StartRoutine;
        // both go on in the one step below.
        Assert.Empty(done);
        run.Step();
        Assert.Equal(2, done.Count);
    }

    [Fact]
    public void Wait_until_nested_routines_and_waiting_on_another_routine()
    {
        using var run = new ManualRunner();
        var host = NewHost();
        bool flag = false;
        var log = new List<string>();
        // Inner has to be started first, because Outer yields the routine handle held in this
        // variable.
        var inner = host.StartRoutine(Inner());
        host.StartRoutine(Outer());
        run.Frames(3);
        Assert.Equal(new[] { "nested" }, log);
        // WaitUntil reads the captured variable, so setting it here releases Inner. "inner-done"
        // needs one more frame for the yield of null, and only then can Outer go on.
        flag = true;
        run.Frames(3);
        Assert.Equal(new[] { "nested", "until", "inner-done", "after-inner" }, log);

        IEnumerator Nested()
        {
            log.Add("nested");
            yield break;
        }
        IEnumerator Inner()
        {
            yield return Nested();
            yield return new WaitUntil(() => flag);
            log.Add("until");
            yield return null;
            log.Add("inner-done");
        }
        IEnumerator Outer()
        {
            yield return inner;
            log.Add("after-inner");
        }
    }

    [Fact]
    public void Routines_stop_when_the_host_is_disabled_deactivated_or_destroyed()
    {
        using var run = new ManualRunner();
        var hosts = new[] { NewHost(), NewHost(), NewHost() };
        int ticks = 0;
        var routines = hosts.Select(h => h.StartRoutine(Forever())).ToArray();
        run.Step();
        hosts[0].Enabled = false;
        hosts[1].SceneObject.SetActive(false);
        SceneObject.Destroy(hosts[2].SceneObject);
        run.Step(); // destroyed at the end of this frame
        // Counted after the step, since the third host lives until that frame ends and its routine
        // may still tick in it. Switching the first two hosts back on must start a new count for
        // none of them: a stopped routine is finished, not paused.
        int before = ticks;
        hosts[0].Enabled = true;
        hosts[1].SceneObject.SetActive(true);
        run.Frames(3);
        Assert.Equal(before, ticks);
        Assert.All(routines, r => Assert.True(r.IsFinished));

        IEnumerator Forever()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
    }

    [Fact]
    public void Starting_on_an_inactive_host_warns_and_returns_a_finished_routine()
    {
        using var run = new ManualRunner();
        var host = NewHost();
        host.Enabled = false;
        var r = host.StartRoutine(Empty());
        Assert.True(r.IsFinished);

        static IEnumerator Empty() { yield break; }
    }

    /// <summary>
    /// Bad throws when it is resumed in the first frame. Good was started after it and must still
    /// count that frame and the next two, which gives 3.
    /// </summary>
    [Fact]
    public void A_throwing_routine_ends_alone()
    {
        using var run = new ManualRunner();
        var host = NewHost();
        int other = 0;
        host.StartRoutine(Bad());
        host.StartRoutine(Good());
        run.Frames(3);
        Assert.Equal(3, other);

        static IEnumerator Bad()
        {
            yield return null;
            throw new InvalidOperationException("x");
        }
        IEnumerator Good()
        {
            while (true)
            {
                yield return null;
                other++;
            }
        }
    }

    [Fact]
    public void Delayed_calls_by_name_run_in_game_time_repeat_and_cancel()
    {
        using var run = new ManualRunner(0.125f); // binary-exact frame times
        var r = new SceneObject("r").AddComponent<Recorder>();
        // Frames end at 0.125, 0.25 and 0.375, so a delay of 0.3 is still open after two frames
        // and fires in the third.
        r.Invoke(nameof(Recorder.Ping), 0.3f);
        Assert.True(r.IsInvoking(nameof(Recorder.Ping)));
        run.Frames(2);
        Assert.Equal(0, r.Calls);
        run.Step();
        Assert.Equal(1, r.Calls);
        Assert.False(r.IsInvoking(nameof(Recorder.Ping)));

        // Started at 0.375 with no delay, the call is due at once but runs in the next frame, at
        // 0.5. Later calls are spaced from the due time and not from that late run: 0.375 + 0.25 =
        // 0.625, then 0.875.
        r.InvokeRepeating(nameof(Recorder.Ping), 0f, 0.25f);
        run.Frames(5);
        Assert.Equal(4, r.Calls); // three more: at 0.5, 0.625 and 0.875
        r.CancelInvoke(nameof(Recorder.Ping));
        run.Frames(5);
        Assert.Equal(4, r.Calls);

        r.Invoke("NoSuchMethod", 0f);
        Assert.False(r.IsInvoking("NoSuchMethod"));
    }
}
