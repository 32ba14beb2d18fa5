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
        var m = Ui.Asleep<KvRateUs>("RateUs", parent, Place.Filled(), m => m.ActiveStates.Add(KvRateUs.State));
        Ui.Blocker("Dim", m, Place.Filled(), ImageStyle.Shape("Backdrop", KvPalette.Dim));
        var card = Ui.Image("Card", m, Place.Of(At.Center, 0, 0, 860, 1060), ImageStyle.Shape("Panel"));
        Ui.Image("Owl", card, Place.Of(At.Top, 0, -40, 300, 300), ImageStyle.Picture("owl_happy"));
        var title = Ui.Localized("Title", card, Place.Of(At.Top, 0, -360, 760, 90), KvTextStyles.Title, "RATE_US_TITLE");
        title.Add<FadeInShowText>(f => f._textAlpha = 0);
        Ui.Localized("Text", card, Place.Of(At.Top, 0, -460, 740, 150), KvTextStyles.Body with { Color = KvPalette.Muted }, "RATE_US_TEXT");
        m.Rate = KvWidgets.StandardButton("Rate", card, Place.Of(At.Bottom, 0, 250, 600, 150), "RATE_US_RATE");
        m.Rate.Add<SelectButton>(s => s.Button = m.Rate);
        m.NotNow = KvWidgets.StandardButton("NotNow", card, Place.Of(At.Bottom, -150, 60, 290, 130), "RATE_US_NOT_NOW", KvWidgets.Plain);
        m.Never = KvWidgets.StandardButton("Never", card, Place.Of(At.Bottom, 150, 60, 290, 130), "RATE_US_NEVER", KvWidgets.Plain);
        // Built at the client's start, it sleeps until its state comes on; the panel wakes it.
        return ServiceProvider.GetService<UIStateService>().IsActive([KvGameUIStates.RATE_US]) ? Ui.Wake(m) : m;
    }
}
