using Pallister.Patterns;

namespace Pallister.NetworkLibrary;

/// <summary>A handler that parses its own <typeparamref name="T"/> from the message and receives it.</summary>
public sealed class NetworkHandler<T> : NetworkHandlerBase where T : NetworkPacketBase, new()
{
    public readonly Action<T> Function;

    public NetworkHandler(Action<T> function) => Function = function;

    /// <summary>A payload that fails to parse is logged and skipped for this handler only; errors of the callable reach the caller.</summary>
    public override void Invoke(NetMessage message)
    {
        T packet;
        try
        {
            packet = message.ReadMessage<T>();
        }
        catch (Exception e)
        {
            // The message alone: a hostile peer can make this line as often as it sends.
            DebugMessege.Log("Error while parsing " + typeof(T).Name + " packet:\n" + e.Message, DebugLevel.ERROR);
            return;
        }
        Function(packet);
    }

    public override bool Equals(object? obj) => obj is NetworkHandler<T> other && Equals(Function, other.Function);

    public override int GetHashCode() => Function.GetHashCode();
}
