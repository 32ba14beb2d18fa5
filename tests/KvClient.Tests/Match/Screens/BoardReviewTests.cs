/*
 * Plays an offline match to its end and then works the board review and the liked words popup
 * through their buttons. Played builds the finished match and forces the number of stored boards,
 * Open presses the end screen's review button and waits until the review is shown, and Read takes
 * the swapper's visible state as one value. The board list has to be resized before Open. The
 * popup test skips the review and works straight on the end screen's popup.
 */
using Kovesk.Engine.UI;
using Kovesk.Testing;
using Pallister.Patterns;

namespace Kovesk.Client.Tests.Match.Screens;

/// <summary>The review after a played match, with the match's stored boards cut or grown to the case.</summary>
public class BoardReviewTests
{
    /// <summary>
    /// Pauses the bot and plays a real match, then rewrites AllBoardInfo in place to hold exactly
    /// the requested number of boards. Boards missing at the end are filled with the first one: two
    /// played boards and a request for three give first, second, first. The match must have stored
    /// at least one board, or stored[0] throws. The caller owns the returned world and disposes it.
    /// </summary>
    private static MatchScreensWorld Played(int boards)
    {
        var w = new MatchScreensWorld();
        w.Client.ConnectMatchOffline(MatchmakerTarget.GM_002);
        Assert.True(w.StepUntil(() => w.Client.GameState == GameStates.Started, 30));
        w.Client.PauseBot(true);
        BotMatchTests.PlayToTheEnd(w, settle: 10);
        var stored = w.Client.WordSubsystem.AllBoardInfo;
        var first = stored[0];
        // The copy must come before Clear, which empties the very list the boards are read from.
        var all = stored.ToList();
        stored.Clear();
        for (int i = 0; i < boards; i++) stored.Add(i < all.Count ? all[i] : first);
        return w;
    }

    private static void Open(MatchScreensWorld w)
    {
        w.End.SceneObject.FindChild("Buttons/ReviewBoards")!.GetComponent<Button>()!.OnClick.Invoke();
        w.StepSeconds(2.5);
        Assert.True(ScreenFixture.IsShown(w.Review));
    }

    /// <summary>
    /// One tuple lets a single assert compare caption, both buttons and index. The index counts
    /// from 1, so caption "1/3" goes with index 1.
    /// </summary>
    private static (string Caption, bool Back, bool Next, int Index) Read(KvBoardEndGameSwapper s) =>
        (s.roundText!.Value, s.Back!.Interactable, s.Next!.Interactable, s._index);

    [Fact]
    public void A_one_round_match_offers_neither_step()
    {
        using var w = Played(1);
        Open(w);
        var swapper = w.Review.GetComponentInChildren<KvBoardEndGameSwapper>()!;
        Assert.Equal(("1/1", false, false, 1), Read(swapper));
        Assert.False(w.Review.SceneObject.FindChild("ReviewBoard/Board/Curtains/Curtain")!.ActiveSelf);
    }

    [Fact]
    public void A_three_round_match_steps_forward_and_back_and_reopens_at_round_one()
    {
        using var w = Played(3);
        Open(w);
        var swapper = w.Review.GetComponentInChildren<KvBoardEndGameSwapper>()!;
        var words = w.Client.WordSubsystem.AllBoardInfo;
        Assert.Equal(("1/3", false, true, 1), Read(swapper));
        // Walks 1/3, 2/3, 3/3, 2/3, 1/3, so both ends and the middle are covered in both
        // directions.
        var steps = new (Button Button, (string, bool, bool, int) After)[]
        {
            (swapper.Next!, ("2/3", true, true, 2)),
            (swapper.Next!, ("3/3", true, false, 3)),
            (swapper.Back!, ("2/3", true, true, 2)),
            (swapper.Back!, ("1/3", false, true, 1)),
        };
        var curtain = w.Review.SceneObject.FindChild("ReviewBoard/Board/Curtains/Curtain")!;
        foreach (var (button, after) in steps)
        {
            // The state is read before any frame runs, so caption, buttons and index must change
            // within the click itself. The curtain gets one frame to close and 1.6 seconds to open
            // again.
            button.OnClick.Invoke();
            Assert.Equal(after, Read(swapper));
            w.Run.Step();
            Assert.True(curtain.ActiveSelf, "the curtain did not close for the step");
            w.StepSeconds(1.6);
            Assert.False(curtain.ActiveSelf, "the curtain did not open on the new board");
        }

        // Closing and opening again starts at round 1.
        swapper.Next!.OnClick.Invoke();
        // The swapper stands at 2/3 here, so reading 1/3 after reopening shows a reset and not an
        // index that never moved.
        w.Review.SceneObject.FindChild("Close")!.GetComponent<Button>()!.OnClick.Invoke();
        w.StepSeconds(1);
        Open(w);
        Assert.Equal(("1/3", false, true, 1), Read(swapper));
        Assert.Empty(w.Run.Errors);
        Assert.False(w.Log.Contains("AllBoardInfo doesn't contains"));
    }

    [Fact]
    public void The_liked_words_popup_lists_each_rounds_root_word_and_votes_once_per_row()
    {
        using var w = Played(2);
        var events = new List<(string Name, string Word)>();
        ServiceProvider.GetService<KvAnalyticsService>().EventReceived += (name, p) =>
        {
            if (name is KvAnalyticsEvents.WORD_LIKE or KvAnalyticsEvents.WORD_DISLIKE) events.Add((name, (string)p[AnalyticsParameters.word]));
        };
        var popup = w.End.LikedWordsPopup!;
        popup.SceneObject.SetActive(true);
        var roots = w.Client.WordSubsystem.RooWords;
        Assert.Equal(2, popup.wordList.Count);
        Assert.Equal("Round 1: " + roots[0].ToUpperInvariant(), popup.wordObjects[0].FindChild("Text")!.GetComponent<Text>()!.Value);
        // Two words fill rows 0 and 1; the third row object exists but must stay hidden.
        Assert.False(popup.wordObjects[2].ActiveSelf);
        Button B(int row, string name) => popup.wordObjects[row].FindChild(name)!.GetComponent<Button>()!;
        B(0, "Like").OnClick.Invoke();
        B(0, "Dislike").OnClick.Invoke();
        Assert.False(B(0, "Like").Interactable || B(0, "Dislike").Interactable);
        // Calls the handler directly, past the disabled button, so the one vote per row must hold
        // in the handler too. Four attempts on two rows leave two events: a like for row 0 and a
        // dislike for row 1.
        popup.clickInLike(0);
        B(1, "Dislike").OnClick.Invoke();
        Assert.Equal(new[] { (KvAnalyticsEvents.WORD_LIKE, popup.wordList[0]), (KvAnalyticsEvents.WORD_DISLIKE, popup.wordList[1]) }, events);

        popup.submitButton!.OnClick.Invoke();
        Assert.False(popup.SceneObject.ActiveSelf);
        w.StepSeconds(1.7);
        Assert.False(w.On(KvGameUIStates.ENDGAME));
        Assert.True(w.On(KvGameUIStates.MAIN));
    }
}
