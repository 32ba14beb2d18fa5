/*
 * Builds the store page from top to bottom with fixed offsets and returns its KvStoreMenu with the
 * fields set. Build makes the clipped viewport and its content, places the daily cards straight on
 * the content and the other sections on DownPart, and takes each card from KvStoreCardLayout. Card
 * turns a column into a place, Row makes a section's cards and Countdown makes a timer pill. The
 * cards are not filled with offers here.
 */
using Kovesk.Engine;
using Kovesk.Engine.UI;

namespace Kovesk;

/// <summary>
/// The store page's tree: between the top and bottom bars a vertical scroll view whose content
/// starts with the daily offers (title, countdown, two rows of three cards) and goes on with the
/// lower part: the special offer with its countdown, the chests, the coin packs and the gem packs.
/// Objects carry the names of the page's fields.
/// </summary>
public static class KvStoreLayout
{
    public const float TopBar = 170;
    public const float BottomBar = 170;
    /// <summary>
    /// Distance between column starts: cards 320 wide leave gaps of 25, and three columns span
    /// 1010.
    /// </summary>
    private const float Pitch = 345;
    /// <summary>
    /// Distance between row starts; cards 480 high leave a gap of 10.
    /// </summary>
    private const float RowPitch = 490;

    private static readonly TextStyle Section = KvTextStyles.TitleOnColour.With(60) with { Align = TextAnchor.MiddleLeft, Wrap = false };

    public static KvStoreMenu Build(Component parent)
    {
        var page = Ui.Node("StorePage", parent, Place.Filled());
        var viewport = Ui.Blocker("MyScroll", page, Place.Inset(0, TopBar, 0, BottomBar), ImageStyle.Shape(null, Color.Clear));
        // Clips the content to the viewport without drawing the mask's own shape.
        viewport.Add<Mask>(m => m.ShowMaskGraphic = false);
        var content = Ui.Node("Content", viewport, Place.Of(At.Top, 0, 0, UIScreen.ReferenceWidth, 3000));

        var title = Ui.Localized("DailyOfferTitle", content, Place.Of(At.TopLeft, 40, -30, 600, 90), Section, "STORE_DAILY_TITLE");
        var (hours, dailyTimer) = Countdown("OfferHours", content, Place.Of(At.TopRight, -40, -36, 330, 80));
        var daily = new List<KvEachStoreItem>();
        for (int i = 0; i < KvStoreMenu.DailySlots; i++)
        {
            // Slot 4 gives row 1 and column 1, so it stands in the middle at -630; the second row
            // ends 1110 below the top.
            int row = i / 3, col = i % 3;
            var card = KvStoreCardLayout.Daily("dailyOffers" + i, content, Card(col, -140 - row * RowPitch));
            card.SceneObject.SetActive(false);
            daily.Add(card);
        }

        // Begins near the top, in the space of the daily cards, which start hidden; shown together
        // at these places they would overlap. The last gem row ends at 2900, inside the height of
        // 2920.
        var down = Ui.Node("DownPart", content, Place.Of(At.Top, 0, -20, UIScreen.ReferenceWidth, 2920));
        Ui.Localized("SpecialOfferTitle", down, Place.Of(At.TopLeft, 40, 0, 600, 90), Section, "STORE_SPECIAL_HEADER");
        var (_, specialTimer) = Countdown("SpecialOfferHours", down, Place.Of(At.TopRight, -40, -6, 330, 80));
        var special = KvStoreCardLayout.Special("specialOffer", down, Place.Of(At.Top, 0, -110, 1000, KvStoreCardLayout.SpecialHeight));

        Ui.Localized("ChestsTitle", down, Place.Of(At.TopLeft, 40, -590, 800, 90), Section, "STORE_CHESTS_TITLE");
        var chests = Row(3, i => KvStoreCardLayout.Chest("chestOffers" + i, down, Card(i, -690)));
        Ui.Localized("CoinsTitle", down, Place.Of(At.TopLeft, 40, -1210, 800, 90), Section, "STORE_COINS_TITLE");
        var coins = Row(3, i => KvStoreCardLayout.Coin("coinsOffers" + i, down, Card(i, -1310)));
        Ui.Localized("GemsTitle", down, Place.Of(At.TopLeft, 40, -1830, 800, 90), Section, "STORE_GEMS_TITLE");
        // The whole-number division comes first, so cards 0 to 2 stand at -1930 and cards 3 to 5
        // at -2420.
        var gems = Row(6, i => KvStoreCardLayout.Gems("gemsOffers" + i, down, Card(i % 3, -1930 - i / 3 * RowPitch)));

        // Until the tutorial reaches the pets, the page is seen but not used.
        var blocker = Ui.Blocker("Blocker", page, Place.Filled(), ImageStyle.Shape(null, Color.Clear));

        var scroll = viewport.Add<ScrollRect>(s =>
        {
            s.Content = content;
            s.Viewport = viewport.RectTransform;
            s.Horizontal = false;
        });
        // Added last, when the objects it refers to exist.
        return page.Add<KvStoreMenu>(m =>
        {
            m.coinsOffers = coins;
            m.dailyOffers = daily;
            m.chestOffers = chests;
            m.gemsOffers = gems;
            m.specialOffer = special;
            m.dailyTimer = dailyTimer;
            m.specialOfferTimer = specialTimer;
            m.DailyOfferTitle = title.SceneObject;
            m.OfferHours = hours;
            m.DownPart = down;
            m.Content = content;
            m.MyScroll = scroll;
            m.Blocker = blocker.SceneObject;
        });
    }

    /// <summary>
    /// Column 1 is the centre; columns 0 and 2 lie 345 to either side.
    /// </summary>
    private static Place Card(int column, float y) =>
        Place.Of(At.Top, (column - 1) * Pitch, y, KvStoreCardLayout.Width, KvStoreCardLayout.Height);

    /// <summary>
    /// Calls make at once for 0 to count - 1, so list order matches the numbers in the object
    /// names.
    /// </summary>
    private static List<KvEachStoreItem> Row(int count, Func<int, KvEachStoreItem> make)
    {
        var list = new List<KvEachStoreItem>();
        for (int i = 0; i < count; i++) list.Add(make(i));
        return list;
    }

    /// <summary>
    /// Returns the pill as well as its label, so a caller can hide the whole block; the special
    /// offer keeps only the label.
    /// </summary>
    private static (SceneObject Block, Text Timer) Countdown(string name, Component parent, Place place)
    {
        var pill = Ui.Image(name, parent, place, ImageStyle.Shape("Pill", KvPalette.White.WithAlpha(0.92f)));
        Ui.Image("Clock", pill, Place.Of(At.Left, 12, 0, 60, 60), ImageStyle.Picture("icon_clock"));
        var timer = Ui.Label("Timer", pill, Place.Inset(86, 5, 14, 5), KvTextStyles.Number.With(44));
        return (pill.SceneObject, timer);
    }
}
