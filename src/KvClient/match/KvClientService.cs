using Pallister.NetworkLibrary;

namespace Kovesk;

/// <summary>The service that owns the one match client; every other part reaches the client through it.</summary>
public class KvClientService : NetworkClientService<KvClient>
{
}
