namespace Kovesk.Desktop.Tests;

/// <summary>The home panel's chest slots and the unlock popup at the tutorial's free opening, in the window with their sample data.</summary>
public class ChestScreensWindowTests
{
    private static bool Gem(Raylib_cs.Color c) => c.B > 190 && c.R is > 110 and < 180 && c.G < 130;
    private static bool Yellow(Raylib_cs.Color c) => c.R > 230 && c.G > 180 && c.B < 185 && c.R - c.B > 60;
    private static bool White(Raylib_cs.Color c) => c.R > 225 && c.G > 225 && c.B > 225;

    public static TheoryData<string, float, float, string> Probes => new()
    {
        // The running slot's gem price, the ready slot's gold face.
        { "home", 200, 1670, "gem" },
        { "home", 580, 1470, "yellow" },
        // The popup at 376: the gem price (0) over the main button, the owl's message card.
        { "chest-unlock-tutorial", 540, 1170, "gem" },
        { "chest-unlock-tutorial", 400, 1600, "white" },
    };

    [Theory]
    [MemberData(nameof(Probes))]
    public async Task The_chest_screens_draw_their_colours_where_their_layouts_put_them(string screen, float x, float y, string colour)
    {
        var c = await SampleScreenPixel.ReadAsync(screen, 90, x, y);
        bool ok = colour switch
        {
            "gem" => Gem(c),
            "yellow" => Yellow(c),
            _ => White(c),
        };
        Assert.True(ok, $"{screen} at ({x}, {y}) is not {colour}: {c.R},{c.G},{c.B}");
    }
}
