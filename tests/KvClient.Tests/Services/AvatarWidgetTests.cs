/*
 * Attaches the frame and photo widgets to images on a test canvas, pushes data through the
 * customization service, and reads back the sprite name each widget left on its image. A flag on
 * the component decides whether it follows the opponent or the player. The tests never call a
 * widget directly: events, reactivation and destruction drive it.
 */
using Kovesk.Engine;
using Kovesk.Engine.UI;

namespace Kovesk.Client.Tests.Services;

public class AvatarWidgetTests : PlayerServicesFixture
{
    /// <summary>
    /// The side is set after the component is attached, so the widget must not fix its side while
    /// being added.
    /// </summary>
    private static (KvLoadMyFrame Frame, Image Image) Frame(Canvas canvas, bool opponent)
    {
        var image = UIObject.Create<Image>(opponent ? "OpponentFrame" : "MyFrame", canvas);
        var frame = image.SceneObject.AddComponent<KvLoadMyFrame>();
        frame.isOpponentFrame = opponent;
        return (frame, image);
    }

    [Fact]
    public void Frames_show_the_equipped_frame_or_the_opponents_and_stop_listening_once_destroyed()
    {
        var canvas = Canvas.Create("Canvas");
        var looks = Get<KvPlayersCustomizationService>();
        var (mine, myImage) = Frame(canvas, opponent: false);
        var (theirs, theirImage) = Frame(canvas, opponent: true);

        looks.EquipFrame(FrameNames.Koi);
        Assert.Equal("frame_koi", myImage.SpriteName);
        looks.SetOpponentData("Rival", FrameNames.Crown, 10);
        Assert.Equal(("frame_koi", "frame_crown"), (myImage.SpriteName, theirImage.SpriteName));

        // Shown again, the player's frame reads the equipped one.
        myImage.SpriteName = null;
        // With the name blanked and no new event sent, only activation can bring frame_koi back.
        mine.SceneObject.SetActive(false);
        mine.SceneObject.SetActive(true);
        Assert.Equal("frame_koi", myImage.SpriteName);

        SceneObject.Destroy(theirs.SceneObject);
        // The step lets the destruction run its course before new opponent data is sent; an error
        // from a leftover listener would land in Run.Errors.
        Run.Step();
        looks.SetOpponentData("Other", FrameNames.Gold, 1);
        Assert.Empty(Run.Errors);
    }

    [Fact]
    public void The_opponents_photo_follows_the_opponent_and_the_players_keeps_its_own()
    {
        var tutorial = Resources.Load<KvTutorialMessages>(KvTutorialMessages.ResourcePath);
        tutorial.StandartP2Avatar = "standard_p2";
        var canvas = Canvas.Create("Canvas");
        var looks = Get<KvPlayersCustomizationService>();
        var theirs = UIObject.Create<Image>("OpponentAvatar", canvas);
        var avatar = theirs.SceneObject.AddComponent<KvLoadMyAvatar>();
        avatar.isOpponentFrame = true;
        avatar.myAvatar = theirs;
        var mine = UIObject.Create<Image>("MyAvatar", canvas);
        mine.SpriteName = "my_photo";
        mine.SceneObject.AddComponent<KvLoadMyAvatar>().myAvatar = mine;

        looks.SetOpponentData("Rival", FrameNames.Crown, 10);
        Assert.Equal(("standard_p2", "my_photo"), (theirs.SpriteName, mine.SpriteName));

        // Assigning the photo is not checked by itself; the countdown event is what makes the
        // widget read it again.
        looks.opponentPhoto = "later_photo";
        Get<KvClientService>().Instance.OnStartGameCountDownTriggered.Invoke(3f);
        Assert.Equal("later_photo", theirs.SpriteName);
    }
}
