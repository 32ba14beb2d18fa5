using Kovesk.Client.Tests.Board;
using Kovesk.Testing;

namespace Kovesk.Client.Tests.Match;

/// <summary>Tips taken off the board by the opponent, and the steal-and-use pet fired by either player, on the real server.</summary>
public class StealTests
{
    private const short Bot = KvServerBot.BotConnectionId;

    // From tier 2 on a tip carries a point factor.
    private static KvPlayerPetsInfo Team(UniquePowerUps tip, UniquePowerUps attack) =>
        ScriptedMatchClient.Loadout((tip, 2), (UniquePowerUps.LastLetter, 2), (attack, 1), (UniquePowerUps.Darkness, 1));

    /// <summary>A bot match on the match screen, in its first round, untimed, the bot held and both teams set on the server.</summary>
    private sealed class Duel : IDisposable
    {
        public readonly GameplayScreen G = new();
        public readonly short Me;
        public readonly List<WSWordSelectionRequestPacket> Requests = new();
        public readonly List<WSWordSelectionResponsePacket> Verdicts = new();

        public Duel(KvPlayerPetsInfo mine, KvPlayerPetsInfo bots)
        {
            G.StartMatch(MatchmakerTarget.GM_002);
            Me = G.Client.GetPlayerServerConnectionId();
            Server.WordSubsystem.Config.HasTime = false;
            Server.PetUpSubsystem.Config.PetConfigs[Me] = mine;
            Server.Bot!.ForceLoadout(bots);
            Server.AddHandler<WSWordSelectionRequestPacket>(Requests.Add, false);
            G.Client.AddHandler<WSWordSelectionResponsePacket>(Verdicts.Add, false);
            G.Screen.Step(3);
        }

        public KvServer Server => G.Client.LocalServer!.Instance;

        public Dictionary<string, KvWordComponent> Rows =>
            G.Parts.Board.SceneObject.GetComponentsInChildren<KvWordComponent>().Where(r => r.SceneObject.ActiveInHierarchy).ToDictionary(r => r.word);

        /// <summary>That player's side is ready and fires, as a tap or the bot's routine does; then the effect has its time to land.</summary>
        public void Fires(short who, PetSide side)
        {
            Server.PetUpSubsystem.State.PetStates[who].StateOf(side)!.TimeToReady = G.Client.GetClientNetworkTime() - 1;
            if (who == Me)
            {
                G.Client.PetSubsystem.DispatchPowerUp(side);
            }
            else
            {
                Server.PetUpSubsystem.ProcessPetUseRequest(Bot, side, out var response);
                Assert.Equal(PetUseResult.Success, response.Result);
                Server.SendToAll(response);
            }
            G.Screen.StepSeconds(2.5);
        }

        /// <summary>The letters a row shows before it is found.</summary>
        public static string Shown(KvWordComponent row) =>
            string.Concat(row.AllLetters.Where(t => t.ActiveInHierarchy).Select(t => t.GetComponent<KvLetterComponent>()!.TmpLetter is { Enabled: true, Value.Length: > 0 } l ? l.Value : "_"));

        public WSWordSelectionResponsePacket Submit(string word)
        {
            Requests.Clear();
            Verdicts.Clear();
            G.Client.WordSubsystem.SendWord(word);
            G.Screen.StepSeconds(0.5);
            return Assert.Single(Verdicts, v => v.PlayerConnectionId == Me);
        }

        public void Dispose() => G.Dispose();
    }

    [Theory]
    [InlineData(UniquePowerUps.StealTip)]
    [InlineData(UniquePowerUps.StealAndUseTip)]
    public void An_opponent_steal_wipes_the_tipped_row_and_the_word_then_scores_without_its_multiplier(UniquePowerUps steal)
    {
        using var d = new Duel(Team(UniquePowerUps.FirstLetter, UniquePowerUps.Freeze), Team(UniquePowerUps.FirstLetter, steal));
        d.Fires(d.Me, PetSide.Left);
        var before = new Dictionary<string, TipPointMultiplier>(d.G.Client.AllTippedWords);
        Assert.NotEmpty(before);
        Assert.All(before.Values, m => Assert.NotEqual(TipPointMultiplier.None, m));
        var rows = d.Rows;
        Assert.All(before.Keys, w => Assert.Equal(KvWordComponent.BadgeText(before[w]), rows[w].X2Text!.Value));
        Assert.All(before.Keys, w => Assert.Contains(w[0].ToString().ToUpperInvariant(), Duel.Shown(rows[w]), StringComparison.Ordinal));

        d.Fires(Bot, PetSide.Right);
        var stolen = before.Keys.Where(w => !d.G.Client.AllTippedWords.ContainsKey(w)).ToList();
        Assert.NotEmpty(stolen);
        // A stolen row looks untouched again; a tip the steal left keeps its badge and letters.
        Assert.All(stolen, w => Assert.Equal(("", new string('_', w.Length)), (rows[w].X2Text!.Value, Duel.Shown(rows[w]))));
        Assert.All(d.G.Client.AllTippedWords, t => Assert.Equal(KvWordComponent.BadgeText(t.Value), rows[t.Key].X2Text!.Value));

        string word = stolen[0];
        var verdict = d.Submit(word);
        Assert.Equal(TipPointMultiplier.None, Assert.Single(d.Requests).TipMultiplier);
        Assert.Equal(WordSelectionResult.Success, verdict.Result);
        Assert.Equal(TipPointMultiplier.None, verdict.TipMultiplier);
        Assert.Equal((uint)d.Server.WordSubsystem.GetWordPoints(word), verdict.Points);
    }

    [Fact]
    public void A_steal_and_use_fired_by_the_local_player_tips_its_own_words_without_a_factor()
    {
        using var d = new Duel(Team(UniquePowerUps.FirstLetter, UniquePowerUps.StealAndUseTip), Team(UniquePowerUps.FirstLetter, UniquePowerUps.Freeze));
        Assert.Empty(d.G.Client.AllTippedWords);
        d.Fires(d.Me, PetSide.Right);
        var tipped = new Dictionary<string, TipPointMultiplier>(d.G.Client.AllTippedWords);
        Assert.NotEmpty(tipped);
        var rows = d.Rows;
        foreach (var (word, multiplier) in tipped)
        {
            Assert.Equal(TipPointMultiplier.None, multiplier);
            Assert.Equal("", rows[word].X2Text!.Value);
            // One or two of its letters stand on the row, never the whole word.
            int shown = Duel.Shown(rows[word]).Count(ch => ch != '_');
            Assert.InRange(shown, 1, Math.Min(2, word.Length - 1));
        }
        var verdict = d.Submit(tipped.Keys.First());
        Assert.Equal(TipPointMultiplier.None, verdict.TipMultiplier);
        Assert.Equal((uint)d.Server.WordSubsystem.GetWordPoints(verdict.SelectedWord), verdict.Points);
    }
}
