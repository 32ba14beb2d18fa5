/*
 * Holds the temporary folder and the captured log for one test and restores the static engine
 * state on Dispose, so tests keep it in a using and read Log before it ends.
 */
using Kovesk.Engine;
using Kovesk.Testing;

namespace Kovesk.Server.Tests.Balance;

/// <summary>A throw-away content and data folder with records written by the test; captures the engine log.</summary>
public sealed class BalanceContent : IDisposable
{
    private readonly TempDataFolder _folder;

    public BalanceContent()
    {
        _folder = new TempDataFolder(ownContent: true);
        Localization.Reset();
        EngineLog.WriteToConsole = false;
        EngineLog.MessageLogged += OnLog;
    }

    public List<(string Text, LogKind Kind)> Log { get; } = new();

    public string Record(string path, string json) => _folder.Resource(path, json);

    public void Texts(string language, string json) => _folder.Texts(language, json);

    public bool Logged(string text, LogKind kind) => Log.Contains((text, kind));

    private void OnLog(string text, LogKind kind) => Log.Add((text, kind));

    public void Dispose()
    {
        EngineLog.MessageLogged -= OnLog;
        EngineLog.WriteToConsole = true;
        Localization.Reset();
        // Tests may have seeded the shared source; a new one keeps their known draws from reaching
        // later tests.
        GameRandom.Shared = new GameRandom();
        _folder.Dispose();
    }
}
