/*
 * Describes one controller input: a name, its type, a hash taken from the name once at
 * construction, and a default slot per value kind.
 */
namespace Kovesk.Engine.Animation;

public sealed class AnimatorControllerParameter
{
    public AnimatorControllerParameter(string name, AnimatorControllerParameterType type)
    {
        Name = name;
        Type = type;
        NameHash = Engine.NameHash.Of(name);
    }

    public string Name { get; }
    public AnimatorControllerParameterType Type { get; }
    public int NameHash { get; }
    public float DefaultFloat;
    public int DefaultInt;
    public bool DefaultBool;
}
