namespace Kovesk.Engine.Animation;

/// <summary>One animated property of one object: the object by its path of child names below the animator ("" for itself).</summary>
public sealed record ClipBinding(string Path, AnimatedProperty Property, AnimationCurve Curve);
