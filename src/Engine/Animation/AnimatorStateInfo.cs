namespace Kovesk.Engine.Animation;

/// <summary>The current state of an animator: its name hash, normalized time (loops counted in the whole part) and length.</summary>
public readonly record struct AnimatorStateInfo(string Name, int ShortNameHash, float NormalizedTime, float Length, float Speed, bool Loop)
{
    public bool IsName(string name) => Name == name;
}
