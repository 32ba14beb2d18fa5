/*
 * Reads each listed language's word bank file and checks that its longest root fits both the
 * letter wheel and one row of the board.
 */
using Kovesk.Proto;
using Kovesk.Testing;

namespace Kovesk.Client.Tests.Board;

public class ShippedRootsTests
{
    [Theory]
    [InlineData("en-US")]
    [InlineData("pt-BR")]
    [InlineData("es-ES")]
    public void The_wheel_has_a_button_and_a_row_has_a_tile_for_every_letter_of_the_longest_shipped_root(string language)
    {
        var bank = KvWordBank.Parser.ParseFrom(File.ReadAllBytes(ContentPaths.WordFile(language + "-wordbank.bin")));
        // Max throws on an empty sequence, so an empty bank fails here first, with a clearer
        // message.
        Assert.NotEmpty(bank.Anagrams);
        int longest = bank.Anagrams.Max(a => a.Anagram.Length);
        Assert.True(longest <= KvWheelLayout.Buttons, $"a root of {longest} letters for {KvWheelLayout.Buttons} wheel buttons");
        Assert.True(longest <= KvBoardLayout.TilesPerRow, $"a root of {longest} letters for {KvBoardLayout.TilesPerRow} tiles a row");
    }
}
