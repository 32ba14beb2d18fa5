namespace Kovesk.Engine;

/// <summary>
/// Whole-file writes that never leave a half-written file: the bytes go to a temporary file in the
/// same folder, are flushed to disk, and the temporary file is renamed over the target.
/// </summary>
public static class AtomicFile
{
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var tmp = Path.Combine(dir, "." + Path.GetFileName(path) + "." + Guid.NewGuid().ToString("N") + ".tmp");
        try
        {
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(tmp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
    }

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Keeps a file that failed to parse beside itself as "name.bad" (replacing an older one) before
    /// anything overwrites it, and logs a warning. Returns the path it was kept under, or null.
    /// </summary>
    public static string? KeepAsBad(string path, string reason)
    {
        if (!File.Exists(path)) return null;
        var bad = path + ".bad";
        try
        {
            File.Copy(path, bad, overwrite: true);
            EngineLog.Warning($"{path} could not be read ({reason}); kept as {bad}.");
            return bad;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"{path} could not be read ({reason}) and could not be kept aside: {e.Message}");
            return null;
        }
    }
}
