namespace Pallister.AsyncNetworkEngine.Tests;

public class Base64StdEncodingTests
{
    [Theory]
    [InlineData("CAQ", "0804")]                 // one pad character missing
    [InlineData("CA", "08")]                    // two pad characters missing
    [InlineData("CAQ=", "0804")]
    [InlineData("CA=", "08")]                   // a half pad is completed
    [InlineData("", "")]
    [InlineData("CAQaATEg\r\n\r\nqEY=", "08041A013120A846")] // line breaks are skipped but count in the length
    [InlineData("CAQa ATEg\t\tqEY= ", "08041A013120A846")]
    public void DecodesStandardBase64WithOrWithoutPad(string text, string hex)
    {
        Assert.True(Base64StdEncoding.Decode(text, out var bytes));
        Assert.Equal(hex, Convert.ToHexString(bytes));
    }

    [Theory]
    [InlineData("C")]          // a length of 1 modulo 4 can never be padded
    [InlineData("CAQAB")]
    [InlineData("CA!Q")]
    [InlineData("CA-_")]       // the URL-safe alphabet is not accepted
    [InlineData("CA Q")]       // the space counts in the length, so a character is missing
    [InlineData("C===")]
    [InlineData(null)]
    public void RefusesEverythingElseWithNoBytes(string? text)
    {
        Assert.False(Base64StdEncoding.Decode(text, out var bytes));
        Assert.Null(bytes);
    }
}
