using Kovesk.Engine;
using Kovesk.Engine.UI;

namespace Kovesk;

/// <summary>
/// Behind the sign-in screen's play button and each first-run language button. The fields are
/// the screen layout's wiring; pressing the button (signing in, then the first tutorial match or
/// home) comes with the sign-in logic.
/// </summary>
public class KvAuthenticateSignInButton : Behaviour
{
    /// <summary>The button this component listens to.</summary>
    public Button? playButton;

    /// <summary>The button's image, switched on and off with it.</summary>
    public Image? buttonImage;

    /// <summary>True for the language buttons of the first run.</summary>
    public bool IsLanguageButton;

    /// <summary>The language this button chooses, when it is a language button.</summary>
    public Languages MyLanguage;

    /// <summary>The language button itself (only used when <see cref="IsLanguageButton"/>).</summary>
    public Button? MyLanguageButton;

    /// <summary>The other language buttons, hidden when this one is pressed.</summary>
    public List<Button> OtherLanguages = new();

    /// <summary>The screen's loading-hint component.</summary>
    public KvPetRandomHint? myParentScript;
}
