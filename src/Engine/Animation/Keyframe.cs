namespace Kovesk.Engine.Animation;

/// <summary>A value at a time; <see cref="Ease"/> shapes the way from this key to the next one.</summary>
public readonly record struct Keyframe(float Time, float Value, Ease Ease = Ease.Linear);
