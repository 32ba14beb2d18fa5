namespace Pallister.NetworkLibrary;

public static class QOSExtensions
{
    /// <summary>All-cost delivery is not counted as reliable: a refused packet there is not retried.</summary>
    public static bool IsReliableQoS(this QosType kind) => kind switch
    {
        QosType.Reliable or QosType.ReliableFragmented or QosType.ReliableSequenced or QosType.ReliableStateUpdate => true,
        _ => false,
    };
}
