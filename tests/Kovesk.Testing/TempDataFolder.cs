using Kovesk.Engine;

namespace Kovesk.Testing;

/// <summary>
/// A fresh, empty persistent data folder for one test (the settings store follows it) and, when
/// asked for, a content folder of its own that the test fills (records, texts, built-in files).
/// Dispose puts the previous folders back, forgets cached records and settings, and deletes both.
/// </summary>
public sealed class TempDataFolder : IDisposable
{
    private readonly string _previousData = AppPaths.PersistentFolder;
    private readonly string _previousContent;

    /// <param name="ownContent">Give the test an empty content folder (Resources, Texts, StreamingAssets) instead of the current one.</param>
    public TempDataFolder(bool ownContent = false)
    {
        Root = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "kovesk-test-" + Guid.NewGuid().ToString("N"));
        Path = System.IO.Path.Combine(Root, "data");
        Directory.CreateDirectory(Path);
        _previousContent = ownContent ? AppPaths.ContentFolder : "";
        if (ownContent)
        {
            var content = System.IO.Path.Combine(Root, "content");
            foreach (var sub in new[] { "Resources", "Texts", "StreamingAssets" })
                Directory.CreateDirectory(System.IO.Path.Combine(content, sub));
            AppPaths.ContentFolder = content;
        }
        AppPaths.PersistentFolder = Path;
        Resources.ClearCache();
        ForgetFileFaults();
    }

    // Injected read and write faults, refused paths and the run's reported write failure belong to one test.
    private static void ForgetFileFaults()
    {
        AtomicFile.BeforeRead = null;
        AtomicFile.BeforeWrite = null;
        AtomicFile.ResetRefusals();
        SaveFailures.Reset();
    }

    /// <summary>The folder that holds both.</summary>
    public string Root { get; }

    /// <summary>The persistent data folder.</summary>
    public string Path { get; }

    /// <summary>The full path of a file in the data folder.</summary>
    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>Writes a record at a resource path (without ".json") of the test's own content folder.</summary>
    public string Resource(string path, string json) => Write(System.IO.Path.Combine(AppPaths.ResourcesFolder, path + ".json"), json);

    /// <summary>Writes a language's texts file into the test's own content folder.</summary>
    public string Texts(string language, string json) =>
        Write(System.IO.Path.Combine(AppPaths.ContentFolder, "Texts", language + ".json"), json);

    /// <summary>Writes a built-in file (content/StreamingAssets) of the test's own content folder.</summary>
    public string BuiltIn(string name, byte[] bytes)
    {
        RequireOwnContent();
        var file = System.IO.Path.Combine(AppPaths.BuiltInFolder, name);
        System.IO.File.WriteAllBytes(file, bytes);
        return file;
    }

    private string Write(string file, string json)
    {
        RequireOwnContent();
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(file)!);
        System.IO.File.WriteAllText(file, json);
        return file;
    }

    // Writing into the shipped content folder by mistake would change what every later test reads.
    private void RequireOwnContent()
    {
        if (_previousContent.Length == 0) throw new InvalidOperationException("This temporary folder has no content folder of its own (new TempDataFolder(ownContent: true)).");
    }

    public void Dispose()
    {
        if (_previousContent.Length > 0) AppPaths.ContentFolder = _previousContent;
        AppPaths.PersistentFolder = _previousData;
        Resources.ClearCache();
        Settings.Reset();
        ForgetFileFaults();
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
