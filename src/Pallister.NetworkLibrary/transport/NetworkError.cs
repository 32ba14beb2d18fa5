namespace Pallister.NetworkLibrary;

/// <summary>Error codes of the transport; the endpoints tell apart 0, 4 and 6 and only log the rest.</summary>
public enum NetworkError : byte
{
    Ok = 0,
    WrongHost = 1,
    WrongConnection = 2,
    WrongChannel = 3,
    NoResources = 4,
    BadMessage = 5,
    Timeout = 6,
    MessageToLong = 7,
    WrongOperation = 8,
    ConnectionRefused = 9,
    DNSFailure = 10,
}
