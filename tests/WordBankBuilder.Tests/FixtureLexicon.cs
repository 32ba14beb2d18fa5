/*
 * Builds small en-US Lexicon objects straight from word lists, so that tests can skip the cleaning
 * and filtering of Lexicon.Build.
 */
namespace WordBankBuilder.Tests;

internal static class FixtureLexicon
{
    /// <summary>Every word is in the dictionary; the common ones are listed apart.</summary>
    public static Lexicon Of(IEnumerable<string> common, IEnumerable<string>? rare = null, IEnumerable<string>? disabled = null)
    {
        var commonSet = common.ToHashSet(StringComparer.Ordinal);
        // Rare and disabled words join the dictionary but not the common set; sorting makes the
        // argument order irrelevant.
        var all = commonSet.Concat(rare ?? Array.Empty<string>()).Concat(disabled ?? Array.Empty<string>())
            .Distinct().Order(StringComparer.Ordinal).ToList();
        return new Lexicon("en-US", all, commonSet, (disabled ?? Array.Empty<string>()).ToHashSet(StringComparer.Ordinal));
    }
}
