namespace Kovesk.Engine.Animation;

public readonly record struct Keyframe(float Time, float Value);
