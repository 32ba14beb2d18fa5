using Pallister.NetworkLibrary;

namespace Kovesk;

/// <summary>One half of a match (words or pets), driven by its server or client.</summary>
public abstract class KvSubsystemBase
{
    /// <summary>One tick, after each step of the state machine.</summary>
    public abstract void UpdateSubsystem();

    /// <summary>A connection has joined; the subsystem sends or creates that player's data.</summary>
    public abstract void PlayerConnected(INetConnection connection);

    /// <summary>The match state has just changed, before its clock restarts and before it is sent.</summary>
    public abstract void OnStateChanged(GameStates nextState);
}
