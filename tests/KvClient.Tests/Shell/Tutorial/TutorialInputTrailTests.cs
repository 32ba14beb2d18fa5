/*
 * Starts the first tutorial match in the constructor and waits until the hand is drawing, so each
 * test begins with a live trail. The trail picks an unfound board word, maps it to wheel buttons
 * and moves the line's tip and the hand from one to the next. Touches and word results hide it and
 * start a hint timer whose length depends on what happened. The tests cause these events through
 * the pointer, by playing a word or by invoking the word subsystem's signals, then measure the
 * time until the hand returns.
 */
using System.Numerics;
using Kovesk.Client.Tests.Arenas;
using Kovesk.Client.Tests.Match;
using Kovesk.Engine.UI;

namespace Kovesk.Client.Tests.Shell.Tutorial;

/// <summary>
/// The hand of the first tutorial match in the whole client scene: started by the tutorial's
/// message, tracing a board word over the wheel, hidden by a touch, back after its hint timers.
/// </summary>
public sealed class TutorialInputTrailTests : IDisposable
{
    private readonly ClientScene _scene = new(tutorialPhase: 0);
    private readonly KvTutorialInputTrail _trail;

    /// <summary>
    /// xUnit builds a new instance for each test case, so each one gets its own scene and match.
    /// </summary>
    public TutorialInputTrailTests()
    {
        _trail = _scene.Screen.Find<KvTutorialInputTrail>("Screens/Gameplay/TutorialInputTrail");
        _scene.Client.ConnectMatchOffline(MatchmakerTarget.GM_011);
        Assert.True(Until(() => _scene.Client.GameState == GameStates.Started, 60 * 30), "no tutorial match");
        Assert.Equal(TutPhase._100HowToPlayStart, _scene.Tutorial.TutorialPhase);
        // The tutorial's first message asks for the trail 1.5 s after the phase begins.
        Assert.True(Until(() => _trail.IsDrawing, 60 * 3), "the trail never started drawing");
    }

    public void Dispose()
    {
        MatchesLeftRunning.End();
        // This count is static and one test sets it to 1; left alone, it would freeze a letter in
        // later tests.
        KvClicableLetterComponent.BlockedLetters = 0;
        _scene.Dispose();
    }

    private KvClient Client => _scene.Client;
    private LineRenderer Line => _trail._line!;
    /// <summary>
    /// Vector3 is a value type, so a position kept from here does not follow the hand as it moves
    /// on.
    /// </summary>
    private Vector3 HandAt => _trail.Hand!.Transform.Position;

    /// <summary>
    /// Some callers ignore the result and check the state afterwards themselves.
    /// </summary>
    private bool Until(Func<bool> condition, int frames)
    {
        for (int i = 0; i < frames && !condition(); i++) _scene.Screen.Step();
        return condition();
    }

    /// <summary>Seconds until the hand shows again, up to a limit.</summary>
    private double SecondsUntilHand(double limit)
    {
        double start = _scene.Screen.World.Time.Time;
        // The limit becomes frames at 60 a second, plus two: a limit of 3 gives 182 steps. A hand
        // that never shows yields roughly the limit, which lies outside the callers' ranges; one
        // already shown yields 0.
        Until(() => _trail.HandShown, (int)(limit * 60) + 2);
        return _scene.Screen.World.Time.Time - start;
    }

    private void Press()
    {
        // Over the board, away from the wheel's letters.
        _scene.Screen.Pointer.MoveToCanvas(new Vector2(540, 500));
        // The pointer is placed before it is pressed, so the touch begins there. It stays held
        // until Release.
        _scene.Screen.Pointer.PointerHeld = true;
        _scene.Screen.Step(2);
    }

    private void Release()
    {
        _scene.Screen.Pointer.PointerHeld = false;
        _scene.Screen.Step();
    }

    [Fact]
    public void The_hand_traces_an_unfound_board_word_letter_by_letter_and_starts_over()
    {
        var word = _trail.wordToMatch;
        // The traced word is kept without accents while the board's words may carry them, so they
        // are stripped before comparing.
        Assert.Contains(word, Client.GetUnfoundedWords(true).Select(KvClientWordSubsystem.RemoveAccents));
        Assert.Equal(word, _scene.Tutorial.CurrentWordSelectedForTip);
        var buttons = _trail.AllLettersInfo;
        Assert.Equal(word.ToUpperInvariant(), new string(buttons.Select(b => b.Letter).ToArray()));
        // A repeated letter needs a different button each time: a word with two As must use both
        // As of the wheel.
        Assert.Equal(buttons.Count, buttons.Distinct().Count());
        Assert.True(_trail.HandShown);

        // First segment: the line's tip and the hand leave the first letter for the second in 0.25 s.
        Assert.True(Until(() => _trail.points.Count == 2, 10));
        // Two points are the fixed first letter and the moving tip, the least that makes a line.
        Assert.True(Line.Enabled);
        var a = buttons[0].Transform.Position;
        var b = buttons[1].Transform.Position;
        _scene.Screen.StepSeconds(0.125);
        var mid = HandAt;
        // Half of the 0.25 s has passed, so the hand should be near the midpoint. A fifth of the
        // segment is allowed for frames already spent: 20 units on a segment of 100. Depth is left
        // out.
        Assert.InRange(Vector2.Distance(new Vector2(mid.X, mid.Y), Vector2.Lerp(new(a.X, a.Y), new(b.X, b.Y), 0.5f)), 0, Vector2.Distance(new(a.X, a.Y), new(b.X, b.Y)) * 0.2f);
        Assert.Equal(KvTutorialInputTrail.Depth, _trail.points[^1].Transform.Position.Z);
        // Now 0.325 s in, past the 0.25 s of movement but within the pause, so the hand rests
        // exactly on the second letter.
        _scene.Screen.StepSeconds(0.2);
        Assert.Equal(new Vector2(b.X, b.Y), new Vector2(HandAt.X, HandAt.Y));
        Assert.True(Line.PositionCount >= 2);

        // Each further letter adds a point; the whole drawing takes 0.75 s a segment and then starts over.
        double drawing = (buttons.Count - 1) * (KvTutorialInputTrail.SegmentSeconds + KvTutorialInputTrail.LetterPause);
        // Four letters make 3 segments of 0.75 s, or 2.25 s. With 0.325 s already spent, this
        // lands about 0.125 s past that, when the full set of points still stands.
        _scene.Screen.StepSeconds(drawing - 0.2);
        Assert.Equal(buttons.Count, _trail.points.Count);
        // The count falling back to two is the sign of a new start; the word must stay the same.
        Assert.True(Until(() => _trail.points.Count == 2, 60), "the drawing did not start over");
        Assert.Equal(word, _trail.wordToMatch);
        // The wheel's later publications of its order never make the hand trace another word.
        _scene.Screen.StepSeconds(3);
        Assert.Equal(word.ToUpperInvariant(), new string(_trail.AllLettersInfo.Select(x => x.Letter).ToArray()));
    }

    [Fact]
    public void The_first_word_the_hand_traces_is_the_root_the_banner_shows()
    {
        // A shipped board always holds its root; this fixture's boards do not, until it is added.
        var config = Client.WordSubsystem.Config;
        var root = config.RootWord;
        config.BoardWords.Add(root);
        // The trail chose its word during the constructor, before the root was on the board, so it
        // has to choose again.
        _trail.SwapWordToMatch();
        Assert.Equal(KvClientWordSubsystem.RemoveAccents(root), _trail.wordToMatch);
        var banner = _scene.Screen.Find<KvFadeTutorial>("TutorialBlockers/TutorialBlockers/Blockers").BlockerFirstWordText!;
        // The banner keeps the root's accents, whereas the trail's word above has them removed.
        Assert.Equal(root.ToUpperInvariant(), banner.Value);
    }

    [Fact]
    public void A_touch_hides_hand_and_line_at_once_and_the_release_brings_them_back_after_one_second_then_five()
    {
        Assert.True(Until(() => _trail.points.Count >= 2, 20));
        Press();
        Assert.False(_trail.HandShown);
        Assert.False(Line.Enabled);
        // Checked right after the press, with no wait: the points go too, so a later drawing
        // starts from nothing.
        Assert.Empty(_trail.points);
        // Two seconds is longer than the one-second wait, so a hand still hidden here shows that
        // the wait counts from the release and not from the touch.
        _scene.Screen.StepSeconds(2);
        Assert.False(_trail.HandShown);

        Release();
        // Release itself steps one frame before the measuring starts, so the result can fall
        // slightly under one second.
        Assert.InRange(SecondsUntilHand(3), 0.95, 1.1);

        // Once the traced word was found, a release waits five seconds.
        BotMatchTests.Play(Client, _trail.wordToMatch);
        // The trail must have counted the word before the next touch, because the longer wait
        // applies only after that.
        Assert.True(Until(() => _trail.rightWordsCount == 1, 30));
        Press();
        Release();
        Assert.InRange(SecondsUntilHand(8), 4.95, 5.1);
    }

    [Fact]
    public void A_hand_shown_again_is_drawn_only_once_the_line_puts_it_on_the_first_letter()
    {
        // With three points the tip has passed the second letter, so the hand is well away from
        // where a drawing begins.
        Assert.True(Until(() => _trail.points.Count >= 3, 90));
        var left = HandAt;
        Press();
        Release();
        SecondsUntilHand(3);
        // Shown but still where the last line left it, away from the new word's first letter: not drawn.
        Assert.True(_trail.HandShown);
        // HandShown says the hint is on, HandDrawn that the hand is visible; between the two the
        // hand would appear in the wrong place.
        Assert.False(_trail.HandDrawn);
        Assert.Equal(left, HandAt);
        Assert.True(Until(() => _trail.HandDrawn, 60));
        var first = _trail.AllLettersInfo[0].Transform.Position;
        // Allows 60 units, as the hand may already have moved a little along the first segment
        // when it is first seen.
        Assert.True(Vector2.Distance(new Vector2(first.X, first.Y), new Vector2(HandAt.X, HandAt.Y)) < 60, $"the hand {HandAt} starts at the first letter {first}");
    }

    [Fact]
    public void Finding_the_traced_word_at_the_first_messages_removes_the_hint_and_moves_the_text_on_after_three_and_a_half_seconds()
    {
        Assert.True(_scene.Tutorial.GetCurrentMessageIndex() <= 1);
        BotMatchTests.Play(Client, _trail.wordToMatch);
        Assert.True(Until(() => _trail.rightWordsCount == 1, 30));
        // The text's delay is measured on the real-time clock, while SecondsUntilHand reads the
        // game clock.
        double found = _scene.Screen.World.Time.RealtimeSinceStartup;
        Assert.False(_trail.HandShown);
        Assert.False(_trail.TipActive);
        Assert.False(_trail.IsDrawing);
        // The checks at 3.4 s and 3.6 s enclose the expected 3.5 s: the message is still the first
        // at one and the second at the other.
        Until(() => _scene.Screen.World.Time.RealtimeSinceStartup - found >= 3.4, 60 * 4);
        Assert.Equal(0, _scene.Tutorial.GetCurrentMessageIndex());
        Until(() => _scene.Screen.World.Time.RealtimeSinceStartup - found >= 3.6, 60);
        Assert.Equal(1, _scene.Tutorial.GetCurrentMessageIndex());
        Assert.Contains(_scene.Log.Lines, l => l.Text.Contains("WORD MATCHED!", StringComparison.Ordinal));
    }

    [Fact]
    public void Words_of_the_opponent_move_the_hint_only_when_they_are_the_traced_word()
    {
        // Needs an unfound word besides the traced one; First throws if there is none.
        var other = Client.GetUnfoundedWords(true).First(w => KvClientWordSubsystem.RemoveAccents(w) != _trail.wordToMatch);
        // The signals are invoked directly, so the test does not depend on what the bot finds.
        Client.WordSubsystem.OnCorrectWord.Invoke(PlayerInterpretation.OpponentPlayer, other, TipPointMultiplier.None);
        Client.WordSubsystem.OnWrongWord.Invoke(PlayerInterpretation.OpponentPlayer);
        Client.WordSubsystem.OnRightExtraWord.Invoke(PlayerInterpretation.OpponentPlayer);
        _scene.Screen.Step();
        Assert.True(_trail.HandShown);
        Assert.True(_trail.IsDrawing);
        Assert.Equal(0, _trail.rightWordsCount);

        Client.WordSubsystem.OnCorrectWord.Invoke(PlayerInterpretation.OpponentPlayer, _trail.wordToMatch, TipPointMultiplier.None);
        // No step comes between: the trail answers within the call.
        Assert.Equal(1, _trail.rightWordsCount);
        Assert.False(_trail.HandShown);
    }

    /// <summary>
    /// The number is the expected wait in seconds: five after a wrong or repeated word, seven after
    /// a right one that is not the traced word.
    /// </summary>
    [Theory]
    [InlineData("wrong", 5)]
    [InlineData("already", 5)]
    [InlineData("extra", 7)]
    [InlineData("another", 7)]
    public void A_word_result_of_the_player_brings_the_hint_back_after_its_own_wait(string result, double seconds)
    {
        var words = Client.WordSubsystem;
        var other = Client.GetUnfoundedWords(true).First(w => KvClientWordSubsystem.RemoveAccents(w) != _trail.wordToMatch);
        switch (result)
        {
            case "wrong": words.OnWrongWord.Invoke(PlayerInterpretation.LocalPlayer); break;
            case "already": words.OnAlreadyFoundWord.Invoke(other); break;
            case "extra": words.OnRightExtraWord.Invoke(PlayerInterpretation.LocalPlayer); break;
            default: words.OnCorrectWord.Invoke(PlayerInterpretation.LocalPlayer, other, TipPointMultiplier.None); break;
        }
        Assert.False(_trail.HandShown);
        // For a wait of 7 the limit is 9 and the accepted range 6.95 to 7.1, so a hand that never
        // returns is measured as about 9 and fails.
        Assert.InRange(SecondsUntilHand(seconds + 2), seconds - 0.05, seconds + 0.1);
    }

    [Fact]
    public void With_a_frozen_letter_an_elapsed_hint_timer_shows_nothing()
    {
        KvClicableLetterComponent.BlockedLetters = 1;
        Press();
        Release();
        // Well past the one second after which a release normally brings the hand back.
        _scene.Screen.StepSeconds(3);
        Assert.False(_trail.HandShown);
        // The timer has run out and was not started again, so the hint stays away until something
        // else restarts it.
        Assert.False(_trail.HintTimerRunning);
    }

    [Fact]
    public void From_phase_202_the_trail_retires_and_answers_no_touch_or_word()
    {
        // The phase is set directly, without playing the matches that lead up to it.
        _scene.Tutorial.TriggerTutorialPhase(TutPhase._202InArena1Round);
        _scene.Screen.Step();
        Assert.True(_trail.Retired);
        Assert.False(_trail.HandShown);
        Assert.False(Line.Enabled);
        Press();
        Release();
        Client.WordSubsystem.OnWrongWord.Invoke(PlayerInterpretation.LocalPlayer);
        // Six seconds outlasts both the one-second wait of a release and the five of a wrong word,
        // so either timer would have shown the hand by now.
        _scene.Screen.StepSeconds(6);
        Assert.False(_trail.HandShown);
        Assert.False(_trail.HintTimerRunning);
        Assert.False(_trail.IsDrawing);
    }
}
