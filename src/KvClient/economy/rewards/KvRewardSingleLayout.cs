using Kovesk.Engine;
using Kovesk.Engine.UI;
using MeridianUI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// The one-card reward's tree: a dim layer and a white card with the prize's name and rarity, its
/// picture on the rarity card with the amount, the parts bar and the close button. Objects carry
/// the names of the fields they fill.
/// </summary>
public static class KvRewardSingleLayout
{
    public static KvRewardSingle Build(Component parent)
    {
        // Built at the client's start, it sleeps until its state comes on; the panel wakes it.
        var m = Ui.Asleep<KvRewardSingle>("SingleReward", parent, Place.Filled(), m => m.ActiveStates.Add(KvRewardSingle.State));
        Ui.Blocker("Dim", m, Place.Filled(), ImageStyle.Shape("Backdrop", KvPalette.Dim));
        var card = Ui.Image("Card", m, Place.Of(At.Center, 0, 0, 860, 1180), ImageStyle.Shape("Panel"));
        m.PrizeName = Ui.Label("PrizeName", card, Place.Of(At.Top, 0, -50, 780, 90), KvTextStyles.Title.With(64));
        m.PrizeRarity = Ui.Label("PrizeRarity", card, Place.Of(At.Top, 0, -140, 780, 60), KvTextStyles.Body with { Font = FontStyle.Bold });
        m.CardBG = Ui.Image("CardBG", card, Place.Of(At.Top, 0, -220, 560, 520), ImageStyle.Shape("card_common_reward"));
        m.CardMask = Ui.Image("CardMask", m.CardBG, Place.Filled(24), ImageStyle.Shape("card_common_reward_mask"));
        m.PrizeImage = Ui.Image("PrizeImage", m.CardBG, Place.Of(At.Center, 0, 20, 340, 340), ImageStyle.Picture("icon_coin"));
        var pill = Ui.Image("QuantPill", m.CardBG, Place.Of(At.Bottom, 0, 30, 260, 96), ImageStyle.Shape("Pill", KvPalette.Blue));
        m.PrizeQuant = Ui.Label("PrizeQuant", pill, Place.Filled(8), KvTextStyles.Number.With(60).With(KvPalette.White));
        m.PrizeQuantParts = Ui.Label("PrizeQuantParts", pill, Place.Inset(90, 4, 10, 4), KvTextStyles.Number.With(60).With(KvPalette.White));
        m.JigsawIcon = Ui.Image("JigsawIcon", pill, Place.Of(At.Left, 14, 0, 72, 72), ImageStyle.Shape("reward_jigsaw"));
        m.PrizeLevel = Ui.Label("PrizeLevel", card, Place.Of(At.Top, 0, -770, 780, 60), KvTextStyles.Small);
        var barBg = Ui.Image("BarBG", card, Place.Of(At.Top, 0, -850, 600, 70), ImageStyle.Shape("reward_bar", KvPalette.Shade.WithAlpha(0.15f)));
        m.ProgressBar = Ui.Image("ProgressBar", barBg, Place.Filled(6), ImageStyle.Shape("reward_bar", KvPalette.Success) with { Type = ImageType.Filled });
        m.PrizeParts = Ui.Label("PrizeParts", barBg, Place.Filled(8), KvTextStyles.Number.With(44));
        m.UpIcon = Ui.Image("UpIcon", barBg, Place.Of(At.Right, 60, 0, 100, 100), ImageStyle.Picture("reward_empty"));
        m.UpdateAvalaible = Ui.Label("UpdateAvalaible", card, Place.Of(At.Top, 0, -930, 780, 56), KvTextStyles.Body.With(KvPalette.Success) with { Font = FontStyle.Bold });
        m.niceButton = KvWidgets.StandardButton("niceButton", card, Place.Of(At.Bottom, 0, 50, 560, 160), "BUTTON_NICE");
        if (ServiceProvider.GetService<UIStateService>().IsActive([KvGameUIStates.SINGLE_REWARD])) Ui.Wake(m);
        return m;
    }
}
