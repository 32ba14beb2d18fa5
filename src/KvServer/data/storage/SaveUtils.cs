using System.Globalization;
using Google.Protobuf;
using Kovesk.Engine;

namespace Kovesk;

/// <summary>
/// Stores protocol-buffer messages as files, one message per file with nothing around it, and
/// keeps each file's version in the settings store under the file's exact path. Reads the files
/// that ship with the program and copies them to the writable data folder.
/// </summary>
public static class SaveUtils
{
    /// <summary>The folder of built-in files, followed by "/".</summary>
    // Read through each time rather than fixed at first use, so a moved data folder (tests, the
    // KOVESK_DATA variable) is honoured by every later call.
    public static string StreamingPath => WithSlash(AppPaths.BuiltInFolder);

    /// <summary>The persistent data folder, followed by "/".</summary>
    public static string PersistencyPath => WithSlash(AppPaths.PersistentFolder);

    /// <summary>
    /// Whether the file exists. A path with "://" names a file inside a package; the desktop has
    /// none, so such a path counts as missing.
    /// </summary>
    public static bool Exists(string path) => !path.Contains("://", StringComparison.Ordinal) && File.Exists(path);

    /// <summary>The whole content of the file, or null when it does not exist or cannot be read.</summary>
    public static byte[]? Read(string path)
    {
        if (!Exists(path)) return null;
        // Gone between the check and the read, or locked: the same as a missing file.
        return AtomicFile.Read(path).Bytes;
    }

    public static void Write(string path, IMessage data, long version)
    {
        ArgumentNullException.ThrowIfNull(data);
        Write(path, data.ToByteArray(), version);
    }

    /// <summary>
    /// Replaces the whole file, then stores its version. The replace is atomic, and the version
    /// follows the file: a crash in between leaves a new file under an old version, which a refresh
    /// simply fetches again, never an old file that claims to be new.
    /// </summary>
    public static void Write(string path, byte[] data, long version)
    {
        ArgumentNullException.ThrowIfNull(data);
        AtomicFile.WriteAllBytes(path, data);
        SetFileVersion(path, version);
    }

    public static void WriteIfNotExists(string path, IMessage data)
    {
        if (!Exists(path)) Write(path, data, 0);
    }

    /// <summary>Copies a built-in file to <paramref name="path"/> when nothing is there yet; the copy has version 0.</summary>
    public static void WriteIfNotExists(string builtinpath, string path)
    {
        if (Exists(path)) return;
        var bytes = Exists(builtinpath) ? Read(builtinpath) : null;
        if (bytes == null)
        {
            EngineLog.Error("Builtin File[" + builtinpath + "] doesn't exist!");
            return;
        }
        AtomicFile.WriteAllBytes(path, bytes);
        // A version left behind by a file that once lived here would make this copy pass for it.
        if (Settings.HasKey(path)) SetFileVersion(path, 0);
    }

    public static void SetFileVersion(string path, long version) =>
        Settings.SetString(path, version.ToString(CultureInfo.InvariantCulture));

    /// <summary>The stored version of the file; 0 when there is none or it is not a 64-bit integer.</summary>
    public static long GetFileVersion(string path) =>
        long.TryParse(Settings.GetString(path), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var version) ? version : 0;

    private static string WithSlash(string folder) => folder.EndsWith('/') ? folder : folder + "/";
}
