/*
 * Covers the scoring record: how a letter gets its points, which values apply when the JSON leaves
 * a field out, and how a bad row is reported. The first test builds the record in code; the others
 * write JSON through BalanceContent and read it back with Resources.Load.
 */
using Kovesk.Engine;

namespace Kovesk.Server.Tests.Balance;

public class KvKoveskBalanceTests
{
    /// <summary>
    /// The lookup takes the first row with exactly this letter, so 'z' gives 10 and not 3, and 'á'
    /// does not borrow the row of 'a'. With the switch off the rows are ignored and 'a' scores the
    /// default 5 instead of 1.
    /// </summary>
    [Theory]
    [InlineData(true, 'a', 1u)]
    [InlineData(true, 'á', 5u)]  // no folding: an accented letter needs its own row
    [InlineData(true, 'z', 10u)] // the first of two rows counts
    [InlineData(true, 'q', 5u)]  // no row: the default
    [InlineData(false, 'a', 5u)] // one value for all letters, rows or not
    [InlineData(false, 'z', 5u)]
    public void Letter_points_follow_rows_and_the_default(bool perLetter, char letter, uint expected)
    {
        var balance = new KvKoveskBalance
        {
            UseDiferentPointDependingLetter = perLetter,
            AllLettersConfiguration =
            {
                new LetterPoint { Letter = 'a', Points = 1 },
                new LetterPoint { Letter = 'z', Points = 10 },
                new LetterPoint { Letter = 'z', Points = 3 },
            },
        };
        Assert.Equal(expected, balance.GetLetterPoint(letter));
    }

    [Fact]
    public void A_record_loads_with_defaults_for_what_it_leaves_out()
    {
        using var content = new BalanceContent();
        content.Record("Balance/Services/KoveskBalance", """
            {
              "AllLettersConfiguration": [ { "Letter": "ç", "Points": 4 } ],
              "DefaultExtraWordPointValue": 3,
              "SessionConfig": { "EndRoundTime": 7 }
            }
            """);
        var balance = Resources.Load<KvKoveskBalance>(KvKoveskBalance.ResourcePath);
        Assert.Equal(4u, balance.GetLetterPoint('ç'));
        Assert.Equal(3u, balance.GetExtraWordPointValue());
        Assert.Equal(7, balance.SessionConfig.EndRoundTime);
        // EndRoundTime is the one field given inside SessionConfig, so this shows that a partly
        // written nested object keeps its defaults for the rest.
        Assert.Equal(120, balance.SessionConfig.PlayerNotConnectedTimeout);
        Assert.Equal(25f, balance.DefaultTipPowerUpCD);
        Assert.Equal(30f, balance.DefaultAttackPowerUpCD);
    }

    [Fact]
    public void A_letter_row_without_its_points_fails_at_load_naming_file_field_and_line()
    {
        using var content = new BalanceContent();
        content.Record("Balance/Services/KoveskBalance", """
            {
              "AllLettersConfiguration": [
                { "Letter": "a", "Points": 1 },
                { "Letter": "b" }
              ]
            }
            """);
        var e = Assert.Throws<ResourceException>(() => Resources.Load<KvKoveskBalance>(KvKoveskBalance.ResourcePath));
        Assert.Contains("KoveskBalance.json", e.Message);
        Assert.Contains("Points", e.Message);
        Assert.Contains("line 4", e.Message);
    }
}
