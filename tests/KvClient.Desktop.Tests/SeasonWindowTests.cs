namespace Kovesk.Desktop.Tests;

/// <summary>The season page, its between-seasons view and the VIP pass popup in the window, probed where their layouts put things.</summary>
public class SeasonWindowTests
{
    public static TheoryData<string, float, float, string> Probes => new()
    {
        // The gold pass button on the header's bar, and a white reward card of the free column.
        { "season", 640, 545, "gold" },
        { "season", 300, 740, "white" },
        // Between seasons: the white card that counts down to the next one.
        { "season-ended", 150, 1300, "white" },
        // The popup's close button, blue, under the sign that nothing is for sale.
        { "season-pass", 540, 1545, "blue" },
    };

    [Theory]
    [MemberData(nameof(Probes))]
    public async Task The_season_screens_draw_their_colours_where_their_layouts_put_them(string screen, float x, float y, string colour)
    {
        var c = await SampleScreenPixel.ReadAsync(screen, 60, x, y);
        bool ok = colour switch
        {
            "gold" => c.R > 220 && c.G > 150 && c.B < 110,
            "blue" => c.B > 200 && c.B - c.R > 90,
            _ => c.R > 225 && c.G > 225 && c.B > 225,
        };
        Assert.True(ok, $"{screen} at ({x}, {y}) is not {colour}: {c.R},{c.G},{c.B}");
    }
}
