using Kovesk.Proto;
using Kovesk.Testing;

namespace WordBankBuilder.Tests;

/// <summary>The shipped word files and common-word lists, read once for the test run.</summary>
internal static class ShippedWords
{
    private static readonly Lazy<KvWordConfig> ConfigLazy = new(() => KvWordConfig.Parser.ParseFrom(File.ReadAllBytes(Path.Combine(Folder, "wordconfig.bin"))));
    private static readonly Dictionary<string, KvWordBank> Banks = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, IReadOnlySet<string>> Commons = new(StringComparer.Ordinal);

    public static string Folder => ContentPaths.WordFiles;
    public static KvWordConfig Config => ConfigLazy.Value;

    public static KvWordBank Bank(string language)
    {
        lock (Banks)
        {
            if (!Banks.TryGetValue(language, out var bank))
                Banks[language] = bank = KvWordBank.Parser.ParseFrom(File.ReadAllBytes(Path.Combine(Folder, language + "-wordbank.bin")));
            return bank;
        }
    }

    public static IReadOnlySet<string> Common(string language)
    {
        lock (Commons)
        {
            if (!Commons.TryGetValue(language, out var common)) Commons[language] = common = WordFileSet.ReadCommon(Folder, language);
            return common;
        }
    }

    /// <summary>The server's search on this thread (same jobs, same order), so a check of every board stays fast.</summary>
    public static string[] SearchOnThisThread(KvWordBank bank, KvAnagram board) => WordFileSet.Search(bank, board);
}
