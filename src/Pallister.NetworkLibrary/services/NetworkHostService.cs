using Pallister.Patterns;

namespace Pallister.NetworkLibrary;

/// <summary>The one match host of the process, created with the service; its users open and close it.</summary>
public class NetworkHostService<T> : IService where T : NetworkHost, new()
{
    protected readonly T _server = new();

    public T Instance => _server;

    public override void Preprocess() { }

    public override void Postprocess() { }
}
