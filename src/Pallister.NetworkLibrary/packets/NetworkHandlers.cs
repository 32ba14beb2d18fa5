using Pallister.Patterns;

namespace Pallister.NetworkLibrary;

/// <summary>A table from packet code to the handlers registered for it, called in registration order.</summary>
public sealed class NetworkHandlers
{
    private readonly Dictionary<uint, HighSpeedArray<NetworkHandlerBase>> _handlers = new();

    public void RegisterHandler<T>(uint code, Action<T>? function) where T : NetworkPacketBase, new()
    {
        if (function == null)
        {
            Log("PacketCode[" + code + "] Error: function is null!", DebugLevel.ERROR);
            return;
        }
        var handler = new NetworkHandler<T>(function);
        if (!_handlers.TryGetValue(code, out var list))
        {
            list = new HighSpeedArray<NetworkHandlerBase>(4);
            list.Add(handler);
            _handlers.Add(code, list);
            return;
        }
        if (list.Contains(handler))
        {
            Log("PacketCode[" + code + "] Error: function already added!", DebugLevel.ERROR);
            return;
        }
        list.Add(handler);
    }

    /// <summary>Removes the first equal handler; an emptied list stays, so its code is still known.</summary>
    public bool UnregisterHandler<T>(uint code, Action<T>? function) where T : NetworkPacketBase, new()
    {
        if (function == null || !_handlers.TryGetValue(code, out var list)) return false;
        return list.Remove(new NetworkHandler<T>(function));
    }

    /// <summary>
    /// Calls the code's handlers from the first; the count is read again before each step, so a
    /// handler added during the dispatch runs in it. False when the code has no list.
    /// </summary>
    public bool Invoke(uint code, NetMessage message)
    {
        if (!_handlers.TryGetValue(code, out var list)) return false;
        for (int i = 0; i < list.Count; i++) list[i].Invoke(message);
        return true;
    }

    public bool HasCode(uint code) => _handlers.ContainsKey(code);

    public void Log(string text, DebugLevel level) => DebugMessege.Log("[NetworkHandlers]" + text, level);
}
