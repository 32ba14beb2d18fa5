using Kovesk.Engine;

namespace Kovesk.Desktop;

/// <summary>
/// One game per data folder: an exclusive lock on a lock file in the folder, held for the whole run.
/// It is an operating-system file lock, which the kernel drops with a process that is killed, so a
/// lock left behind by a killed game is simply taken over; the file itself stays.
/// </summary>
public sealed class SingleInstanceLock : IDisposable
{
    public const string FileName = "kovesk.lock";

    private readonly FileStream? _stream;

    private SingleInstanceLock(FileStream? stream) => _stream = stream;

    /// <summary>Whether this run holds the lock (false when the folder would not take the lock file).</summary>
    public bool IsHeld => _stream != null;

    /// <summary>
    /// Takes the lock of <paramref name="folder"/>. Null, with the sentence to show in
    /// <paramref name="refusal"/>, when another game holds it. A folder that cannot hold the lock
    /// file (read-only) does not stop the game: it runs without the lock, with a warning.
    /// </summary>
    public static SingleInstanceLock? TryTake(string folder, out string refusal)
    {
        refusal = "";
        var path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            return new SingleInstanceLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (UnauthorizedAccessException e)
        {
            EngineLog.Warning($"[Window]: no lock file in {folder} ({e.Message}); a second game on this folder would not be stopped.");
            return new SingleInstanceLock(null);
        }
        catch (IOException) when (File.Exists(path))
        {
            refusal = $"The game is already running on the data folder {folder}; close it before starting another.";
            return null;
        }
        catch (IOException e)
        {
            EngineLog.Warning($"[Window]: no lock file in {folder} ({e.Message}); a second game on this folder would not be stopped.");
            return new SingleInstanceLock(null);
        }
    }

    public void Dispose() => _stream?.Dispose();
}
