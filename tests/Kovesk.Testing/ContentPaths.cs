namespace Kovesk.Testing;

/// <summary>
/// Where the repository keeps what the game ships, found once by walking up from the test's
/// folder to the one that holds Kovesk.slnx: every test that reads shipped content or word
/// files asks here instead of walking the folders itself.
/// </summary>
public static class ContentPaths
{
    private static readonly Lazy<string> RootFolder = new(FindRoot);

    /// <summary>The repository's root folder.</summary>
    public static string Repository => RootFolder.Value;

    /// <summary>The shipped content folder (Resources, Texts, Sprites, StreamingAssets).</summary>
    public static string Content => Path.Combine(Repository, "content");

    /// <summary>The shipped balance records and other resources.</summary>
    public static string Resources => Path.Combine(Content, "Resources");

    /// <summary>The shipped texts of every language.</summary>
    public static string Texts => Path.Combine(Content, "Texts");

    /// <summary>The shipped word files (wordconfig.bin, the word banks, toolversion.bin).</summary>
    public static string WordFiles => Path.Combine(Content, "StreamingAssets");

    /// <summary>A shipped word file by name.</summary>
    public static string WordFile(string name) => Path.Combine(WordFiles, name);

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Kovesk.slnx")) && Directory.Exists(Path.Combine(dir.FullName, "content", "Resources")))
                return dir.FullName;
        throw new DirectoryNotFoundException("No Kovesk.slnx with a content folder above " + AppContext.BaseDirectory);
    }
}
