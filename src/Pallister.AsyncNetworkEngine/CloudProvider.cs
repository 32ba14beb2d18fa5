namespace Pallister.AsyncNetworkEngine;

/// <summary>How the web API's cloud provider encodes reply bodies.</summary>
public enum CloudProvider
{
    /// <summary>The body is the message bytes.</summary>
    Gcp = 0,

    /// <summary>The body is the message bytes as standard base64 text in ASCII.</summary>
    Aws = 1,
}
