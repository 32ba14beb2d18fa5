using Kovesk.Engine;
using Kovesk.Engine.UI;
using MeridianUI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// The two not-enough popups: a white card over a dim layer with the title, a line that says what
/// is missing, three store cards in a row and the close button; the coins popup adds the
/// free-coins button, the gems popup a line on where gems come from. Built asleep; their states
/// show them.
/// </summary>
public static class KvNotEnoughLayout
{
    private const float CardY = -420;

    /// <summary>Builds both popups, the gems one last so that it draws over the coins one that can open it.</summary>
    public static (KvNotEnough Coins, KvNotEnoughGems Gems) Build(Component parent) => (Coins(parent), Gems(parent));

    public static KvNotEnough Coins(Component parent)
    {
        var m = Popup<KvNotEnough>("NotEnoughCoins", parent, KvNotEnough.State, out var card, "icon_coin", "NOT_ENOUGH_COINS_TITLE", "NOT_ENOUGH_COINS_TEXT");
        for (int i = 0; i < 3; i++)
        {
            var c = KvStoreCardLayout.Coin("coinsOffers" + i, card, Place.Of(At.Top, (i - 1) * 330, CardY, KvStoreCardLayout.Width, KvStoreCardLayout.Height));
            c.IsNotEnoughMenuItem = true;
            m.coinsOffers.Add(c);
        }
        m.WatchVideoGetCoins = Ui.Button("WatchVideoGetCoins", card, Place.Of(At.Bottom, 0, 70, 620, 150), new ButtonStyle(ImageStyle.Shape("ButtonOrange"), null));
        Ui.Image("Icon", m.WatchVideoGetCoins, Place.Of(At.Left, 36, 6, 96, 96), ImageStyle.Picture("icon_coin"));
        Ui.Localized("Text", m.WatchVideoGetCoins, Place.Inset(145, 9, 25, 21), KvTextStyles.Button, "NOT_ENOUGH_FREE_COINS");
        m.CloseButton = Close(card);
        return WakeIfShown(m, KvGameUIStates.NOT_ENOUGH_COINS);
    }

    public static KvNotEnoughGems Gems(Component parent)
    {
        AuthenticationService.GemsQuantINeedChanged = KvNotEnoughGems.INeedThisGemsQuant;
        var m = Popup<KvNotEnoughGems>("NotEnoughGems", parent, KvNotEnoughGems.State, out var card, "icon_gem", "NOT_ENOUGH_GEMS_TITLE", null);
        m.MissingText = Ui.Label("MissingText", card, Place.Of(At.Top, 0, -300, 800, 90), KvTextStyles.Body);
        string[] names =
        [
            "gemsOffers80", "gemsOffers500", "gemsOffers500WithExtra", "gemsOffers1200", "gemsOffers1200WithExtra",
            "gemsOffers2500", "gemsOffers2500WithExtra", "gemsOffers7500", "gemsOffers7500WithExtra",
            "gemsOffers15000", "gemsOffers15000WithExtra",
        ];
        // The row holds three cards; each of the eleven takes the place of its rank among those shown.
        var row = Ui.Node("Cards", card, Place.Of(At.Top, 0, CardY, 1000, KvStoreCardLayout.Height));
        row.Add<HorizontalLayoutGroup>(g => (g.Spacing, g.ChildAlignment, g.ChildForceExpandWidth, g.ChildForceExpandHeight, g.ChildControlWidth, g.ChildControlHeight) = (10, TextAnchor.MiddleCenter, false, false, false, false));
        var cards = new KvEachStoreItem[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            cards[i] = KvStoreCardLayout.Gems(names[i], row, Place.Of(At.Center, 0, 0, KvStoreCardLayout.Width, KvStoreCardLayout.Height), bonus: names[i].EndsWith("WithExtra", StringComparison.Ordinal));
            cards[i].IsNotEnoughMenuItem = true;
        }
        (m.gemsOffers80, m.gemsOffers500, m.gemsOffers500WithExtra, m.gemsOffers1200, m.gemsOffers1200WithExtra) = (cards[0], cards[1], cards[2], cards[3], cards[4]);
        (m.gemsOffers2500, m.gemsOffers2500WithExtra, m.gemsOffers7500, m.gemsOffers7500WithExtra) = (cards[5], cards[6], cards[7], cards[8]);
        (m.gemsOffers15000, m.gemsOffers15000WithExtra) = (cards[9], cards[10]);
        Ui.Localized("WhereGemsComeFrom", card, Place.Of(At.Bottom, 0, 60, 800, 170), KvTextStyles.Body with { Color = KvPalette.Muted }, "NOT_ENOUGH_GEMS_WHERE");
        m.CloseButton = Close(card);
        return WakeIfShown(m, KvGameUIStates.NOT_ENOUGH_GEMS);
    }

    private static T Popup<T>(string name, Component parent, string state, out Image card, string picture, string titleKey, string? textKey) where T : UIPanel, new()
    {
        var popup = Ui.Asleep<T>(name, parent, Place.Filled(), m => m.ActiveStates.Add(state));
        Ui.Blocker("Dim", popup, Place.Filled(), ImageStyle.Shape("Backdrop", KvPalette.Dim));
        card = Ui.Blocker("Card", popup, Place.Of(At.Center, 0, 0, 1040, 1240), ImageStyle.Shape("Panel"));
        Ui.Image("Picture", card, Place.Of(At.Top, 0, -40, 150, 150), ImageStyle.Picture(picture));
        Ui.Localized("Title", card, Place.Of(At.Top, 0, -200, 860, 90), KvTextStyles.Title, titleKey);
        if (textKey != null) Ui.Localized("Text", card, Place.Of(At.Top, 0, -300, 860, 90), KvTextStyles.Body with { Color = KvPalette.Muted }, textKey);
        return popup;
    }

    private static Button Close(Component card)
    {
        var close = Ui.Button("CloseButton", card, Place.Of(At.TopRight, -24, -24, 110, 110), new ButtonStyle(ImageStyle.Shape("Circle", KvPalette.Refusal), null));
        Ui.Label("X", close, Place.Filled(), KvTextStyles.Number.With(KvPalette.White) with { Size = 60 }, "×");
        return close;
    }

    // Built at the client's start, a popup sleeps until its state comes on; the panel wakes it.
    private static T WakeIfShown<T>(T popup, int state) where T : Component =>
        ServiceProvider.GetService<UIStateService>().IsActive([state]) ? Ui.Wake(popup) : popup;
}
