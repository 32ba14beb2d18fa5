using System.Globalization;
using System.Text;

namespace Pallister.AsyncNetworkEngine;

/// <summary>
/// What of an outside text may reach a log line: a short prefix with every control and format
/// character written as an escape, so a hostile reply can neither flood the log nor drive the
/// terminal that shows it.
/// </summary>
public static class LogExcerpt
{
    /// <summary>The characters of the text that are kept before it is cut.</summary>
    public const int MaxChars = 64;

    /// <summary>
    /// The text itself when it is short and plain; otherwise its first <paramref name="maxChars"/>
    /// characters, escaped, followed by "..." and the full length. An excerpt of an excerpt adds
    /// no escapes of its own.
    /// </summary>
    public static string Of(string? text, int maxChars = MaxChars)
    {
        if (string.IsNullOrEmpty(text)) return "";
        int keep = Math.Min(text.Length, Math.Max(maxChars, 0));
        var line = new StringBuilder(keep + 24);
        for (int i = 0; i < keep; i++)
        {
            char c = text[i];
            if (NeedsEscape(c)) line.Append(@"\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
            else line.Append(c);
        }
        if (keep < text.Length) line.Append("...(").Append(text.Length.ToString(CultureInfo.InvariantCulture)).Append(" chars)");
        return line.ToString();
    }

    private static bool NeedsEscape(char c) => char.IsControl(c) || char.IsSurrogate(c) || CharUnicodeInfo.GetUnicodeCategory(c) is
        UnicodeCategory.Format or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator or UnicodeCategory.OtherNotAssigned;
}
