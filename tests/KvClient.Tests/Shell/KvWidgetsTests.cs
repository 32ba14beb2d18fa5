/*
 * Builds four shared widgets on one canvas, then compares the part each call returns with the
 * objects found by path under that canvas. The returned part is the one whose content varies,
 * while its backing sits on the named node or a child of it.
 */
using Kovesk.Engine.UI;
using Kovesk.Testing;

namespace Kovesk.Client.Tests.Shell;

public class KvWidgetsTests
{
    [Fact]
    public void The_shared_widgets_put_their_picture_on_its_backing_and_return_the_part_a_screen_changes()
    {
        using var screen = new ScreenFixture();
        Text coins = null!, letter = null!;
        Image pet = null!, photo = null!;
        // The callback assigns the four variables, so they may be read only after Build has run
        // it.
        screen.Build(() =>
        {
            var canvas = Canvas.Create("Screens");
            coins = KvWidgets.Counter("Coins", canvas, Place.Of(At.TopLeft, 0, 0, 300, 90, inset: 40), "icon_coin", 1250);
            pet = KvWidgets.PetSlot("Slot", canvas, Place.Of(At.Center, 160, 160), "pet_frosty_icon", KvPalette.BlueLight);
            photo = KvWidgets.AvatarFrame("Avatar", canvas, Place.Of(At.Center, 0, 400, 260, 260), "avatar_tutorial_1", KvPalette.Orange);
            letter = KvWidgets.LetterTile("Tile", canvas, Place.Of(At.Bottom, 0, 200, 150, 150), "Á");
        });
        Assert.Equal("1250", coins.Value);
        Assert.Equal("icon_coin", screen.Find<Image>("Screens/Coins/Icon").SpriteName);
        // The returned image is the pet; the disc behind it is the image on the node named Slot
        // itself.
        Assert.Equal(("pet_frosty_icon", "Circle"), (pet.SpriteName, screen.Find<Image>("Screens/Slot").SpriteName));
        // The slot is 160 wide, so the pet must be strictly narrower.
        Assert.True(pet.RectTransform.WorldBounds.Width < 160, "the pet sits inside its disc");
        Assert.Equal("avatar_tutorial_1", photo.SpriteName);
        Assert.Equal(KvPalette.Orange, screen.Find<Image>("Screens/Avatar/Ring").Color);
        Assert.Equal(("Á", FontStyle.Bold), (letter.Value, letter.FontStyle));
        // A single part that takes raycasts makes the whole expression true and fails the test.
        Assert.False(letter.RaycastTarget || pet.RaycastTarget || photo.RaycastTarget, "decorations leave taps to what is beneath");
    }
}
