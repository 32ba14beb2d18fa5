using Kovesk.Engine;

namespace Kovesk;

/// <summary>
/// The addresses of the matchmaking web API, computed on every use from the current environment
/// and the configured host.
/// </summary>
public static class KvEndpoints
{
    /// <summary>Persistent integer: 1 selects the development environment, anything else release.</summary>
    public const string EndpointKey = "endpoint_key";

    /// <summary>Persistent text: the API's base address with its scheme, for example "https://mm.example.org".</summary>
    public const string HostKey = "matchmaking_host";

    /// <summary>
    /// Whether the development environment is selected. The switch belongs to the developer menu,
    /// so without that menu a stored 1 is ignored and release is used.
    /// </summary>
    public static bool IsDevelopment
    {
        get => Settings.GetInt(KvTutorialService.DeveloperMenuKey) == 1 && Settings.GetInt(EndpointKey) == 1;
        set => Settings.SetInt(EndpointKey, value ? 1 : 0);
    }

    /// <summary>The environment word of the paths and matchmaker ids: "dev" or "rcx".</summary>
    public static string Environment => IsDevelopment ? "dev" : "rcx";

    /// <summary>The configured base address without a trailing slash; empty when none is set.</summary>
    public static string Host => Settings.GetString(HostKey).Trim().TrimEnd('/');

    /// <summary>Whether a host is configured, so online requests can be made at all.</summary>
    public static bool HasHost => Host.Length > 0;

    public static string Endpoint => Host + "/" + Environment + "sdl";

    public static string MatchmakingStart => Endpoint + "matchmakingstart";

    public static string MatchmakingStatus => Endpoint + "matchmakingstatus";

    public static string MatchmakingCancel => Endpoint + "matchmakingcancel";

    public static string MatchmakingDirectCreate => Endpoint + "matchmakingdirectcreate";

    public static string MatchmakingDirectJoin => Endpoint + "matchmakingdirectjoin";
}
