/*
 * Holds one pending call of a method on a behaviour; the due time, repeat rate and cancelled flag
 * are only stored here, and Invoke runs the method by reflection without checking them.
 */
using System.Reflection;

namespace Kovesk.Engine;

internal sealed class DelayedCall
{
    public DelayedCall(Behaviour host, string methodName, MethodInfo method, double dueTime, float repeatRate)
    {
        Host = host;
        MethodName = methodName;
        Method = method;
        DueTime = dueTime;
        RepeatRate = repeatRate;
    }

    public Behaviour Host { get; }
    public string MethodName { get; }
    public MethodInfo Method { get; }
    public double DueTime { get; set; }
    public float RepeatRate { get; }
    public bool Cancelled { get; set; }

    public void Invoke()
    {
        try
        {
            Method.Invoke(Host, null);
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            // Reflection wraps what the method throws; rethrowing the inner exception this way
            // keeps its own type and stack trace.
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    }
}
