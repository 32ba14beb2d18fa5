namespace Kovesk.Engine.Animation;

/// <summary>
/// One running tween: after its delay it drives a value from its start to its end over its
/// duration along an ease, then calls its completion. Start values are taken when it starts (after
/// the delay). It dies with its owner: a destroyed owner ends it without completing.
/// </summary>
public sealed class Tween : IAnimated
{
    private readonly Action _capture;
    private readonly Action<float> _apply;
    private readonly World _world;
    private float _elapsed;
    private bool _started;
    private int _loopsDone;

    internal Tween(Component? owner, float duration, Action capture, Action<float> apply)
    {
        Owner = owner;
        Duration = Math.Max(0, duration);
        _capture = capture;
        _apply = apply;
        _world = owner?.SceneObject.World ?? World.Current;
        AnimationSystem.Of(_world).Add(this);
    }

    public Component? Owner { get; }
    public float Duration { get; }
    public float Delay { get; private set; }
    public Ease Ease { get; private set; } = Ease.OutQuad;
    public bool Unscaled { get; private set; }
    public bool IsActive { get; private set; } = true;
    public bool IsComplete { get; private set; }

    /// <summary>Loops after the first play; -1 for endless.</summary>
    public int Loops { get; private set; }
    public bool Yoyo { get; private set; }

    private Action? _onComplete;
    private Action? _onUpdate;

    public Tween SetEase(Ease ease) { Ease = ease; return this; }
    public Tween SetDelay(float seconds) { Delay = Math.Max(0, seconds); return this; }

    /// <summary>Runs on real time, untouched by the time scale (menus while the game is paused).</summary>
    public Tween SetUnscaled(bool unscaled = true) { Unscaled = unscaled; return this; }

    public Tween SetLoops(int loops, bool yoyo = false) { Loops = loops; Yoyo = yoyo; return this; }
    public Tween OnComplete(Action action) { _onComplete += action; return this; }
    public Tween OnUpdate(Action action) { _onUpdate += action; return this; }

    /// <summary>Stops it; with <paramref name="complete"/> it jumps to its end value and completes first.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete)
        {
            if (!_started) { _started = true; _capture(); }
            _apply(Easing.Evaluate(Ease, 1));
            Finish(true);
            return;
        }
        Finish(false);
    }

    void IAnimated.Animate(float deltaTime, float unscaledDeltaTime)
    {
        if (!IsActive) return;
        if (Owner != null && (Owner.IsDestroyed || Owner.SceneObjectOrNull is null or { IsDestroyed: true }))
        {
            Finish(false);
            return;
        }
        _elapsed += Unscaled ? unscaledDeltaTime : deltaTime;
        if (_elapsed < Delay) return;
        if (!_started)
        {
            _started = true;
            _capture();
        }
        float t = Duration <= 0 ? 1 : (_elapsed - Delay) / Duration;
        while (t >= 1 && (Loops < 0 || _loopsDone < Loops))
        {
            _loopsDone++;
            _elapsed -= Duration;
            t -= 1;
            if (Duration <= 0) break;
        }
        bool done = t >= 1 && Loops >= 0 && _loopsDone >= Loops;
        float p = Math.Clamp(t, 0, 1);
        if (Yoyo && _loopsDone % 2 == 1) p = 1 - p;
        _apply(Easing.Evaluate(Ease, p));
        _onUpdate?.Invoke();
        if (done) Finish(true);
    }

    private void Finish(bool completed)
    {
        IsActive = false;
        AnimationSystem.Of(_world).Remove(this);
        if (completed)
        {
            IsComplete = true;
            _onComplete?.Invoke();
        }
    }
}
