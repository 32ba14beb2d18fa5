/*
 * Writes a sound card listing to a temporary file and checks that SoundOutput.HasCard finds a card
 * in it, or none when the file is missing, empty or says so.
 */
namespace Kovesk.Engine.Windowing.Tests;

public class SoundOutputTests
{
    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("--- no soundcards ---\n", false)]
    [InlineData(" 0 [PCH            ]: HDA-Intel - HDA Intel PCH\n                      HDA Intel PCH at 0xf7f10000 irq 32\n", true)]
    public void A_card_counts_only_when_the_listing_names_one(string? listing, bool expected)
    {
        var file = Path.Combine(Path.GetTempPath(), $"kovesk-cards-{Guid.NewGuid():N}");
        try
        {
            // A null listing leaves the file unwritten, which is the missing-file case.
            if (listing != null) File.WriteAllText(file, listing);
            Assert.Equal(expected, SoundOutput.HasCard(file));
        }
        finally
        {
            File.Delete(file);
        }
    }
}
