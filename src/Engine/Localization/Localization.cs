namespace Kovesk.Engine;

/// <summary>
/// The localisation table of the client's two languages: content/Texts/&lt;language&gt;.json and every
/// content/Texts/&lt;language&gt;/*.json (one file per area of the game, so areas are edited apart), looked up
/// by key. English is the fallback for a key a translation lacks, then the key itself, so a gap
/// shows as readable text rather than a blank; each gap is logged once.
/// </summary>
public static class Localization
{
    public const string English = "en-US";
    public const string BrazilianPortuguese = "pt-BR";

    public static readonly IReadOnlyList<string> Languages = [English, BrazilianPortuguese];

    private static readonly Dictionary<string, LocalizationTable> Tables = new(StringComparer.Ordinal);
    private static readonly HashSet<string> ReportedGaps = new(StringComparer.Ordinal);
    private static readonly object Gate = new();

    /// <summary>Raised after the language really changed; setting the language it already has raises nothing.</summary>
    public static event Action? LanguageChanged;

    public static string TextsFolder => Path.Combine(AppPaths.ContentFolder, "Texts");

    public static string CurrentLanguage { get; private set; } = English;

    /// <summary>Switches the language, loading its texts first so a broken file fails here and changes nothing.</summary>
    public static void SetLanguage(string language)
    {
        if (!Languages.Contains(language))
            throw new ArgumentException($"Unknown language \"{language}\"; the texts exist for {string.Join(", ", Languages)}.", nameof(language));
        TableOf(language);
        if (language == CurrentLanguage) return;
        CurrentLanguage = language;
        LanguageChanged?.Invoke();
    }

    /// <summary>The text of the key in the current language.</summary>
    public static string Get(string? key)
    {
        if (string.IsNullOrEmpty(key)) return "";
        if (TableOf(CurrentLanguage).TryGet(key, out var text)) return text;
        ReportGap(CurrentLanguage, key);
        if (CurrentLanguage != English && TableOf(English).TryGet(key, out text)) return text;
        return key;
    }

    /// <summary>Whether the language's texts hold the key (no fallback).</summary>
    public static bool Has(string language, string key) => TableOf(language).TryGet(key, out _);

    /// <summary>The loaded texts of one language.</summary>
    public static LocalizationTable TableOf(string language)
    {
        lock (Gate)
        {
            if (Tables.TryGetValue(language, out var table)) return table;
            var files = FilesOf(language);
            if (files.Count > 0)
            {
                table = LocalizationTable.Load(language, files);
            }
            else
            {
                // Keys still read as themselves, so a build without texts stays usable.
                EngineLog.Error($"No texts for {language}: no file {Path.Combine(TextsFolder, language + ".json")}.");
                table = LocalizationTable.Empty(language);
            }
            Tables[language] = table;
            return table;
        }
    }

    /// <summary>The texts files of a language: the main file first, then its folder's files in name order.</summary>
    public static IReadOnlyList<string> FilesOf(string language)
    {
        var files = new List<string>();
        var main = Path.Combine(TextsFolder, language + ".json");
        if (File.Exists(main)) files.Add(main);
        var folder = Path.Combine(TextsFolder, language);
        if (Directory.Exists(folder))
            files.AddRange(Directory.GetFiles(folder, "*.json").OrderBy(f => Path.GetFileName(f), StringComparer.Ordinal));
        return files;
    }

    /// <summary>Forgets the loaded texts and returns to English without raising the event (tests that swap the content folder).</summary>
    public static void Reset()
    {
        lock (Gate)
        {
            Tables.Clear();
            ReportedGaps.Clear();
        }
        CurrentLanguage = English;
    }

    private static void ReportGap(string language, string key)
    {
        lock (Gate)
        {
            if (!ReportedGaps.Add(language + "\n" + key)) return;
        }
        EngineLog.Warning($"No {language} text for the key \"{key}\".");
    }
}
