/*
 * Checks the texts of both languages against a glossary file for each, which holds the noun forms,
 * the singular and plural pairs, the preferred words and the English leftovers to look for. Of
 * loads the glossary, Texts and Text read a language's table directly, and Words splits a text
 * into lower-case words for comparison. Tests that also go through KvFormat or Localization.Get
 * set the current language first, because those calls take none. A last test keeps the glossary
 * itself in step with the keys of the texts.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Kovesk.Client.Tests.Shell;
using Kovesk.Engine;
using Kovesk.Testing;

namespace Kovesk.Client.Tests.Texts;

/// <summary>
/// The shipped texts of both languages against their glossary (content/Texts/glossary/): rarity
/// labels agree with their noun, counts with their number, one word per thing, and no English
/// word or format is left in the Portuguese texts.
/// </summary>
public sealed partial class TextsContentTests : IDisposable
{
    private readonly ClientServices _env = new();

    public void Dispose() => _env.Dispose();

    public static TheoryData<string> Languages => new(Localization.English, Localization.BrazilianPortuguese);

    private sealed record Term(string Thing, string Use, string[] Avoid);

    /// <summary>
    /// Nouns maps a noun's text key to the name of its form, and Rarities maps a rarity code and
    /// that form to the adjective. RarityLabels goes from a kind of label to its noun key, and
    /// ChestNames from a text key to a rarity code. Each entry of Counted is a pair, singular then
    /// plural, and the first pair must be the one for the round card's word count.
    /// </summary>
    private sealed record Glossary(
        Dictionary<string, string> Nouns, Dictionary<string, string> RarityLabels, Dictionary<string, Dictionary<string, string>> Rarities,
        Dictionary<string, string> ChestNames, bool RarityFirst, string[][] Counted, Term[] Terms, string[] English, string[] EnglishFormats);

    /// <summary>
    /// Property names are matched without regard to case, so the JSON may write them with a small
    /// first letter.
    /// </summary>
    private static Glossary Of(string language) =>
        JsonSerializer.Deserialize<Glossary>(File.ReadAllText(Path.Combine(ContentPaths.Texts, "glossary", language + ".json")),
            new JsonSerializerOptions { PropertyNameCaseInsensitive = true })!;

    private static IEnumerable<(string Key, string Text)> Texts(string language)
    {
        var table = Localization.TableOf(language);
        // Ordinal order makes the listed faults come out in the same sequence on each run.
        foreach (var key in table.Keys.Order(StringComparer.Ordinal))
            if (table.TryGet(key, out var text)) yield return (key, text);
    }

    private static string Text(string language, string key)
    {
        Assert.True(Localization.TableOf(language).TryGet(key, out var text), $"{language} lacks {key}");
        return text;
    }

    // Words with their hyphens ("Equipe-a", "Arco-íris"), so a pronoun after a verb is no word of its own.
    [GeneratedRegex(@"[\p{L}]+(?:-[\p{L}]+)*")]
    private static partial Regex WordPattern();

    /// <summary>
    /// Lower-cased here, so whatever is compared with these words has to be in lower case too.
    /// </summary>
    private static IEnumerable<string> Words(string text) => WordPattern().Matches(text).Select(m => m.Value.ToLowerInvariant());

    /// <summary>
    /// Collects the codes from the game's own data and not from the glossary, so a rarity added to
    /// the data without glossary forms is noticed. The files are searched as plain text, which
    /// finds the property at any depth.
    /// </summary>
    private static IEnumerable<string> RarityCodes()
    {
        var codes = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var file in Directory.GetFiles(ContentPaths.Resources, "*.json", SearchOption.AllDirectories))
            foreach (System.Text.RegularExpressions.Match m in Regex.Matches(File.ReadAllText(file), "\"RarityTextCode\"\\s*:\\s*\"([A-Z_]+)\""))
                codes.Add(m.Groups[1].Value);
        // With no codes the loops over them would run zero times and the label test would pass
        // without checking a label.
        Assert.NotEmpty(codes);
        return codes;
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Rarity_labels_agree_with_their_noun_in_order_gender_and_case(string language)
    {
        var g = Of(language);
        Localization.SetLanguage(language);
        foreach (var code in RarityCodes())
        {
            Assert.True(g.Rarities.ContainsKey(code), $"the glossary has no forms for {code}");
            foreach (var (kind, nounKey) in g.RarityLabels)
            {
                string noun = Text(language, nounKey);
                // Two lookups: the noun's key gives its form, and the form picks the adjective for
                // this rarity. This is how one rarity can have different endings beside different
                // nouns.
                string adjective = g.Rarities[code][g.Nouns[nounKey]];
                string expected = g.RarityFirst ? adjective + " " + noun : noun + " " + adjective;
                Assert.Equal(expected, Text(language, KvFormat.LabelKey(code, kind)));
                // What the screens write is that text.
                Assert.Equal(expected, KvFormat.RarityLabel(code, kind));
            }
        }
        string chest = Text(language, "TEXT_CHEST");
        foreach (var (key, code) in g.ChestNames)
        {
            // Chest names have text keys of their own and do not go through LabelKey, so they are
            // checked separately against the same forms.
            string adjective = g.Rarities[code][g.Nouns["TEXT_CHEST"]];
            Assert.Equal(g.RarityFirst ? adjective + " " + chest : chest + " " + adjective, Text(language, key));
        }
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Counts_agree_with_their_number(string language)
    {
        var g = Of(language);
        Localization.SetLanguage(language);
        var singular = g.Counted.Select(c => c[0]).ToHashSet(StringComparer.Ordinal);
        var plural = g.Counted.Select(c => c[1]).ToHashSet(StringComparer.Ordinal);
        // Matches digits or the placeholder {0}, one blank and the word after it. Words outside
        // the glossary's pairs are skipped further down, so a number before some other word is not
        // judged.
        var counted = new Regex(@"(\d+|\{0\}) (\p{L}+)");
        int checkedCounts = 0;
        foreach (var (key, text) in Texts(language))
        {
            // These are the singular variants, which would fail the plural rule below. They are
            // still checked, through Count with 1 on their base key.
            if (key.EndsWith(KvFormat.OneSuffix, StringComparison.Ordinal)) continue;
            foreach (System.Text.RegularExpressions.Match m in counted.Matches(text))
            {
                string noun = m.Groups[2].Value.ToLowerInvariant();
                if (!singular.Contains(noun) && !plural.Contains(noun)) continue;
                if (m.Groups[1].Value != "{0}")
                {
                    // A number written in the text: "1 palavras" or "2 palavra" is wrong.
                    Assert.True(m.Groups[1].Value == "1" ? singular.Contains(noun) : plural.Contains(noun), $"{language} {key}: \"{m.Value}\"");
                    continue;
                }
                checkedCounts++;
                // The text under the base key serves the numbers other than one, so its noun has
                // to be the plural.
                Assert.True(plural.Contains(noun), $"{language} {key}: \"{text}\" counts in the singular");
                string one = KvFormat.Count(key, 1), two = KvFormat.Count(key, 2);
                // Single throws if two pairs share a plural, so each plural in the glossary must
                // belong to one pair.
                string oneNoun = g.Counted.Single(c => c[1] == noun)[0];
                Assert.Contains("1 " + oneNoun, one, StringComparison.Ordinal);
                // Needed beside the check above: where the plural only adds a letter, "1 gems"
                // contains "1 gem" and would pass that one.
                Assert.DoesNotContain("1 " + noun, one, StringComparison.Ordinal);
                Assert.Contains("2 " + noun, two, StringComparison.Ordinal);
            }
        }
        // Guards against a pass in which no text with a placeholder was met at all.
        Assert.True(checkedCounts > 0);
        // The round card's caption beside its word count.
        Assert.Equal(g.Counted[0][0], Localization.Get(KvFormat.CountKey(KvPanelGameResultScreen.WordsKey, 1)));
        // Zero takes the plural, and so does 21: the choice depends on the whole number and not on
        // its last digit.
        Assert.Equal(g.Counted[0][1], Localization.Get(KvFormat.CountKey(KvPanelGameResultScreen.WordsKey, 0)));
        Assert.Equal(g.Counted[0][1], Localization.Get(KvFormat.CountKey(KvPanelGameResultScreen.WordsKey, 21)));
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void One_thing_has_one_word_and_no_text_has_a_double_blank(string language)
    {
        var g = Of(language);
        // Faults are gathered and asserted once, so a single run names all the offending texts.
        var faults = new List<string>();
        foreach (var (key, text) in Texts(language))
        {
            if (text.Contains("  ", StringComparison.Ordinal)) faults.Add($"{key}: a double blank in \"{text}\"");
            // Blanks around the joined words let a search for " word " hit whole words only, also
            // at either end of the text. Since punctuation is gone and words are one blank apart,
            // an entry of several words can be found too.
            string words = " " + string.Join(' ', Words(text)) + " ";
            foreach (var term in g.Terms)
                foreach (var avoid in term.Avoid)
                    if (words.Contains(" " + avoid.ToLowerInvariant() + " ", StringComparison.Ordinal))
                        faults.Add($"{key}: \"{avoid}\" for {term.Thing}, which is \"{term.Use}\" (\"{text}\")");
        }
        Assert.Empty(faults);
        // Each thing's own word is in use, so the glossary names what the texts say.
        var all = " " + string.Join(' ', Texts(language).SelectMany(t => Words(t.Text))) + " ";
        // Only the front is bounded by a blank here, so a longer form counts as use: "gem" is
        // found in "gems".
        foreach (var term in g.Terms)
            Assert.True(all.Contains(" " + term.Use.ToLowerInvariant(), StringComparison.Ordinal), $"{language}: no text says \"{term.Use}\" for {term.Thing}");
    }

    [Fact]
    public void No_english_word_or_format_is_left_in_the_portuguese_texts()
    {
        var g = Of(Localization.BrazilianPortuguese);
        // The comparison is ordinal and the words arrive in lower case, so an entry with a capital
        // letter would match nothing.
        var english = g.English.ToHashSet(StringComparer.Ordinal);
        var formats = g.EnglishFormats.Select(f => new Regex(f)).ToList();
        // Used to find texts that are identical in both languages. Only those of three words or
        // more count as faults, since one or two words, such as a name, can rightly be the same.
        var englishTable = Localization.TableOf(Localization.English);
        var faults = new List<string>();
        foreach (var (key, text) in Texts(Localization.BrazilianPortuguese))
        {
            foreach (var word in Words(text))
                if (english.Contains(word)) faults.Add($"{key}: the English word \"{word}\" in \"{text}\"");
            foreach (var format in formats)
                if (format.IsMatch(text)) faults.Add($"{key}: the English form {format} in \"{text}\"");
            // A sentence copied over untranslated.
            if (Words(text).Count() >= 3 && englishTable.TryGet(key, out var en) && en == text) faults.Add($"{key}: untranslated \"{text}\"");
        }
        Assert.Empty(faults);
    }

    [Fact]
    public void The_glossary_names_only_keys_the_texts_have()
    {
        foreach (var language in Localization.Languages)
        {
            var g = Of(language);
            // Gathers the parts of the glossary that are text keys: the values of RarityLabels,
            // but the keys of the other three. The kinds and forms on the other sides are not
            // texts and are left out.
            foreach (var key in g.Nouns.Keys.Concat(g.RarityLabels.Values).Concat(g.Rarities.Keys).Concat(g.ChestNames.Keys))
                Assert.True(Localization.Has(language, key), $"{language} glossary: no text {key}");
            // The count test reads positions 0 and 1 of each entry, so an entry has to hold
            // exactly two words.
            Assert.All(g.Counted, c => Assert.Equal(2, c.Length));
        }
    }
}
