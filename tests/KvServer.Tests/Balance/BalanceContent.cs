using Kovesk.Engine;

namespace Kovesk.Server.Tests.Balance;

/// <summary>A throw-away content and data folder with records written by the test; captures the engine log.</summary>
public sealed class BalanceContent : IDisposable
{
    private readonly string _root;

    public BalanceContent()
    {
        _root = Path.Combine(Path.GetTempPath(), "kovesk-balance-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(_root, "content", "Resources"));
        Directory.CreateDirectory(Path.Combine(_root, "content", "Texts"));
        AppPaths.PersistentFolder = Path.Combine(_root, "data");
        AppPaths.ContentFolder = Path.Combine(_root, "content");
        Resources.ClearCache();
        Localization.Reset();
        EngineLog.WriteToConsole = false;
        EngineLog.MessageLogged += OnLog;
    }

    public List<(string Text, LogKind Kind)> Log { get; } = new();

    public string Record(string path, string json)
    {
        var file = Path.Combine(_root, "content", "Resources", path + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
        return file;
    }

    public void Texts(string language, string json) =>
        File.WriteAllText(Path.Combine(_root, "content", "Texts", language + ".json"), json);

    public bool Logged(string text, LogKind kind) => Log.Contains((text, kind));

    private void OnLog(string text, LogKind kind) => Log.Add((text, kind));

    public void Dispose()
    {
        EngineLog.MessageLogged -= OnLog;
        EngineLog.WriteToConsole = true;
        Resources.ClearCache();
        Localization.Reset();
        Settings.Reset();
        GameRandom.Shared = new GameRandom();
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }
}
