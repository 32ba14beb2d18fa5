using Google.Protobuf;
using Kovesk.Engine;
using Kovesk.Proto;
using Kovesk.Testing;
using Pallister.AsyncNetworkEngine;
using Pallister.Patterns;

namespace Kovesk.Server.Tests.WordData;

/// <summary>
/// Temporary folders with small built-in word files, a frame runner, a data host on 127.0.0.1
/// and the log. Files are told apart by a tag: a generator name in the config, the one anagram of a bank.
/// </summary>
public abstract class WordDataFixture : IDisposable
{
    protected static readonly string[] Languages = { "en-US", "pt-BR", "es-ES" };

    protected WordDataFixture()
    {
        ServiceProvider.Shutdown();
        Run = new ManualRunner(0.04);
        ServiceProvider.GetService<EventService>();
        Settings.SetString(KvBalanceService.DataHostSetting, Host.BaseUrl + "/");
    }

    protected TempDataFolder Folders { get; } = new(ownContent: true);
    protected ManualRunner Run { get; }
    protected TestHttpServer Host { get; } = new();
    protected LogCapture Log { get; } = new();

    public virtual void Dispose()
    {
        Host.Dispose();
        WebTransport.WaitForInFlight(TimeSpan.FromSeconds(20));
        ServiceProvider.Shutdown();
        Run.Dispose();
        AsyncNetworkEngineMap.SetupCloud(CloudProvider.Aws);
        Log.Dispose();
        Folders.Dispose();
    }

    protected static KvWordConfig Config(string tag) => new()
    {
        Generators = { new KvGenerator { ID = NameHash.Of(tag), Name = tag, WordSize = new IntRange { Min = 3, Max = 5 } } },
    };

    protected static KvWordBank Bank(string language, string tag) => new()
    {
        SystemLanguage = language,
        WordClasses = { new KvWordClass { WordSize = 3, Words = { "ant", "tan" } } },
        Anagrams = { new KvAnagram { Anagram = tag, BoardWords = { "ant", "tan" } } },
    };

    protected static string Tag(KvWordConfig config) => config.Generators.Single().Name;
    protected static string? Tag(KvWordBank? bank) => bank?.Anagrams.Single().Anagram;

    /// <summary>Ships the built-in config and banks (all languages unless named).</summary>
    protected void ShipBuiltIns(string tag, params string[] languages)
    {
        Folders.BuiltIn(KvBalanceService.WordConfigName, Config(tag).ToByteArray());
        foreach (var language in languages.Length == 0 ? Languages : languages)
            Folders.BuiltIn(KvBalanceService.WordBankFileName(language), Bank(language, tag + "-" + language).ToByteArray());
    }

    /// <summary>Makes the data host announce <paramref name="hash"/> and serve every word file tagged <paramref name="tag"/>.</summary>
    protected void Publish(long hash, string tag)
    {
        Host.Serve("/" + KvBalanceService.ToolVersionName, TestHttpReply.Ok(new KvVersion { ApplicationVersion = "host", VersionHash = hash }.ToByteArray()));
        Host.Serve("/" + KvBalanceService.WordConfigName, TestHttpReply.Ok(Config(tag).ToByteArray()));
        foreach (var language in Languages)
            Host.Serve("/" + KvBalanceService.WordBankFileName(language), TestHttpReply.Ok(Bank(language, tag + "-" + language).ToByteArray()));
    }

    protected static KvBalanceService Start() => ServiceProvider.GetService<KvBalanceService>();

    /// <summary>Ends every service as a quit would, lets the relay go, and starts the word data again.</summary>
    protected KvBalanceService Restart()
    {
        ServiceProvider.Shutdown();
        Run.Step();
        ServiceProvider.GetService<EventService>();
        return Start();
    }

    /// <summary>Refreshes and runs frames until the version check has reported and every download has landed.</summary>
    protected (bool ok, string reason) Refresh(KvBalanceService service)
    {
        (bool, string)? outcome = null;
        service.LoadFromRemote((ok, reason) => outcome = (ok, reason));
        WebPump.Until(Run, () => outcome != null);
        Drain();
        return outcome!.Value;
    }

    /// <summary>Enough frames for every download of a refresh to end and be reported.</summary>
    protected void Drain()
    {
        for (int i = 0; i < 12; i++)
        {
            WebPump.Settle();
            Run.Step();
        }
    }

    protected int FileRequests() => Host.Requests.Count(r => r.Path != "/" + KvBalanceService.ToolVersionName);

    protected static long VersionOf(string path) => SaveUtils.GetFileVersion(path);
}
