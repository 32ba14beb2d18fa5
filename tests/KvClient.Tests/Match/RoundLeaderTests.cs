using Kovesk.Client.Tests.Match.Screens;
using Kovesk.Engine.UI;
using Kovesk.Testing;

namespace Kovesk.Client.Tests.Match;

/// <summary>The round result card's leader: whose disc rises once a round's points are shown.</summary>
public class RoundLeaderTests
{
    private const short Bot = KvServerBot.BotConnectionId;

    private sealed record Card(string Lead, float LocalY, float OpponentY, string MyScore, string TheirScore);

    private static Card Read(MatchScreensWorld w)
    {
        var round = w.Round;
        var sides = round.SceneObject.FindChild("CardHolder/" + KvPanelGameResultScreen.CardName + "/RoundData/Sides")!;
        float Y(string side) => ((RectTransform)sides.FindChild(side)!.Transform).AnchoredPosition.Y;
        return new Card(round.WinnerAnimator!.GetCurrentAnimatorStateInfo().Name, Y("Local"), Y("Opponent"), round.ScoreP2!.Value, round.ScoreP1!.Value);
    }

    /// <summary>The opponent's word as the bot sends it: judged by the server and told to both players.</summary>
    internal static void Opponent(KvClient c, string word)
    {
        var server = c.LocalServer!.Instance;
        Assert.Equal(WordSelectionResult.Success, server.WordSubsystem.ProcessWordRequest(Bot, word, TipPointMultiplier.None, out var verdict));
        server.SendToAll(verdict);
    }

    /// <summary>Plays one round of a timed bot match: the given words for each side at its start, then waits for the round's card.</summary>
    private static void PlayRound(MatchScreensWorld w, string[] mine, string[] theirs, GameStates end)
    {
        var c = w.Client;
        Assert.True(w.StepUntil(() => c.GameState == GameStates.Started, 30));
        PlayRoundStarted(w, mine, theirs, end);
    }

    private static void PlayRoundStarted(MatchScreensWorld w, string[] mine, string[] theirs, GameStates end)
    {
        var c = w.Client;
        c.PauseBot(true);
        w.Run.Frames(2);
        foreach (var word in mine) BotMatchTests.Play(c, word);
        w.StepSeconds(1);
        foreach (var word in theirs) Opponent(c, word);
        // Nobody plays on: the round runs out its time.
        Assert.True(w.StepUntil(() => c.GameState == end, 120));
        // The card pops in, its values are set and the leader's rise has run.
        w.StepSeconds(4.5);
        Assert.True(ScreenFixture.IsShown(w.Round));
    }

    [Theory]
    // A tie plays "P2Leads" as the rule says; the card's controller takes it to its level state.
    [InlineData("", "", KvRoundResultLayout.LevelState, "")]
    [InlineData("let", "", KvPanelGameResultScreen.P1LeadsTrigger, "Local")]
    [InlineData("late", "let", KvPanelGameResultScreen.P1LeadsTrigger, "Local")]
    [InlineData("", "sat", KvPanelGameResultScreen.P2LeadsTrigger, "Opponent")]
    [InlineData("let", "late", KvPanelGameResultScreen.P2LeadsTrigger, "Opponent")]
    // Equal points, not equal words, make the tie: nobody leads and neither disc rises.
    [InlineData("let", "sat", KvRoundResultLayout.LevelState, "")]
    public void The_leader_has_more_points_and_a_tie_is_drawn_level(string mine, string theirs, string state, string raised)
    {
        using var w = new MatchScreensWorld();
        w.Client.ConnectMatchOffline(MatchmakerTarget.GM_002);
        string[] Words(string s) => s.Length == 0 ? Array.Empty<string>() : s.Split(' ');
        PlayRound(w, Words(mine), Words(theirs), GameStates.EndRound);

        var words = w.Client.WordSubsystem;
        int my = words.LocalPlayerRoundsInfo.Rounds[0].RoundPoints, their = words.OpponnentRoundsInfo.Rounds[0].RoundPoints;
        Assert.Equal(Words(mine).Length, words.LocalPlayerRoundsInfo.Rounds[0].AllRoundWords.Count);
        Assert.Equal(Words(theirs).Length, words.OpponnentRoundsInfo.Rounds[0].AllRoundWords.Count);
        if (mine.Length > 0 && theirs.Length > 0 && mine.Length == theirs.Length) Assert.Equal(my, their);
        var card = Read(w);
        Assert.Equal((KvFormat.Number(my), KvFormat.Number(their)), (card.MyScore, card.TheirScore));
        Assert.Equal(state, card.Lead);
        Assert.Equal(my == their, w.Round.WinnerAnimator!.GetBool(KvPanelGameResultScreen.TieBool));
        // At most one disc stands raised, the leader's; a tie raises none.
        Assert.Equal(raised == "Local" ? KvRoundResultLayout.LeadRise : 0f, card.LocalY, 2);
        Assert.Equal(raised == "Opponent" ? KvRoundResultLayout.LeadRise : 0f, card.OpponentY, 2);
    }

    [Fact]
    public void The_last_card_leads_by_the_last_round_alone_not_by_the_match_total()
    {
        using var w = new MatchScreensWorld();
        w.Client.ConnectMatchOffline(MatchmakerTarget.GM_002);
        PlayRound(w, new[] { "late", "slate" }, Array.Empty<string>(), GameStates.EndRound);
        Assert.Equal(KvPanelGameResultScreen.P1LeadsTrigger, Read(w).Lead);

        // Round 2 goes to the opponent by one word, while the local player still leads the match.
        Assert.True(w.StepUntil(() => w.Client.GameState == GameStates.Started, 30));
        PlayRoundStarted(w, Array.Empty<string>(), new[] { w.Client.GetUnfoundedWords(true).OrderBy(x => x.Length).First() }, GameStates.Ended);
        var card = Read(w);
        Assert.Equal(KvPanelGameResultScreen.P2LeadsTrigger, card.Lead);
        var words = w.Client.WordSubsystem;
        Assert.Equal(0, words.LocalPlayerRoundsInfo.Rounds[1].RoundPoints);
        Assert.Equal((KvFormat.Number(0), KvFormat.Number(words.OpponnentRoundsInfo.Rounds[1].RoundPoints)), (card.MyScore, card.TheirScore));
        Assert.Equal(KvRoundResultLayout.LeadRise, card.OpponentY, 2);
        Assert.Equal(0f, card.LocalY, 2);
    }
}
