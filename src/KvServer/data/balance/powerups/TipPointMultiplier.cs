namespace Kovesk;

/// <summary>The factor on a tipped board word's points: the value plus one.</summary>
public enum TipPointMultiplier
{
    None = 0,
    Double = 1,
    Tripple = 2,
    Quadriple = 3,
    Quintuple = 4,
}
