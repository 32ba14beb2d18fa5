using Kovesk.Engine.UI;
using Kovesk.Proto;
using Kovesk.Testing;

namespace Kovesk.Client.Tests.Board;

/// <summary>
/// The board through a round change, as the server drives it: the next round's board arrives when
/// the round ends, the old board stays revealed under the round card, and the new one is dealt
/// when the next round starts. No tile may leave the screen at any moment of it.
/// </summary>
public class RoundChangeLayoutTests
{
    private static readonly Guid Match = Guid.NewGuid();

    private static void Config(GameplayScreen g, string root, IEnumerable<string> board, uint rounds, string language) =>
        g.Client.WordSubsystem.OnWSConfigPacket(Packet(root, board, rounds, language));

    private static WSConfigPacket Packet(string root, IEnumerable<string> board, uint rounds, string language)
    {
        var config = new WSConfigPacket { MatchUniqueId = Match, RootWord = root, RoundsNumber = rounds, RoundTime = 60, GameMode = GameModes.Rounds, HasTime = true, Language = language };
        config.BoardWords.AddRange(board);
        return config;
    }

    private static void State(GameplayScreen g, GameStates state, uint round) =>
        g.Client.OnMatchStatePacket(new MatchStatePacket { GameState = state, Round = (byte)Math.Min(round, byte.MaxValue) });

    /// <summary>Every shown tile of the board, laid out as the frame draws it, lies inside the screen; otherwise the first that does not, and where.</summary>
    private static string? Outside(GameplayScreen g)
    {
        UISystem.Of(g.Screen.World).Prepare(force: true);
        var screen = new Rect(0, 0, UIScreen.ReferenceWidth, UIScreen.ReferenceHeight);
        foreach (var tile in g.Parts.Board.SceneObject.GetComponentsInChildren<KvLetterComponent>())
        {
            if (!tile.SceneObject.ActiveInHierarchy) continue;
            foreach (var part in new[] { tile.Slot, tile.Image })
            {
                if (part == null || !part.SceneObject.ActiveInHierarchy) continue;
                var r = part.WorldBounds;
                if (r.X < screen.X - 0.5f || r.XMax > screen.XMax + 0.5f || r.Y < screen.Y - 0.5f || r.YMax > screen.YMax + 0.5f)
                    return $"a tile of '{tile.SceneObject.Parent?.Parent?.GetComponent<KvWordComponent>()?.word}' at {r}";
            }
        }
        return null;
    }

    /// <summary>Steps the given seconds in frames of the given length and fails at the first frame with a tile off the screen.</summary>
    private static void Watch(GameplayScreen g, double seconds, double frame, string during)
    {
        g.Screen.Runner.FrameSeconds = frame;
        for (double t = 0; t < seconds; t += frame)
        {
            g.Screen.Step();
            var off = Outside(g);
            Assert.True(off == null, $"{during}, {t:0.00} s in: {off} leaves the screen");
        }
        g.Screen.Runner.FrameSeconds = 1.0 / 60;
    }

    /// <summary>Ends the round in play and starts the next with its board, as the server does.</summary>
    private static void RoundChange(GameplayScreen g, uint next, string root, IEnumerable<string> board, uint rounds, string language, double endFrame, double startFrame)
    {
        State(g, GameStates.EndRound, next);
        Config(g, root, board, rounds, language);
        Watch(g, 10.1, endFrame, $"the end of round {next - 1}");
        State(g, GameStates.Started, next);
        Watch(g, 1.2, startFrame, $"the start of round {next} ({root})");
    }

    private static string[] Long(int n) => Enumerable.Range(0, n).Select(i => "strainer"[..(5 + i % 4)]).ToArray();

    [Theory]
    // Many long words (the letters at their own size), then a small board (the letters drawn larger): and back.
    [InlineData(24, 4)]
    [InlineData(4, 24)]
    [InlineData(17, 1)]
    public void No_tile_leaves_the_screen_while_a_board_of_another_size_takes_over(int first, int second)
    {
        using var g = new GameplayScreen();
        Config(g, "strainer", Long(first), 2, "en-US");
        State(g, GameStates.StartGameCountDown, 1);
        State(g, GameStates.Started, 1);
        Watch(g, 1.5, 1.0 / 30, "round 1");
        RoundChange(g, 2, "strainer", Long(second), 2, "en-US", 1.0 / 30, 1.0 / 60);
        Assert.Equal(Math.Min(second, 24), g.Parts.Board.SceneObject.GetComponentsInChildren<KvWordComponent>().Count(r => r.SceneObject.ActiveInHierarchy));
    }

    /// <summary>
    /// The boards the server deals in that language: each shipped root with the board words it
    /// keeps, shortest first as the server sends them. Tiles have one size and a column centres its
    /// rows, so the outermost tiles of a board follow from its word count and each column's longest
    /// word: one board of each such shape stands for all.
    /// </summary>
    private static List<(string Root, string[] Board)> ShippedBoards(string language, out int all)
    {
        var bank = KvWordBank.Parser.ParseFrom(File.ReadAllBytes(ContentPaths.WordFile(language + "-wordbank.bin")));
        var words = Pallister.Patterns.ServiceProvider.GetService<KvBalanceService>();
        words.SetBank(language, bank);
        var boards = words.GetAnagramGeneratorResult(bank.Anagrams, language)
            .Where(r => r.Anagram.BoardWords.Count > 0)
            .Select(r => (Root: KvServerWordSubsystem.RemoveAccents(r.Anagram.Anagram), Board: r.Anagram.BoardWords.Order(new CompareStringByName()).ToArray()))
            .ToList();
        all = boards.Count;
        return boards.GroupBy(b => Shape(b.Board)).Select(shape => shape.First()).ToList();
    }

    // The word count, then the longest word of each column as the board deals them, column by column.
    private static string Shape(string[] board)
    {
        int n = board.Length, columns = n > 16 ? 3 : n < 4 ? 1 : 2, rows = (n + columns - 1) / columns;
        return n + ":" + string.Join(",", board.Chunk(rows).Select(column => column.Max(w => w.Length)));
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("pt-BR")]
    public void Every_tile_of_every_shipped_board_stays_on_the_screen_through_a_round_change(string language)
    {
        using var g = new GameplayScreen();
        var boards = ShippedBoards(language, out int all);
        Assert.True(all > 100, $"{all} boards");
        // Each board follows one of another size, so every change of letter size is crossed.
        boards = boards.OrderBy(b => b.Board.Length).ToList();
        var order = new List<(string Root, string[] Board)>();
        for (int lo = 0, hi = boards.Count - 1; lo <= hi; lo++, hi--)
        {
            order.Add(boards[hi]);
            if (lo < hi) order.Add(boards[lo]);
        }
        uint rounds = (uint)order.Count;
        Config(g, order[0].Root, order[0].Board, rounds, language);
        State(g, GameStates.StartGameCountDown, 1);
        State(g, GameStates.Started, 1);
        Watch(g, 1.5, 1.0 / 30, "round 1 (" + order[0].Root + ")");
        for (int i = 1; i < order.Count; i++)
            RoundChange(g, (uint)i + 1, order[i].Root, order[i].Board, rounds, language, 10.1 / 2, 0.15);
    }
}
