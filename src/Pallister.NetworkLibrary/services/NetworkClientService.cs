using Pallister.Patterns;

namespace Pallister.NetworkLibrary;

/// <summary>The one match client of the process, created with the service.</summary>
public class NetworkClientService<T> : IService where T : NetworkClient, new()
{
    protected readonly T _client = new();

    public T Instance => _client;

    public override void Preprocess() { }

    public override void Postprocess() { }
}
