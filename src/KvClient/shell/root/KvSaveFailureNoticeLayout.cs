using Kovesk.Engine.UI;

namespace Kovesk;

/// <summary>The notice's tree: a dark card across the top of the screen, over every other layer.</summary>
public static class KvSaveFailureNoticeLayout
{
    /// <summary>Over the popups and the fade: the notice must be seen whatever is open.</summary>
    public const int DrawOrder = KvUILayers.DrawPopups + 200;

    public static KvSaveFailureNotice Build()
    {
        var canvas = Canvas.Create("SaveFailureNotice", DrawOrder);
        var card = Ui.Image("Card", canvas, Place.Of(At.Top, 0, -250, 1000, 250), ImageStyle.Shape("Panel", KvPalette.Shade.WithAlpha(0.94f)));
        var message = Ui.Label("Message", card, Place.Filled(36), KvTextStyles.BodyOnColour with { MinSize = 28 });
        return canvas.Add<KvSaveFailureNotice>(n =>
        {
            n.Card = card.SceneObject;
            n.Message = message;
        });
    }
}
