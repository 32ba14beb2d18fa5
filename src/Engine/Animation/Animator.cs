/*
 * Runs one object's clip state machine, with its own state, time and parameter values over a
 * controller that others may share. While enabled it is registered with the world's
 * AnimationSystem, which calls Animate each frame; Step does the same by hand. Animate advances
 * the time, then goes through FireEvents, TryTransitions and ApplyPose in that order. The
 * parameter setters only store values, which conditions read at the next transition test. Play and
 * a fired transition both change state through Enter, while Rebind starts everything over.
 */
using System.Numerics;
using System.Reflection;
using Kovesk.Engine.UI;

namespace Kovesk.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object. Each frame, after Update: the current
/// state's time advances (by <see cref="Speed"/> and the state's speed), the events its clip passed
/// are called, the transitions are tested (any-state first, then the state's own, in order; the
/// first that holds fires and uses up its triggers), and the pose of the current state is applied.
/// A trigger stays set until a transition uses it or it is reset. Enabling the object starts again
/// from the default state with default parameters; an inactive animator ignores parameter changes.
/// </summary>
public class Animator : Behaviour, IAnimated
{
    private AnimatorController? _controller;
    /// <summary>
    /// Holds parameters of every type as floats: bools and triggers are 0 or 1, and integers are
    /// exact up to 16,777,216.
    /// </summary>
    private readonly Dictionary<string, float> _values = new(StringComparer.Ordinal);
    private AnimatorState? _state;
    /// <summary>
    /// Seconds spent in the current state. It is not wrapped for looping clips, so it keeps growing
    /// past the clip's length; exit times and event loops depend on that.
    /// </summary>
    private float _time;
    /// <summary>
    /// False only between Rebind and the first step, which then calls the events at time 0. Enter
    /// sets it to true because it calls them itself.
    /// </summary>
    private bool _entered;
    /// <summary>
    /// Objects found for the current clip's bindings. A missing child is stored as null, so its
    /// warning comes once per entry into a state and not every frame.
    /// </summary>
    private readonly Dictionary<ClipBinding, SceneObject?> _targets = new();

    public float Speed = 1f;
    public AnimatorUpdateMode UpdateMode = AnimatorUpdateMode.Normal;

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            // Any assignment restarts the animator, even one of the same controller, because state
            // and values belong to the controller they were read from.
            _controller = value;
            Rebind();
        }
    }

    /// <summary>The controller's parameters (what trigger helpers walk through).</summary>
    public AnimatorControllerParameter[] Parameters => _controller?.Parameters.ToArray() ?? Array.Empty<AnimatorControllerParameter>();

    protected override void OnEnable()
    {
        Rebind();
        AnimationSystem.Of(SceneObject.World).Add(this);
    }

    protected override void OnDisable() => AnimationSystem.Of(SceneObject.World).Remove(this);

    /// <summary>Back to the default state at time 0 with default parameter values.</summary>
    public void Rebind()
    {
        _values.Clear();
        _targets.Clear();
        if (_controller != null)
            foreach (var p in _controller.Parameters)
                _values[p.Name] = p.Type switch
                {
                    AnimatorControllerParameterType.Float => p.DefaultFloat,
                    AnimatorControllerParameterType.Int => p.DefaultInt,
                    AnimatorControllerParameterType.Bool => p.DefaultBool ? 1 : 0,
                    _ => 0,
                };
        // Without a controller, or when the default name matches no state, this is null and
        // Animate does nothing until a state is entered.
        _state = _controller?.DefaultState is { } d ? _controller.FindState(d) : null;
        _time = 0;
        _entered = false;
    }

    // ---- parameters ----

    public void SetTrigger(string name) => Set(name, 1, AnimatorControllerParameterType.Trigger);
    public void ResetTrigger(string name) => Set(name, 0, AnimatorControllerParameterType.Trigger);
    public void SetBool(string name, bool value) => Set(name, value ? 1 : 0, AnimatorControllerParameterType.Bool);
    public void SetFloat(string name, float value) => Set(name, value, AnimatorControllerParameterType.Float);
    public void SetInteger(string name, int value) => Set(name, value, AnimatorControllerParameterType.Int);

    public bool GetBool(string name) => Get(name) != 0;
    public float GetFloat(string name) => Get(name);
    /// <summary>
    /// The cast drops the fraction: a float parameter of 2.7 reads as 2.
    /// </summary>
    public int GetInteger(string name) => (int)Get(name);

    /// <summary>Whether a trigger is set and not yet used.</summary>
    public bool IsTriggerSet(string name) => Get(name) != 0;

    private float Get(string name) => _values.TryGetValue(name, out var v) ? v : 0;

    private void Set(string name, float value, AnimatorControllerParameterType type)
    {
        // Dropped silently, since enabling calls Rebind, which would overwrite the value anyway.
        if (!IsActiveAndEnabled || _controller == null) return;
        var p = _controller.Parameters.Find(x => x.Name == name);
        if (p == null)
        {
            EngineLog.Warning($"[Animator]: '{Name}' has no parameter '{name}'.");
            return;
        }
        // A trigger call is also accepted on a Bool parameter. The bool then stays at 1 until it
        // is set back, because Fire clears only parameters of type Trigger.
        if (p.Type != type && !(type == AnimatorControllerParameterType.Trigger && p.Type == AnimatorControllerParameterType.Bool))
        {
            EngineLog.Warning($"[Animator]: parameter '{name}' of '{Name}' is a {p.Type}, not a {type}.");
            return;
        }
        _values[name] = value;
    }

    // ---- state ----

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer = 0)
    {
        if (_state == null) return default;
        float len = _state.Clip?.Length ?? 0;
        // Counts loops as well: 5 seconds into a 2-second clip gives 2.5. A state with no clip, or
        // one of zero length, reads as finished.
        float nt = len > 0 ? _time / len : 1;
        return new AnimatorStateInfo(_state.Name, _state.NameHash, nt, len, _state.Speed, _state.Clip?.Loop ?? false);
    }

    /// <summary>Goes to a state now, at a normalized time, whatever the transitions say.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0)
    {
        var s = _controller?.FindState(stateName);
        if (s == null)
        {
            EngineLog.Warning($"[Animator]: '{Name}' has no state '{stateName}'.");
            return;
        }
        // The normalized time is scaled by the clip's length: 0.5 of a 2-second clip enters at 1
        // second. Without a clip the time is 0.
        Enter(s, normalizedTime * (s.Clip?.Length ?? 0));
    }

    /// <summary>
    /// Fire switches states within a single step and blends nothing, so there is no transition to
    /// be in.
    /// </summary>
    public bool IsInTransition(int layer = 0) => false;

    /// <summary>Advances by a number of seconds as one frame would (tools and tests).</summary>
    public void Step(float seconds) => ((IAnimated)this).Animate(seconds, seconds);

    void IAnimated.Animate(float deltaTime, float unscaledDeltaTime)
    {
        if (_controller == null || _state == null || !IsActiveAndEnabled) return;
        float dt = (UpdateMode == AnimatorUpdateMode.UnscaledTime ? unscaledDeltaTime : deltaTime) * Speed;
        // The first step after entering also calls the events at time 0.
        float before = _entered ? _time : _time - 1e-6f;
        _entered = true;
        // Both speeds multiply: a frame of 0.02 s at Speed 2 in a state of speed 0.5 advances 0.02
        // s.
        _time += dt * _state.Speed;
        // Events go first, so those passed in this step are called before a transition leaves the
        // state. The pose comes last, so a state entered in this step already shows its first pose
        // in the same frame.
        FireEvents(_state, before, _time);
        TryTransitions();
        ApplyPose();
    }

    /// <summary>
    /// The fields are set before the events are called, so if a receiver calls Play, the state it
    /// chose is the one that stands. The small step back lets an event at exactly time 0 fall
    /// inside FireEvents' half-open interval.
    /// </summary>
    private void Enter(AnimatorState s, float time)
    {
        _state = s;
        _time = time;
        _entered = true;
        _targets.Clear();
        FireEvents(s, time - 1e-6f, time);
    }

    private void TryTransitions()
    {
        var s = _state!;
        foreach (var t in _controller!.AnyStateTransitions)
        {
            // Without this, an any-state transition on a bool that stays true would enter its own
            // destination again on every step and hold it at time 0.
            if (!t.CanTransitionToSelf && t.Destination == s.Name) continue;
            if (Fire(t)) return;
        }
        foreach (var t in s.Transitions)
            if (Fire(t)) return;
    }

    private bool Fire(AnimatorTransition t)
    {
        // Exit time is in clip lengths and is a lower bound: 0.9 on a 2-second clip holds from 1.8
        // s onwards, in later loops too. A state without a clip counts as 1, so exit times up to 1
        // hold at once.
        if (t.HasExitTime)
        {
            float len = _state!.Clip?.Length ?? 0;
            float nt = len > 0 ? _time / len : 1;
            if (nt < t.ExitTime) return false;
        }
        foreach (var c in t.Conditions)
            if (!Holds(c)) return false;
        // Looked up before any trigger is used up, so a transition to a missing state leaves the
        // triggers set for the ones tested after it.
        var dest = _controller!.FindState(t.Destination);
        if (dest == null)
        {
            EngineLog.Warning($"[Animator]: a transition of '{Name}' leads to a missing state '{t.Destination}'.");
            return false;
        }
        // Cleared before Enter, so that a trigger set again by one of the new state's events at
        // time 0 is kept.
        foreach (var c in t.Conditions)
        {
            var p = _controller.Parameters.Find(x => x.Name == c.Parameter);
            if (p?.Type == AnimatorControllerParameterType.Trigger) _values[c.Parameter] = 0;
        }
        Enter(dest, 0);
        return true;
    }

    private bool Holds(AnimatorCondition c)
    {
        // An undeclared parameter reads as 0, so IfNot holds for it and If does not.
        float v = Get(c.Parameter);
        return c.Mode switch
        {
            AnimatorConditionMode.If => v != 0,
            AnimatorConditionMode.IfNot => v == 0,
            AnimatorConditionMode.Greater => v > c.Threshold,
            AnimatorConditionMode.Less => v < c.Threshold,
            AnimatorConditionMode.Equals => v == c.Threshold,
            AnimatorConditionMode.NotEqual => v != c.Threshold,
            _ => false,
        };
    }

    /// <summary>Calls the events whose time lies in (from, to], counting every loop a looping clip made.</summary>
    private void FireEvents(AnimatorState s, float from, float to)
    {
        var clip = s.Clip;
        // No time passed, or time running backwards, calls no events.
        if (clip == null || clip.Events.Count == 0 || to <= from) return;
        float len = clip.Length;
        if (!clip.Loop || len <= 0)
        {
            foreach (var e in clip.Events)
                if (e.Time > from && e.Time <= to) CallEvent(e);
            return;
        }
        // The start is clamped because it can lie just below 0, which would floor to loop -1.
        int firstLoop = (int)MathF.Floor(Math.Max(from, 0) / len);
        int lastLoop = (int)MathF.Floor(to / len);
        // Each loop shifts the events by one clip length. With length 1, an event at 0.2 and a
        // step from 0.9 to 2.3, loops 0 to 2 give 0.2, 1.2 and 2.2, and the last two are called.
        // At most 1000 loops are walked per call.
        for (int loop = firstLoop; loop <= lastLoop && loop - firstLoop < 1000; loop++)
            foreach (var e in clip.Events)
            {
                float t = loop * len + e.Time;
                if (t > from && t <= to) CallEvent(e);
            }
    }

    private void CallEvent(AnimationEvent e)
    {
        bool found = false;
        // Works on a copy, because a called method may add or remove components.
        foreach (var c in SceneObject.Components.ToArray())
        {
            if (c is not Behaviour b || c.IsDestroyed) continue;
            // Climbs from the component's own class towards Behaviour, reading only what each
            // class declares, since reflection on a derived class does not return its base
            // classes' private methods. The most derived match is called.
            for (var type = c.GetType(); type != null && type != typeof(Behaviour); type = type.BaseType)
            {
                foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (m.Name != e.FunctionName) continue;
                    var ps = m.GetParameters();
                    object?[]? args = ps.Length switch
                    {
                        0 => Array.Empty<object>(),
                        1 when ps[0].ParameterType == typeof(string) => new object[] { e.StringParameter },
                        1 when ps[0].ParameterType == typeof(float) => new object[] { e.FloatParameter },
                        1 when ps[0].ParameterType == typeof(int) => new object[] { e.IntParameter },
                        1 when ps[0].ParameterType == typeof(AnimationEvent) => new object[] { e },
                        _ => null,
                    };
                    // An overload with other parameters is passed over and the search goes on.
                    if (args == null) continue;
                    found = true;
                    SceneObject.World.Guard(() => m.Invoke(b, args));
                    // Leaves both inner loops, so a component gets the event once even if it has
                    // several fitting methods.
                    goto nextComponent;
                }
            }
            nextComponent:;
        }
        if (!found) EngineLog.Warning($"[Animator]: event '{e.FunctionName}' of '{Name}' has no receiver.");
    }

    private void ApplyPose()
    {
        var clip = _state?.Clip;
        // A state without a clip leaves the object as the last pose set it. Likewise, properties
        // that the new clip doesn't bind keep their values.
        if (clip == null) return;
        float len = clip.Length;
        // Loops wrap and other clips hold their end: at 2.5 s a 1-second clip is sampled at 0.5 or
        // at 1.
        float t = clip.Loop && len > 0 ? _time % len : Math.Min(_time, len);
        foreach (var b in clip.Bindings)
        {
            if (!_targets.TryGetValue(b, out var target))
            {
                target = b.Path.Length == 0 ? SceneObject : SceneObject.FindChild(b.Path);
                _targets[b] = target;
                if (target == null) EngineLog.Warning($"[Animator]: clip '{clip.Name}' of '{Name}' animates a missing child '{b.Path}'.");
            }
            // A destroyed target stays in the cache and is skipped until the next Enter or Rebind
            // clears it.
            if (target == null || target.IsDestroyed) continue;
            Apply(target, b.Property, b.Curve.Evaluate(t));
        }
    }

    /// <summary>
    /// Writes one component and keeps the others as they are now, so separate curves for X and Y,
    /// or for single colour channels, work together.
    /// </summary>
    private static void Apply(SceneObject o, AnimatedProperty p, float v)
    {
        var tr = o.Transform;
        switch (p)
        {
            case AnimatedProperty.PositionX:
            case AnimatedProperty.PositionY:
                if (tr is RectTransform rt)
                {
                    var a = rt.AnchoredPosition;
                    rt.AnchoredPosition = p == AnimatedProperty.PositionX ? a with { X = v } : a with { Y = v };
                }
                else
                {
                    var lp = tr.LocalPosition;
                    tr.LocalPosition = p == AnimatedProperty.PositionX ? lp with { X = v } : lp with { Y = v };
                }
                break;
            case AnimatedProperty.PositionZ:
                tr.LocalPosition = tr.LocalPosition with { Z = v };
                break;
            case AnimatedProperty.ScaleX: tr.LocalScale = tr.LocalScale with { X = v }; break;
            case AnimatedProperty.ScaleY: tr.LocalScale = tr.LocalScale with { Y = v }; break;
            case AnimatedProperty.ScaleZ: tr.LocalScale = tr.LocalScale with { Z = v }; break;
            case AnimatedProperty.RotationZ:
                var e = tr.LocalEulerAngles;
                tr.LocalEulerAngles = new Vector3(e.X, e.Y, v);
                break;
            case AnimatedProperty.Alpha:
                // The canvas group takes precedence; ColorA below writes the graphic's own colour
                // even when there is a group.
                if (o.GetComponent<CanvasGroup>() is { } g) g.Alpha = v;
                else if (o.GetComponent<Graphic>() is { } gr) gr.Alpha = v;
                break;
            case AnimatedProperty.ColorR:
            case AnimatedProperty.ColorG:
            case AnimatedProperty.ColorB:
            case AnimatedProperty.ColorA:
                if (o.GetComponent<Graphic>() is { } gc)
                {
                    var c = gc.Color;
                    gc.Color = p switch
                    {
                        AnimatedProperty.ColorR => new Color(v, c.G, c.B, c.A),
                        AnimatedProperty.ColorG => new Color(c.R, v, c.B, c.A),
                        AnimatedProperty.ColorB => new Color(c.R, c.G, v, c.A),
                        _ => new Color(c.R, c.G, c.B, v),
                    };
                }
                break;
            case AnimatedProperty.Active:
                o.SetActive(v > 0.5f);
                break;
        }
    }
}
