/*
 * Tests what moves UI objects over time: animator state machines, tweens and particle systems.
 * Each test picks a frame length, steps a ManualRunner and compares positions, states or counts
 * with values worked out from that length. EventSink receives clip events by method name, and
 * Controller builds the small state machine shared by the animator tests.
 */
using System.Numerics;
using Kovesk.Engine.Animation;
using Kovesk.Engine.UI;

namespace Kovesk.Engine.Tests.UI;

public class AnimationTests
{
    /// <summary>
    /// Clip events find these methods by name, so renaming one breaks the clips that say "Hit" or
    /// "Ping".
    /// </summary>
    private sealed class EventSink : Behaviour
    {
        public List<string> Calls = new();
        public void Hit(string what) => Calls.Add(what);
        public void Ping() => Calls.Add("ping");
    }

    /// <summary>Idle (loop 1 s) -> Tap on trigger; Tap (0.5 s, moves x to 100, event at 0.25) -> Idle at its end; any state -> End on trigger.</summary>
    private static AnimatorController Controller()
    {
        var c = new AnimatorController("letter");
        c.AddTrigger("Tap");
        c.AddTrigger("End");
        c.AddParameter("Fast", AnimatorControllerParameterType.Bool);
        var idle = c.AddState("Idle", new AnimationClip("idle") { Loop = true, Length = 1 });
        var tap = c.AddState("Tap", new AnimationClip("tap")
            .Curve(AnimatedProperty.PositionX, new Keyframe(0, 0), new Keyframe(0.5f, 100))
            .Event(0.25f, "Hit", "tap"));
        c.AddState("End", new AnimationClip("end").Curve(AnimatedProperty.Active, new Keyframe(0, 1), new Keyframe(0.2f, 0)));
        idle.AddTransition("Tap").When("Tap");
        // Exit time is a fraction of the clip: 1 means its end, here 0.5 s.
        tap.AddTransition("Idle").AfterExitTime(1f);
        c.AddAnyStateTransition("End").When("End").CanTransitionToSelf = false;
        return c;
    }

    [Fact]
    public void A_trigger_fires_its_transition_once_and_a_pending_trigger_waits_until_it_can_be_used()
    {
        using var runner = new ManualRunner(0.1f);
        var o = UIObject.Create("Letter");
        var sink = o.SceneObject.AddComponent<EventSink>();
        var anim = o.SceneObject.AddComponent<Animator>();
        anim.Controller = Controller();
        // The animator enters its default state, the first one added, without being told to.
        runner.Step();
        Assert.True(anim.GetCurrentAnimatorStateInfo().IsName("Idle"));

        anim.SetTrigger("Tap");
        runner.Step();
        Assert.True(anim.GetCurrentAnimatorStateInfo().IsName("Tap"));
        // Taking the transition uses the trigger up; otherwise Tap would be re-entered as soon as
        // Idle came back.
        Assert.False(anim.IsTriggerSet("Tap"));

        // Set again while in Tap: nothing leaves Tap on it, so it stays pending...
        anim.SetTrigger("Tap");
        runner.Frames(3);
        // The step that entered Tap left it at time 0, so three frames make 0.3 s of 0.5 s: 60 of
        // 100. The event at 0.25 has been passed once.
        Assert.Equal(60, ((RectTransform)o).AnchoredPosition.X, 1);
        Assert.Equal(new[] { "tap" }, sink.Calls);
        Assert.True(anim.IsTriggerSet("Tap"));
        // ...Tap ends into Idle at its exit time, and the pending trigger sends it straight back.
        runner.Frames(2);
        Assert.True(anim.GetCurrentAnimatorStateInfo().IsName("Idle"));
        runner.Step();
        Assert.True(anim.GetCurrentAnimatorStateInfo().IsName("Tap"));

        // Reset clears a pending trigger.
        anim.Play("Idle");
        anim.SetTrigger("Tap");
        anim.ResetTrigger("Tap");
        runner.Step();
        Assert.True(anim.GetCurrentAnimatorStateInfo().IsName("Idle"));
    }

    [Fact]
    public void Any_state_transition_clip_activity_speed_and_reset_on_enable()
    {
        using var runner = new ManualRunner(0.1f);
        var parent = UIObject.Create("Parent");
        var o = UIObject.Create("Letter", parent);
        var anim = o.SceneObject.AddComponent<Animator>();
        anim.Controller = Controller();
        runner.Step();
        anim.SetTrigger("End");
        runner.Step();
        Assert.True(anim.GetCurrentAnimatorStateInfo().IsName("End"));
        // Entering End leaves its clip at time 0, where the Active curve is still 1; it falls to 0
        // at 0.2 s, within the next three frames.
        Assert.True(o.SceneObject.ActiveSelf);
        runner.Frames(3);
        Assert.False(o.SceneObject.ActiveSelf);

        // Showing it again starts from the default state.
        o.SceneObject.SetActive(true);
        // No step is needed: enabling alone puts the animator back to Idle.
        Assert.True(anim.GetCurrentAnimatorStateInfo().IsName("Idle"));
        anim.Speed = 2f;
        runner.Step();
        // One frame of 0.1 s at double speed is 0.2 s of a 1 s clip.
        Assert.Equal(0.2f, anim.GetCurrentAnimatorStateInfo().NormalizedTime, 3);

        // An inactive animator ignores parameter changes.
        o.SceneObject.SetActive(false);
        anim.SetTrigger("Tap");
        o.SceneObject.SetActive(true);
        Assert.False(anim.IsTriggerSet("Tap"));
    }

    /// <summary>
    /// The tween runs from 0 to 100 in 1 s, so each value is the ease in percent. OutExpo at half
    /// time is 1 - 2^-5 = 0.96875. OutBack goes past its target, 108.77 at half time, and still
    /// ends at exactly 100.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 25f)]
    [InlineData(Ease.InOutSine, 0.5f, 50f)]
    [InlineData(Ease.InOutSine, 0.25f, 14.645f)]
    [InlineData(Ease.OutExpo, 0.5f, 96.875f)]
    [InlineData(Ease.OutBack, 0.5f, 108.77f)]
    [InlineData(Ease.OutBack, 1f, 100f)]
    public void Tween_values_at_given_times(Ease ease, float at, float expected)
    {
        using var runner = new ManualRunner(0.05f);
        var o = UIObject.Create("Box");
        o.AnchoredPosition = Vector2.Zero;
        Tweens.AnchorMove(o, new Vector2(100, 0), 1f).SetEase(ease);
        runner.RunFor(at);
        Assert.Equal(expected, o.AnchoredPosition.X, 1);
    }

    [Fact]
    public void Tweens_wait_their_delay_complete_once_follow_the_time_scale_and_die_with_their_owner()
    {
        using var runner = new ManualRunner(0.1f);
        var o = UIObject.Create("Box");
        int done = 0;
        var t = Tweens.Scale(o, 2f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnComplete(() => done++);
        runner.RunFor(0.5);
        Assert.Equal(1f, o.LocalScale.X, 3);
        // One second in all, less the 0.5 s delay, is half the tween: halfway from 1 to 2.
        runner.RunFor(0.5);
        Assert.Equal(1.5f, o.LocalScale.X, 3);
        GameTime.TimeScale = 0;
        runner.RunFor(1);
        Assert.Equal(1.5f, o.LocalScale.X, 3);
        GameTime.TimeScale = 1;
        // Longer than the 0.5 s left, so a second completion would be caught by the count below.
        runner.RunFor(1);
        Assert.Equal(2f, o.LocalScale.X, 3);
        Assert.Equal(1, done);
        Assert.False(t.IsActive);

        // An unscaled tween runs on through a paused clock.
        GameTime.TimeScale = 0;
        var rot = Tweens.LocalRotate(o, new Vector3(0, 0, 90), 1f).SetEase(Ease.Linear).SetUnscaled();
        runner.RunFor(0.5);
        Assert.Equal(45f, o.LocalEulerAngles.Z, 1);
        GameTime.TimeScale = 1;

        // Its owner destroyed, a tween ends without completing.
        int valueDone = 0;
        float last = -1;
        Tweens.Value(o, 0, 10, 1f, v => last = v).OnComplete(() => valueDone++);
        runner.Step();
        SceneObject.Destroy(o.SceneObject);
        // 20 frames are 2 s, twice the tween's length, so it would have completed had it outlived
        // its owner.
        runner.Frames(20);
        Assert.Equal(0, valueDone);
        Assert.True(last < 10);
        Assert.Empty(runner.Errors);
    }

    [Fact]
    public void Looping_tweens_and_yoyos_end_where_they_should_and_kill_can_complete_at_once()
    {
        using var runner = new ManualRunner(0.25f);
        var o = UIObject.Create("Box");
        var values = new List<float>();
        // The loop count is of repeats after the first pass: 1 gives one way up and one way back,
        // 8 frames of 0.25 s, ending at the start value.
        Tweens.Value(o, 0, 1, 1f, values.Add).SetEase(Ease.Linear).SetLoops(1, yoyo: true);
        runner.Frames(8);
        Assert.Equal(new[] { 0.25f, 0.5f, 0.75f, 1f, 0.75f, 0.5f, 0.25f, 0f }, values);

        int completed = 0;
        var move = Tweens.AnchorMove(o, new Vector2(50, 0), 2f).OnComplete(() => completed++);
        runner.Step();
        move.Kill(complete: true);
        Assert.Equal(50, o.AnchoredPosition.X, 3);
        Assert.Equal(1, completed);
        // A tween that has already ended ignores Kill, so the completion callback cannot run
        // twice.
        move.Kill(complete: true);
        Assert.Equal(1, completed);

        var a = Tweens.Scale(o, 3f, 1f);
        // This tween belongs to the CanvasGroup, not to o. KillAll matches the owner a tween was
        // made for, so it survives although both sit on the same scene object.
        var b = Tweens.Fade(o.SceneObject.AddComponent<CanvasGroup>(), 0f, 1f);
        Tweens.KillAll(o);
        Assert.False(a.IsActive);
        Assert.True(b.IsActive);
    }

    [Fact]
    public void A_looping_clip_calls_its_events_on_every_loop_with_their_parameters()
    {
        // 0.3 s does not divide the clip evenly, so events fall between frames. The step from 0.9
        // to 1.2 crosses the end of the clip and must still call the event at 0 of the next loop.
        using var runner = new ManualRunner(0.3f);
        var o = UIObject.Create("Clouds");
        var sink = o.SceneObject.AddComponent<EventSink>();
        var c = new AnimatorController("clouds");
        c.AddState("Drift", new AnimationClip("drift") { Loop = true, Length = 1 }.Event(0f, "Hit", "start").Event(0.5f, "Ping"));
        o.SceneObject.AddComponent<Animator>().Controller = c;
        runner.Frames(7); // 2.1 s: starts at 0, 1 and 2; halves at 0.5 and 1.5
        Assert.Equal(new[] { "start", "ping", "start", "ping", "start" }, sink.Calls);
    }

    [Fact]
    public void Particles_emit_by_rate_and_burst_die_after_their_lifetime_and_stop_or_clear()
    {
        using var runner = new ManualRunner(0.1f);
        var o = UIObject.Create("Sparks");
        var ps = o.SceneObject.AddComponent<ParticleSystem>();
        ps.Random = new GameRandom(7);
        ps.Main.Duration = 1f;
        ps.Main.StartLifetime = 0.45f;
        ps.Emission.RateOverTime = 20;
        ps.Emission.Bursts.Add((0f, 5));
        runner.Step();
        // The burst of 5 at time 0, plus 20 a second for 0.1 s.
        Assert.Equal(5 + 2, ps.ParticleCount);
        runner.Frames(3);
        Assert.Equal(7 + 3 * 2, ps.ParticleCount);
        // From the fifth frame on those older than 0.45 s die as fast as 2 a frame come.
        runner.Step();
        Assert.Equal(7 + 3 * 2 + 2 - 7, ps.ParticleCount);
        // Eleven frames pass the 1 s duration, so emission is over, but the system counts as
        // playing while particles live. The last ones are gone within 0.45 s, before the next five
        // frames end.
        runner.Frames(6);
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsPlaying);
        runner.Frames(5);
        Assert.False(ps.IsPlaying);
        Assert.Equal(0, ps.ParticleCount);

        // Looping, every cycle fires its bursts again.
        ps.Main.Loop = true;
        ps.Emission.RateOverTime = 0;
        // Long enough that no particle dies during this part, so the count shows bursts alone: 5
        // for each cycle begun.
        ps.Main.StartLifetime = 10f;
        ps.Play();
        runner.Step();
        Assert.Equal(5, ps.ParticleCount);
        runner.Frames(8);
        Assert.Equal(5, ps.ParticleCount);
        runner.Step(); // 1 s: the second cycle begins
        Assert.Equal(10, ps.ParticleCount);
        runner.Frames(10);
        Assert.Equal(15, ps.ParticleCount);
        Assert.True(ps.IsEmitting);
        // Stop ends emission and leaves living particles alone; Clear removes those. The step
        // after it shows that nothing new is emitted.
        ps.Stop();
        Assert.True(ps.ParticleCount > 0);
        ps.Clear();
        Assert.Equal(0, ps.ParticleCount);
        runner.Step();
        Assert.Equal(0, ps.ParticleCount);

        // Drawn with the UI.
        var canvas = Canvas.Create("Canvas");
        o.SceneObject.SetParent(canvas.SceneObject, false);
        // Emit adds particles directly, even though the system is stopped.
        ps.Emit(3);
        UISystem.Current.Prepare(true);
        Assert.True(UISystem.Current.DrawList.TriangleCount > 0);
    }
}
