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
    private bool _announce;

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
            _announce = true;
            return;
        }
        if (_left <= 0) return;
        if (_announce)
        {
            // Once the card has been laid out and drawn.
            _announce = false;
            EngineLog.Info("[Notice]: " + (Message?.Value ?? _folder));
        }
        _left -= GameTime.UnscaledDeltaTime;
        if (_left <= 0) Card?.SetActive(false);
    }

    private void Refresh()
    {
        if (_folder == null || Message == null) return;
        var text = Localization.TableOf(Language()).TryGet(TextKey, out var own) ? own : Localization.Get(TextKey);
        Message.Value = text.Replace("{0}", _folder, StringComparison.Ordinal);
    }

    /// <summary>The player's language once chosen; before the first choice, the device's (as the picture pages do).</summary>
    private static string Language()
    {
        if (Settings.HasKey(KvTutorialService.LanguageKey))
            return Settings.GetInt(KvTutorialService.LanguageKey, 1) == 1 ? Localization.English : Localization.BrazilianPortuguese;
        return KvPetRandomHint.SystemLanguageIsPortuguese() ? Localization.BrazilianPortuguese : Localization.English;
    }
}
