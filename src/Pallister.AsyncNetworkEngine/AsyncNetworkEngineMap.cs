namespace Pallister.AsyncNetworkEngine;

/// <summary>Process-wide settings of the web request engine.</summary>
public static class AsyncNetworkEngineMap
{
    /// <summary>The provider whose body encoding every later reply is read with.</summary>
    public static CloudProvider SingleCloudProvider { get; private set; } = CloudProvider.Aws;

    public static void SetupCloud(CloudProvider provider) => SingleCloudProvider = provider;
}
