/*
 * Holds one named state: an optional clip, a speed, and its transitions in the order they were
 * added.
 */
namespace Kovesk.Engine.Animation;

public sealed class AnimatorState
{
    public AnimatorState(string name, AnimationClip? clip)
    {
        Name = name;
        Clip = clip;
        NameHash = Engine.NameHash.Of(name);
    }

    public string Name { get; }
    public int NameHash { get; }
    public AnimationClip? Clip { get; }
    public float Speed = 1f;
    public List<AnimatorTransition> Transitions { get; } = new();

    /// <summary>
    /// Returns the new transition so When and AfterExitTime can be chained onto it.
    /// </summary>
    public AnimatorTransition AddTransition(string destination)
    {
        var t = new AnimatorTransition(destination);
        Transitions.Add(t);
        return t;
    }
}
