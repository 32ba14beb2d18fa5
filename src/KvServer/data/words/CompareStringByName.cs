using System.Globalization;

namespace Kovesk;

/// <summary>
/// Board order: empty text first, then shorter before longer, then the invariant culture's
/// collation, so every machine shows a board in the same order.
/// </summary>
public sealed class CompareStringByName : IComparer<string>
{
    private static readonly CompareInfo Collation = CultureInfo.InvariantCulture.CompareInfo;

    public int Compare(string? x, string? y)
    {
        bool xEmpty = string.IsNullOrEmpty(x), yEmpty = string.IsNullOrEmpty(y);
        if (xEmpty && yEmpty) return 0;
        if (xEmpty) return -1;
        if (yEmpty) return 1;
        int byLength = x!.Length.CompareTo(y!.Length);
        return byLength != 0 ? byLength : Collation.Compare(x, y, CompareOptions.None);
    }
}
