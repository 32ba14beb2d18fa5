namespace Kovesk.Engine;

/// <summary>
/// Where the writers of a player's progress (settings, wallet, profile) report a write that failed.
/// Each writer logs its own failure and tries again at its next save; this only tells the window,
/// once per run, that progress cannot be saved and in which folder. Raised on the thread that
/// failed to write.
/// </summary>
public static class SaveFailures
{
    private static readonly object Gate = new();
    private static string? _folder;

    /// <summary>Raised once per run, at the first failed write, with the folder that refused it.</summary>
    public static event Action<string>? FirstFailure;

    /// <summary>The folder of the first failed write of this run, or null while every write has succeeded.</summary>
    public static string? Folder
    {
        get
        {
            lock (Gate) return _folder;
        }
    }

    public static void Report(string path)
    {
        string folder = Path.GetDirectoryName(Path.GetFullPath(path)) ?? path;
        lock (Gate)
        {
            if (_folder != null) return;
            _folder = folder;
        }
        FirstFailure?.Invoke(folder);
    }

    /// <summary>Forgets the failure of this run (tests).</summary>
    public static void Reset()
    {
        lock (Gate) _folder = null;
    }
}
