using Kovesk.Engine;
using Kovesk.Engine.UI;

namespace Kovesk;

/// <summary>
/// The widgets every screen repeats, built one way: buttons, counters, pet slots, avatar frames
/// and letter tiles. Each returns the component a screen keeps.
/// </summary>
public static class KvWidgets
{
    public static readonly ButtonStyle Primary = new(ImageStyle.Shape("ButtonBlue"), KvTextStyles.Button);
    public static readonly ButtonStyle Secondary = new(ImageStyle.Shape("ButtonOrange"), KvTextStyles.Button);
    public static readonly ButtonStyle Plain = new(ImageStyle.Shape("ButtonWhite"), KvTextStyles.ButtonDark);

    /// <summary>A rounded button with a localised caption (standard height 160).</summary>
    public static Button StandardButton(string name, Component parent, Place place, string captionKey, ButtonStyle? style = null) =>
        Ui.Button(name, parent, place, style ?? Primary, captionKey);

    /// <summary>A pill with a picture at its left and a number: coins, trophies, gems. Returns the number's label.</summary>
    public static Text Counter(string name, Component parent, Place place, string picture, int amount)
    {
        var pill = Ui.Image(name, parent, place, ImageStyle.Shape("Pill", KvPalette.Backing));
        float h = place.Size.Y;
        Ui.Image("Icon", pill, Place.Of(At.Left, -h * 0.15f, 0, h * 1.2f, h * 1.2f), ImageStyle.Picture(picture));
        return Ui.Label("Amount", pill, Place.Inset(h * 0.9f, 0, h * 0.2f, 0), KvTextStyles.Number.With(KvPalette.White),
            amount.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>A pet on a disc of its own colour. Returns the picture.</summary>
    public static Image PetSlot(string name, Component parent, Place place, string picture, Color disc)
    {
        var slot = Ui.Blocker(name, parent, place, ImageStyle.Shape("Circle", disc));
        return Ui.Image("Pet", slot, Place.Filled(place.Size.X * 0.12f), ImageStyle.Picture(picture));
    }

    /// <summary>A round photo inside its frame ring. Returns the photo.</summary>
    public static Image AvatarFrame(string name, Component parent, Place place, string photo, Color ring)
    {
        var frame = Ui.Image(name, parent, place, ImageStyle.Shape("Circle", ring));
        var photoImage = Ui.Image("Photo", frame, Place.Filled(place.Size.X * 0.07f), ImageStyle.Picture(photo));
        Ui.Image("Ring", frame, Place.Filled(), ImageStyle.Shape("Ring", ring));
        return photoImage;
    }

    /// <summary>The player's own photo (the opponent's follows the match: see <see cref="OpponentAvatarFrame"/>).</summary>
    public const string PlayerPhoto = "avatar_player";

    /// <summary>
    /// The opponent's photo in its frame ring: it starts on the standard photo and follows every
    /// opponent change (<see cref="KvLoadMyAvatar"/>), so a fake opponent shows its own face.
    /// </summary>
    public static Image OpponentAvatarFrame(string name, Component parent, Place place, Color ring)
    {
        var photo = AvatarFrame(name, parent, place, "avatar_standard_p2", ring);
        photo.Add<KvLoadMyAvatar>(a => (a.isOpponentFrame, a.myAvatar) = (true, photo));
        return photo;
    }

    /// <summary>A soft white letter tile with a dark bold letter. Returns the letter's label.</summary>
    public static Text LetterTile(string name, Component parent, Place place, string letter)
    {
        var tile = Ui.Image(name, parent, place, ImageStyle.Shape("Tile"));
        return Ui.Label("Letter", tile, Place.Filled(), KvTextStyles.Letter.With(place.Size.Y * 0.62f), letter);
    }
}
