using Kovesk.Engine;
using Kovesk.Engine.Animation;
using Kovesk.Engine.UI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// Spells a word its player just scored in a speech balloon on that player's side: the end
/// pieces after 0.2 s, the letters after 0.4 s, all gone 1.7 s after the word (real time).
/// </summary>
public class KvFeedbackBalloonComponent : Behaviour
{
    public const float EndsDelay = 0.2f, LettersDelay = 0.4f, HideAfter = 1.5f, HideDelay = 0.2f;

    public PlayerInterpretation Index;
    public SceneObject? LetterContainer;
    public Animator? Anim;

    private KvClientService _client = null!;

    // Each word restarts the sequence; the delayed steps of an older word do nothing.
    private int _sequence;

    private KvClient Kovesk => _client.Instance;

    protected override void Awake()
    {
        _client = ServiceProvider.GetService<KvClientService>();
        Wire(true);
    }

    protected override void OnDestroy() => Wire(false);

    private void Wire(bool on) => Kovesk.WordSubsystem.OnCorrectWord.Bind(ReceiveSelection, on);

    public void ReceiveSelection(PlayerInterpretation player, string word, TipPointMultiplier tipMulti)
    {
        ArgumentNullException.ThrowIfNull(word);
        if (player != Index || LetterContainer == null) return;
        int sequence = ++_sequence;
        var children = LetterContainer.Children;
        for (int k = 0; k < children.Count; k++)
        {
            var child = children[k];
            var label = child.GetComponentInChildren<Text>(true);
            bool end = k == 0 || k == children.Count - 1;
            if (label != null && !end && k <= word.Length)
            {
                label.Value = char.ToUpperInvariant(word[k - 1]).ToString();
                Later(sequence, () => child.SetActive(true), LettersDelay);
            }
            else if (!end)
            {
                child.SetActive(false);
            }
            if (end) Later(sequence, () => child.SetActive(true), EndsDelay);
        }
        Later(sequence, () =>
        {
            foreach (var child in children.ToArray()) Later(sequence, () => child.SetActive(false), HideDelay);
        }, HideAfter);
    }

    private void Later(int sequence, Action action, float seconds) => Kovesk.QueueMatchAction(() =>
    {
        if (!IsDestroyed && sequence == _sequence) action();
    }, seconds);
}
