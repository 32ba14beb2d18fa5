using System.Collections;
using System.Reflection;

namespace Kovesk.Engine;

/// <summary>
/// A component with life-cycle callbacks. Awake runs once when the object is first active;
/// OnEnable/OnDisable each time it becomes live or stops being live (enabled and active in the
/// hierarchy); Start once before its first Update; OnDestroy at the end of the frame in which the
/// object was destroyed (only for a behaviour that woke). Routines and delayed calls are hosted here.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    private bool _awoken;
    private bool _live;
    private List<Routine> _routines = new();

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (SceneObjectOrNull == null || IsDestroyed) return;
            if (value) Activate();
            else Deactivate();
        }
    }

    public bool IsActiveAndEnabled => _live && !IsDestroyed;
    internal bool HasStarted { get; set; }
    internal bool HasAwoken => _awoken;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationFocus(bool focused) { }
    protected virtual void OnApplicationQuit() { }

    internal void InvokeUpdate() => Update();
    internal void InvokeLateUpdate() => LateUpdate();
    internal void InvokeStart() => Start();
    internal void InvokeApplicationFocus(bool focused) => OnApplicationFocus(focused);
    internal void InvokeApplicationQuit() => OnApplicationQuit();

    internal void Activate()
    {
        var world = SceneObject.World;
        if (!SceneObject.ActiveInHierarchy || IsDestroyed) return;
        if (!_awoken)
        {
            _awoken = true;
            world.Guard(Awake);
        }
        if (_enabled && !_live && SceneObject.ActiveInHierarchy && !IsDestroyed)
        {
            _live = true;
            world.Guard(OnEnable);
            if (!HasStarted) world.QueueStart(this);
        }
    }

    internal void Deactivate()
    {
        if (!_live) return;
        _live = false;
        StopAllRoutines();
        SceneObject.World.Guard(OnDisable);
    }

    internal override void DestroyComponent()
    {
        if (IsDestroyed) return;
        if (_live) Deactivate();
        StopAllRoutines();
        CancelInvoke();
        if (_awoken) SceneObject.World.Guard(OnDestroy);
        base.DestroyComponent();
    }

    internal override void ResetForClone()
    {
        base.ResetForClone();
        _awoken = false;
        _live = false;
        HasStarted = false;
        _routines = new List<Routine>();
    }

    // ---- routines ----

    /// <summary>
    /// Starts a routine hosted by this behaviour. Its first step runs within the call, up to its
    /// first yield; it stops when this behaviour is disabled, its object deactivated or destroyed.
    /// Yield null for one frame, <see cref="WaitSeconds"/>, <see cref="WaitRealSeconds"/>,
    /// <see cref="WaitUntil"/>, another <see cref="Routine"/>, or a nested enumerator.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var world = SceneObject.World;
        var r = new Routine(this, routine, world.Time.FrameCount);
        if (!IsActiveAndEnabled)
        {
            EngineLog.Warning($"Routine not started: '{Name}' ({GetType().Name}) is inactive.");
            r.Finish();
            return r;
        }
        _routines.Add(r);
        world.AddRoutine(r);
        r.Step(world);
        return r;
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine == null || routine.Host != this) return;
        routine.Finish();
        _routines.Remove(routine);
    }

    public void StopAllRoutines()
    {
        if (_routines.Count == 0) return;
        foreach (var r in _routines.ToArray()) r.Finish();
        _routines.Clear();
    }

    internal void RoutineEnded(Routine r) => _routines.Remove(r);

    // ---- delayed calls by name ----

    /// <summary>Calls the parameterless method of this name after <paramref name="delay"/> game seconds.</summary>
    public void Invoke(string methodName, float delay) => Schedule(methodName, delay, 0);

    /// <summary>Calls the method after <paramref name="delay"/> game seconds, then every <paramref name="repeatRate"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float repeatRate)
    {
        if (repeatRate <= 0) throw new ArgumentOutOfRangeException(nameof(repeatRate), "A repeat rate is above 0.");
        Schedule(methodName, delay, repeatRate);
    }

    public void CancelInvoke()
    {
        if (SceneObjectOrNull == null) return;
        foreach (var c in SceneObject.World.DelayedCalls)
            if (c.Host == this) c.Cancelled = true;
    }

    public void CancelInvoke(string methodName)
    {
        foreach (var c in SceneObject.World.DelayedCalls)
            if (c.Host == this && c.MethodName == methodName) c.Cancelled = true;
    }

    public bool IsInvoking(string methodName)
    {
        foreach (var c in SceneObject.World.DelayedCalls)
            if (c.Host == this && !c.Cancelled && c.MethodName == methodName) return true;
        return false;
    }

    private void Schedule(string methodName, float delay, float repeatRate)
    {
        var method = FindMethod(GetType(), methodName);
        if (method == null)
        {
            EngineLog.Error($"Invoke: {GetType().Name} has no parameterless method '{methodName}'.");
            return;
        }
        var world = SceneObject.World;
        world.AddDelayedCall(new DelayedCall(this, methodName, method, world.Time.Time + Math.Max(0, delay), repeatRate));
    }

    private static MethodInfo? FindMethod(Type type, string name)
    {
        for (var t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m != null) return m;
        }
        return null;
    }
}
