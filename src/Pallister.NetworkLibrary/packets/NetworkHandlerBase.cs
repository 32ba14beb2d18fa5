namespace Pallister.NetworkLibrary;

/// <summary>One entry of a handler table.</summary>
public abstract class NetworkHandlerBase
{
    public abstract void Invoke(NetMessage message);
}
