namespace Pallister.NetworkLibrary;

/// <summary>Delivery kinds a transport channel can have.</summary>
public enum QosType : byte
{
    Unreliable = 0,
    UnreliableFragmented = 1,
    UnreliableSequenced = 2,
    Reliable = 3,
    ReliableFragmented = 4,
    ReliableSequenced = 5,
    StateUpdate = 6,
    ReliableStateUpdate = 7,
    AllCostDelivery = 8,
}
