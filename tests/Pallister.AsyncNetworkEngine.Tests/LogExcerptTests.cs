namespace Pallister.AsyncNetworkEngine.Tests;

public class LogExcerptTests
{
    [Theory]
    [InlineData(null, "")]
    [InlineData("", "")]
    [InlineData("plain text, kept as it is", "plain text, kept as it is")]
    [InlineData("\u001b[31mred\u001b[0m", @"\u001B[31mred\u001B[0m")]
    [InlineData("a\r\nb\tc\u0000d\u007f", @"a\u000D\u000Ab\u0009c\u0000d\u007F")]
    [InlineData("C1 \u009b31m and bidi \u202eevil", @"C1 \u009B31m and bidi \u202Eevil")]
    [InlineData("ação", "ação")]
    public void ControlAndFormatCharactersAreEscapedAndTheRestKept(string? text, string expected)
    {
        Assert.Equal(expected, LogExcerpt.Of(text));
    }

    [Fact]
    public void ALongTextKeepsItsFirstCharactersAndSaysHowLongItWas()
    {
        // The expected count of 100,065 is MaxChars, one b and 100,000 c's, which fixes MaxChars
        // at 64; a text of exactly that length gets no suffix.
        string text = new string('a', LogExcerpt.MaxChars) + "b" + new string('c', 100_000);
        Assert.Equal(new string('a', LogExcerpt.MaxChars) + "...(100065 chars)", LogExcerpt.Of(text));
        Assert.Equal(new string('a', LogExcerpt.MaxChars), LogExcerpt.Of(new string('a', LogExcerpt.MaxChars)));
        Assert.Equal("abc...(4 chars)", LogExcerpt.Of("abcd", 3));
    }

    [Fact]
    public void AnExcerptOfAnExcerptChangesNothing()
    {
        // A backslash is not escaped itself, which is why a second pass finds nothing to change.
        string once = LogExcerpt.Of(@"\u001B is text, " + "\u001b[0m is not", 200);
        Assert.Equal(@"\u001B is text, \u001B[0m is not", once);
        Assert.Equal(once, LogExcerpt.Of(once, 200));
    }
}
