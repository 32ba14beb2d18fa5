namespace Kovesk.Engine;

/// <summary>A resource that is missing, does not parse, or is not of the type asked for.</summary>
public sealed class ResourceException : Exception
{
    public ResourceException(string resourcePath, string message, Exception? inner = null) : base(message, inner)
    {
        ResourcePath = resourcePath;
    }

    public string ResourcePath { get; }
}
