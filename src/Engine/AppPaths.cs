namespace Kovesk.Engine;

/// <summary>
/// The folders of the application: the shipped content (found by walking up from the program's
/// folder to the one that holds "content/Resources", or from KOVESK_CONTENT), the built-in files
/// (content/StreamingAssets) and the persistent data folder (KOVESK_DATA, else the user's data
/// folder). Tests point both at folders of their own.
/// </summary>
public static class AppPaths
{
    private static string? _content;
    private static string? _persistent;
    private static string? _reportedUncreatable;

    public static string ContentFolder
    {
        get => _content ??= FindContent();
        set => _content = Path.GetFullPath(value);
    }

    public static string ResourcesFolder => Path.Combine(ContentFolder, "Resources");

    /// <summary>Files shipped with the program and read as they are (the word files).</summary>
    public static string BuiltInFolder => Path.Combine(ContentFolder, "StreamingAssets");

    /// <summary>
    /// Where the program keeps what it writes; created on first use. A folder that cannot be
    /// created is logged once and still named: the writes into it fail, and their writers say so.
    /// </summary>
    public static string PersistentFolder
    {
        get
        {
            var folder = _persistent ??= DefaultPersistent();
            try
            {
                Directory.CreateDirectory(folder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (_reportedUncreatable != folder) EngineLog.Error($"The data folder {folder} cannot be created: {e.Message}");
                _reportedUncreatable = folder;
            }
            return folder;
        }
        set
        {
            _persistent = Path.GetFullPath(value);
            Settings.Reset();
        }
    }

    private static string DefaultPersistent()
    {
        var env = Environment.GetEnvironmentVariable("KOVESK_DATA");
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        var baseDir = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(baseDir))
            baseDir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, "kovesk");
    }

    private static string FindContent()
    {
        var env = Environment.GetEnvironmentVariable("KOVESK_CONTENT");
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "Resources"))) return candidate;
        }
        throw new DirectoryNotFoundException(
            $"No content folder (content/Resources) above {AppContext.BaseDirectory}; set KOVESK_CONTENT.");
    }
}
