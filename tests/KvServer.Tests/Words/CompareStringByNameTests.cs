/*
 * Checks that CompareStringByName treats null and empty as equal and puts them first, then orders
 * by length, so "zz" precedes "abc", and uses collation only between equal lengths.
 */
namespace Kovesk.Server.Tests.Words;

public class CompareStringByNameTests
{
    [Theory]
    [InlineData("", "z", -1)]
    [InlineData(null, "z", -1)]
    [InlineData("z", "", 1)]
    [InlineData(null, "", 0)]
    [InlineData("zz", "abc", -1)]
    [InlineData("abc", "abd", -1)]
    [InlineData("abd", "abc", 1)]
    [InlineData("abc", "abc", 0)]
    // Collation, not code points: á (U+00E1) sorts with a, before b.
    [InlineData("ábc", "abd", -1)]
    [InlineData("pé", "pa", 1)]
    public void OrdersEmptyThenByLengthThenCollation(string? x, string? y, int sign)
    {
        // Only the sign of Compare carries meaning.
        Assert.Equal(sign, Math.Sign(new CompareStringByName().Compare(x, y)));
    }
}
