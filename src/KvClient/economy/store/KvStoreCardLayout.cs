/*
 * Builds the object trees of the store cards and returns each as a KvEachStoreItem whose fields
 * already point at its labels, images and button. Each builder starts with Body, which makes a
 * root with shadow, white body and title, then adds its own parts to the body and puts the
 * component on the root found by Root. Coin and Chest share Priced; payable cards get PayButton,
 * while gem and special cards get a not-for-sale box and no button. Pictures named here are
 * starting values that the card's Show methods can replace. No state is kept between calls.
 */
using Kovesk.Engine;
using Kovesk.Engine.UI;

namespace Kovesk;

/// <summary>
/// The trees of the store cards, one builder per kind: a white card with its title, the picture,
/// the amount in a pill and, at the bottom, the pay button (price and currency) or, on cards only
/// money could pay, "not for sale in this version". Objects carry the names of the card's fields.
/// </summary>
public static class KvStoreCardLayout
{
    /// <summary>
    /// The offsets in the builders assume this size. In a daily card the art runs from 84 to 304
    /// below the top, the amount pill from 282 to 342 and the pay button from 360 to 460, so a card
    /// more than 18 lower would push the button into the pill.
    /// </summary>
    public const float Width = 320;
    public const float Height = 480;
    /// <summary>
    /// At this height the two amounts end 322 below the top and the not-for-sale box begins at 358.
    /// </summary>
    public const float SpecialHeight = 440;
    public const string NotForSaleKey = "STORE_NOT_FOR_SALE";

    /// <summary>
    /// Without wrapping a long title stays on one line and cannot run down into the picture 8 below
    /// its box.
    /// </summary>
    private static readonly TextStyle CardTitle = KvTextStyles.Body with { Font = FontStyle.Bold, Wrap = false, Size = 40, MinSize = 28 };
    private static readonly TextStyle Amount = KvTextStyles.Number.With(48).With(KvPalette.White);

    /// <summary>A coin pack: coins for gems.</summary>
    public static KvEachStoreItem Coin(string name, Component parent, Place place) =>
        Priced(name, parent, place, "icon_coin", KvPalette.Gold);

    /// <summary>A store chest: the chest for its price.</summary>
    public static KvEachStoreItem Chest(string name, Component parent, Place place) =>
        Priced(name, parent, place, "chest_Rare_closed", null);

    /// <summary>A daily offer: parts on the card of their rarity, with the bought mark.</summary>
    public static KvEachStoreItem Daily(string name, Component parent, Place place)
    {
        var body = Body(name, parent, place, out var title);
        // Card, its mask and the picture are nested, so the picture stays centred on the art;
        // ShowDailyOffer swaps the first two sprites by rarity.
        var cardArt = Ui.Image("Card", body, Place.Of(At.Top, 0, -84, 220, 220), ImageStyle.Shape("card_common_inventory"));
        var mask = Ui.Image("CardMask", cardArt, Place.Filled(14), ImageStyle.Shape("card_common_inventory_mask", KvPalette.White.WithAlpha(0.35f)));
        var picture = Ui.Image("Image", cardArt, Place.Of(At.Center, 0, 0, 130, 130), ImageStyle.Picture("pet_frosty_part"));
        var pill = Ui.Image("QuantBG", body, Place.Of(At.Top, 0, -282, 160, 60), ImageStyle.Shape("Pill", KvPalette.Blue));
        var quant = Ui.Label("Quant", pill, Place.Filled(4), Amount.With(40));
        var card = PayButton(body, out var price, out var icon);
        // Has the same place and size as the pay button and is added after it, so it covers the
        // button once SetMyDailyOfferCard turns it on; that method hides only the price and the
        // currency icon, not the button's own shape.
        var bought = Ui.Node("AlreadyBuyed", body, Place.Of(At.Bottom, 0, 20, 280, 100));
        Ui.Image("Back", bought, Place.Filled(), ImageStyle.Shape("Pill", Color.FromHex("#E3F5E8")));
        Ui.Image("Check", bought, Place.Of(At.Left, 22, 0, 56, 56), ImageStyle.Shape("Check", KvPalette.Success));
        Ui.Localized("Text", bought, Place.Inset(84, 4, 16, 4), KvTextStyles.Body.With(KvPalette.Success) with { Font = FontStyle.Bold, Wrap = false }, "STORE_BOUGHT");
        // Starts unsold; ShowDailyOffer sets the mark again from the item's AlreadyBuyed.
        bought.SceneObject.SetActive(false);
        return Root(body).Add<KvEachStoreItem>(c =>
        {
            c.LocalizedTitle = title;
            c.Card = cardArt;
            c.CardMask = mask;
            c.Image = picture;
            c.QuantBG = pill;
            c.Quant = quant;
            // The local named card holds the pay button, not the card art, which is cardArt.
            c.DailyOfferButton = card;
            c.Price = price;
            c.CurrencyIcon = icon;
            c.AlreadyBuyed = bought.SceneObject;
        });
    }

    /// <summary>A gem pack (with <paramref name="bonus"/>, the bonus card of the not-enough-gems popup); it carries no price.</summary>
    public static KvEachStoreItem Gems(string name, Component parent, Place place, bool bonus = false)
    {
        var body = Body(name, parent, place, out var title);
        // Stays null on a plain card; ShowGemPack writes the percentage through SetText, which
        // skips a null label.
        Text? bonusText = null;
        Ui.Image("Glow", body, Place.Of(At.Top, 0, -80, 210, 210), ImageStyle.Shape("Circle", KvPalette.Gem.WithAlpha(0.14f)));
        var picture = Ui.Image("Image", body, Place.Of(At.Top, 0, -95, 180, 180), ImageStyle.Picture("icon_gem"));
        var pill = Ui.Image("QuantBG", body, Place.Of(At.Top, 0, -282, 220, 62), ImageStyle.Shape("Pill", KvPalette.Gem));
        var quant = Ui.Label("Quant", pill, Place.Filled(4), Amount);
        if (bonus)
        {
            // Positive offsets from the top right corner let the tag stick out 16 to the right of
            // the card and 18 above it.
            var tag = Ui.Image("BonusTag", body, Place.Of(At.TopRight, 16, 18, 130, 64), ImageStyle.Shape("Pill", KvPalette.Refusal));
            bonusText = Ui.Label("BonusText", tag, Place.Filled(6), KvTextStyles.Number.With(32).With(KvPalette.White));
        }
        var sale = NotForSale(body);
        return Root(body).Add<KvEachStoreItem>(c =>
        {
            c.LocalizedTitle = title;
            c.Image = picture;
            c.QuantBG = pill;
            c.Quant = quant;
            c.NotForSale = sale;
            // Makes ShowGemPack show the pack with its bonus: 100 gems at 25 percent read 125.
            c.IsBonusPack = bonus;
            c.BonusText = bonusText;
        });
    }

    /// <summary>The special offer: a wide card with its chest and two items.</summary>
    public static KvEachStoreItem Special(string name, Component parent, Place place)
    {
        // The title from Body is dropped and keeps its empty key; the card has a fixed title on
        // the band instead, so LocalizedTitle stays null.
        var body = Body(name, parent, place, out _);
        Ui.Image("Band", body, Place.Of(At.Top, 0, 0, place.Size.X, 86), ImageStyle.Shape("Pill", KvPalette.Orange));
        Ui.Localized("Title", body, Place.Of(At.Top, 0, -8, place.Size.X - 80, 70), KvTextStyles.TitleOnColour.With(52), "STORE_SPECIAL_TITLE");
        var chest = Ui.Image("SpecialOfferChestImage", body, Place.Of(At.Left, 40, 10, 240, 240), ImageStyle.Picture("chest_Rare_closed"));
        Ui.Label("Plus", body, Place.Of(At.Left, 300, 10, 60, 80), KvTextStyles.Title.With(KvPalette.Muted), "+");
        // Across the 1000 wide card the chest takes 40 to 280, the first item 370 to 620 and the
        // second 690 to 940, with the plus signs in the gaps at 300 and 620.
        var (i1, q1) = OfferItem("SpecialOfferItem1", body, 370);
        Ui.Label("Plus2", body, Place.Of(At.Left, 620, 10, 60, 80), KvTextStyles.Title.With(KvPalette.Muted), "+");
        var (i2, q2) = OfferItem("SpecialOfferItem2", body, 690);
        var sale = Ui.Image("NotForSale", body, Place.Of(At.Bottom, 0, 18, 640, 64), ImageStyle.Shape("Pill", KvPalette.Muted.WithAlpha(0.14f)));
        Ui.Localized("Text", sale, Place.Filled(6), KvTextStyles.Small, NotForSaleKey);
        // DailyOfferButton is left null, so Awake hooks up no tap.
        return Root(body).Add<KvEachStoreItem>(c =>
        {
            c.NotForSale = sale.SceneObject;
            c.SpecialOfferChestImage = chest;
            c.SpecialOfferItem1Image = i1;
            c.SpecialOfferItem1Quant = q1;
            c.SpecialOfferItem2Image = i2;
            c.SpecialOfferItem2Quant = q2;
        });
    }

    /// <summary>
    /// Builds one column 250 wide from x. The 160 wide picture is shifted by 45, half of the 90
    /// left over, to stand centred above its amount. ShowOfferItem hides both when the item has
    /// nothing to show.
    /// </summary>
    private static (Image, Text) OfferItem(string name, Component body, float x)
    {
        var image = Ui.Image(name + "Image", body, Place.Of(At.Left, x + 45, 40, 160, 160), ImageStyle.Picture("icon_coin"));
        var quant = Ui.Label(name + "Quant", body, Place.Of(At.Left, x, -70, 250, 64), KvTextStyles.Number.With(48));
        return (image, quant);
    }

    /// <summary>
    /// Shared by coin packs and chests; a null glow leaves out the circle behind the picture.
    /// </summary>
    private static KvEachStoreItem Priced(string name, Component parent, Place place, string picture, Color? glow)
    {
        var body = Body(name, parent, place, out var title);
        if (glow is { } g) Ui.Image("Glow", body, Place.Of(At.Top, 0, -80, 210, 210), ImageStyle.Shape("Circle", g.WithAlpha(0.18f)));
        var image = Ui.Image("Image", body, Place.Of(At.Top, 0, -88, 190, 190), ImageStyle.Picture(picture));
        // ShowCoinPack fills this amount; ShowChest does not write it.
        var quant = Ui.Label("Quant", body, Place.Of(At.Top, 0, -282, 280, 64), KvTextStyles.Number.With(48));
        var button = PayButton(body, out var price, out var icon);
        return Root(body).Add<KvEachStoreItem>(c =>
        {
            c.LocalizedTitle = title;
            c.Image = image;
            c.Quant = quant;
            // Awake adds TryToBuy to this button's click, so it must be assigned by the time Awake
            // runs, or the card cannot be bought.
            c.DailyOfferButton = button;
            c.Price = price;
            c.CurrencyIcon = icon;
        });
    }

    // The card's root carries the component and its name; a soft shadow lies under the white body.
    private static Image Body(string name, Component parent, Place place, out LocalizedText title)
    {
        // Whoever hides or moves the card acts on this root, so shadow and body go together.
        var root = Ui.Node(name, parent, place);
        Ui.Image("Shadow", root, new Place(At.Fill, new System.Numerics.Vector2(0, -8), System.Numerics.Vector2.Zero), ImageStyle.Shape("Panel", KvPalette.Shadow));
        var body = Ui.Image("Body", root, Place.Filled(), ImageStyle.Shape("Panel"));
        // The width comes from place, which must therefore carry a real size: 320 gives a title
        // 290 wide. The key is empty until a Show method sets it.
        title = Ui.Localized("LocalizedTitle", body, Place.Of(At.Top, 0, -14, place.Size.X - 30, 62), CardTitle, "");
        return body;
    }

    /// <summary>
    /// Valid only for an image made by Body, whose parent is the card's root; that is why the null
    /// check is waived.
    /// </summary>
    private static SceneObject Root(Image body) => body.SceneObject.Parent!;

    /// <summary>
    /// Used by daily, coin and chest cards alike, despite the object's name.
    /// </summary>
    private static Button PayButton(Component body, out Text price, out Image icon)
    {
        var button = Ui.Button("DailyOfferButton", body, Place.Of(At.Bottom, 0, 20, 280, 100), new ButtonStyle(ImageStyle.Shape("ButtonBlue"), null));
        icon = Ui.Image("CurrencyIcon", button, Place.Of(At.Left, 18, 4, 64, 64), ImageStyle.Picture("icon_gem"));
        // Starts 95 from the left, clear of the icon that ends at 82; the uneven top and bottom
        // insets raise the text by 4, level with the icon.
        price = Ui.Label("Price", button, Place.Inset(95, 4, 15, 12), KvTextStyles.Button.With(48));
        return button;
    }

    /// <summary>
    /// Fills the spot where PayButton would stand, but it is a plain image with a fixed text and
    /// reacts to no tap.
    /// </summary>
    private static SceneObject NotForSale(Component body)
    {
        var box = Ui.Image("NotForSale", body, Place.Of(At.Bottom, 0, 20, 290, 100), ImageStyle.Shape("Pill", KvPalette.Muted.WithAlpha(0.14f)));
        Ui.Localized("Text", box, Place.Filled(8), KvTextStyles.Small with { Size = 32, MinSize = 24 }, NotForSaleKey);
        return box.SceneObject;
    }
}
