using Kovesk.Engine;

namespace Kovesk.Testing;

/// <summary>
/// A fresh, empty persistent data folder for one test (the settings store follows it); the
/// previous folder is put back and the temporary one deleted on dispose.
/// </summary>
public sealed class TempDataFolder : IDisposable
{
    private readonly string _previous = AppPaths.PersistentFolder;

    public TempDataFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "kovesk-data-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        AppPaths.PersistentFolder = Path;
    }

    public string Path { get; }

    /// <summary>The full path of a file in the folder.</summary>
    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        AppPaths.PersistentFolder = _previous;
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
