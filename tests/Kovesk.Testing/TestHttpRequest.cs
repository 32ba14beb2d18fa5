namespace Kovesk.Testing;

/// <summary>One request as the test host received it.</summary>
public sealed record TestHttpRequest(string Method, string Path, IReadOnlyDictionary<string, string> Headers, byte[] Body);
