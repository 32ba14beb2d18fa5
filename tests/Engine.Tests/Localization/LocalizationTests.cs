/*
 * Checks how texts are found by key and language, and how gaps and broken files are treated. A
 * test writes JSON files into its own content folder, and Localization loads them when a text or a
 * language is first needed. Its language and loaded texts are static, so tests call Reset after
 * making the folder and again at the end; without it, texts from another folder could answer.
 */
using Kovesk.Testing;
namespace Kovesk.Engine.Tests;

public class LocalizationTests
{
    private static void Texts(TempDataFolder tmp, string language, string json) => tmp.Texts(language, json);

    [Fact]
    public void Keys_read_in_the_current_language_and_the_event_fires_only_on_a_real_change()
    {
        using var tmp = new TempDataFolder(ownContent: true);
        Localization.Reset();
        Texts(tmp, "en-US", """{ "TEXT_YOU": "You", "ONLY_EN": "Chest" }""");
        Texts(tmp, "pt-BR", """{ "TEXT_YOU": "Você" }""");
        int changes = 0;
        void Count() => changes++;
        Localization.LanguageChanged += Count;
        try
        {
            // No language has been chosen yet, so this also shows that English is the one in force
            // after a Reset.
            Assert.Equal("You", Localization.Get("TEXT_YOU"));
            // English is already current, so nothing changes and the event stays quiet; the
            // repeated switch to Portuguese below is ignored for the same reason.
            Localization.SetLanguage(Localization.English);
            Assert.Equal(0, changes);
            Localization.SetLanguage(Localization.BrazilianPortuguese);
            Localization.SetLanguage(Localization.BrazilianPortuguese);
            Assert.Equal(1, changes);
            Assert.Equal("Você", Localization.Get("TEXT_YOU"));
            Assert.Equal("Chest", Localization.Get("ONLY_EN")); // a gap falls back to English
            // An unknown key comes back as itself, which keeps a missing text visible on screen,
            // while a null key gives an empty text.
            Assert.Equal("NO_SUCH_KEY", Localization.Get("NO_SUCH_KEY"));
            Assert.Equal("", Localization.Get(null));
            // Has looks only at the named language, without the fallback to English that Get uses.
            Assert.False(Localization.Has(Localization.BrazilianPortuguese, "ONLY_EN"));
            // An unsupported language is refused before the switch, so the count below is still 1.
            Assert.Throws<ArgumentException>(() => Localization.SetLanguage("es-ES"));
            Assert.Equal(1, changes);
        }
        finally
        {
            Localization.LanguageChanged -= Count;
            Localization.Reset();
        }
    }

    [Fact]
    public void A_gap_is_logged_once()
    {
        using var tmp = new TempDataFolder(ownContent: true);
        Localization.Reset();
        // An empty object is a valid texts file, so the missing key counts as a gap and not as a
        // failed load.
        Texts(tmp, "en-US", "{}");
        var lines = new List<string>();
        void Listen(string m, LogKind k) { if (k == LogKind.Warning) lines.Add(m); }
        EngineLog.MessageLogged += Listen;
        try
        {
            Localization.Get("MISSING");
            // The repeat must stay silent, or a text asked for in every frame would flood the log.
            Localization.Get("MISSING");
            Assert.Single(lines);
            Assert.Contains("MISSING", lines[0]);
        }
        finally
        {
            EngineLog.MessageLogged -= Listen;
            Localization.Reset();
        }
    }

    [Theory]
    [InlineData("{\n  \"A\": \"a\",\n  \"A\": \"b\"\n}", "line 3", "twice")]
    [InlineData("{\n  \"A\": 3\n}", "line 2", "not text")]
    [InlineData("{\n  \"A\": \"a\",\n  \"B\": oops\n}", "line 3", "does not parse")]
    [InlineData("[ \"A\" ]", "line 1", "not a JSON object")]
    public void A_broken_texts_file_fails_at_the_switch_and_leaves_the_language(string json, string line, string what)
    {
        using var tmp = new TempDataFolder(ownContent: true);
        Localization.Reset();
        Texts(tmp, "en-US", """{ "A": "a" }""");
        Texts(tmp, "pt-BR", json);
        try
        {
            // The new texts are loaded before the language changes. A failure therefore surfaces
            // here rather than at a later Get, and English stays current with its texts usable.
            var e = Assert.Throws<ResourceException>(() => Localization.SetLanguage(Localization.BrazilianPortuguese));
            Assert.Contains("pt-BR.json", e.Message);
            Assert.Contains(line, e.Message);
            Assert.Contains(what, e.Message);
            Assert.Equal(Localization.English, Localization.CurrentLanguage);
            Assert.Equal("a", Localization.Get("A"));
        }
        finally
        {
            Localization.Reset();
        }
    }

    [Fact]
    public void A_language_folder_adds_its_files_and_a_key_in_two_files_fails_naming_both()
    {
        using var tmp = new TempDataFolder(ownContent: true);
        Localization.Reset();
        Texts(tmp, "en-US", """{ "A": "a" }""");
        // A folder named after the language, beside its single file; the keys of both go into one
        // table.
        var folder = System.IO.Path.Combine(AppPaths.ContentFolder, "Texts", "en-US");
        Directory.CreateDirectory(folder);
        File.WriteAllText(System.IO.Path.Combine(folder, "match.json"), """{ "B": "b" }""");
        File.WriteAllText(System.IO.Path.Combine(folder, "shell.json"), """{ "C": "c" }""");
        Assert.Equal("a", Localization.Get("A"));
        Assert.Equal("b", Localization.Get("B"));
        Assert.Equal("c", Localization.Get("C"));

        // The texts are already in memory, so a file added now is noticed only after a Reset.
        Localization.Reset();
        File.WriteAllText(System.IO.Path.Combine(folder, "store.json"), """{ "A": "again" }""");
        // "A" is now in both "en-US.json" and "store.json". Neither wins: the load fails, and the
        // first Get that needs the texts throws.
        var e = Assert.Throws<ResourceException>(() => Localization.Get("A"));
        Assert.Contains("store.json", e.Message);
        Assert.Contains("en-US.json", e.Message);
        Localization.Reset();
    }
}
