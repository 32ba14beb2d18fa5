using Kovesk.Engine;
using Kovesk.Engine.UI;

namespace Kovesk;

/// <summary>
/// The language and name popup: a white card over a dim layer with the language's flag, the two
/// language buttons, the first and last name inputs with their submit button, and a close button.
/// </summary>
public static class KvLanguageMenuLayout
{
    public const string State = "LANGUAGE";

    /// <summary>A name part is at most this long (the whole name travels in one packet).</summary>
    public const int NameLimit = 14;

    /// <summary>Builds the menu hidden; its state (or the caller) shows it.</summary>
    public static KvLanguageMenu Build(Component parent)
    {
        var screen = Ui.Node("LanguageMenu", parent, Place.Filled());
        // Built asleep: every component wakes once its fields are wired, when the menu is first shown.
        screen.SceneObject.SetActive(false);
        var menu = screen.Add<KvLanguageMenu>(m => m.ActiveStates.Add(State));
        Ui.Blocker("Dim", screen, Place.Filled(), ImageStyle.Shape(null, KvPalette.Dim));

        var card = Ui.Blocker("Card", screen, Place.Of(At.Center, 0, 0, 900, 1180), ImageStyle.Shape("Panel"));
        // The flag pictures are 4:3 inside a square, so the square box shows them 176 wide above the title.
        var flag = Ui.Image("Flag", card, Place.Of(At.Top, 0, -24, 176, 176), ImageStyle.Picture("flag_en"));
        flag.Add<KvTranslateImage>(t => (t.MyImage, t.EnglishImage, t.PortugueseImage) = (flag, "flag_en", "flag_br"));
        Ui.Localized("Title", card, Place.Of(At.Top, 0, -200, 760, 90), KvTextStyles.Title, "LANGUAGE_TITLE");
        menu.English = KvWidgets.StandardButton("English", card, Place.Of(At.Top, -200, -320, 360, 140), "LANGUAGE_ENGLISH", KvWidgets.Plain);
        menu.Portuguese = KvWidgets.StandardButton("Portuguese", card, Place.Of(At.Top, 200, -320, 360, 140), "LANGUAGE_PORTUGUESE", KvWidgets.Plain);

        Ui.Localized("NameTitle", card, Place.Of(At.Top, 0, -520, 760, 70), KvTextStyles.Body, "NAME_TITLE");
        menu.FirstName = NameInput("FirstName", card, -620, "NAME_FIRST");
        menu.LastName = NameInput("LastName", card, -780, "NAME_LAST");
        menu.SubmitName = KvWidgets.StandardButton("SubmitName", card, Place.Of(At.Bottom, 0, 80, 480, 150), "BUTTON_SUBMIT");
        var altered = Ui.Node("Altered", card, Place.Of(At.Bottom, 0, 236, 600, 64));
        Ui.Image("Check", altered, Place.Of(At.Left, 80, 0, 60, 60), ImageStyle.Shape("Check", KvPalette.Success));
        Ui.Localized("Text", altered, Place.Of(At.Left, 160, 0, 360, 64), KvTextStyles.Body.With(KvPalette.Success) with { Align = TextAnchor.MiddleLeft }, "NAME_SAVED");
        menu.Altered = altered.SceneObject;

        menu.CloseButton = Ui.Button("CloseButton", card, Place.Of(At.TopRight, -24, -24, 110, 110), new ButtonStyle(ImageStyle.Shape("Circle", KvPalette.Refusal), null));
        Ui.Label("X", menu.CloseButton, Place.Filled(), KvTextStyles.Number.With(KvPalette.White) with { Size = 60 }, "×");
        return menu;
    }

    private const float CaptionWidth = 210;

    private static InputField NameInput(string name, Component card, float y, string placeholderKey)
    {
        Ui.Image(name + "Rim", card, Place.Of(At.Top, 0, y + 6, 772, 142), ImageStyle.Shape("Pill", KvPalette.Muted.WithAlpha(0.45f)));
        var box = Ui.Blocker(name, card, Place.Of(At.Top, 0, y, 760, 130), ImageStyle.Shape("Pill", KvPalette.White));
        // The field's name stays in sight at its left, whether the field is empty or filled.
        Ui.Localized("Caption", box, Place.Of(At.Left, 28, 0, CaptionWidth, 130), KvTextStyles.Small with { Align = TextAnchor.MiddleLeft, Wrap = false }, placeholderKey);
        const float left = CaptionWidth + 40, right = 24;
        var field = Place.Inset(left, 12, right, 12);
        var placeholder = Ui.Label("Placeholder", box, field, KvTextStyles.Body with { Color = KvPalette.Muted, Align = TextAnchor.MiddleLeft });
        var text = Ui.Label("Text", box, field, KvTextStyles.Body with { Align = TextAnchor.MiddleLeft });
        return box.Add<InputField>(f =>
        {
            f.TextComponent = text;
            f.Placeholder = placeholder.GetComponent<Text>();
            f.CharacterLimit = NameLimit;
            f.TargetGraphic = box;
        });
    }
}
