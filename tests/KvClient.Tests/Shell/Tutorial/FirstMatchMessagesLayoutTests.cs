/*
 * Plays an offline tutorial match on each of two targets and measures, in world space, whether the
 * tutorial's messages cover what the player needs to see. ClientScene sets up the client at phase
 * 0; the test connects, steps frames with Until until the match has started and both messages are
 * up, then collects the bounds of the rows, the wheel and the messages and tests them pairwise
 * with Overlap.
 */
using Kovesk.Client.Tests.Arenas;
using Kovesk.Engine.UI;

namespace Kovesk.Client.Tests.Shell.Tutorial;

/// <summary>
/// The first tutorial match on the shipped boards of both languages: the owl's panel and the
/// root-word banner keep off every board row, so a word just found is seen, and off the wheel.
/// </summary>
public sealed class FirstMatchMessagesLayoutTests : IDisposable
{
    private readonly ClientScene _scene = new(tutorialPhase: 0, shippedWords: true);

    public void Dispose()
    {
        MatchesLeftRunning.End();
        // A static value that outlives the scene, so a block left by a tutorial step would carry
        // into the next test.
        KvClicableLetterComponent.BlockedLetters = 0;
        _scene.Dispose();
    }

    /// <summary>
    /// Tests the condition before each step and once more after the last, so a condition met on the
    /// final frame still counts; one already true costs no step.
    /// </summary>
    private bool Until(Func<bool> condition, int frames)
    {
        for (int i = 0; i < frames && !condition(); i++) _scene.Screen.Step();
        return condition();
    }

    /// <summary>
    /// Strict comparisons let boxes touch: an edge at 10 against an edge at 10 is no overlap.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    [Theory]
    [InlineData(MatchmakerTarget.GM_011)]
    [InlineData(MatchmakerTarget.GM_012)]
    public void Panel_and_banner_stand_clear_of_the_board_rows_and_the_wheel(MatchmakerTarget target)
    {
        _scene.Client.ConnectMatchOffline(target);
        Assert.True(Until(() => _scene.Client.GameState == GameStates.Started, 60 * 30), "no tutorial match");
        var banner = _scene.Screen.Find<KvFadeTutorial>("TutorialBlockers/TutorialBlockers/Blockers").BlockerFirstWord!;
        var messages = _scene.Screen.Find<KvTutorialGameplayMessages>("TutorialMessages/TutorialMessages");
        Assert.True(Until(() => banner.ActiveInHierarchy && messages.SceneObject.ActiveInHierarchy, 60 * 3), "the first step's messages never showed");
        _scene.Screen.Step(30);

        var rows = _scene.Screen.Find<RectTransform>("Screens/Gameplay/Board/Columns").SceneObject.GetComponentsInChildren<KvWordComponent>()
            .Where(r => r.SceneObject.ActiveInHierarchy).Select(r => ((RectTransform)r.Transform).WorldBounds).ToList();
        // With no active rows the loops below would pass without checking a single one.
        Assert.NotEmpty(rows);
        var gameplay = _scene.Screen.Find<RectTransform>("Screens/Gameplay").SceneObject;
        // The disc takes the finger and the preview above it shows the letters being joined.
        var wheel = new[] { "WheelDisc", "Preview" }.Select(n => ((RectTransform)gameplay.FindDescendant(n)!.Transform).WorldBounds).ToList();
        var boxes = new[]
        {
            ("banner", ((RectTransform)banner.Transform).WorldBounds),
            ("panel", ((RectTransform)messages.SceneObject.FindChild("Card")!.Transform).WorldBounds),
            ("owl", ((RectTransform)messages.SceneObject.FindChild("Card/Owl")!.Transform).WorldBounds),
        };
        foreach (var (name, box) in boxes)
        {
            foreach (var row in rows) Assert.False(Overlap(box, row), $"the {name} {box} covers a board row {row}");
            foreach (var part in wheel) Assert.False(Overlap(box, part), $"the {name} {box} covers the wheel {part}");
        }
        Assert.False(Overlap(boxes[0].Item2, boxes[1].Item2), "the banner and the panel cover each other");
    }
}
