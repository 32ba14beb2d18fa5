namespace Kovesk.Desktop.Tests;

/// <summary>The store page and the not-enough popups in the window with their sample data, probed where their layouts put things.</summary>
public class StoreWindowTests
{
    public static TheoryData<string, float, float, string> Probes => new()
    {
        // The first daily card's white body under its title, its blue pay button, the bought mark of the second.
        { "store", 60, 350, "white" },
        { "store", 195, 682, "blue" },
        { "store", 410, 720, "green" },
        // The special offer's orange band below the six daily cards.
        { "store", 120, 1470, "orange" },
        // Without daily offers the special offer moves up to the top of the page.
        { "store-none", 120, 315, "orange" },
        // The coins popup's free-coins button; the gems popup's first pack pill.
        { "not-enough-coins", 700, 1372, "orange" },
        { "not-enough-gems", 120, 1073, "purple" },
    };

    [Theory]
    [MemberData(nameof(Probes))]
    public async Task The_store_draws_its_colours_where_its_layout_puts_them(string screen, float x, float y, string colour)
    {
        var c = await SampleScreenPixel.ReadAsync(screen, 30, x, y);
        bool ok = colour switch
        {
            "blue" => c.B > 180 && c.R < 110,
            "orange" => c.R > 200 && c.G is > 90 and < 190 && c.B < 90,
            "green" => c.G > 230 && c.G > c.R + 10 && c.G > c.B + 5,
            "purple" => c.B > 200 && c.R > 110 && c.G < 130,
            _ => c.R > 225 && c.G > 225 && c.B > 225,
        };
        Assert.True(ok, $"{screen} at ({x}, {y}) is not {colour}: {c.R},{c.G},{c.B}");
    }
}
