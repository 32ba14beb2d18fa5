using Kovesk.Engine;
using Kovesk.Engine.UI;

namespace Kovesk;

/// <summary>
/// The developer menu's tree: an invisible tap target where the caller puts it, and the panel of
/// switches and grants filling the parent. Nothing is built unless the machine is set up for
/// development, so a player's game holds no developer control at all.
/// </summary>
public static class KvSecretMenuLayout
{
    private const float ButtonWidth = 400, ButtonHeight = 130, Gap = 30;

    /// <summary>The menu, or null (nothing built) without the developer setting.</summary>
    public static KvSecretMenu? Build(Component parent, Place hiddenButton)
    {
        if (!KvSecretMenu.Allowed) return null;
        var root = Ui.Node("KvSecretMenu", parent, Place.Filled());
        root.SceneObject.SetActive(false);
        var menu = root.Add<KvSecretMenu>();
        menu.ServerConfigSecretButton = Ui.Button("ServerConfigSecretButton", root, hiddenButton, new ButtonStyle(ImageStyle.Shape(null, Color.Clear), null));

        var panel = Ui.Node("ServerConfigSecretMenu", root, Place.Filled());
        Ui.Blocker("Dim", panel, Place.Filled(), ImageStyle.Shape(null, KvPalette.Dim));
        var card = Ui.Blocker("Card", panel, Place.Of(At.Center, 0, 0, 960, 1340), ImageStyle.Shape("Panel"));
        Ui.Localized("Title", card, Place.Of(At.Top, 0, -40, 860, 90), KvTextStyles.Title, "DEV_TITLE");
        int slot = 0;
        Place NextCell()
        {
            int row = slot / 2, col = slot % 2;
            slot++;
            var x = (col == 0 ? -1 : 1) * (ButtonWidth + Gap) / 2;
            return Place.Of(At.Top, x, -170 - row * (ButtonHeight + Gap), ButtonWidth, ButtonHeight);
        }
        Button Cell(string name, string key, ButtonStyle style) => Ui.Button(name, card, NextCell(), style, key);
        // Switches show green or grey; grants are plain blue buttons.
        Button Switch(string name, string key) => Cell(name, key, new ButtonStyle(ImageStyle.Shape("ButtonWhite", KvSecretMenu.SwitchOff), KvTextStyles.ButtonDark));
        Button Grant(string name, string key) => Cell(name, key, KvWidgets.Primary);
        menu.DevButton = Switch("DevButton", "DEV_ENDPOINT_DEV");
        menu.ReleaseButton = Switch("ReleaseButton", "DEV_ENDPOINT_RELEASE");
        menu.ActiveBot = Switch("ActiveBot", "DEV_BOT_MATCHES");
        menu.JustWithBots = Switch("JustWithBots", "DEV_JUST_BOTS");
        menu.BotButton = Switch("BotButton", "DEV_BOT_DEBUG");
        menu.UnlockDebugStuff = Switch("UnlockDebugStuff", "DEV_DEBUG_BUTTONS");
        menu.GiveMeAChest = Grant("GiveMeAChest", "DEV_GIVE_CHEST");
        menu.GetTrophies = Grant("GetTrophies", "DEV_GIVE_TROPHIES");
        menu.GetGemsCoins = Grant("GetGemsCoins", "DEV_GIVE_COINS_GEMS");
        menu.ConsumeGemsCoins = Grant("ConsumeGemsCoins", "DEV_EMPTY_COINS_GEMS");
        KvTutorialLayout.Toggle(card, NextCell());
        menu.CloseButton = KvWidgets.StandardButton("CloseButton", card, Place.Of(At.Bottom, 0, 60, 480, 150), "BUTTON_CLOSE");
        menu.ServerConfigSecretMenu = panel.SceneObject;
        root.SceneObject.SetActive(true);
        return menu;
    }

    /// <summary>Logs what each tap hits on the canvas, only on a machine set up for development.</summary>
    public static ClickCheck? AttachClickCheck(Canvas canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        return KvSecretMenu.Allowed ? canvas.Add<ClickCheck>() : null;
    }
}
