using Google.Protobuf;

namespace Kovesk.Testing;

/// <summary>
/// One request as the matchmaking API double received it: the operation word ("matchmakingstart"
/// ...), the environment word of the path ("rcx" or "dev"), the decoded request and its headers.
/// </summary>
public sealed record MatchmakingApiCall(string Operation, string Environment, IMessage Request, IReadOnlyDictionary<string, string> Headers);
