/*
 * Drives the letter wheel, its word preview and the board by dragging a simulated finger over a
 * fully built match screen. Rounds come from an offline bot match through StartMatch or from a
 * hand-made configuration through Deal; the test then steps frames itself and reads the outcome
 * from the client's selection, the line, the preview or the board's rows. Because a test steps its
 * own frames, the waits between an action and its assertions are part of what it checks. Listeners
 * that collect sounds or words are registered after the setup, since their lists are compared
 * whole.
 */
using System.Numerics;
using Kovesk.Engine.UI;
using Kovesk.Testing;
using Pallister.Patterns;

namespace Kovesk.Client.Tests.Board;

public class BoardAndWheelTests
{
    /// <summary>
    /// Inactive rows are searched too and then filtered out, together with rows that hold no word,
    /// so only rows in use by the current round remain.
    /// </summary>
    private static List<KvWordComponent> DealtRows(GameplayScreen g) =>
        g.Parts.Board.SceneObject.GetComponentsInChildren<KvWordComponent>(true).Where(r => r.SceneObject.ActiveInHierarchy && r.word.Length > 0).ToList();

    [Fact]
    public void Dragging_over_the_wheel_spells_every_board_word_of_a_tutorial_round_and_the_complete_board_ends_it_in_the_local_colour()
    {
        using var g = new GameplayScreen();
        g.StartMatch(MatchmakerTarget.GM_011, pauseBot: false);
        var board = g.Client.WordSubsystem.Config.BoardWords.ToList();
        // With an empty board the loops below would pass without checking a single word.
        Assert.NotEmpty(board);
        // Both sides are sorted, so this covers which words were dealt and how often, but not the
        // row each one landed in.
        Assert.Equal(board.Order(StringComparer.Ordinal), DealtRows(g).Select(r => r.word).Order(StringComparer.Ordinal));

        var spelled = new List<string>();
        g.Client.WordSubsystem.OnSendWordSelection.Register((_, w) => spelled.Add(w));
        foreach (var word in board)
        {
            // ButtonsFor takes a separate button for each letter, so a word with a repeated letter
            // needs that letter twice on the wheel.
            g.Drag(g.ButtonsFor(word));
            g.Screen.StepSeconds(0.3);
        }
        // The order counts here: each drag must send exactly one selection, spelled as the board
        // spells it. A lost, doubled or shortened drag breaks the match.
        Assert.Equal(board, spelled);
        // The tutorial has no clock: only the complete board can end its round.
        Assert.True(g.StepUntil(() => g.Client.GameState is GameStates.EndRound or GameStates.Ended, 5), "the complete board did not end the round");
        // A found row shows its letters only once its bar has grown, so the last word needs this
        // time before its tiles can be read.
        g.Screen.StepSeconds(2.5);
        foreach (var row in DealtRows(g))
        {
            Assert.True(row.RevealedByLocalPlayer, row.word);
            for (int i = 0; i < row.word.Length; i++)
            {
                var tile = row.AllLetters[i].GetComponent<KvLetterComponent>()!;
                Assert.Equal(KvPalette.Blue, tile.LetterImage!.Color);
                Assert.True(tile.TmpLetter!.Enabled);
                // Board words are in lower case and tiles show capitals: "art" must read A, R, T.
                Assert.Equal(row.word[i].ToString().ToUpperInvariant(), tile.TmpLetter.Value);
                Assert.False(tile.Slot!.SceneObject.ActiveSelf, "the empty slot is gone once the bar has grown");
            }
        }
    }

    [Fact]
    public void Sliding_back_onto_the_letter_before_the_last_removes_the_last_letter_and_only_that()
    {
        using var g = new GameplayScreen();
        g.StartMatch(MatchmakerTarget.GM_002);
        var buttons = g.ActiveButtons();
        var (a, b, c) = (buttons[0], buttons[1], buttons[2]);
        var sounds = new List<Sounds>();
        ServiceProvider.GetService<KvSoundService>().PlaySoundRequest.Register((sound, _) => sounds.Add(sound));
        g.Press([a, b, c]);
        // The first letter joins silently, so three letters give two sounds.
        Assert.Equal([Sounds.Connected1Letter, Sounds.Connected2Letters], sounds);
        Assert.Equal($"{a.Letter}{b.Letter}{c.Letter}", g.Client.GetCurrentSelection());
        // While the finger is down the line has one point more than there are selected letters:
        // three letters make 4 points, and two make 3.
        Assert.Equal(4, g.Line.PointCount);

        // Back onto the first letter: it is not the one before the last, so nothing changes.
        g.SlideTo(GameplayScreen.Centre(a));
        Assert.Equal($"{a.Letter}{b.Letter}{c.Letter}", g.Client.GetCurrentSelection());
        Assert.Equal(4, g.Line.PointCount);

        g.SlideTo(GameplayScreen.Centre(b));
        Assert.Equal($"{a.Letter}{b.Letter}", g.Client.GetCurrentSelection());
        Assert.False(c.AlreadySelected);
        Assert.True(b.AlreadySelected);
        Assert.Equal(3, g.Line.PointCount);
        // Counted from one, letter n is shown by child n of the container, so two remaining
        // letters leave child 2 on and child 3 off.
        var preview = g.Preview.LetterContainer!.SceneObject.Children;
        Assert.True(preview[2].ActiveSelf);
        Assert.False(preview[3].ActiveSelf);

        // The freed letter can join again; its sound still counts the point taken back.
        g.SlideTo(GameplayScreen.Centre(c));
        Assert.Equal($"{a.Letter}{b.Letter}{c.Letter}", g.Client.GetCurrentSelection());
        // The selection is back to three letters, but the sound moves on to Connected3Letters. The
        // first time, the third letter played Connected2Letters.
        Assert.Equal([Sounds.Connected1Letter, Sounds.Connected2Letters, Sounds.DisconnectedLetter, Sounds.Connected3Letters], sounds);
        g.Release();
        // The marks and the line must be gone after the single frame that Release steps.
        Assert.All(buttons, x => Assert.False(x.AlreadySelected));
        Assert.Equal(0, g.Line.PointCount);
    }

    [Fact]
    public void A_frozen_or_locked_button_refuses_a_press_and_a_slide_and_the_ice_breaks_after_its_taps()
    {
        using var g = new GameplayScreen();
        g.StartMatch(MatchmakerTarget.GM_002);
        var buttons = g.ActiveButtons();
        var (frozen, locked, free) = (buttons[0], buttons[1], buttons[2]);
        var pets = g.Client.PetSubsystem;
        // The cast names its target by letter in lower case, while the button holds a capital,
        // hence the conversion.
        pets.OnFreezeCasted.Invoke(new KvFreezePowerUpConfiguration { tapsToUnblock = 2 }, PlayerInterpretation.OpponentPlayer, [char.ToLowerInvariant(frozen.Letter)]);
        pets.OnLockLetterCasted.Invoke(new KvLockLetterPowerUpConfiguration(), PlayerInterpretation.OpponentPlayer, [char.ToLowerInvariant(locked.Letter)]);
        g.Screen.StepSeconds(1.2);
        Assert.True(frozen.ThisLetterFreezed);
        Assert.True(locked.ThisLetterLocked);
        // One button is frozen and one is locked, yet the count is 1: a lock does not add to it.
        Assert.Equal(1, KvClicableLetterComponent.BlockedLetters);

        // The press starts on the free button, so any second letter in the selection could only
        // come from sliding onto a blocked one.
        g.Press([free, locked]);
        Assert.Equal(free.Letter.ToString(), g.Client.GetCurrentSelection());
        g.SlideTo(GameplayScreen.Centre(frozen));
        Assert.Equal(free.Letter.ToString(), g.Client.GetCurrentSelection());
        g.Release();

        // Two taps on the ice: the first cracks it, the second breaks it and frees the letter.
        int released = 0;
        pets.FreezeReleased.Register(_ => released++);
        g.Screen.Tap(frozen);
        Assert.True(frozen.ThisLetterFreezed);
        g.Screen.Tap(frozen);
        Assert.False(frozen.ThisLetterFreezed);
        Assert.Equal(1, released);
        Assert.Equal(0, KvClicableLetterComponent.BlockedLetters);
        g.Press([frozen]);
        Assert.Equal(frozen.Letter.ToString(), g.Client.GetCurrentSelection());
        g.Release();
    }

    [Fact]
    public void A_letter_frozen_twice_counts_once_and_one_break_releases_the_freeze()
    {
        using var g = new GameplayScreen();
        // No round is dealt here, so the wheel may show no button. An inactive one will do as
        // well, because the freeze methods are called directly and not through the pointer.
        var button = g.ActiveButtons().FirstOrDefault() ?? g.Wheel.SceneObject.GetComponentInChildren<KvClicableLetterComponent>(true)!;
        int released = 0;
        g.Client.PetSubsystem.FreezeReleased.Register(_ => released++);
        button.LetterFreezed();
        button.LetterFreezed();
        // If the second freeze raised the count to 2, the single unfreeze below would leave 1
        // behind. The count is read from the type rather than from this button, so it must also
        // start at zero.
        Assert.Equal(1, KvClicableLetterComponent.BlockedLetters);
        button.LetterUnfreezed();
        Assert.Equal(0, KvClicableLetterComponent.BlockedLetters);
        Assert.Equal(1, released);
    }

    /// <summary>
    /// Sorting ignores where a letter sits but keeps repeats: a wheel showing T, A, R gives "ART"
    /// in any arrangement.
    /// </summary>
    private static string Letters(GameplayScreen g) => string.Concat(g.ActiveButtons().Select(b => b.Letter).Order());

    [Fact]
    public void A_shuffle_keeps_the_letters_and_an_interrupted_shuffle_ends_at_the_nominal_radius()
    {
        using var g = new GameplayScreen();
        g.StartMatch(MatchmakerTarget.GM_002);
        string root = string.Concat(g.Client.GetRootWord().ToUpperInvariant().Order());
        Assert.Equal(root, Letters(g));
        // Taken from the letter count before anything moves, so the radius reached after each
        // shuffle is compared with a value the animation cannot have changed.
        float nominal = g.Wheel.NominalRadius(root.Length);

        g.Screen.Tap(g.Parts.Wheel.Shuffle.Button!);
        Assert.True(g.Wheel.IsShuffling);
        g.Screen.StepSeconds(0.6);
        Assert.False(g.Wheel.IsShuffling);
        Assert.Equal(root, Letters(g));
        Assert.Equal(nominal, g.Wheel.Radial!.fDistance, 3);

        // A restart in the middle of the collapse starts again from the small radius it had reached.
        g.Client.OnRandomizeLetters.Invoke(true);
        g.Screen.Step(4);
        // Proves that the restart below really interrupts a collapse: with a nominal radius of 100
        // the wheel must already be under 80.
        Assert.True(g.Wheel.Radial.fDistance < nominal * 0.8f);
        g.Wheel.SimulateShuffle();
        g.Screen.StepSeconds(0.8);
        Assert.False(g.Wheel.IsShuffling);
        // A restart that took the radius it found as its target would end too small here.
        Assert.Equal(nominal, g.Wheel.Radial.fDistance, 3);
        Assert.Equal(root, Letters(g));
        // The buttons' own positions are measured as well, to one decimal, since a correct radius
        // setting alone does not show that they were moved out to it.
        foreach (var b in g.ActiveButtons())
            Assert.Equal(nominal, new Vector2(b.Transform.LocalPosition.X, b.Transform.LocalPosition.Y).Length(), 1);
    }

    [Theory]
    [InlineData("art")]
    [InlineData("strainer")]
    public void A_root_of_three_and_of_eight_letters_fits_the_wheel(string root)
    {
        using var g = new GameplayScreen();
        g.Deal(root, [root]);
        Assert.Equal(string.Concat(root.ToUpperInvariant().Order()), Letters(g));
        var disc = ((RectTransform)g.Wheel.Transform).WorldBounds;
        var buttons = g.ActiveButtons().Select(b => ((RectTransform)b.Transform).WorldBounds).ToList();
        foreach (var r in buttons)
        {
            // The reach is the distance between the centres plus half the button's width: a button
            // 40 wide, 100 from the middle, reaches 120.
            float reach = Vector2.Distance(r.Center, disc.Center) + r.Width / 2;
            Assert.True(reach <= disc.Width / 2 + 0.5f, $"a button reaches {reach} from the centre of a disc of radius {disc.Width / 2}");
        }
        // Starting j after i compares each pair once, 28 pairs for eight buttons. Round buttons of
        // equal width stay apart when their centres are at least one width apart.
        for (int i = 0; i < buttons.Count; i++)
            for (int j = i + 1; j < buttons.Count; j++)
                Assert.True(Vector2.Distance(buttons[i].Center, buttons[j].Center) >= buttons[i].Width, "two buttons overlap");
    }

    /// <summary>
    /// Finds three buttons that spell neither a board word nor an extra word, so that releasing
    /// them must be judged wrong. The letters are lowered first because the configured words are in
    /// lower case.
    /// </summary>
    private static List<KvClicableLetterComponent> NonWord(GameplayScreen g)
    {
        var config = g.Client.WordSubsystem.Config;
        var b = g.ActiveButtons();
        foreach (var perm in new[] { new[] { 0, 1, 2 }, new[] { 2, 1, 0 }, new[] { 1, 0, 2 }, new[] { 0, 2, 1 } })
        {
            var path = perm.Select(i => b[i]).ToList();
            var w = string.Concat(path.Select(x => x.Letter)).ToLowerInvariant();
            if (!config.BoardWords.Contains(w) && !config.ExtraWords.Contains(w)) return path;
        }
        // Failing here is clearer than handing back a real word, which would break the caller's
        // assertions about a wrong one.
        throw new InvalidOperationException("every order of the first three letters is a word");
    }

    [Fact]
    public void A_press_shows_its_letter_on_the_preview_and_a_line_point_in_the_same_frame_and_a_wrong_word_stays_a_while()
    {
        using var g = new GameplayScreen();
        g.StartMatch(MatchmakerTarget.GM_002);
        var path = NonWord(g);
        // The press is made by hand with a single step, because Press would go on to the other
        // letters before the first frame could be inspected.
        g.Screen.Pointer.MoveToCanvas(GameplayScreen.Centre(path[0]));
        g.Screen.Pointer.PointerHeld = true;
        g.Screen.Step();
        var slot = g.Preview.LetterContainer!.SceneObject.Children[1];
        Assert.True(slot.ActiveInHierarchy);
        Assert.Equal(path[0].Letter.ToString(), slot.GetComponentInChildren<Text>()!.Value);
        Assert.Equal(2, g.Line.PointCount);

        for (int i = 1; i < path.Count; i++) g.SlideTo(GameplayScreen.Centre(path[i]));
        int wrong = 0;
        g.Client.WordSubsystem.OnWrongWord.Register(_ => wrong++);
        var sounds = new List<Sounds>();
        // Registered only after the letters are joined, so their connecting sounds stay out of the
        // list and the verdict's sound stands alone.
        ServiceProvider.GetService<KvSoundService>().PlaySoundRequest.Register((sound, _) => sounds.Add(sound));
        g.Release();
        Assert.Equal(1, wrong);
        Assert.Equal([Sounds.WordNotFound], sounds);
        Assert.Equal("NegativeFeedback", g.Preview.Anim!.GetCurrentAnimatorStateInfo().Name);
        // The two waits bracket how long a wrong word stays: still shown after 0.7 seconds, gone
        // after 1.1.
        g.Screen.StepSeconds(0.7);
        Assert.True(ScreenFixture.IsShown(g.Preview), "a wrong word stays to be read");
        g.Screen.StepSeconds(0.4);
        Assert.False(ScreenFixture.IsShown(g.Preview));
    }

    [Fact]
    public void A_word_begun_right_after_a_release_clears_the_old_letters_at_its_first_letter()
    {
        using var g = new GameplayScreen();
        g.StartMatch(MatchmakerTarget.GM_002);
        var path = NonWord(g);
        g.Drag(path);
        g.Screen.Step(2);
        // Within the tenth of a second before the clear's delay is chosen.
        g.Press([path[2]]);
        var slots = g.Preview.LetterContainer!.SceneObject.Children;
        Assert.True(slots[1].ActiveSelf);
        Assert.Equal(path[2].Letter.ToString(), slots[1].GetComponentInChildren<Text>()!.Value);
        // These two slots held the second and third letters of the old word and must be emptied by
        // the new word's first letter.
        Assert.False(slots[2].ActiveSelf);
        Assert.False(slots[3].ActiveSelf);
        // The clear queued for the old word does not take the new one away.
        g.Screen.StepSeconds(1.2);
        Assert.True(ScreenFixture.IsShown(g.Preview));
        Assert.Equal(path[2].Letter.ToString(), slots[1].GetComponentInChildren<Text>()!.Value);
        g.Release();
    }

    [Fact]
    public void A_round_of_five_letters_after_one_of_six_brings_the_wheel_back_to_its_radius_and_size()
    {
        using var g = new GameplayScreen();
        // Both rounds run on the same wheel, so a radius or button size left over from the
        // six-letter round would show up in the five-letter one.
        void Round(string root) => g.Deal(root, [root]);
        Round("stairs");
        float big = g.Wheel.Radial!.fDistance;
        // Six letters widen the circle to 1.1 times the base radius and shrink the buttons to 0.8
        // of their size; five letters use both at 1.
        Assert.Equal(1.1f * KvWheelLayout.Radius, big, 2);
        Assert.Equal(0.8f * KvWheelLayout.ButtonSize, ((RectTransform)g.ActiveButtons()[0].Transform).Width, 2);
        Round("stair");
        Assert.Equal(KvWheelLayout.Radius, g.Wheel.Radial.fDistance, 2);
        Assert.Equal(KvWheelLayout.ButtonSize, ((RectTransform)g.ActiveButtons()[0].Transform).Width, 2);
    }
}
