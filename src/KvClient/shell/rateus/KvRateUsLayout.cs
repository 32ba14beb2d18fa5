using Kovesk.Engine;
using Kovesk.Engine.UI;
using MeridianUI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>The rate-us popup's tree: a dim layer and a card with the happy owl, a title, a line of text and the three buttons (Rate first).</summary>
public static class KvRateUsLayout
{
    public static KvRateUs Build(Component parent)
    {
        var screen = Ui.Node("RateUs", parent, Place.Filled());
        screen.SceneObject.SetActive(false);
        Ui.Blocker("Dim", screen, Place.Filled(), ImageStyle.Shape("Backdrop", KvPalette.Dim));
        var card = Ui.Image("Card", screen, Place.Of(At.Center, 0, 0, 860, 1060), ImageStyle.Shape("Panel"));
        Ui.Image("Owl", card, Place.Of(At.Top, 0, -40, 300, 300), ImageStyle.Picture("owl_happy"));
        var title = Ui.Localized("Title", card, Place.Of(At.Top, 0, -360, 760, 90), KvTextStyles.Title, "RATE_US_TITLE");
        title.Add<FadeInShowText>(f => f._textAlpha = 0);
        Ui.Localized("Text", card, Place.Of(At.Top, 0, -460, 740, 150), KvTextStyles.Body with { Color = KvPalette.Muted }, "RATE_US_TEXT");
        var rate = KvWidgets.StandardButton("Rate", card, Place.Of(At.Bottom, 0, 250, 600, 150), "RATE_US_RATE");
        rate.Add<SelectButton>(s => s.Button = rate);
        var notNow = KvWidgets.StandardButton("NotNow", card, Place.Of(At.Bottom, -150, 60, 290, 130), "RATE_US_NOT_NOW", KvWidgets.Plain);
        var never = KvWidgets.StandardButton("Never", card, Place.Of(At.Bottom, 150, 60, 290, 130), "RATE_US_NEVER", KvWidgets.Plain);
        var menu = screen.Add<KvRateUs>(m =>
        {
            m.ActiveStates.Add(KvRateUs.State);
            m.Rate = rate;
            m.NotNow = notNow;
            m.Never = never;
        });
        screen.SceneObject.SetActive(ServiceProvider.GetService<UIStateService>().IsActive([KvGameUIStates.RATE_US]));
        return menu;
    }
}
