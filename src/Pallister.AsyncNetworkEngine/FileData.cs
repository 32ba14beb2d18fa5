namespace Pallister.AsyncNetworkEngine;

/// <summary>A downloaded file: the address it came from and its body exactly as received.</summary>
public sealed class FileData
{
    public FileData(string url, byte[] data)
    {
        URL = url;
        Data = data;
    }

    public string URL { get; }
    public byte[] Data { get; }
}
