/*
 * Points the static AppPaths at a new folder under the system's temporary path and drops cached
 * resources, so a test sees its own files until Dispose deletes them.
 */
namespace Kovesk.Engine.Tests;

/// <summary>A fresh folder for one test, used as the persistent folder and content root.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "kovesk-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        Directory.CreateDirectory(System.IO.Path.Combine(Path, "content", "Resources"));
        AppPaths.PersistentFolder = System.IO.Path.Combine(Path, "data");
        AppPaths.ContentFolder = System.IO.Path.Combine(Path, "content");
        Resources.ClearCache();
    }

    public string Path { get; }

    /// <summary>
    /// Takes the path without its extension; it may hold subfolders, so "a/b" becomes
    /// content/Resources/a/b.json.
    /// </summary>
    public string Resource(string relative, string json)
    {
        var file = System.IO.Path.Combine(Path, "content", "Resources", relative + ".json");
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
        return file;
    }

    public void Dispose()
    {
        Resources.ClearCache();
        Settings.Reset();
        // A file still in use must not fail a test that has passed, so an IOException is ignored.
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}
