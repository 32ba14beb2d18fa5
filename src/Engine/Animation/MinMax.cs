namespace Kovesk.Engine.Animation;

/// <summary>A value drawn uniformly between two bounds (equal bounds: a constant).</summary>
public readonly record struct MinMax(float Min, float Max)
{
    public static implicit operator MinMax(float constant) => new(constant, constant);

    public float Pick(GameRandom random) => Min == Max ? Min : random.NextFloat(Min, Max);
}
