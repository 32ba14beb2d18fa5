/*
 * Tracks a client's connection lifecycle; a connect starts from None or Disconnected.
 */
namespace Pallister.NetworkLibrary;

public enum NetworkClientState
{
    None = 0,
    Connecting = 1,
    Connected = 2,
    Disconnected = 3,
}
