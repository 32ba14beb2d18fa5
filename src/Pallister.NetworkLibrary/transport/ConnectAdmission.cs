namespace Pallister.NetworkLibrary;

/// <summary>
/// How a host's socket takes transport connect requests, decided at the request, before a peer
/// holds a place: the request's credential must pass <see cref="AcceptsCredential"/>; one address
/// holds at most one pending (not yet admitted) peer; a pending peer older than
/// <see cref="PendingSeconds"/> is dropped; when the pending places are full the oldest goes.
/// </summary>
public sealed class ConnectAdmission
{
    public ConnectAdmission(Func<string, bool> acceptsCredential, int pendingPlaces, double pendingSeconds)
    {
        ArgumentNullException.ThrowIfNull(acceptsCredential);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(pendingPlaces);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(pendingSeconds);
        AcceptsCredential = acceptsCredential;
        PendingPlaces = pendingPlaces;
        PendingSeconds = pendingSeconds;
    }

    /// <summary>Runs on a transport thread, so it may read only what is safe to read from there.</summary>
    public Func<string, bool> AcceptsCredential { get; }

    public int PendingPlaces { get; }
    public double PendingSeconds { get; }
}
