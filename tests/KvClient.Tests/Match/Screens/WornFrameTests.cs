using Kovesk.Engine;
using Kovesk.Engine.UI;
using Kovesk.Testing;
using Pallister.Patterns;

namespace Kovesk.Client.Tests.Match.Screens;

/// <summary>The frames the players wear, drawn round their photos on the VS screen, the match's top band and the end screen.</summary>
public class WornFrameTests
{
    private static List<(bool Opponent, Image Image)> Frames(Component screen) =>
        screen.SceneObject.GetComponentsInChildren<KvLoadMyFrame>(true).Select(f => (f.isOpponentFrame, f.GetComponent<Image>()!)).ToList();

    [Fact]
    public void Each_screen_draws_the_equipped_frame_round_the_player_and_the_opponents_round_the_opponent()
    {
        using var w = new MatchScreensWorld();
        var looks = ServiceProvider.GetService<KvPlayersCustomizationService>();
        looks.EquipFrame(FrameNames.Koi);
        w.Client.ConnectMatchOffline(MatchmakerTarget.GM_002);
        Assert.True(w.StepUntil(() => ScreenFixture.IsShown(w.Vs), 20));
        string fake = looks.GetOpponentFrame()!;
        Assert.False(string.IsNullOrEmpty(fake));

        var screens = new Component[] { w.Vs, w.Gameplay.Hud, w.End };
        foreach (var screen in screens)
        {
            var frames = Frames(screen);
            Assert.Equal([false, true], frames.Select(f => f.Opponent).Order());
            foreach (var (opponent, image) in frames)
            {
                // The frame stands round the photo, not in place of it: the photo is its sibling under it.
                var photo = image.SceneObject.Parent!.FindChild("Photo")!;
                Assert.True(photo.SiblingIndex < image.SceneObject.SiblingIndex, screen.Name);
                if (screen.SceneObject.ActiveInHierarchy) Assert.Equal(opponent ? fake : "frame_koi", image.SpriteName);
            }
        }

        // An opponent whose data comes later (an online match), and a frame equipped for the next showing.
        looks.SetOpponentData("Rival", FrameNames.Crown, 10);
        looks.EquipFrame(FrameNames.Gold);
        w.End.SceneObject.SetActive(true);
        foreach (var screen in screens)
            foreach (var (opponent, image) in Frames(screen))
                Assert.Equal(opponent ? "frame_crown" : "frame_gold", image.SpriteName);
    }
}
