using System.Text.RegularExpressions;

namespace Kovesk.Engine;

/// <summary>
/// Whole-file reads and writes of the files a player keeps. A write never leaves a half-written file:
/// the bytes go to a temporary file in the same folder, are flushed to disk, and the temporary file
/// is renamed over the target. A file that does not parse is kept beside itself under a numbered
/// ".bad" name before anything replaces it; one that cannot be read at all is renamed aside (a
/// rename needs no read right), and when even that fails, writes to it are refused for the rest of
/// the run, so nothing the game could not read is ever written over.
/// </summary>
public static partial class AtomicFile
{
    private static readonly object Gate = new();
    private static readonly HashSet<string> Refused = new(StringComparer.Ordinal);

    /// <summary>
    /// Runs before every read and every write with the file's full path; a test makes a file fail
    /// by throwing from it (permission bits do not stop a process that runs as root).
    /// </summary>
    public static Action<string>? BeforeRead { get; set; }

    /// <inheritdoc cref="BeforeRead"/>
    public static Action<string>? BeforeWrite { get; set; }

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var full = Path.GetFullPath(path);
        lock (Gate)
        {
            if (Refused.Contains(full))
                throw new IOException($"{full} is left as it is: it could not be read and could not be moved aside.");
        }
        var dir = Path.GetDirectoryName(full)!;
        BeforeWrite?.Invoke(full);
        Directory.CreateDirectory(dir);
        var tmp = Path.Combine(dir, "." + Path.GetFileName(full) + "." + Guid.NewGuid().ToString("N") + ".tmp");
        try
        {
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, full, overwrite: true);
        }
        catch
        {
            try { File.Delete(tmp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
    }

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>Reads the whole file, telling a missing file from one that is there and cannot be read.</summary>
    public static FileRead Read(string path)
    {
        var full = Path.GetFullPath(path);
        if (Directory.Exists(full)) return new FileRead(FileReadState.NotAFile, null, "a folder stands in its place");
        if (!File.Exists(full)) return new FileRead(FileReadState.Missing, null, "");
        try
        {
            BeforeRead?.Invoke(full);
            return new FileRead(FileReadState.Read, File.ReadAllBytes(full), "");
        }
        catch (FileNotFoundException)
        {
            return new FileRead(FileReadState.Missing, null, "");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new FileRead(FileReadState.Unreadable, null, e.Message);
        }
    }

    /// <summary>
    /// Keeps the bytes of a file that failed to parse (or parsed only in part) under the next free
    /// ".bad" name beside it, and logs a warning. Returns the path they were kept under, or null.
    /// </summary>
    public static string? KeepAsBad(string path, string reason, ReadOnlySpan<byte> content)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        var tmp = Path.Combine(dir, "." + Path.GetFileName(full) + "." + Guid.NewGuid().ToString("N") + ".tmp");
        try
        {
            BeforeWrite?.Invoke(full);
            File.WriteAllBytes(tmp, content.ToArray());
            for (int n = 1; ; n++)
            {
                var bad = BadName(full, n);
                if (File.Exists(bad) || Directory.Exists(bad)) continue;
                try
                {
                    // No overwrite: an earlier copy is never replaced, and a racing writer takes the next number.
                    File.Move(tmp, bad, overwrite: false);
                }
                catch (IOException) when (File.Exists(bad))
                {
                    continue;
                }
                EngineLog.Warning($"{full} could not be read ({reason}); kept as {bad}.");
                return bad;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(tmp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            EngineLog.Warning($"{full} could not be read ({reason}) and could not be kept aside: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Renames a file (or a folder in a file's place) that cannot be read to the next free ".bad"
    /// name, so that the next save writes a new file without destroying the old one. When the rename
    /// fails, later writes to the path are refused for the rest of the run. Logs either way.
    /// </summary>
    public static string? MoveAsBad(string path, string reason)
    {
        var full = Path.GetFullPath(path);
        try
        {
            BeforeWrite?.Invoke(full);
            for (int n = 1; ; n++)
            {
                var bad = BadName(full, n);
                if (File.Exists(bad) || Directory.Exists(bad)) continue;
                if (Directory.Exists(full)) Directory.Move(full, bad);
                else File.Move(full, bad, overwrite: false);
                EngineLog.Warning($"{full} could not be read ({reason}); moved aside as {bad}.");
                return bad;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            lock (Gate) Refused.Add(full);
            EngineLog.Error($"{full} could not be read ({reason}) and could not be moved aside ({e.Message}); it is left as it is and will not be saved over.");
            return null;
        }
    }

    /// <summary>Whether writes to the path are refused for this run (see <see cref="MoveAsBad"/>).</summary>
    public static bool IsRefused(string path)
    {
        lock (Gate) return Refused.Contains(Path.GetFullPath(path));
    }

    /// <summary>Forgets the refused paths (tests; a new run starts with none).</summary>
    public static void ResetRefusals()
    {
        lock (Gate) Refused.Clear();
    }

    /// <summary>
    /// Deletes the temporary files that earlier writes left behind when killed in the middle
    /// (".name.guid.tmp") in a folder. Only files older than <paramref name="minimumAge"/> go: a
    /// younger one may be another process's write in progress. Returns how many were removed.
    /// </summary>
    public static int RemoveLeftovers(string folder, TimeSpan minimumAge)
    {
        if (!Directory.Exists(folder)) return 0;
        int removed = 0;
        var before = DateTime.UtcNow - minimumAge;
        try
        {
            foreach (var file in Directory.EnumerateFiles(folder, ".*.tmp"))
            {
                if (!TemporaryName().IsMatch(Path.GetFileName(file))) continue;
                try
                {
                    if (File.GetLastWriteTimeUtc(file) > before) continue;
                    File.Delete(file);
                    removed++;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    EngineLog.Warning($"Could not remove the leftover temporary file {file}: {e.Message}");
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"Could not look for leftover temporary files in {folder}: {e.Message}");
        }
        if (removed > 0) EngineLog.Info($"Removed {removed} leftover temporary file(s) of earlier saves in {folder}.");
        return removed;
    }

    /// <summary>"name.bad" first, then "name.2.bad", "name.3.bad" ...</summary>
    public static string BadName(string path, int n) => n <= 1 ? path + ".bad" : path + "." + n.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".bad";

    [GeneratedRegex("^\\..+\\.[0-9a-f]{32}\\.tmp$")]
    private static partial Regex TemporaryName();
}
