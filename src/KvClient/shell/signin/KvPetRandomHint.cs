using Kovesk.Engine;
using Kovesk.Engine.UI;

namespace Kovesk;

/// <summary>
/// The loading hint: a pet picture and a hint text, the version, and on the first screen the
/// first-run language choice. The fields are the layout's wiring; choosing and showing hints
/// comes with the hint logic.
/// </summary>
public class KvPetRandomHint : Behaviour
{
    /// <summary>The nine hint keys, in order.</summary>
    public static readonly IReadOnlyList<string> HintKeys =
        ["HINT_01", "HINT_02", "HINT_03", "HINT_04", "HINT_05", "HINT_06", "HINT_07", "HINT_08", "HINT_09"];

    /// <summary>The instance on the first screen of the app (the others stand on match loading screens).</summary>
    public bool IsMain;

    public Image? PetImage;
    public Text? HintText;
    public Text? Version;
    public SceneObject? CancelBt;
    public Mask? LanguageMask;

    /// <summary>The two panels of the first language choice.</summary>
    public SceneObject? LanguageMenuEng;
    public SceneObject? LanguageMenuBr;
}
