using Kovesk.Engine.Device;

namespace Kovesk.Testing;

/// <summary>An address opener that only records what it was asked to open; installed as the current one until disposed.</summary>
public sealed class RecordingUrlOpener : IUrlOpener, IDisposable
{
    public RecordingUrlOpener() => UrlOpener.Current = this;

    public List<Uri> Opened { get; } = new();

    public void Open(Uri address) => Opened.Add(address);

    public void Dispose()
    {
        if (UrlOpener.Current == this) UrlOpener.Reset();
    }
}
