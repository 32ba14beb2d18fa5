/*
 * Shows the letters of the current selection in slots and clears them after the finger lifts.
 * Awake hooks the client's selection and word signals and the touch-up signal; AddChar and
 * RemoveLastChar then follow the selection, while the feedback methods play a verdict.
 * DelayedClear starts two timers in a row, and the second one calls ClearTextActions.
 * ResetingWithDelay says that such a clear is pending, and ResetNowOverDelay that a new word has
 * overtaken it, so the late timer must leave the new letters alone.
 */
using Kovesk.Engine;
using Kovesk.Engine.Animation;
using Kovesk.Engine.UI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// The word being formed, above the wheel: one slot per selected letter, then the verdict's
/// animation and sound after the finger lifts. A wrong, bonus or already-found word stays a little
/// longer; a new word begun meanwhile clears the old one at once.
/// </summary>
public class KvWordPreviewComponent : Behaviour
{
    public const float ShortClear = 0.25f, LongClear = 0.8f, ChooseDelay = 0.1f;

    public Animator? Anim;
    public RectTransform? LetterContainer;

    private System.Numerics.Vector3 _defaultPosition;
    /// <summary>
    /// Set by the verdicts that keep the word longer, and read and reset by DelayedClear's first
    /// timer. A verdict that comes after that timer lengthens the next clear instead.
    /// </summary>
    private bool _delayedClear;
    private bool _destroyed;
    public bool ResetNowOverDelay;
    public bool ResetingWithDelay;

    private KvClient _client = null!;
    private InputService _input = null!;
    private KvSoundService _sound = null!;
    /// <summary>
    /// The registered delegates are kept so that OnDestroy can unregister the same instances; the
    /// lambda in _dropped could not be matched otherwise.
    /// </summary>
    private Action<PlayerInterpretation>? _right, _extra, _extraPoints, _wrong;
    private Action<string>? _already;
    private Action? _removed, _touchUp, _dropped;
    private Action<char>? _added;

    public bool DelayedClearPending => _delayedClear;

    /// <summary>
    /// The first and last children of the container are end pieces, not slots: 9 children give 7
    /// slots, at child indices 1 to 7.
    /// </summary>
    private int SlotCount => LetterContainer == null ? 0 : LetterContainer.SceneObject.Children.Count - 2;

    protected override void Awake()
    {
        _client = ServiceProvider.GetService<KvClientService>().Instance;
        _input = ServiceProvider.GetService<InputService>();
        _sound = ServiceProvider.GetService<KvSoundService>();
        var words = _client.WordSubsystem;
        words.OnRightWord.Register(_right = RightWordFeedback);
        words.OnRightExtraWord.Register(_extra = RightExtraWordFeedback);
        words.OnRightExtraPointsWord.Register(_extraPoints = RightWordExtraPointsFeedback);
        words.OnAlreadyFoundWord.Register(_already = OnWordAlreadyRevealed);
        words.OnAlreadyFoundExtraWord.Register(_already);
        words.OnWrongWord.Register(_wrong = WrongWordFeedback);
        _client.OnLastLetterRemoved.Register(_removed = RemoveLastChar);
        _input.TouchUp.Register(_touchUp = DelayedClear);
        _client.OnLetterAdded.Register(_added = AddChar);
        _client.OnSelectionDropped.Register(_dropped = () => ClearTextActions(false));
        _defaultPosition = Transform.Position;
        // Hidden last, once the signals are hooked and the resting position is stored; AddChar
        // shows the object again.
        SceneObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        // Timers already queued are not cancelled here, so they check this flag before they touch
        // the scene.
        _destroyed = true;
        var words = _client.WordSubsystem;
        words.OnRightWord.Unregister(_right);
        words.OnRightExtraWord.Unregister(_extra);
        words.OnRightExtraPointsWord.Unregister(_extraPoints);
        words.OnAlreadyFoundWord.Unregister(_already);
        words.OnAlreadyFoundExtraWord.Unregister(_already);
        words.OnWrongWord.Unregister(_wrong);
        _client.OnLastLetterRemoved.Unregister(_removed);
        _input.TouchUp.Unregister(_touchUp);
        _client.OnLetterAdded.Unregister(_added);
        _client.OnSelectionDropped.Unregister(_dropped);
    }

    /// <summary>
    /// Takes the 1-based letter position, which is also the child index because child 0 is an end
    /// piece. Length 0 or a word longer than the slots gives null, and callers then draw no letter.
    /// </summary>
    private SceneObject? SlotAt(int k) => LetterContainer == null || k < 1 || k > SlotCount ? null : LetterContainer.SceneObject.Children[k];

    private void Trigger(string trigger)
    {
        if (Anim?.Controller != null) AnimatorExtention.ManageOtherTriggers(trigger, Anim.Parameters, Anim);
    }

    /// <summary>
    /// Expects the selection to count the new letter already, since its length picks the slot: the
    /// first letter has length 1 and goes to child 1.
    /// </summary>
    public void AddChar(char letter)
    {
        int length = _client.GetCurrentSelection().Length;
        if (length == 1 && ResetingWithDelay)
        {
            // Raised before the clear, so that ClearTextActions leaves ResetingWithDelay set. The
            // pending timer then finds both flags set, resets them and returns without wiping the
            // new word.
            ResetNowOverDelay = true;
            ClearTextActions(false);
            Trigger("InitialState");
            Transform.Position = new System.Numerics.Vector3(_defaultPosition.X, Transform.Position.Y, Transform.Position.Z);
        }
        if (!SceneObject.ActiveSelf) SceneObject.SetActive(true);
        var slot = SlotAt(length);
        if (slot != null)
        {
            slot.SetActive(true);
            var text = slot.GetComponentInChildren<Text>(true);
            if (text != null)
            {
                text.Enabled = true;
                text.Value = letter.ToString();
                text.Color = new Color(0, 0, 0, 1);
            }
        }
        if (LetterContainer != null)
        {
            var children = LetterContainer.SceneObject.Children;
            if (children.Count >= 2 && !children[0].ActiveSelf)
            {
                children[0].SetActive(true);
                children[^1].SetActive(true);
            }
        }
    }

    public void RemoveLastChar()
    {
        // Finds the slot by the same length as AddChar, so the signal has to come while the
        // selection still counts the letter being removed.
        var slot = SlotAt(_client.GetCurrentSelection().Length);
        if (slot == null) return;
        slot.SetActive(false);
        var text = slot.GetComponentInChildren<Text>(true);
        if (text != null)
        {
            text.Value = string.Empty;
            text.Enabled = false;
        }
    }

    /// <summary>
    /// Pass true from the timer and false for an immediate clear; a timer call that a new word has
    /// overtaken just consumes the two flags.
    /// </summary>
    public void ClearTextActions(bool delayedCall)
    {
        if (delayedCall && ResetNowOverDelay && ResetingWithDelay)
        {
            ResetNowOverDelay = false;
            ResetingWithDelay = false;
            return;
        }
        if (!ResetNowOverDelay && ResetingWithDelay) ResetingWithDelay = false;
        if (_destroyed || LetterContainer == null) return;
        foreach (var child in LetterContainer.SceneObject.Children)
        {
            // Children without children of their own are skipped and keep their active state.
            if (child.Children.Count == 0) continue;
            child.SetActive(false);
            var text = child.GetComponentInChildren<Text>(true);
            if (text != null)
            {
                text.Value = string.Empty;
                text.Enabled = false;
            }
        }
        SceneObject.SetActive(false);
    }

    public void DelayedClear()
    {
        // Marked at the release, so a word begun within the next 0.1 s still clears the old one first.
        ResetingWithDelay = true;
        _client.QueueMatchAction(() =>
        {
            if (_destroyed) return;
            // Chosen 0.1 s after the release, which leaves time for the verdict to arrive. A wrong
            // word thus clears 0.1 + 0.8 = 0.9 s after the release, and one without a long verdict
            // after 0.35 s.
            float wait = _delayedClear ? LongClear : ShortClear;
            _client.QueueMatchAction(() =>
            {
                if (!_destroyed) ClearTextActions(true);
            }, wait);
            // Set again because an immediate clear, such as the one for a right word, may have
            // reset it since the release.
            ResetingWithDelay = true;
            _delayedClear = false;
        }, ChooseDelay);
    }

    public void RightWordFeedback(PlayerInterpretation player)
    {
        if (player != PlayerInterpretation.LocalPlayer) return;
        Trigger("PositiveFeedback");
        _sound.PlaySound(Sounds.WordFound, 0f);
        ClearTextActions(false);
    }

    public void RightWordExtraPointsFeedback(PlayerInterpretation player)
    {
        if (player != PlayerInterpretation.LocalPlayer) return;
        Trigger("Positive2xFeedback");
        _sound.PlaySound(Sounds.WordFound, 0f);
        ClearTextActions(false);
    }

    public void RightExtraWordFeedback(PlayerInterpretation player)
    {
        if (player != PlayerInterpretation.LocalPlayer) return;
        Trigger("ExtraFoundWord");
        _sound.PlaySound(Sounds.WordBonus, 0f);
        _delayedClear = true;
    }

    public void WrongWordFeedback(PlayerInterpretation player)
    {
        if (player != PlayerInterpretation.LocalPlayer) return;
        Trigger("NegativeFeedback");
        _sound.PlaySound(Sounds.WordNotFound, 0f);
        _delayedClear = true;
    }

    /// <summary>
    /// The signal carries the word and no player, so unlike the other verdicts this one has no
    /// check for the local player.
    /// </summary>
    public void OnWordAlreadyRevealed(string word)
    {
        _delayedClear = true;
        Trigger("AlreadyFoundFeedback");
        _sound.PlaySound(Sounds.WordAlreadyFound, 0f);
    }
}
