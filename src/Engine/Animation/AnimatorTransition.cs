namespace Kovesk.Engine.Animation;

/// <summary>
/// A change of state when every condition holds (and, with an exit time, once the state's
/// normalized time has reached it). The triggers it tests are used up when it fires. Changes are
/// immediate: the layer does not blend two states.
/// </summary>
public sealed class AnimatorTransition
{
    public AnimatorTransition(string destination) => Destination = destination;

    public string Destination { get; }
    public List<AnimatorCondition> Conditions { get; } = new();
    public bool HasExitTime;
    public float ExitTime = 1f;

    /// <summary>Whether a transition from any state may re-enter the state it is in.</summary>
    public bool CanTransitionToSelf = true;

    public AnimatorTransition When(string parameter, AnimatorConditionMode mode = AnimatorConditionMode.If, float threshold = 0)
    {
        Conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }

    public AnimatorTransition AfterExitTime(float normalizedTime = 1f)
    {
        HasExitTime = true;
        ExitTime = normalizedTime;
        return this;
    }
}
