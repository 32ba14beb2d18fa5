namespace Kovesk.Engine.Animation;

/// <summary>Curves over time for properties of an object and its children, with events; looping or held at its end.</summary>
public sealed class AnimationClip
{
    public AnimationClip(string name) => Name = name;

    public string Name { get; }
    public bool Loop;
    public List<ClipBinding> Bindings { get; } = new();
    public List<AnimationEvent> Events { get; } = new();

    /// <summary>Seconds: the set length, else the last key or event.</summary>
    public float Length
    {
        get
        {
            if (_length > 0) return _length;
            float l = 0;
            foreach (var b in Bindings) l = Math.Max(l, b.Curve.Length);
            foreach (var e in Events) l = Math.Max(l, e.Time);
            return l;
        }
        set => _length = value;
    }

    private float _length;

    public AnimationClip Curve(string path, AnimatedProperty property, AnimationCurve curve)
    {
        Bindings.Add(new ClipBinding(path, property, curve));
        return this;
    }

    public AnimationClip Curve(AnimatedProperty property, params Keyframe[] keys) =>
        Curve("", property, new AnimationCurve(keys) { Stepped = property == AnimatedProperty.Active });

    public AnimationClip Event(float time, string functionName, string stringParameter = "")
    {
        Events.Add(new AnimationEvent { Time = time, FunctionName = functionName, StringParameter = stringParameter });
        return this;
    }
}
