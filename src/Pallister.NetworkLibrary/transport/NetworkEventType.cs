namespace Pallister.NetworkLibrary;

/// <summary>Kinds of event a transport host reports.</summary>
public enum NetworkEventType : byte
{
    DataEvent = 0,
    ConnectEvent = 1,
    DisconnectEvent = 2,
    Nothing = 3,
}
