/*
 * Gives a test its own content and data folders by pointing the shared AppPaths at a new directory
 * under the system's temp path.
 */
using Kovesk.Engine;

namespace Kovesk.Server.Tests.Storage;

/// <summary>A fresh content folder (with its built-in files) and persistent folder for one test.</summary>
public sealed class TempDataFolders : IDisposable
{
    public TempDataFolders()
    {
        Root = Path.Combine(Path.GetTempPath(), "kovesk-data-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "content", "Resources"));
        Directory.CreateDirectory(Path.Combine(Root, "content", "StreamingAssets"));
        AppPaths.ContentFolder = Path.Combine(Root, "content");
        // The data folder is only named here, not created, so the first code to write there has to
        // make it.
        AppPaths.PersistentFolder = Path.Combine(Root, "data");
    }

    public string Root { get; }
    public string BuiltInFolder => AppPaths.BuiltInFolder;
    public string DataFolder => AppPaths.PersistentFolder;

    public string BuiltIn(string name, byte[] bytes)
    {
        var path = Path.Combine(BuiltInFolder, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    public string Data(string name) => Path.Combine(DataFolder, name);

    public void Dispose()
    {
        Settings.Reset();
        // A folder that cannot be deleted because of an IOException is left behind, so cleanup
        // does not fail the test.
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}
