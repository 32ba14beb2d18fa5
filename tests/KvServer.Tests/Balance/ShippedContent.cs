using Kovesk.Engine;
using Kovesk.Testing;

namespace Kovesk.Server.Tests.Balance;

/// <summary>Points the engine at the repository's own content folder for the length of a test.</summary>
public sealed class ShippedContent : IDisposable
{
    public ShippedContent()
    {
        Folder = ContentPaths.Content;
        AppPaths.ContentFolder = Folder;
        _data = new TempDataFolder();
        Resources.ClearCache();
        Localization.Reset();
    }

    private readonly TempDataFolder _data;

    public string Folder { get; }

    public void Dispose()
    {
        Resources.ClearCache();
        Localization.Reset();
        _data.Dispose();
    }
}
