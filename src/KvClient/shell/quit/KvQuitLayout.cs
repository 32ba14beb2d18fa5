using Kovesk.Engine;
using Kovesk.Engine.Animation;
using Kovesk.Engine.UI;

namespace Kovesk;

/// <summary>
/// The quit button of the match screen, the quit confirmation card, the full-screen
/// fade between menus and matches, and the intro's pop of the sign-in logo. Objects carry the
/// names of the fields they fill, so tests find them by path.
/// </summary>
public static class KvQuitLayout
{
    public const string QuitState = "QUITGAME";

    /// <summary>Seconds of the fade's reveal and the alpha it starts from; the reveal never holds input (no raycast).</summary>
    public const float FadeSeconds = 0.3f, FadeFrom = 0.85f;

    /// <summary>Seconds of the intro's logo pop.</summary>
    public const float IntroSeconds = 0.35f;

    /// <summary>The round quit button at the wheel band's bottom-left, the shuffle button's mirror (the HUD's corners hold the avatars).</summary>
    public static KvQuitMenuButton Button(Component gameplay)
    {
        // The component stays awake on its holder while the button itself comes and goes.
        var holder = Ui.Node("Quit", gameplay, Place.Filled());
        var button = Ui.Button("QuitButton", holder, Place.Of(At.Bottom, -360, 80, 110, 110), new ButtonStyle(ImageStyle.Shape("Circle", KvPalette.White)));
        Ui.Image("Glyph", button, Place.Filled(20), ImageStyle.Shape("QuitGlyph", KvPalette.Ink));
        // Hidden until a round starts and the tutorial allows it.
        button.SceneObject.SetActive(false);
        return holder.Add<KvQuitMenuButton>(b => b.Button = button);
    }

    /// <summary>The confirmation: a white card over a dim layer, leave (secondary) and keep playing (primary).</summary>
    public static KvQuitMenu Menu(Component parent)
    {
        var screen = Ui.Node("QuitMenu", parent, Place.Filled());
        Ui.Blocker("Dim", screen, Place.Filled(), ImageStyle.Shape(null, KvPalette.Dim));
        var card = Ui.Image("Card", screen, Place.Of(At.Center, 0, 40, 880, 640), ImageStyle.Shape("Panel"));
        Ui.Localized("Title", card, Place.Of(At.Top, 0, -50, 780, 100), KvTextStyles.Title with { MinSize = 44 }, "QUIT_TITLE");
        Ui.Localized("Body", card, Place.Of(At.Top, 0, -170, 760, 150), KvTextStyles.Body with { MinSize = 32 }, "QUIT_BODY");
        var back = KvWidgets.StandardButton("GoBackButton", card, Place.Of(At.Bottom, 0, 200, 640, 130), "QUIT_BACK");
        var confirm = KvWidgets.StandardButton("ConfirmQuitButton", card, Place.Of(At.Bottom, 0, 50, 640, 120), "QUIT_CONFIRM", KvWidgets.Secondary);
        var menu = screen.Add<KvQuitMenu>(m =>
        {
            m.ActiveStates.Add(QuitState);
            m.ConfirmQuitButton = confirm;
            m.GoBackButton = back;
        });
        screen.SceneObject.SetActive(false);
        return menu;
    }

    /// <summary>The fade over everything: "FadeIn" reveals the new screen from dark, "FadeOut" leaves it clear.</summary>
    public static KvFadeComponent Fade(Component parent)
    {
        var black = Ui.Image("Fade", parent, Place.Filled(), ImageStyle.Shape(null, Color.Black));
        black.Alpha = 0;
        var anim = black.Add<Animator>(a => a.Controller = Clips.Controller("Fade",
            Clips.Fade(KvFadeComponent.FadeInTrigger, FadeFrom, 0, FadeSeconds, Ease.OutQuad),
            Clips.Fade(KvFadeComponent.FadeOutTrigger, 0, 0, FadeSeconds)));
        return black.Add<KvFadeComponent>(f => f.Anim = anim);
    }

    /// <summary>The intro: the sign-in logo pops in whenever the sign-in screen shows.</summary>
    public static KvIntroScreenComponent Intro(SceneObject logo)
    {
        ArgumentNullException.ThrowIfNull(logo);
        var rect = logo.GetComponent<RectTransform>()!;
        var anim = rect.Add<Animator>(a => a.Controller = Clips.Controller("Intro", Clips.PopIn(KvIntroScreenComponent.StartIntroTrigger, IntroSeconds)));
        return rect.Add<KvIntroScreenComponent>(i => i.Anim = anim);
    }
}
