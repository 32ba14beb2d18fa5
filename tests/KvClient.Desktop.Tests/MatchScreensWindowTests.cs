namespace Kovesk.Desktop.Tests;

/// <summary>The VS, round-result and end screens in the window with their sample data, probed where their layouts put things.</summary>
public class MatchScreensWindowTests
{
    private static bool Blue(Raylib_cs.Color c) => c.B > 180 && c.R < 110;
    private static bool Orange(Raylib_cs.Color c) => c.R > 200 && c.G is > 90 and < 190 && c.B < 90;
    private static bool Gold(Raylib_cs.Color c) => c.R > 220 && c.G > 150 && c.B < 110;
    private static bool White(Raylib_cs.Color c) => c.R > 225 && c.G > 225 && c.B > 225;

    public static TheoryData<string, float, float, string> Probes => new()
    {
        // The local half on top, the opponent's below, the gold VS badge between them.
        { "vs", 100, 300, "blue" },
        { "vs", 100, 1700, "orange" },
        { "vs", 240, 960, "gold" },
        // The round card, white over the dimmed board.
        { "round-result", 150, 1200, "white" },
        // The end screen's card between the teams, the prize coin, the home button beside its label
        // (the buttons stand centred as a row: the rate button left of the middle, home right of it).
        { "endgame", 540, 820, "white" },
        { "endgame", 150, 1320, "gold" },
        { "endgame", 560, 1725, "blue" },
        { "endgame", 240, 1725, "white" },
    };

    [Theory]
    [MemberData(nameof(Probes))]
    public async Task The_screen_draws_its_colours_where_its_layout_puts_them(string screen, float x, float y, string colour)
    {
        var c = await SampleScreenPixel.ReadAsync(screen, 90, x, y);
        bool ok = colour switch
        {
            "blue" => Blue(c),
            "orange" => Orange(c),
            "gold" => Gold(c),
            _ => White(c),
        };
        Assert.True(ok, $"{screen} at ({x}, {y}) is not {colour}: {c.R},{c.G},{c.B}");
    }
}
