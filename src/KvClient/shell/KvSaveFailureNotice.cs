using Kovesk.Engine;
using Kovesk.Engine.UI;

namespace Kovesk;

/// <summary>
/// The short notice that progress cannot be saved: shown once per run, at the first write of a
/// player's progress that failed, for <see cref="ShownSeconds"/>, naming the folder that refused it,
/// in the player's language. It never takes a tap. The failure may be reported on any thread;
/// the card is shown from this component's own update on the window thread.
/// </summary>
public sealed class KvSaveFailureNotice : Behaviour
{
    public const string TextKey = "SAVE_FAILED_NOTICE";
    public const float ShownSeconds = 8f;

    public SceneObject? Card;
    public Text? Message;

    private volatile string? _reported;
    private string? _folder;
    private float _left;

    /// <summary>Whether the card is up.</summary>
    public bool IsShowing => _left > 0;

    protected override void Awake()
    {
        SaveFailures.FirstFailure += OnFailure;
        // A failure before the scene was built (a service that started early) is shown all the same.
        _reported = SaveFailures.Folder;
        Card?.SetActive(false);
    }

    protected override void OnEnable() => Localization.LanguageChanged += Refresh;

    protected override void OnDisable() => Localization.LanguageChanged -= Refresh;

    protected override void OnDestroy() => SaveFailures.FirstFailure -= OnFailure;

    private void OnFailure(string folder) => _reported = folder;

    protected override void Update()
    {
        if (_folder == null && _reported is { } folder)
        {
            _folder = folder;
            _left = ShownSeconds;
            Refresh();
            Card?.SetActive(true);
            EngineLog.Info("[Notice]: " + (Message?.Value ?? folder));
            return;
        }
        if (_left <= 0) return;
        _left -= GameTime.UnscaledDeltaTime;
        if (_left <= 0) Card?.SetActive(false);
    }

    private void Refresh()
    {
        if (_folder != null && Message != null)
            Message.Value = Localization.Get(TextKey).Replace("{0}", _folder, StringComparison.Ordinal);
    }
}
