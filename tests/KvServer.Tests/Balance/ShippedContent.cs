using Kovesk.Engine;

namespace Kovesk.Server.Tests.Balance;

/// <summary>Points the engine at the repository's own content folder for the length of a test.</summary>
public sealed class ShippedContent : IDisposable
{
    public ShippedContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "Resources", "Balance")))
            {
                Folder = candidate;
                break;
            }
        }
        Assert.True(Folder != null, "no content/Resources/Balance above " + AppContext.BaseDirectory);
        AppPaths.ContentFolder = Folder!;
        AppPaths.PersistentFolder = Path.Combine(Path.GetTempPath(), "kovesk-shipped-" + Guid.NewGuid().ToString("N"));
        Resources.ClearCache();
        Localization.Reset();
    }

    public string? Folder { get; }

    public void Dispose()
    {
        Resources.ClearCache();
        Localization.Reset();
        Settings.Reset();
    }
}
