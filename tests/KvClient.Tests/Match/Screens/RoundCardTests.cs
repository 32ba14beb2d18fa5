using Kovesk.Engine;
using Kovesk.Engine.UI;
using Kovesk.Testing;
using Pallister.Patterns;

namespace Kovesk.Client.Tests.Match.Screens;

/// <summary>The round card as a player sees it, frame by frame, and the round records it reads.</summary>
public class RoundCardTests
{
    private const short Bot = KvServerBot.BotConnectionId;

    /// <summary>What the card shows in a frame: nothing, or its round line with the local count and caption.</summary>
    private static string? Seen(MatchScreensWorld w)
    {
        var card = w.Round.SceneObject.FindChild("CardHolder/" + KvPanelGameResultScreen.CardName);
        if (!ScreenFixture.IsShown(w.Round) || card == null || !card.ActiveInHierarchy || card.Transform.LocalScale.X < 0.05f) return null;
        string caption = w.Round.WordsP2!.SceneObject.Parent!.FindChild("Caption")!.GetComponent<Text>()!.Value;
        return w.Round.TextResult!.Value + "|" + w.Round.WordsP2.Value + " " + caption;
    }

    [Theory]
    [InlineData(Localization.English, "Round 1 of 2", "Round 2 of 2", "word", "words")]
    [InlineData(Localization.BrazilianPortuguese, "Rodada 1 de 2", "Rodada 2 de 2", "palavra", "palavras")]
    public void Each_round_end_shows_only_its_own_card_with_its_count_in_words(string language, string first, string second, string one, string many)
    {
        using var w = new MatchScreensWorld(language: language);
        var c = w.Client;
        var seen = new List<(GameStates State, string Card)>();
        ServiceProvider.GetService<EventService>().Update.Register(() =>
        {
            if (c.GameState is GameStates.EndRound or GameStates.Ended && Seen(w) is { } card) seen.Add((c.GameState, card));
        });
        c.ConnectMatchOffline(MatchmakerTarget.GM_002);
        Assert.True(w.StepUntil(() => c.GameState == GameStates.Started, 30));
        c.PauseBot(true);
        // One word in round 1, several in round 2: each card counts its own.
        int played = 0;
        Assert.True(w.StepUntil(() =>
        {
            if (c.GameState == GameStates.Started && w.Run.World.Time.FrameCount % 25 == 0)
            {
                var unfound = c.GetUnfoundedWords(true);
                bool firstRound = c.GetCurrentRound() == 1;
                if (firstRound && played == 1)
                {
                    // The rest of the board goes to the bot, so the round ends with one word of ours.
                    foreach (var word in unfound) c.LocalServer!.Instance.WordSubsystem.ProcessWordRequest(Bot, word, TipPointMultiplier.None, out _);
                }
                else if (unfound.Count > 0)
                {
                    BotMatchTests.Play(c, unfound[0]);
                    played++;
                }
            }
            return c.GameState == GameStates.Ended;
        }, 400));
        w.StepSeconds(8);

        Assert.Contains(seen, s => s.State == GameStates.EndRound);
        Assert.Contains(seen, s => s.State == GameStates.Ended);
        // After round 1 only its card, with one word; at the end only round 2's, never round 1's again.
        Assert.All(seen.Where(s => s.State == GameStates.Ended), s => Assert.StartsWith(second + "|", s.Card, StringComparison.Ordinal));
        Assert.All(seen.Where(s => s.State == GameStates.EndRound), s => Assert.Equal(first + "|1 " + one, s.Card));
        Assert.EndsWith(" " + many, seen.Last().Card, StringComparison.Ordinal);
    }

    [Fact]
    public void The_word_that_ends_a_round_counts_for_that_round_even_when_the_next_board_has_it_too()
    {
        using var w = new MatchScreensWorld();
        var c = w.Client;
        short me = w.JoinIdle();
        var words = c.WordSubsystem;
        var match = Guid.NewGuid();
        w.Configure("stare", new[] { "art", "rat", "star" }, match: match);
        c.OnMatchStatePacket(new MatchStatePacket { GameState = GameStates.Started, Round = 1, MatchmakerTarget = MatchmakerTarget.GM_002 });
        words.OnWSWordSelectionResponsePacket(ClientMatchWorld.Verdict(me, WordSelectionResult.Success, "art", 3));
        words.OnWSWordSelectionResponsePacket(ClientMatchWorld.Verdict(Bot, WordSelectionResult.Success, "rat", 3));
        // The last word ends the round: the next board ("rat" and "star" are on it too) overtakes its verdict.
        w.Configure("tears", new[] { "rat", "star", "tear" }, match: match);
        words.OnWSWordSelectionResponsePacket(ClientMatchWorld.Verdict(me, WordSelectionResult.Success, "star", 8));
        words.OnWSWordSelectionResponsePacket(ClientMatchWorld.Verdict(me, WordSelectionResult.SuccessExtraWord, "arts", 2));
        c.OnMatchStatePacket(new MatchStatePacket { GameState = GameStates.EndRound, Round = 2, MatchmakerTarget = MatchmakerTarget.GM_002 });

        var mine = words.LocalPlayerRoundsInfo.Rounds;
        Assert.Equal(new[] { "art", "star" }, mine[0].AllRoundWords.ToArray());
        Assert.Equal(13, mine[0].RoundPoints);
        Assert.Empty(mine[1].AllRoundWords.ToArray());
        Assert.Equal(0, mine[1].RoundPoints);
        Assert.True(words.ReturnBoardInfo(1)!.TryGet("star", out var first) && first.wordRevealed);
        Assert.True(words.ReturnBoardInfo(2)!.TryGet("star", out var next) && !next.wordRevealed);

        // Once round 2 is in play the same word is round 2's.
        c.OnMatchStatePacket(new MatchStatePacket { GameState = GameStates.Started, Round = 2, MatchmakerTarget = MatchmakerTarget.GM_002 });
        words.OnWSWordSelectionResponsePacket(ClientMatchWorld.Verdict(Bot, WordSelectionResult.Success, "rat", 3));
        Assert.Equal(new[] { "rat" }, words.OpponnentRoundsInfo.Rounds[1].AllRoundWords.ToArray());
        Assert.Equal(new[] { "rat" }, words.OpponnentRoundsInfo.Rounds[0].AllRoundWords.ToArray());
    }
}
