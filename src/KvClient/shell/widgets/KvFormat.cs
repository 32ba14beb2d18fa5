using System.Globalization;
using Kovesk.Engine;

namespace Kovesk;

/// <summary>
/// Numbers, counts, countdowns and generated labels as the player reads them, in the way of the
/// language the texts are showing (pt-BR "1.500", "0 h 0 min 3 s", "Moldura rara"). Only what is
/// shown goes through here: parsing, logs, analytics and stored data stay invariant.
/// </summary>
public static class KvFormat
{
    /// <summary>A key's form for a count of one, looked up before the key itself.</summary>
    public const string OneSuffix = "_ONE";

    /// <summary>The texts are showing Brazilian Portuguese.</summary>
    public static bool Portuguese => string.Equals(Localization.CurrentLanguage, Localization.BrazilianPortuguese, StringComparison.Ordinal);

    /// <summary>The culture of the language the texts are showing.</summary>
    public static CultureInfo Culture => CultureInfo.GetCultureInfo(Localization.CurrentLanguage);

    /// <summary>A whole number with the language's group separator: "1,500" in English, "1.500" in Portuguese.</summary>
    public static string Number(long value) => value.ToString("N0", Culture);

    /// <summary>A number with at most the given decimals, in the language's way ("1.5" / "1,5"); a whole value reads as <see cref="Number(long)"/>.</summary>
    public static string Number(double value, int decimals = 2)
    {
        if (value == Math.Floor(value) && Math.Abs(value) < long.MaxValue) return Number((long)value);
        return value.ToString("#,0." + new string('#', Math.Max(1, decimals)), Culture);
    }

    /// <summary>A float in a short decimal form (50, 2.5; "2,5" in Portuguese).</summary>
    public static string ShortDecimal(float value) => Number((double)value, 3);

    /// <summary>The key of a count's text: the "_ONE" form for one, when the language has it.</summary>
    public static string CountKey(string key, long count) =>
        count == 1 && Localization.Has(Localization.CurrentLanguage, key + OneSuffix) ? key + OneSuffix : key;

    /// <summary>The text of <paramref name="key"/> (or its "_ONE" form) with the count in place of {0}.</summary>
    public static string Count(string key, long count) => Fill(Localization.Get(CountKey(key, count)), Number(count));

    /// <summary>A text's {0} filled with an already written value, in the language's culture.</summary>
    public static string Fill(string format, string value)
    {
        try
        {
            return string.Format(Culture, format, value);
        }
        catch (FormatException)
        {
            // A translation with a broken placeholder still shows its words and the value.
            EngineLog.Warning("[Texts]: \"" + format + "\" is not a format with one value; shown as it is.");
            return format + " " + value;
        }
    }

    /// <summary>
    /// The label of a rarity for one kind of thing ("Rare Frame", "Moldura rara"): a text of its own per
    /// kind, so the adjective agrees with its noun in gender. <paramref name="rarityKey"/> is a record's
    /// rarity text key ("RARITY_RARE"), <paramref name="kind"/> "PET", "FRAME" or "TILE".
    /// </summary>
    public static string RarityLabel(string rarityKey, string kind)
    {
        ArgumentNullException.ThrowIfNull(rarityKey);
        string key = LabelKey(rarityKey, kind);
        if (Localization.Has(Localization.CurrentLanguage, key)) return Localization.Get(key);
        // A rarity without its own label still reads in the language's order, with one blank.
        string noun = Localization.Get(kind switch { "PET" => "TEXT_BUDDIE", "FRAME" => "TEXT_FRAME", _ => "TEXT_TILE" });
        string rarity = Localization.Get(rarityKey);
        return Portuguese ? noun + " " + rarity.ToLower(Culture) : rarity + " " + noun;
    }

    /// <summary>The text key of a rarity's label for a kind: "RARITY_RARE" and "FRAME" give "LABEL_FRAME_RARE".</summary>
    public static string LabelKey(string rarityKey, string kind)
    {
        ArgumentNullException.ThrowIfNull(rarityKey);
        const string prefix = "RARITY_";
        return "LABEL_" + kind + "_" + (rarityKey.StartsWith(prefix, StringComparison.Ordinal) ? rarityKey[prefix.Length..] : rarityKey);
    }

    /// <summary>A label and a sentence after it: Portuguese starts the sentence in lower case after the colon.</summary>
    public static string AfterColon(string label, string sentence)
    {
        ArgumentNullException.ThrowIfNull(sentence);
        if (Portuguese && sentence.Length > 1 && char.IsUpper(sentence[0]) && !char.IsUpper(sentence[1]))
            sentence = char.ToLower(sentence[0], Culture) + sentence[1..];
        return label + ": " + sentence;
    }

    // ---- countdowns: one style per language; English keeps each screen's own form ----

    /// <summary>Hours, minutes and seconds without leading zeros: "2H 5M 9S", "2 h 5 min 9 s".</summary>
    public static string HoursMinutesSeconds(int hours, int minutes, int seconds) =>
        Portuguese
            ? Span((hours, "h"), (minutes, "min"), (seconds, "s"))
            : Number(hours) + "H " + Number(minutes) + "M " + Number(seconds) + "S";

    /// <summary>Days and hours: English "2D 5H " (or "2d 5h " with <paramref name="lower"/>), Portuguese "2 d 5 h".</summary>
    public static string DaysHours(int days, int hours, bool lower = false) =>
        Portuguese ? Span((days, "d"), (hours, "h")) : Join(days, lower ? "d " : "D ", hours, lower ? "h " : "H ");

    /// <summary>Hours and minutes: English "3H 10M " (or "3h 10m " with <paramref name="lower"/>), Portuguese "3 h 10 min".</summary>
    public static string HoursMinutes(int hours, int minutes, bool lower = false) =>
        Portuguese ? Span((hours, "h"), (minutes, "min")) : Join(hours, lower ? "h " : "H ", minutes, lower ? "m " : "M ");

    /// <summary>A length in hours ("1.5h" / "1,5 h") or seconds ("5s" / "5 s").</summary>
    public static string Hours(double hours) => Number(hours) + (Portuguese ? " h" : "h");

    /// <summary>A length in seconds: "5s" / "5 s".</summary>
    public static string Seconds(int seconds) => Number(seconds) + (Portuguese ? " s" : "s");

    private static string Join(int a, string unitA, int b, string unitB) => Number(a) + unitA + Number(b) + unitB;

    private static string Span(params (int Value, string Unit)[] parts) =>
        string.Join(" ", parts.Select(p => Number(p.Value) + " " + p.Unit));
}
