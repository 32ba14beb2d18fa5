/*
 * Checks how the board deals, reveals and covers its words, and how the preview reacts to
 * verdicts, by raising the client's signals directly. Round deals a chosen board and takes the
 * client through the countdown into a started round; after that each test invokes word or power-up
 * signals in the role of either player. Some effects are asserted straight after the signal and so
 * must happen within the call, while others are read only after stepping frames because they are
 * animated.
 */
using Kovesk.Engine.UI;
using Kovesk.Testing;

namespace Kovesk.Client.Tests.Board;

/// <summary>The board's rows and columns driven by the match client's signals, without a server.</summary>
public class BoardRowsTests
{
    private static void Round(GameplayScreen g, string root, IEnumerable<string> board) => g.Deal(root, board, started: true);

    /// <summary>
    /// A hidden column yields an empty list instead of being dropped, so positions in the result
    /// still match the board's columns.
    /// </summary>
    private static List<List<string>> Columns(GameplayScreen g) =>
        g.Parts.Board.allColumns.Select(c => c.SceneObject.ActiveInHierarchy
            ? c.SceneObject.GetComponentsInChildren<KvWordComponent>().Where(r => r.SceneObject.ActiveInHierarchy).Select(r => r.word).ToList()
            : new List<string>()).ToList();

    /// <summary>
    /// Makes distinct three-letter words by counting through the second letter first: 0 gives
    /// "waa", 25 gives "wza" and 26 gives "wab". They stay distinct up to 676 words, so a misplaced
    /// row can be told from its neighbours.
    /// </summary>
    private static string[] Words(int n) => Enumerable.Range(0, n).Select(i => "w" + (char)('a' + i % 26) + (char)('a' + i / 26)).ToArray();

    /// <summary>
    /// A column is filled before the next begins, and only the last may be shorter: 17 words in
    /// three columns need 6 rows, which gives 6, 6 and 5.
    /// </summary>
    [Theory]
    [InlineData(3, "3")]
    [InlineData(10, "5,5")]
    [InlineData(17, "6,6,5")]
    [InlineData(24, "8,8,8")]
    public void Words_are_dealt_column_by_column_and_the_board_fits_its_band(int words, string perColumn)
    {
        using var g = new GameplayScreen();
        var board = Words(words);
        Round(g, "strainer", board);
        var columns = Columns(g);
        Assert.Equal(perColumn, string.Join(",", columns.Where(c => c.Count > 0).Select(c => c.Count)));
        // Reading the columns one after another must give back the dealt order, which the counts
        // alone would not prove.
        Assert.Equal(board, columns.SelectMany(c => c));
        Assert.Equal(perColumn.Split(',').Length, g.Parts.Board.ActualNumberOfActiveCollumns);
        var band = ((RectTransform)g.Parts.Board.Band!).WorldBounds;
        foreach (var row in g.Parts.Board.SceneObject.GetComponentsInChildren<KvWordComponent>())
        {
            var r = ((RectTransform)row.Transform).WorldBounds;
            // All four edges are checked, with half a unit of tolerance for rounding in the
            // layout.
            Assert.True(r.X >= band.X - 0.5f && r.XMax <= band.XMax + 0.5f && r.Y >= band.Y - 0.5f && r.YMax <= band.YMax + 0.5f, $"row '{row.word}' at {r} leaves the band {band}");
        }
    }

    [Fact]
    public void A_found_word_is_revealed_once_in_the_finders_colour_and_a_repeat_blinks_it()
    {
        using var g = new GameplayScreen();
        Round(g, "stare", ["art", "rat", "star"]);
        // Looking rows up by word needs each word on the board only once; a repeated word would
        // make ToDictionary throw.
        var rows = g.Parts.Board.SceneObject.GetComponentsInChildren<KvWordComponent>().ToDictionary(r => r.word);
        var words = g.Client.WordSubsystem;
        var landed = new List<(PlayerInterpretation, string)>();
        g.Client.OnCorrectLetters.Register((p, row, _) => landed.Add((p, row.word)));
        // The opponent finds the word first and the local player repeats it. Only the first may
        // reach OnCorrectLetters, and it does so before any frame is stepped.
        words.OnCorrectWord.Invoke(PlayerInterpretation.OpponentPlayer, "rat", TipPointMultiplier.None);
        words.OnCorrectWord.Invoke(PlayerInterpretation.LocalPlayer, "rat", TipPointMultiplier.None);
        Assert.Equal([(PlayerInterpretation.OpponentPlayer, "rat")], landed);

        var tile = rows["rat"].AllLetters[0].GetComponent<KvLetterComponent>()!;
        // Together the two waits bracket the reveal: the letters are still hidden at 1.0 second
        // and shown by 2.5.
        g.Screen.StepSeconds(1.0);
        Assert.False(tile.TmpLetter!.Enabled, "the letters wait for the bar");
        g.Screen.StepSeconds(1.5);
        Assert.True(tile.TmpLetter.Enabled);
        Assert.Equal("R", tile.TmpLetter.Value);
        Assert.Equal(KvPalette.Orange, tile.LetterImage!.Color);
        Assert.False(rows["rat"].RevealedByLocalPlayer);

        // The animation's name carries the finder's colour, so the repeat must blink in the
        // opponent's orange although the local player also sent the word.
        words.OnAlreadyFoundWord.Invoke("rat");
        g.Screen.Step(2);
        Assert.Equal("AlreadyRevealedOrange", rows["rat"].Anim!.GetCurrentAnimatorStateInfo().Name);
    }

    [Fact]
    public void A_tip_shows_its_letters_and_badge_on_the_local_board_only_and_the_round_end_shows_the_unfound_words()
    {
        using var g = new GameplayScreen();
        Round(g, "stare", ["art", "star"]);
        var rows = g.Parts.Board.SceneObject.GetComponentsInChildren<KvWordComponent>().ToDictionary(r => r.word);
        var pets = g.Client.PetSubsystem;
        var tip = new KvTipPowerUpConfiguration { tipType = TipPowerUpTypes.FirstLetter, LetterQuantity = 1, Multiplier = TipPointMultiplier.Tripple, TipLetterCollor = new RgbaColor(0, 0, 0, 1) };
        List<KvLetterComponent>? handed = null;
        pets.OnRevealedLetterByTip.Register((_, tiles, _) => handed = tiles);
        // The opponent's tip comes first, while nothing has been handed out yet, so a tile leaking
        // onto the local board would be noticed.
        pets.TipPowerUp.Invoke(PlayerInterpretation.OpponentPlayer, tip, "star");
        Assert.Null(handed);
        pets.TipPowerUp.Invoke(PlayerInterpretation.LocalPlayer, tip, "star");
        Assert.Same(rows["star"].AllLetters[0].GetComponent<KvLetterComponent>(), Assert.Single(handed!));
        Assert.Equal(TipPointMultiplier.Tripple, g.Client.AllTippedWords["star"]);
        g.Screen.StepSeconds(1.2);
        var first = rows["star"].AllLetters[0].GetComponent<KvLetterComponent>()!;
        Assert.True(first.TmpLetter!.Enabled);
        Assert.Equal("S", first.TmpLetter.Value);
        // The tip covers one letter, so the second tile must stay hidden even though the row now
        // carries a badge.
        Assert.False(rows["star"].AllLetters[1].GetComponent<KvLetterComponent>()!.TmpLetter!.Enabled);
        Assert.Equal("x3", rows["star"].X2Text!.Value);

        // A second tip inside the tip window is ignored.
        handed = null;
        pets.TipPowerUp.Invoke(PlayerInterpretation.LocalPlayer, tip, "star");
        Assert.Null(handed);

        // Leaves one word found and one only tipped, so the round end has to complete "star"
        // without recolouring "art".
        g.Client.WordSubsystem.OnCorrectWord.Invoke(PlayerInterpretation.LocalPlayer, "art", TipPointMultiplier.None);
        g.Screen.StepSeconds(2.5);
        g.Client.DispatchEndRoundWordsReveal();
        // The badge goes and the missing letters appear within the call itself; no frame is
        // stepped in between.
        Assert.Equal("", rows["star"].X2Text!.Value);
        foreach (var (word, row) in rows)
            for (int i = 0; i < word.Length; i++)
            {
                var letter = row.AllLetters[i].GetComponent<KvLetterComponent>()!;
                Assert.True(letter.TmpLetter!.Enabled, word);
                Assert.Equal(word[i].ToString().ToUpperInvariant(), letter.TmpLetter.Value);
            }
        Assert.Equal(KvPalette.Blue, rows["art"].AllLetters[0].GetComponent<KvLetterComponent>()!.LetterImage!.Color);
    }

    [Fact]
    public void The_darkness_curtain_covers_the_board_only_for_the_opponents_darkness_until_it_ends_or_the_match_ends()
    {
        using var g = new GameplayScreen();
        var curtain = g.Screen.Find<KvBoardBlockerComponent>("Screens/Gameplay/Board/Darkness");
        var pets = g.Client.PetSubsystem;
        Assert.False(ScreenFixture.IsShown(curtain));
        // Each of these signals matches on one count only, the right power-up from the wrong
        // player and then the reverse, so the curtain must check both.
        pets.OnPowerUpTriggered.Invoke(UniquePowerUps.Darkness, PlayerInterpretation.LocalPlayer);
        pets.OnPowerUpTriggered.Invoke(UniquePowerUps.Freeze, PlayerInterpretation.OpponentPlayer);
        Assert.False(ScreenFixture.IsShown(curtain));
        pets.OnPowerUpTriggered.Invoke(UniquePowerUps.Darkness, PlayerInterpretation.OpponentPlayer);
        Assert.True(ScreenFixture.IsShown(curtain));
        // The end of another power-up by the same player must not lift the curtain.
        pets.OnPowerUpEnded.Invoke(UniquePowerUps.Freeze, PlayerInterpretation.OpponentPlayer);
        Assert.True(ScreenFixture.IsShown(curtain));
        pets.OnPowerUpEnded.Invoke(UniquePowerUps.Darkness, PlayerInterpretation.OpponentPlayer);
        Assert.False(ScreenFixture.IsShown(curtain));
        // The curtain is raised again so that the match end has something to remove, this time
        // without an ending signal for the darkness.
        pets.OnPowerUpTriggered.Invoke(UniquePowerUps.Darkness, PlayerInterpretation.OpponentPlayer);
        g.Client.OnGameEnd.Invoke();
        Assert.False(ScreenFixture.IsShown(curtain));
    }

    [Fact]
    public void The_preview_answers_each_verdict_with_its_sound_and_animation()
    {
        using var g = new GameplayScreen();
        Round(g, "stare", ["art"]);
        var words = g.Client.WordSubsystem;
        var sounds = new List<Sounds>();
        Pallister.Patterns.ServiceProvider.GetService<KvSoundService>().PlaySoundRequest.Register((sound, _) => sounds.Add(sound));
        var preview = g.Parts.Wheel.Preview;
        string State() => preview.Anim!.GetCurrentAnimatorStateInfo().Name;
        // Puts a letter into the selection so that the preview is on screen before a verdict is
        // played on it.
        void Show()
        {
            g.Client.AddOtherLetterToSelection('A');
            g.Screen.Step();
        }

        // Verdicts on the opponent's words must stay silent on the local preview.
        words.OnRightWord.Invoke(PlayerInterpretation.OpponentPlayer);
        words.OnWrongWord.Invoke(PlayerInterpretation.OpponentPlayer);
        Assert.Empty(sounds);
        Show();
        words.OnRightExtraWord.Invoke(PlayerInterpretation.LocalPlayer);
        g.Screen.Step();
        Assert.Equal("ExtraFoundWord", State());
        // The extra word leaves a clear waiting. The next verdict arrives while it is pending and
        // must still play its own animation.
        Assert.True(preview.DelayedClearPending);
        words.OnAlreadyFoundWord.Invoke("art");
        g.Screen.Step();
        Assert.Equal("AlreadyFoundFeedback", State());
        words.OnRightWord.Invoke(PlayerInterpretation.LocalPlayer);
        // No frame is stepped after the signal, so the preview has to be hidden by the call
        // itself.
        Assert.False(ScreenFixture.IsShown(preview), "a right word clears the preview at once");
        Assert.Equal([Sounds.WordBonus, Sounds.WordAlreadyFound, Sounds.WordFound], sounds);
    }
}
