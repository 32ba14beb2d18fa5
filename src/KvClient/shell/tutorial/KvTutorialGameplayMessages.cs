using Kovesk.Engine.Animation;
using Kovesk.Engine.UI;
using MeridianUI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// The in-match message panel: each text the tutorial sends fades in over twenty frames while the
/// owl talks. The tutorial service shows and hides the panel through its UI state.
/// </summary>
public class KvTutorialGameplayMessages : UIPanel
{
    public const string State = "GAMEPLAYTUTORIALMESSAGE";
    public const string TalkTrigger = "Talk";

    /// <summary>Alpha added to the text in every frame until it is opaque.</summary>
    public const float FadeStep = 0.05f;

    /// <summary>Seconds before the owl starts talking on the first message.</summary>
    public const float FirstTalkDelay = 1f;

    public Text? MessageText;
    public Animator? Owl;

    /// <summary>Never written at run time, so the owl always waits a second before it talks.</summary>
    public int count;

    private KvTutorialService? _tutorial;

    protected override void Awake()
    {
        _tutorial = ServiceProvider.GetService<KvTutorialService>();
        Wire(true);
        MessageText!.Alpha = 0;
    }

    protected override void OnDestroy() => Wire(false);

    private void Wire(bool on) => _tutorial?.OnMessageSent.Bind(OnMessage, on);

    public void OnMessage(string text)
    {
        MessageText!.Alpha = 0;
        MessageText.Value = text;
        if (count == 0) Tweens.Delay(this, FirstTalkDelay, Talk);
        else Talk();
    }

    private void Talk() => Owl?.SetTrigger(TalkTrigger);

    protected override void Update()
    {
        if (MessageText!.Alpha < 1) MessageText.Alpha = Math.Min(1, MessageText.Alpha + FadeStep);
    }
}
