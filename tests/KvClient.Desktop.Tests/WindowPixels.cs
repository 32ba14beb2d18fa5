using RL = Raylib_cs.Raylib;

namespace Kovesk.Desktop.Tests;

/// <summary>Pixel counts of a screenshot, in window pixels from the top-left.</summary>
public static class WindowPixels
{
    /// <summary>How many pixels of the rectangle x0..x1, y0..y1 (ends exclusive) match.</summary>
    public static int Count(Raylib_cs.Image image, int x0, int x1, int y0, int y1, Func<Raylib_cs.Color, bool> match)
    {
        ArgumentNullException.ThrowIfNull(match);
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (match(RL.GetImageColor(image, x, y))) n++;
        return n;
    }
}
