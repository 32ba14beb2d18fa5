namespace ArtBuilder;

/// <summary>
/// Packs squares into rows on a page: largest first (ties by name, so the same list always packs
/// the same way), left to right, a new row when one is full. The page is the narrowest power of two
/// that keeps it at most twice as tall as wide.
/// </summary>
public static class ShelfPacker
{
    public const int MaxSide = 8192;

    /// <summary>Places each item's square (its side plus a gutter of <paramref name="padding"/> on every side).</summary>
    public static (int Width, int Height, (int X, int Y)[] Positions) Pack(IReadOnlyList<(string Key, int Side)> items, int padding)
    {
        var order = Enumerable.Range(0, items.Count)
            .OrderByDescending(i => items[i].Side)
            .ThenBy(i => items[i].Key, StringComparer.Ordinal)
            .ToArray();
        int widest = items.Count == 0 ? 1 : items.Max(i => i.Side) + 2 * padding;
        for (int width = 256; width <= MaxSide; width *= 2)
        {
            if (width < widest) continue;
            var positions = new (int X, int Y)[items.Count];
            int x = 0, y = 0, row = 0;
            foreach (var i in order)
            {
                int cell = items[i].Side + 2 * padding;
                if (x + cell > width)
                {
                    y += row;
                    x = 0;
                    row = 0;
                }
                positions[i] = (x + padding, y + padding);
                x += cell;
                row = Math.Max(row, cell);
            }
            // Rows of 16 keep every mipmap level of the page whole down to 16 x 16.
            int height = Math.Max(16, (y + row + 15) / 16 * 16);
            if (height <= 2 * width && height <= MaxSide) return (width, height, positions);
        }
        throw new InvalidOperationException($"the pictures do not fit on a {MaxSide} x {MaxSide} page");
    }
}
