namespace Kovesk.Engine;

/// <summary>
/// The engine's uniform random numbers: integers in a half-open range, floats in a closed range.
/// Seeded for reproducible tests and bots; a source can also be owned by one user.
/// </summary>
public sealed class GameRandom
{
    private Random _random;

    public GameRandom(int seed) => _random = new Random(seed);
    public GameRandom() => _random = new Random();

    /// <summary>The process-wide source that <see cref="Range(int,int)"/> and friends use.</summary>
    public static GameRandom Shared { get; set; } = new();

    public static void InitState(int seed) => Shared = new GameRandom(seed);

    /// <summary>An integer in [min, max); min itself when max is not above min.</summary>
    public static int Range(int minInclusive, int maxExclusive) => Shared.NextInt(minInclusive, maxExclusive);

    /// <summary>A float in [min, max], both ends included.</summary>
    public static float Range(float minInclusive, float maxInclusive) => Shared.NextFloat(minInclusive, maxInclusive);

    /// <summary>A float in [0, 1].</summary>
    public static float Value => Shared.NextFloat(0f, 1f);

    public void Reseed(int seed) => _random = new Random(seed);

    public int NextInt(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    public float NextFloat(float minInclusive, float maxInclusive)
    {
        // 2^24 + 1 steps over [0, 1] so both ends can come up, at float precision.
        float t = _random.Next(0, (1 << 24) + 1) / (float)(1 << 24);
        return minInclusive + (maxInclusive - minInclusive) * t;
    }
}
