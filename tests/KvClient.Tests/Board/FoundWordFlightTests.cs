using Kovesk.Client.Tests.Match;
using Kovesk.Engine.UI;

namespace Kovesk.Client.Tests.Board;

/// <summary>A found word's letters in their side preview and on their way to the board's row.</summary>
public class FoundWordFlightTests
{
    /// <summary>The letters of both previews that are shown, in the preview or in flight.</summary>
    private static List<KvLetterComponent> Letters(GameplayScreen g) =>
        g.Parts.Effects!.LocalPreview.SceneObject.Parent!.GetComponentsInChildren<KvLetterComponent>()
            .Where(l => l.SceneObject.ActiveInHierarchy && l.GetComponent<KvProjectileMovementComponent>() != null).ToList();

    [Theory]
    // A board of a few words draws its letters larger; a board of many long words is shrunk to fit its band.
    [InlineData(false)]
    [InlineData(true)]
    public void The_opponents_letters_fly_at_the_boards_tile_size_and_never_over_the_top_bar(bool bigBoard)
    {
        using var g = new GameplayScreen();
        g.StartMatch(MatchmakerTarget.GM_002);
        var c = g.Client;
        string word = c.WordSubsystem.Config.BoardWords.OrderByDescending(w => w.Length).First();
        if (bigBoard)
        {
            // The same round, dealt again on a board of 24 rows of long words, as a next round's board would be.
            var config = c.WordSubsystem.Config;
            var again = new WSConfigPacket { MatchUniqueId = config.MatchUniqueId, RootWord = config.RootWord, RoundsNumber = config.RoundsNumber,
                RoundTime = config.RoundTime, GameMode = config.GameMode, HasTime = config.HasTime, Language = config.Language };
            again.BoardWords.Add(word);
            again.BoardWords.AddRange(Enumerable.Range(0, 23).Select(i => new string((char)('a' + i), 7 + i % 2)));
            c.WordSubsystem.OnWSConfigPacket(again);
            c.WordSubsystem.ApplyNextRoundLayout();
            c.OnGameStart.Invoke();
            g.Screen.StepSeconds(1);
        }
        var row = g.Parts.Board.SceneObject.GetComponentsInChildren<KvWordComponent>().First(r => r.word == word);
        UISystem.Of(g.Screen.World).Prepare(force: true);
        var tile = ((RectTransform)row.AllLetters[0].Transform).WorldBounds.Size;
        var hud = ((RectTransform)g.Parts.Hud.Transform).WorldBounds;
        var band = ((RectTransform)g.Parts.Board.Band!).WorldBounds;

        RoundLeaderTests.Opponent(c, word);
        int seen = 0;
        for (int frame = 0; frame < 4 * 60; frame++)
        {
            g.Screen.Step();
            UISystem.Of(g.Screen.World).Prepare(force: true);
            foreach (var letter in Letters(g))
            {
                seen++;
                foreach (var part in new[] { letter.Slot!, letter.Image! })
                {
                    var r = part.WorldBounds;
                    Assert.True(r.Width <= tile.X + 1 && r.Height <= tile.Y + 1, $"frame {frame}: a letter of {r.Size} for tiles of {tile}");
                    // Below the top bar, over the board; once in flight (the preview slides in from the side), inside the board's band.
                    bool flying = letter.SceneObject.Parent?.Name == "LetterDisposeContainer";
                    Assert.True(r.YMax <= hud.Y + 0.5f && r.Y >= band.Y - 0.5f && (!flying || (r.X >= band.X - 0.5f && r.XMax <= band.XMax + 0.5f)),
                        $"frame {frame}: a letter at {r} leaves the board (band {band}, top bar {hud})");
                }
            }
        }
        Assert.True(seen > 0, "no letter flew");
        // Every letter landed on its tile and went back to the pool.
        Assert.Empty(Letters(g));
    }
}
