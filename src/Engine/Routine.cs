using System.Collections;

namespace Kovesk.Engine;

/// <summary>
/// A running routine: an enumerator stepped once per frame by the world (after the Update pass)
/// until it ends, is stopped, or its host stops being live.
/// </summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> _stack = new();
    private object? _wait;
    private double _resumeAt;

    internal Routine(Behaviour host, IEnumerator body, int startedOnFrame)
    {
        Host = host;
        _stack.Push(body);
        StartedOnFrame = startedOnFrame;
    }

    public Behaviour Host { get; }
    public bool IsFinished { get; private set; }
    internal int StartedOnFrame { get; }

    internal void Finish()
    {
        if (IsFinished) return;
        IsFinished = true;
        _stack.Clear();
        _wait = null;
        Host.RoutineEnded(this);
    }

    internal void TryResume(World world)
    {
        if (!Host.IsActiveAndEnabled)
        {
            Finish();
            return;
        }
        if (!IsReady(world)) return;
        Step(world);
    }

    private bool IsReady(World world)
    {
        switch (_wait)
        {
            case null: return true;
            case WaitSeconds: return world.Time.Time >= _resumeAt;
            case WaitRealSeconds: return world.Time.RealtimeSinceStartup >= _resumeAt;
            case WaitUntil until:
                try
                {
                    return until.Condition();
                }
                catch (Exception e)
                {
                    EngineLog.Exception(e);
                    Finish();
                    return false;
                }
            case Routine other: return other.IsFinished;
            default: return true;
        }
    }

    internal void Step(World world)
    {
        while (!IsFinished)
        {
            if (_stack.Count == 0)
            {
                Finish();
                return;
            }
            var top = _stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                EngineLog.Exception(e);
                Finish();
                return;
            }
            if (IsFinished) return; // stopped from inside its own step
            if (!moved)
            {
                _stack.Pop();
                _wait = null;
                continue;
            }
            var yielded = top.Current;
            if (yielded is IEnumerator nested)
            {
                _stack.Push(nested);
                continue;
            }
            _wait = yielded;
            switch (yielded)
            {
                case WaitSeconds s: _resumeAt = world.Time.Time + s.Seconds; break;
                case WaitRealSeconds r: _resumeAt = world.Time.RealtimeSinceStartup + r.Seconds; break;
            }
            return;
        }
    }
}

/// <summary>Resumes a routine once this many seconds of scaled game time have passed.</summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

/// <summary>Resumes a routine once this many seconds of unscaled real time have passed.</summary>
public sealed class WaitRealSeconds
{
    public WaitRealSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

/// <summary>Resumes a routine on the first frame at which the condition holds.</summary>
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition) => Condition = condition ?? throw new ArgumentNullException(nameof(condition));
    public Func<bool> Condition { get; }
}
