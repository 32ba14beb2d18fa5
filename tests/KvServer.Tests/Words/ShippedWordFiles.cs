using Kovesk.Proto;
using Kovesk.Testing;

namespace Kovesk.Server.Tests.Words;

/// <summary>The word files in the repository's content/StreamingAssets, read once for the test run.</summary>
internal static class ShippedWordFiles
{
    private static readonly Lazy<KvWordConfig> ConfigLazy = new(() => KvWordConfig.Parser.ParseFrom(File.ReadAllBytes(Path.Combine(Folder, "wordconfig.bin"))));
    private static readonly Dictionary<string, KvWordBank> Banks = new();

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

    /// <summary>A service holding the shipped files, as it holds them after a start.</summary>
    public static KvBalanceService Service()
    {
        var service = new KvBalanceService { WordConfig = Config };
        foreach (var language in IsoLanguages.AllLanguages) service.SetBank(language, Bank(language));
        return service;
    }
}
