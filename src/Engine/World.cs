namespace Kovesk.Engine;

/// <summary>
/// One running scene: its objects, behaviours, routines and time. A runner owns it and steps it
/// one frame at a time; there is one current world per process, as the game code expects.
///
/// The order of one frame (<see cref="RunFrame"/>):
///   1. time advances (frame count, scaled and unscaled delta from the clock);
///   2. <see cref="PreUpdate"/> hooks: the backend polls input and dispatches pointer events;
///   3. Start of every behaviour that is enabled and has not started yet;
///   4. Update of every active, enabled behaviour in creation order (the EventService relay is one
///      of them: its Update handlers, then one queued action);
///   5. routines resume (one frame, scaled or real waits, wait-until), then delayed calls by name,
///      then <see cref="AnimationUpdate"/> hooks (animators, tweens, particles);
///   6. LateUpdate of every active, enabled behaviour;
///   7. objects marked for destruction are disabled and destroyed;
///   8. <see cref="PostFrame"/> hooks: the backend lays out and draws.
/// An exception from a callback is logged and the frame goes on with the next callback.
/// </summary>
public sealed class World
{
    private static World? _current;

    private const int MaxTeardownPasses = 8;
    private readonly List<SceneObject> _roots = new();
    private readonly List<Behaviour> _behaviours = new();
    private readonly List<Behaviour> _pendingStart = new();
    private readonly List<SceneObject> _pendingDestroy = new();
    private readonly List<Routine> _routines = new();
    private readonly List<DelayedCall> _delayedCalls = new();
    private bool _inFrame;

    public World(IClock clock)
    {
        Time = new FrameTime(clock);
    }

    /// <summary>The world that scene objects are created in and that <see cref="GameTime"/> reads.</summary>
    public static World Current
    {
        get => _current ?? throw new InvalidOperationException("No world is running: create a runner first.");
        set => _current = value;
    }

    public static bool HasCurrent => _current != null;

    /// <summary>Stops this world being the current one (its runner is done with it).</summary>
    public static void ClearCurrent(World world)
    {
        if (_current == world) _current = null;
    }

    public FrameTime Time { get; }

    /// <summary>Runs at step 2 of every frame (input).</summary>
    public event Action? PreUpdate;

    /// <summary>Runs at step 5, after routines: animation sees the triggers that this frame's Update set.</summary>
    public event Action? AnimationUpdate;

    /// <summary>Runs at step 8 of every frame (layout and drawing).</summary>
    public event Action? PostFrame;

    /// <summary>Raised for every exception that a callback threw and the frame caught.</summary>
    public event Action<Exception>? CallbackFailed;

    public bool QuitRequested { get; private set; }
    public bool HasShutDown { get; private set; }
    public bool HasFocus { get; private set; } = true;

    public IReadOnlyList<SceneObject> Roots => _roots;
    internal List<Routine> Routines => _routines;

    public void RequestQuit() => QuitRequested = true;

    /// <summary>Runs one frame in the order documented on this class.</summary>
    public void RunFrame()
    {
        if (HasShutDown) throw new InvalidOperationException("The world has shut down.");
        var previous = _current;
        _current = this;
        _inFrame = true;
        try
        {
            Time.BeginFrame();
            Guard(PreUpdate);
            RunStarts();
            int count = _behaviours.Count;
            for (int i = 0; i < count; i++)
            {
                var b = _behaviours[i];
                if (!b.IsActiveAndEnabled || !b.HasStarted || b.IsDestroyed) continue;
                // Called directly rather than through a delegate: one delegate per behaviour per frame adds up.
                try
                {
                    b.InvokeUpdate();
                }
                catch (Exception e)
                {
                    Failed(e);
                }
            }
            ResumeRoutines();
            RunDelayedCalls();
            Guard(AnimationUpdate);
            count = _behaviours.Count;
            for (int i = 0; i < count; i++)
            {
                var b = _behaviours[i];
                if (!b.IsActiveAndEnabled || !b.HasStarted || b.IsDestroyed) continue;
                try
                {
                    b.InvokeLateUpdate();
                }
                catch (Exception e)
                {
                    Failed(e);
                }
            }
            ProcessDestroyQueue();
            Guard(PostFrame);
        }
        finally
        {
            _inFrame = false;
            if (previous != null) _current = previous;
        }
    }

    /// <summary>Tells every active behaviour that the application gained or lost focus.</summary>
    public void SetFocus(bool focused)
    {
        HasFocus = focused;
        foreach (var b in _behaviours.ToArray())
            if (b.IsActiveAndEnabled && !b.IsDestroyed) Guard(() => b.InvokeApplicationFocus(focused));
    }

    /// <summary>
    /// Ends the application: every active behaviour hears of the quit, then every object, those
    /// that survive scene changes included, is destroyed. Objects created during the tear-down are
    /// destroyed too.
    /// </summary>
    public void Shutdown()
    {
        if (HasShutDown) return;
        var previous = _current;
        _current = this;
        try
        {
            foreach (var b in _behaviours.ToArray())
                if (b.IsActiveAndEnabled && !b.IsDestroyed) Guard(b.InvokeApplicationQuit);
            // A destroy handler may create new roots; a few passes take those too without risking an endless loop.
            for (int pass = 0; pass < MaxTeardownPasses && _roots.Count > 0; pass++)
            {
                foreach (var root in _roots.ToArray()) MarkForDestroy(root);
                ProcessDestroyQueue();
            }
            _routines.Clear();
            _delayedCalls.Clear();
            HasShutDown = true;
        }
        finally
        {
            if (previous != null && previous != this) _current = previous;
        }
    }

    /// <summary>Destroys every root object that is not marked to survive scene changes.</summary>
    public void ChangeScene()
    {
        foreach (var root in _roots.ToArray())
            if (!root.SurvivesSceneChange) MarkForDestroy(root);
        if (!_inFrame) ProcessDestroyQueue();
    }

    /// <summary>The first root object with that name, or null.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var root in _roots)
        {
            if (root.IsDestroyed) continue;
            if (root.Name == name) return root;
            var hit = root.FindDescendant(name);
            if (hit != null) return hit;
        }
        return null;
    }

    internal void Guard(Action? action)
    {
        if (action == null) return;
        try
        {
            action();
        }
        catch (Exception e)
        {
            Failed(e);
        }
    }

    internal void Failed(Exception e)
    {
        EngineLog.Exception(e);
        CallbackFailed?.Invoke(e);
    }

    internal List<SceneObject> RootList => _roots;
    internal void AddRoot(SceneObject o) => _roots.Add(o);
    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);

    internal void AddBehaviour(Behaviour b) => _behaviours.Add(b);

    internal void QueueStart(Behaviour b)
    {
        if (!_pendingStart.Contains(b)) _pendingStart.Add(b);
    }

    internal void MarkForDestroy(SceneObject o)
    {
        if (o.IsMarkedForDestroy) return;
        o.IsMarkedForDestroy = true;
        _pendingDestroy.Add(o);
    }

    internal void AddRoutine(Routine r) => _routines.Add(r);

    internal void AddDelayedCall(DelayedCall c) => _delayedCalls.Add(c);

    internal List<DelayedCall> DelayedCalls => _delayedCalls;

    private void RunStarts()
    {
        if (_pendingStart.Count == 0) return;
        var batch = _pendingStart.ToArray();
        _pendingStart.Clear();
        foreach (var b in batch)
        {
            if (b.IsDestroyed || b.HasStarted) continue;
            if (!b.IsActiveAndEnabled)
            {
                continue; // queued again when it is next enabled
            }
            b.HasStarted = true;
            Guard(b.InvokeStart);
        }
    }

    private void ResumeRoutines()
    {
        int frame = Time.FrameCount;
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.IsFinished || r.StartedOnFrame == frame) continue;
            r.TryResume(this);
        }
        _routines.RemoveAll(r => r.IsFinished);
    }

    private void RunDelayedCalls()
    {
        if (_delayedCalls.Count == 0) return;
        double now = Time.Time;
        int count = _delayedCalls.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _delayedCalls[i];
            if (c.Cancelled || c.Host.IsDestroyed || now < c.DueTime) continue;
            if (c.RepeatRate > 0) c.DueTime += c.RepeatRate;
            else c.Cancelled = true;
            Guard(c.Invoke);
        }
        _delayedCalls.RemoveAll(c => c.Cancelled || c.Host.IsDestroyed);
    }

    private void ProcessDestroyQueue()
    {
        while (_pendingDestroy.Count > 0)
        {
            var batch = _pendingDestroy.ToArray();
            _pendingDestroy.Clear();
            foreach (var o in batch) o.DestroyNow(this);
        }
        _behaviours.RemoveAll(b => b.IsDestroyed);
        _pendingStart.RemoveAll(b => b.IsDestroyed);
    }
}
