namespace Kovesk.Testing;

/// <summary>A broken reply the matchmaking API double can give instead of the real one.</summary>
public enum MatchmakingApiFault
{
    /// <summary>HTTP 500 with the base64 of a <c>GenericErrorResponse</c> carrying the fault's message.</summary>
    ServerError,

    /// <summary>HTTP 200 with an empty body.</summary>
    EmptyOk,

    /// <summary>HTTP 200 with a body that is not base64.</summary>
    BadBase64,

    /// <summary>The connection is closed without any reply.</summary>
    HangUp,

    /// <summary>A well-formed success whose ticket id (and invite code) is empty.</summary>
    EmptyTicket,
}
