/*
 * Clears the selection in the middle of a drag and checks that the board, line, preview and
 * outgoing words all agree about it. GameplayScreen supplies the match and the finger, which stays
 * down from Press until Release, so the letters added after the clear belong to the same drag.
 */
using Kovesk.Testing;

namespace Kovesk.Client.Tests.Board;

/// <summary>An opponent's letter attack that lands while the finger is down takes the whole selection away.</summary>
public sealed class AttackMidDragTests
{
    [Fact]
    public void An_attack_mid_drag_drops_line_letters_marks_and_preview_and_the_release_sends_only_what_came_after()
    {
        using var g = new GameplayScreen();
        g.StartMatch(MatchmakerTarget.GM_002);
        var b = g.ActiveButtons();
        var sent = new List<string>();
        // Registered before the press, so a word sent by the clear itself would be caught too.
        g.Client.WordSubsystem.OnSendWordSelection.Register((_, w) => sent.Add(w));

        g.Press([b[0], b[1]]);
        Assert.Equal(2, g.Client.GetCurrentSelection().Length);
        Assert.True(ScreenFixture.IsShown(g.Preview));

        // Raises the clear directly on the client, without an opponent having to play the attack.
        g.Client.DispatchClearSelection();
        g.Screen.Step();

        Assert.Equal("", g.Client.GetCurrentSelection());
        Assert.All(g.ActiveButtons(), x => Assert.False(x.AlreadySelected, $"button {x.Letter} still marked"));
        Assert.Equal(0, g.Line.PointCount);
        Assert.False(ScreenFixture.IsShown(g.Preview), "the preview still spells the dropped letters");

        // The first letter can join again: the drop released its mark.
        g.SlideTo(GameplayScreen.Centre(b[2]));
        g.SlideTo(GameplayScreen.Centre(b[0]));
        // Words are sent in lower case but selected and previewed in upper case, so one string
        // serves both comparisons.
        string after = string.Concat(b[2].Letter, b[0].Letter).ToLowerInvariant();
        Assert.Equal(after.ToUpperInvariant(), g.Client.GetCurrentSelection());
        Assert.Equal(after[0].ToString().ToUpperInvariant(), g.Preview.LetterContainer!.SceneObject.Children[1].GetComponentInChildren<Kovesk.Engine.UI.Text>()!.Value);
        g.Release();

        // A single word is sent, made of the two letters joined after the clear. The first pair
        // never goes out.
        Assert.Equal([after], sent);
    }
}
