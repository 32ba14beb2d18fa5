/*
 * Turns presses and slides on one wheel button into selection changes in the match client, and
 * keeps that button's selected, frozen, locked and hidden flags. The pointer handlers either call
 * AddLetter, which appends the letter and remembers its position, or report that position to the
 * client when the letter is already in use. The client's events come back through
 * LastLetterRemoved and CanBeSelectedAgain, which free the button. KvInputLetterBlockerComponent
 * sets and clears the blocking flags from outside, while the static BlockedLetters count ties all
 * buttons together so that the end of a freeze can be announced.
 */
using Kovesk.Engine;
using Kovesk.Engine.Animation;
using Kovesk.Engine.UI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// One letter button of the wheel: a press or a slide onto it adds its letter to the selection
/// once, a slide back onto the letter before the last takes the last one back, and it refuses
/// while frozen or locked. The wheel publishes its buttons in order through the match client.
/// </summary>
public class KvClicableLetterComponent : Behaviour, IPointerDownHandler, IPointerEnterHandler, IPointerExitHandler
{
    public Text? LetterText;
    public Animator? Anim;
    public Image? MyGraphic;
    public RectTransform? SelectedFeedback;
    public Image? SelectedFeedbackImage;
    public RectTransform? MyRect;
    public Color darkFont = KvPalette.Ink;
    public Color whiteFont = KvPalette.White;

    /// <summary>Frozen letters of the local player's wheel, shared by every button.</summary>
    public static int BlockedLetters;

    public int Index;
    private bool _alreadySelected;
    /// <summary>
    /// Zero-based place of this letter in the selection. It is also 0 when the button is
    /// unselected, so it means something only while _alreadySelected is true.
    /// </summary>
    private int _selectionIndex;
    private bool _thisLetterFreezed;
    private bool _thisLetterLocked;
    private bool _thisLetterHidded;

    private KvClient _client = null!;
    private KvClientPetSubsystem _pets = null!;
    private KvTutorialService _tutorial = null!;
    private InputService _input = null!;
    private KvPlayersCustomizationService _customization = null!;

    public bool ThisLetterFreezed { get => _thisLetterFreezed; set => _thisLetterFreezed = value; }
    public bool ThisLetterLocked { get => _thisLetterLocked; set => _thisLetterLocked = value; }
    public bool ThisLetterHidded { get => _thisLetterHidded; set => _thisLetterHidded = value; }
    public bool AlreadySelected => _alreadySelected;
    public int SelectionIndex => _selectionIndex;

    /// <summary>The letter the button shows, or '\0' with none.</summary>
    public char Letter => LetterText == null || LetterText.Value.Length == 0 ? '\0' : LetterText.Value[0];

    protected override void Awake()
    {
        // Taken once from the sibling order, so the buttons must already be in their final order
        // when they awake.
        Index = SceneObject.SiblingIndex;
        _client = ServiceProvider.GetService<KvClientService>().Instance;
        _pets = _client.PetSubsystem;
        _tutorial = ServiceProvider.GetService<KvTutorialService>();
        _input = ServiceProvider.GetService<InputService>();
        _customization = ServiceProvider.GetService<KvPlayersCustomizationService>();
        Wire(true);
    }

    /// <summary>
    /// Needs the service that Awake looks up, and repaints the tile each time the button is
    /// enabled.
    /// </summary>
    protected override void OnEnable() => ChangeGraphic(_customization.GetEquipedTileName());

    protected override void OnDestroy() => Wire(false);

    /// <summary>
    /// Bindings last from Awake to OnDestroy, not from enable to disable, so a disabled button
    /// still follows the events.
    /// </summary>
    private void Wire(bool on)
    {
        _pets.OnLockEnded.Bind(LetterUnlocked, on);
        _customization.TileEquiped.Bind(ChangeGraphic, on);
        _client.WordSubsystem.OnWrongWord.Bind(OnWrongWord, on);
        _client.WordSubsystem.OnRightWord.Bind(OnRightWord, on);
        _client.OnLastLetterRemoved.Bind(LastLetterRemoved, on);
        _client.OnRoundEnded.Bind(ResetBlockers, on);
        _input.TouchUp.Bind(CanBeSelectedAgain, on);
        _client.OnSelectionDropped.Bind(CanBeSelectedAgain, on);
        _tutorial.StartTutorialPhase.Bind(LetterTutorial, on);
    }

    /// <summary>The tutorial's steps during which the wheel takes no touch.</summary>
    public static bool TutorialHoldsWheel(int phase) =>
        phase is TutPhase._221PetUseStep1TipActive or TutPhase._222PetUseStep2TipExplain or TutPhase._231PetUseStep4AttackActive;

    // A deal that waits for the finger to lift leaves the old round's letters on the buttons: they take no touch either.
    private bool Gated() =>
        TutorialHoldsWheel(_tutorial.TutorialPhase) || _client.GameState != GameStates.Started
        || (SceneObject.Parent?.GetComponent<KvLettersAssigner>()?.DealWaitsForRelease ?? false);

    /// <summary>
    /// Hidden letters are left out on purpose of this test: they can still be selected, only frozen
    /// and locked ones refuse.
    /// </summary>
    private bool Blocked => _thisLetterFreezed || _thisLetterLocked;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (Gated()) return;
        if (Blocked)
        {
            EngineLog.Debug("Letter Freezed or locked");
            return;
        }
        // A selected button never adds its letter twice; it sends its place in the selection and
        // leaves the decision to the client.
        if (_alreadySelected) _client.DispatchLetterAlreadySelected(_selectionIndex, Letter);
        else AddLetter();
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        if (Gated()) return;
        // Unlike a press, a slide counts only while the client accepts further letters.
        bool registering = _client.CanAddLetter();
        if (registering && !_alreadySelected && !Blocked) AddLetter();
        else if (!_thisLetterFreezed && Letter != '\0' && _alreadySelected && registering && !_thisLetterLocked)
            _client.DispatchLetterAlreadySelected(_selectionIndex, Letter);
    }

    /// <summary>
    /// Required by the interface; leaving a button changes nothing, so a letter stays selected
    /// while the finger moves on.
    /// </summary>
    public void OnPointerExit(PointerEventData eventData)
    {
    }

    private void AddLetter()
    {
        char letter = Letter;
        if (letter == '\0') return;
        _client.AddOtherLetterToSelection(letter);
        _client.DispatchNewLetterButtonAdded(Transform.Position, letter);
        // Read after the letter was added, so the length already includes it: the third letter of
        // a word sees length 3 and stores 2.
        _selectionIndex = _client.GetCurrentSelection().Length - 1;
        if (SelectedFeedback != null)
        {
            SelectedFeedback.SceneObject.SetActive(true);
            if (MyRect != null) SelectedFeedback.SetSize(MyRect.Size);
        }
        _alreadySelected = true;
        GetComponentInParent<KvLettersAssigner>()?.SetIsDoingWord(true);
    }

    public void LastLetterRemoved()
    {
        // Every button hears this event, and only the one holding the last place reacts. The
        // selection must still contain the letter being removed: with "CAT" the length is 3, so T
        // at index 2 matches and A at index 1 does not. If the length were already 2, A would be
        // freed instead.
        if (!_alreadySelected || _selectionIndex + 1 != _client.GetCurrentSelection().Length) return;
        CanBeSelectedAgain();
        EngineLog.Debug("Right Letter Cleared: " + Letter);
    }

    /// <summary>
    /// Frees only this button's own state and feedback; the client's selection is not touched.
    /// </summary>
    public void CanBeSelectedAgain()
    {
        SelectedFeedback?.SceneObject.SetActive(false);
        _alreadySelected = false;
        _selectionIndex = 0;
    }

    /// <summary>
    /// Leaves the shared count alone. The blocker's EndFreezePowerUp, bound to the same event,
    /// zeroes it through ClearUnfreezed, which ignores the flags cleared here, so the handlers may
    /// run in either order.
    /// </summary>
    public void ResetBlockers()
    {
        _thisLetterFreezed = false;
        _thisLetterLocked = false;
    }

    /// <summary>
    /// Does nothing; the lock flag is cleared by EndLockLetter in the blocker.
    /// </summary>
    public void LetterUnlocked(PlayerInterpretation player, string letter)
    {
    }

    public void LetterFreezed()
    {
        // A letter counts once while frozen, so a second freeze cannot keep the count above zero for ever.
        if (!_thisLetterFreezed) BlockedLetters++;
        _thisLetterFreezed = true;
    }

    public void LetterUnfreezed()
    {
        if (_thisLetterFreezed) BlockedLetters--;
        _thisLetterFreezed = false;
        // With two frozen letters the first release leaves 1 and stays silent, and the second
        // reaches 0 and announces the end. ClearUnfreezed on another button may have zeroed the
        // count while this one was still frozen, giving -1 here, hence the comparison with "less
        // than" and the reset.
        if (BlockedLetters <= 0)
        {
            _pets.DispatchFreezeReleased(PlayerInterpretation.LocalPlayer);
            BlockedLetters = 0;
        }
    }

    /// <summary>
    /// Ends the freeze for the shared count as a whole, whatever the other buttons hold, and
    /// announces the release on every call.
    /// </summary>
    public void ClearUnfreezed()
    {
        _thisLetterFreezed = false;
        _pets.DispatchFreezeReleased(PlayerInterpretation.LocalPlayer);
        BlockedLetters = 0;
    }

    public void LetterLocked() => _thisLetterLocked = true;

    public void LetterHided() => _thisLetterHidded = true;

    public void ChangeGraphic(TilesNames tile)
    {
        // Sprite and font colour come from the service's current state, not from the argument, so
        // the service must hold the new tile before it raises TileEquiped. An empty sprite name
        // keeps the present pictures.
        var sprite = _customization.GetEquipedTileSprite();
        if (!string.IsNullOrEmpty(sprite))
        {
            if (MyGraphic != null) MyGraphic.SpriteName = sprite;
            if (SelectedFeedbackImage != null) SelectedFeedbackImage.SpriteName = sprite;
        }
        if (LetterText != null)
            LetterText.Color = _customization.GetEquipedTileLetterFontType() == TileFontType.darkFont ? darkFont : whiteFont;
    }

    public void OnWrongWord(PlayerInterpretation player) => Result(player, "Fail");

    public void OnRightWord(PlayerInterpretation player) => Result(player, "Sucess");

    private void Result(PlayerInterpretation player, string trigger)
    {
        // The null-conditional test covers a missing animator as well as one without a controller.
        if (player != PlayerInterpretation.LocalPlayer || _client.GameState != GameStates.Started || Anim?.Controller == null) return;
        AnimatorExtention.ManageOtherTriggers(trigger, Anim.Parameters, Anim);
    }

    public void LetterTutorial(int phase)
    {
        // Every phase other than these three shows the tile and letter again, so no separate
        // restoring step is needed.
        bool hide = phase is 301 or 302 or 305;
        if (MyGraphic != null) MyGraphic.Enabled = !hide;
        LetterText?.SceneObject.SetActive(!hide);
    }

    public void CheckRotation()
    {
        if (Transform is not RectTransform rt) return;
        // Tilts the button by its side of the wheel: x = -50 gives 15 degrees and x = 50 gives
        // -15. Strictly between -10 and 10 it keeps the rotation it has.
        float x = rt.AnchoredPosition.X;
        if (x > -10 && x < 10) return;
        rt.LocalEulerAngles = new System.Numerics.Vector3(0, 0, x < -10 ? 15 : -15);
    }
}
