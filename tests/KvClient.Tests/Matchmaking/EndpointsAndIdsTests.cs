/*
 * Checks how arena targets become the id strings sent to the matchmaking host, how stored settings
 * choose between the "dev" and "rcx" environments, and how an arena translates to its language
 * twin. Most tests write settings first and then read the derived ids or URLs, which must follow
 * the stored values without any restart. One test goes further and runs a search against an HTTP
 * double, so that the prefix is also checked in the requests that really leave the client.
 */
using Kovesk.Engine;
using Kovesk.Proto;
using Kovesk.Testing;
using Pallister.Patterns;

namespace Kovesk.Client.Tests.Matchmaking;

/// <summary>
/// Derives from ServiceWorld directly, so no API double and no host are prepared; a test that sends
/// requests creates its own double and points HostKey at it.
/// </summary>
public class EndpointsAndIdsTests : ServiceWorld
{
    /// <summary>
    /// Targets without an arena give an empty id instead of throwing: 41 lies one past GM_040, and
    /// -1 lies below the range.
    /// </summary>
    [Theory]
    [InlineData(MatchmakerTarget.GM_001, "rcxsdlmatchmaking-gm001")]
    [InlineData(MatchmakerTarget.GM_007, "rcxsdlmatchmaking-gm007")]
    [InlineData(MatchmakerTarget.GM_040, "rcxsdlmatchmaking-gm040")]
    [InlineData(MatchmakerTarget.UNDEFINED, "")]
    [InlineData((MatchmakerTarget)41, "")]
    [InlineData((MatchmakerTarget)(-1), "")]
    public void Ids_of_the_release_environment(MatchmakerTarget target, string id) => Assert.Equal(id, MatchmakerTargetUtils.ToString(target));

    /// <summary>
    /// Reading is an exact match: wrong case, a leading space, a two-digit number or an arena past
    /// 40 gives UNDEFINED, as do empty and null.
    /// </summary>
    [Theory]
    [InlineData("devsdlmatchmaking-gm007", MatchmakerTarget.GM_007)]
    [InlineData("rcxsdlmatchmaking-gm040", MatchmakerTarget.GM_040)]
    [InlineData("DEVSDLMATCHMAKING-GM007", MatchmakerTarget.UNDEFINED)]
    [InlineData("rcxsdlmatchmaking-gm041", MatchmakerTarget.UNDEFINED)]
    [InlineData("rcxsdlmatchmaking-gm07", MatchmakerTarget.UNDEFINED)]
    [InlineData(" rcxsdlmatchmaking-gm007", MatchmakerTarget.UNDEFINED)]
    [InlineData("", MatchmakerTarget.UNDEFINED)]
    [InlineData(null, MatchmakerTarget.UNDEFINED)]
    public void Ids_of_either_environment_are_read_back_exactly(string? id, MatchmakerTarget target)
    {
        Assert.Equal(target, MatchmakerTargetUtils.FromString(id));
        // The same id is read again after switching to development, because the result must not
        // depend on the environment in force.
        Settings.SetInt(KvTutorialService.DeveloperMenuKey, 1);
        KvEndpoints.IsDevelopment = true;
        Assert.Equal(target, MatchmakerTargetUtils.FromString(id));
    }

    [Theory]
    // The switch belongs to the developer menu: without it a stored 1 is ignored.
    [InlineData(0, 1, false)]
    [InlineData(1, 1, true)]
    [InlineData(1, 2, false)]
    [InlineData(1, 0, false)]
    public void Only_endpoint_key_1_with_the_developer_menu_selects_development(int developerMenu, int endpointKey, bool development)
    {
        Settings.SetInt(KvTutorialService.DeveloperMenuKey, developerMenu);
        Settings.SetInt(KvEndpoints.EndpointKey, endpointKey);
        // This host ends in a slash, and the expected URLs hold exactly one between host and path,
        // so joining must neither double nor drop it.
        Settings.SetString(KvEndpoints.HostKey, "https://mm.example.org/");
        Assert.Equal(development, KvEndpoints.IsDevelopment);
        string env = development ? "dev" : "rcx";
        Assert.Equal("https://mm.example.org/" + env + "sdlmatchmakingstart", KvEndpoints.MatchmakingStart);
        Assert.Equal("https://mm.example.org/" + env + "sdlmatchmakingstatus", KvEndpoints.MatchmakingStatus);
        Assert.Equal("https://mm.example.org/" + env + "sdlmatchmakingcancel", KvEndpoints.MatchmakingCancel);
        Assert.Equal("https://mm.example.org/" + env + "sdlmatchmakingdirectcreate", KvEndpoints.MatchmakingDirectCreate);
        Assert.Equal("https://mm.example.org/" + env + "sdlmatchmakingdirectjoin", KvEndpoints.MatchmakingDirectJoin);
        Assert.Equal(env + "sdlmatchmaking-gm012", MatchmakerTargetUtils.ToString(MatchmakerTarget.GM_012));
    }

    [Fact]
    public void Switching_the_environment_moves_every_request_and_id()
    {
        using var api = new MatchmakingApiDouble();
        Settings.SetString(KvEndpoints.HostKey, api.BaseUrl);
        Settings.SetInt(KvTutorialService.DeveloperMenuKey, 1);
        KvEndpoints.IsDevelopment = true;
        // The setter stores its choice: true writes 1 under EndpointKey and false writes 0.
        Assert.Equal(1, Settings.GetInt(KvEndpoints.EndpointKey));
        // The last scripted status repeats, so a lone Searching keeps the ticket open and the
        // polling going.
        api.NormalScript = [MatchmakingTicketStatus.Searching];
        var service = ServiceProvider.GetService<MatchmakingService>();
        service.MatchmakingStart(MatchmakerTarget.GM_003);
        // Waiting for a second status request puts repeated polls as well as the start into
        // Api.Calls before the prefix is checked.
        WebPump.Until(Run, () => api.CountCalls(MatchmakingApiDouble.Status) >= 2);
        Assert.All(api.Calls, c => Assert.Equal("dev", c.Environment));
        Assert.Equal("devsdlmatchmaking-gm003", ((MatchmakingStartRequest)api.Calls[0].Request).TargetMatchmakerId);
        KvEndpoints.IsDevelopment = false;
        Assert.Equal(0, Settings.GetInt(KvEndpoints.EndpointKey));
    }

    [Fact]
    public void Language_twins_of_the_english_arenas()
    {
        var service = ServiceProvider.GetService<MatchmakingService>();
        var twins = new Dictionary<MatchmakerTarget, MatchmakerTarget>
        {
            [MatchmakerTarget.GM_001] = MatchmakerTarget.GM_006, [MatchmakerTarget.GM_002] = MatchmakerTarget.GM_007,
            [MatchmakerTarget.GM_003] = MatchmakerTarget.GM_008, [MatchmakerTarget.GM_004] = MatchmakerTarget.GM_009,
            [MatchmakerTarget.GM_005] = MatchmakerTarget.GM_010, [MatchmakerTarget.GM_030] = MatchmakerTarget.GM_031,
            [MatchmakerTarget.GM_032] = MatchmakerTarget.GM_033, [MatchmakerTarget.GM_034] = MatchmakerTarget.GM_035,
            [MatchmakerTarget.GM_036] = MatchmakerTarget.GM_037,
        };
        // Walks the values 0 to 40; a target without an entry in the table must come back
        // unchanged.
        for (int n = 0; n <= 40; n++)
        {
            var target = (MatchmakerTarget)n;
            Assert.Equal(twins.GetValueOrDefault(target, target), service.TranslateMatchmaker(target));
        }
        // Each target without a twin logs one line: 41 values minus 9 pairs leaves 32. The twins
        // themselves, such as GM_006, count among those 32.
        Assert.Equal(41 - twins.Count, Log.Count("n?o pegou nenhum MatchMaker"));
    }
}
