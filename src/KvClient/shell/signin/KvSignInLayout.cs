using System.Numerics;
using Kovesk.Engine;
using Kovesk.Engine.UI;
using MeridianUI;

namespace Kovesk;

/// <summary>
/// The sign-in screen's tree, top to bottom: the game's name on letter tiles, the owl, the play
/// button, the first run's language buttons, and the loading hint with its pet. Objects carry the
/// names of the fields they fill, so tests find them by path.
/// </summary>
public static class KvSignInLayout
{
    public const string State = "AUTHENTICATION";

    public static UIPanel Build(Component parent)
    {
        var screen = Ui.Node("SignIn", parent, Place.Filled());
        // Built asleep: every component wakes once its fields are wired.
        screen.SceneObject.SetActive(false);
        var panel = screen.Add<UIPanel>(p => p.ActiveStates.Add(State));
        Ui.Image("Backdrop", screen, Place.Filled(), ImageStyle.Shape("Backdrop"));

        var logo = Ui.Node("Logo", screen, Place.Of(At.Top, 0, -250, 980, 170));
        const string name = "KOVESK";
        for (int i = 0; i < name.Length; i++)
            KvWidgets.LetterTile("Tile" + i, logo, Place.Of(At.Left, i * 164 + 8, (i % 2 == 0 ? 8 : -8), 150, 150), name[i].ToString());
        // Before a language is chosen the screen speaks the device's, as its language panel does.
        Ui.Localized("Tagline", screen, Place.Of(At.Top, 0, -470, 900, 60), KvTextStyles.BodyOnColour, "SIGNIN_TAGLINE").Language = KvPicturePageTexts.Language;
        Ui.Image("Sparkle", logo, Place.Of(At.TopLeft, -36, 44, 80, 80), ImageStyle.Picture("icon_star"));

        Ui.Image("Owl", screen, Place.Of(At.Center, 0, 230, 340, 340), ImageStyle.Picture("owl"));

        var hint = Ui.Image("Hint", screen, Place.Of(At.Bottom, 0, 110, 880, 320), ImageStyle.Shape("Panel")).Add<KvPetRandomHint>(h => h.IsMain = true);
        hint.PetImage = KvWidgets.PetSlot("Pet", hint, Place.Of(At.Left, 40, 0, 200, 200), "pet_frosty_icon", KvPalette.BlueLight);
        hint.HintText = Ui.Label("HintText", hint, Place.Inset(300, 30, 40, 30), KvTextStyles.Body with { Align = TextAnchor.MiddleLeft });
        hint.Version = Ui.Label("Version", screen, Place.Of(At.BottomRight, 0, 0, 420, 50, inset: 40), KvTextStyles.SmallOnColour with { Align = TextAnchor.MiddleRight });
        // Shown on the loading screens of matches, where the same hint stands; never here.
        hint.CancelBt = KvWidgets.StandardButton("CancelBt", screen, Place.Of(At.Bottom, 0, 520, 420, 140), "BUTTON_CANCEL", KvWidgets.Plain).SceneObject;
        hint.CancelBt.SetActive(false);

        var play = Ui.Node("Play", screen, Place.Of(At.Bottom, 0, 760, 760, 260)).Add<KvAuthenticateSignInButton>();
        play.buttonImage = Ui.Image("Glow", play, Place.Filled(), ImageStyle.Shape("Pill", KvPalette.Glow));
        play.playButton = KvWidgets.StandardButton("Button", play, Place.Of(At.Center, 640, 180), "BUTTON_START");
        play.playButton.GetComponentInChildren<LocalizedText>(true)!.Language = KvPicturePageTexts.Language;
        play.myParentScript = hint;

        // One panel per system language, each with both buttons, the device's language first.
        hint.LanguageMask = Ui.Node("LanguageMask", screen, Place.Of(At.Bottom, 0, 500, 1000, 190)).Add<Mask>(m => m.ShowMaskGraphic = false);
        var eng = Ui.Node("LanguageMenuEng", hint.LanguageMask, Place.Filled());
        var br = Ui.Node("LanguageMenuBr", hint.LanguageMask, Place.Filled());
        var buttons = new[]
        {
            LanguageButton("English", eng, At.LeftHalf, Languages.English, "LANGUAGE_ENGLISH", hint),
            LanguageButton("Portuguese", eng, At.RightHalf, Languages.Portuguese, "LANGUAGE_PORTUGUESE", hint),
            LanguageButton("Portuguese", br, At.LeftHalf, Languages.Portuguese, "LANGUAGE_PORTUGUESE", hint),
            LanguageButton("English", br, At.RightHalf, Languages.English, "LANGUAGE_ENGLISH", hint),
        };
        foreach (var b in buttons)
            b.OtherLanguages.AddRange(buttons.Where(o => o != b).Select(o => o.MyLanguageButton!));
        hint.LanguageMenuEng = eng.SceneObject;
        hint.LanguageMenuBr = br.SceneObject;
        br.SceneObject.SetActive(false);
        screen.SceneObject.SetActive(true);
        return panel;
    }

    private static KvAuthenticateSignInButton LanguageButton(string name, Component menu, At half, Languages language, string captionKey, KvPetRandomHint hint)
    {
        var node = Ui.Node(name, menu, new Place(half, Vector2.Zero, Vector2.Zero, 10));
        var button = KvWidgets.StandardButton("Button", node, Place.Of(At.Center, 440, 150), captionKey, KvWidgets.Plain);
        return button.Add<KvAuthenticateSignInButton>(b =>
        {
            b.playButton = button;
            b.buttonImage = button.GetComponent<Image>();
            b.IsLanguageButton = true;
            b.MyLanguage = language;
            b.MyLanguageButton = button;
            b.myParentScript = hint;
        });
    }
}
