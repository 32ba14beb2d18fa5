/*
 * Dresses the review panel in the current arena's sprites and handles its two buttons. Awake loads
 * the graphics table and resolves the client service, which ChangeGraphics needs, so Awake has to
 * run before OnEnable. Each enabling asks for the matchmaker target again, so the scenery follows
 * a change of arena between two showings.
 */
using Kovesk.Engine;
using Kovesk.Engine.UI;
using MeridianUI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// The board review's panel: the arena's scenery, the back button, and a field for suggesting a
/// word, which thanks the player and sends nothing.
/// </summary>
public class KvShowBoardMenu : UIPanel
{
    public const float ThanksSeconds = 1.2f;

    public Button? backButton;
    public Button? submitButton;
    public InputField? submittedWordtext;
    public SceneObject? Thanks;
    public Image? BG, BGUp, LeftUpPart, LeftDownPart, RightUpPart, RightDownPart, BottomPart, CenterDetail;
    private KvArenaGraphics _arenaGraphics = null!;
    private KvClientService _kovesk = null!;
    private Action? _back, _submit;

    protected override void Awake()
    {
        _arenaGraphics = Resources.Load<KvArenaGraphics>(KvArenaGraphics.ResourcePath);
        _kovesk = ServiceProvider.GetService<KvClientService>();
        backButton?.OnClick.AddListener(_back = Back);
        submitButton?.OnClick.AddListener(_submit = SubmitWord);
    }

    protected override void OnEnable() => ChangeGraphics();

    public void ChangeGraphics() => ChangeMyGraphics(_kovesk.Instance.GetMatchmakerTarget());

    public void ChangeMyGraphics(MatchmakerTarget target)
    {
        var g = _arenaGraphics.GetMyGraphics(target);
        Set(BG, g.BGSprite);
        Set(BGUp, g.BGSprite);
        Set(LeftUpPart, g.LeftUp);
        Set(LeftDownPart, g.LeftDown);
        Set(RightUpPart, g.RightUp);
        Set(RightDownPart, g.RightDown);
        Set(BottomPart, g.Bottom);
        Set(CenterDetail, g.CenterDetail);
    }

    public void Back() => ServiceProvider.GetService<UIStateService>().SetState(KvGameUIStates.ENDSCREENBOARDS, false);

    public void SubmitWord()
    {
        if (submittedWordtext != null)
        {
            submittedWordtext.ActivateInputField();
            submittedWordtext.Value = "";
        }
        Thanks?.SetActive(true);
        // The event service holds this callback, not the panel, so it can run after the panel is
        // gone; the IsDestroyed check keeps it from touching a dead object.
        ServiceProvider.GetService<EventService>().QueueDelayedAction(() =>
        {
            if (!IsDestroyed) Thanks?.SetActive(false);
        }, ThanksSeconds);
    }

    /// <summary>
    /// An image the layout left unassigned is skipped, so a panel may lack some of the scenery
    /// pieces.
    /// </summary>
    private static void Set(Image? image, string sprite)
    {
        if (image != null) image.SpriteName = sprite;
    }
}
