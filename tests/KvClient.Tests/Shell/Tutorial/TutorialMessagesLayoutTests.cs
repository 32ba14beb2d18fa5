/*
 * Deals the tutorial boards one after another into a single running match and compares screen
 * rectangles for overlap. Matches supplies the targets and language-test settings, and Boards
 * collects the distinct boards their generator can give. The test connects once per case; Deal
 * then swaps the board without reconnecting, and the card, banner, rows and wheel are measured
 * afresh. Overlaps are gathered and reported together at the end. The generator's cursor and the
 * static server settings are shared state, so both are put back.
 */
using Kovesk.Client.Tests.Arenas;
using Kovesk.Engine.UI;
using Pallister.Patterns;

namespace Kovesk.Client.Tests.Shell.Tutorial;

/// <summary>
/// Every tutorial match on every board it can deal, in both languages (and with the first-word
/// test's boards): the owl's card and the root-word banner keep off every board row (the words
/// found show on them) and off the wheel, whatever the board's size.
/// </summary>
public sealed class TutorialMessagesLayoutTests : IDisposable
{
    private readonly ClientScene _scene = new(tutorialPhase: 0, shippedWords: true);

    public void Dispose()
    {
        MatchesLeftRunning.End();
        KvClicableLetterComponent.BlockedLetters = 0;
        // The first-word test is a static setting; switching it off keeps it from reaching later
        // tests.
        KvServer.SetRemoteFirstWordTest(false, false);
        _scene.Dispose();
    }

    public static TheoryData<MatchmakerTarget, bool> Matches()
    {
        // xUnit reads this before it creates the test instance, so it can rely only on static
        // rules and not on the scene.
        var data = new TheoryData<MatchmakerTarget, bool>();
        foreach (var target in Enum.GetValues<MatchmakerTarget>())
        {
            if (!KvMatchRules.For(target, false, false).IsTutorial) continue;
            data.Add(target, false);
            // The second case is added only where the setting changes the generator; otherwise the
            // same boards would be checked twice.
            if (KvMatchRules.For(target, true, false).Generator != KvMatchRules.For(target, false, false).Generator) data.Add(target, true);
        }
        return data;
    }

    private bool Until(Func<bool> condition, int frames)
    {
        for (int i = 0; i < frames && !condition(); i++) _scene.Screen.Step();
        return condition();
    }

    /// <summary>
    /// The comparisons are strict, so boxes that merely touch do not overlap: 0 to 10 against 10 to
    /// 20 is clear, against 9 to 20 is not.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    // Every board the match's generator deals in its language: each cursor position of the
    // pre-arena lists, each round of a listed tutorial.
    private static List<KvAnagramGeneratorResult> Boards(KvMatchRules rules)
    {
        var words = ServiceProvider.GetService<KvBalanceService>();
        // The cursor belongs to the shared service the match also uses, so its position is kept
        // here and restored in the finally block even if a call throws.
        int keep = words.tutorialAnagramIndex;
        var boards = new List<KvAnagramGeneratorResult>();
        try
        {
            for (int cursor = 0; cursor < 6; cursor++)
            {
                // Set before each call, so the position tried does not depend on where the
                // previous call left it.
                words.tutorialAnagramIndex = cursor;
                // A null result counts as no boards. Different cursors can give the same board, so
                // each anagram is kept once.
                foreach (var board in words.GetAnagramGeneratorResult(rules.Generator, rules.Language, rules.Rounds) ?? [])
                    if (!boards.Exists(b => b.Anagram.Anagram == board.Anagram.Anagram)) boards.Add(board);
            }
        }
        finally
        {
            words.tutorialAnagramIndex = keep;
        }
        return boards;
    }

    [Theory]
    [MemberData(nameof(Matches))]
    public void Card_and_banner_keep_off_the_rows_and_the_wheel_on_every_board(MatchmakerTarget target, bool firstWordTest)
    {
        // Must come before the match connects, so the match is dealt under the same setting as the
        // rules worked out below.
        KvServer.SetRemoteFirstWordTest(firstWordTest, false);
        var rules = KvMatchRules.For(target, firstWordTest, false);
        var boards = Boards(rules);
        // Without boards the loop would check nothing and the test would pass.
        Assert.NotEmpty(boards);

        var client = _scene.Client;
        client.ConnectMatchOffline(target);
        Assert.True(Until(() => client.GameState == GameStates.Started, 60 * 30), "no tutorial match");
        client.PauseBot(true);
        var banner = _scene.Screen.Find<KvFadeTutorial>("TutorialBlockers/TutorialBlockers/Blockers").BlockerFirstWord!;
        var messages = _scene.Screen.Find<KvTutorialGameplayMessages>("TutorialMessages/TutorialMessages");
        var gameplay = _scene.Screen.Find<RectTransform>("Screens/Gameplay").SceneObject;
        var columns = _scene.Screen.Find<RectTransform>("Screens/Gameplay/Board/Columns").SceneObject;
        // Collected instead of asserted one by one, so a single run names each board and row that
        // is covered.
        var problems = new List<string>();
        foreach (var board in boards)
        {
            Deal(board);
            // Both stand as the first step shows them, on whichever board the match deals.
            _scene.States.SetState(KvGameUIStates.GAMEPLAYTUTORIALMESSAGE, true);
            banner.SetActive(true);
            // Gives the card and banner half a second, at 60 steps a second, to take their places
            // before they are measured.
            _scene.Screen.Step(30);
            Assert.True(messages.SceneObject.ActiveInHierarchy && banner.ActiveInHierarchy, "the card or the banner is not shown");

            var rows = columns.GetComponentsInChildren<KvWordComponent>().Where(r => r.SceneObject.ActiveInHierarchy)
                .Select(r => (r.word, ((RectTransform)r.Transform).WorldBounds)).ToList();
            // Guards the measurement: if rows were missing or left from the last board, an overlap
            // could go unseen.
            Assert.Equal(client.WordSubsystem.Config.BoardWords.Count, rows.Count);
            var wheel = new[] { "WheelDisc", "Preview" }.Select(n => (n, ((RectTransform)gameplay.FindDescendant(n)!.Transform).WorldBounds)).ToList();
            var boxes = new[]
            {
                ("banner", ((RectTransform)banner.Transform).WorldBounds),
                ("card", ((RectTransform)messages.SceneObject.FindChild("Card")!.Transform).WorldBounds),
            };
            // Names language, anagram and word count, so a failing board can be found again from
            // the message.
            string at = $"{rules.Language} {board.Anagram.Anagram} ({rows.Count} words)";
            foreach (var (name, box) in boxes)
            {
                foreach (var (word, row) in rows)
                    if (Overlap(box, row)) problems.Add($"{at}: the {name} {box} covers the row of '{word}' {row}");
                foreach (var (part, rect) in wheel)
                    if (Overlap(box, rect)) problems.Add($"{at}: the {name} {box} covers the {part} {rect}");
            }
            if (Overlap(boxes[0].Item2, boxes[1].Item2)) problems.Add($"{at}: the banner and the card cover each other");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    // The board as the server deals a round of it: a new board, then the round's start.
    private void Deal(KvAnagramGeneratorResult board)
    {
        var server = _scene.Client.LocalServer!.Instance.WordSubsystem;
        // Comes first because it fills the server's Config, from which the packet below is copied.
        server.SetAnagram(board);
        var config = new WSConfigPacket
        {
            MatchUniqueId = Guid.NewGuid(), RootWord = server.Config.RootWord, RoundsNumber = 1, RoundTime = server.Config.RoundTime,
            GameMode = GameModes.Rounds, HasTime = server.Config.HasTime, Language = server.Config.Language, IsTutorial = true,
        };
        config.BoardWords.AddRange(server.Config.BoardWords);
        config.ExtraWords.AddRange(server.Config.ExtraWords);
        // The client must have the new board before the start signals, or the round would begin on
        // the previous one.
        _scene.Client.WordSubsystem.OnWSConfigPacket(config);
        _scene.Client.OnGameStart.Invoke();
        _scene.Client.OnGameRestart.Invoke();
        // Lets the rows arrive before the caller measures them.
        _scene.Screen.StepSeconds(0.8);
    }
}
