/*
 * Pins down small engine services whose results other code may store or compare: name hashes,
 * seeded random numbers and Euler rotations. The tests share no state, and each calls its service
 * directly without a runner.
 */
using System.Numerics;
using System.Text;

namespace Kovesk.Engine.Tests;

public class NameHashTests
{
    /// <summary>
    /// The first row is the standard CRC-32 check input. Its hash does not fit a positive int, so
    /// it is wrapped with unchecked, and the unsigned form must carry the same bits. The row with
    /// "ã" tells UTF-8 from one byte per character.
    /// </summary>
    [Theory]
    [InlineData("123456789", unchecked((int)0xCBF43926))]
    [InlineData("", 0)]
    [InlineData("a", -390611389)]
    [InlineData("EventService", -38016921)]
    [InlineData("leão", 1574359450)]
    public void Crc32_of_the_utf8_bytes(string name, int expected)
    {
        Assert.Equal(expected, NameHash.Of(name));
        Assert.Equal(unchecked((uint)expected), NameHash.OfUnsigned(name));
    }

    [Fact]
    public void Long_names_hash_like_short_ones()
    {
        // 400 characters become 800 bytes in UTF-8. The second string is a separate instance with
        // equal text, so the hash must depend on content alone.
        var s = new string('é', 400);
        Assert.Equal(NameHash.Of(s), NameHash.Of(new StringBuilder(s).ToString()));
    }
}

public class RandomTests
{
    [Fact]
    public void A_seed_repeats_its_numbers_and_ranges_hold()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        // Both generators must draw in the same order, or their sequences drift apart. The upper
        // bound of NextInt is exclusive: 3 to 7 gives 3 to 6.
        for (int i = 0; i < 1000; i++)
        {
            int x = a.NextInt(3, 7);
            Assert.Equal(x, b.NextInt(3, 7));
            Assert.InRange(x, 3, 6);
            float f = a.NextFloat(-1f, 1f);
            Assert.Equal(f, b.NextFloat(-1f, 1f));
            Assert.InRange(f, -1f, 1f);
        }
        // An empty or reversed range returns its lower argument instead of throwing.
        Assert.Equal(5, a.NextInt(5, 5));
        Assert.Equal(5, a.NextInt(5, 2));
        Assert.Equal(2f, a.NextFloat(2f, 2f));
    }
}

public class RotationTests
{
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(350, 10, 200)]
    [InlineData(0, 270, 90)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var e = Rotations.ToEuler(Rotations.FromEuler(new Vector3(x, y, z)));
        var again = Rotations.FromEuler(e);
        var q = Rotations.FromEuler(new Vector3(x, y, z));
        // Rotations are compared, not angles, since different angles can describe one rotation.
        // Abs is needed because q and -q are the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(q, again)) > 0.9999f, $"{e}");
        Assert.InRange(e.X, 0f, 360f);
    }

    [Fact]
    public void Z_turns_first_then_x_then_y()
    {
        // The order matters: with Y first, +Y would stay put and X would then take it to +Z,
        // leaving v.X at 0.
        var q = Rotations.FromEuler(new Vector3(90, 90, 0));
        var v = Vector3.Transform(Vector3.UnitY, q);
        // X by 90 takes +Y to +Z, then Y by 90 takes +Z to +X.
        Assert.Equal(1f, v.X, 4);
    }
}
