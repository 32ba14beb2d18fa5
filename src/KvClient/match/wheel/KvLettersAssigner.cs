/*
 * Deals the round's letters to the buttons under its node and keeps allButtonInfoInOrder, those
 * buttons sorted by the tutorial's current word, which goes to the client after a delay. Events
 * bound in Wire drive it: a game start leads to Deal, which places the root word at once, and a
 * restart leads to Reshuffle, which runs the PlayShuffle animation. Both are held by
 * _dealOnRelease while the pointer is down and are then run by ResetOnTouchUp. _letters has to be
 * set before spacing, dealing and sizing, because all three work from its length.
 */
using System.Collections;
using System.Globalization;
using Kovesk.Engine;
using Kovesk.Engine.Device;
using Kovesk.Engine.UI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// The letter wheel: deals the round's root letters onto its buttons in a random order, spaces
/// them on a circle, shrinks the buttons and widens the circle above five letters, and reshuffles
/// with a short collapse-and-expand. An opponent's earthquake shake, and a round's deal, wait for
/// the finger to lift: letters never move under a held finger.
/// </summary>
public class KvLettersAssigner : Behaviour
{
    public const float CollapseSeconds = 0.15f, PauseSeconds = 0.1f, ExpandSeconds = 0.1f, PublishDelay = 2f;

    public Canvas? InputLettersCanvas;
    public KVRadialLayoutGroup? Radial;
    public float BiggerWordsSpaceMultiplier = 1.1f;
    public float BiggerWordsLetterSizeMultiplier = 0.8f;

    /// <summary>
    /// Earthquake shakes that arrived while a word was being drawn or a shuffle was running. The
    /// next touch-up plays them and sets the count back to zero.
    /// </summary>
    public int QueuedShuffles;
    /// <summary>
    /// Scratch list for one deal: the buttons in use that have not received a letter yet.
    /// </summary>
    private readonly List<KvClicableLetterComponent> _elegibleButtons = new();
    /// <summary>
    /// Slot p holds the button showing letter p of the tip word. A slot stays null when no button
    /// matched, so readers must expect gaps.
    /// </summary>
    private List<KvClicableLetterComponent> allButtonInfoInOrder = new();
    private string _letters = string.Empty;
    private float _defaultFdistance;
    private bool _isShuffling;
    private bool _isDoingWord;
    private bool _dealOnRelease;
    private Routine? _shuffle;

    private KvClient _client = null!;
    private InputService _input = null!;
    private KvTutorialService _tutorial = null!;

    public bool IsShuffling => _isShuffling;
    public bool IsDoingWord => _isDoingWord;

    /// <summary>A round's deal came while a finger was down and runs when it lifts.</summary>
    public bool DealWaitsForRelease => _dealOnRelease;

    /// <summary>Whether a press on the wheel now counts: the round runs, the tutorial does not hold the wheel and no deal waits.</summary>
    public bool TakesInput => _client.GameState == GameStates.Started && !_dealOnRelease && _letters.Length > 0
        && !KvClicableLetterComponent.TutorialHoldsWheel(_tutorial.TutorialPhase);
    public string Letters => _letters;
    public float DefaultFdistance => _defaultFdistance;
    public IReadOnlyList<KvClicableLetterComponent> ButtonsInOrder => allButtonInfoInOrder;

    /// <summary>The radius the wheel rests at for a word of that many letters.</summary>
    public float NominalRadius(int letters) => letters > 5 ? BiggerWordsSpaceMultiplier * _defaultFdistance : _defaultFdistance;

    /// <summary>
    /// Reads the radius already set on Radial as the resting size. Later resizes start from this
    /// stored value and not from the current radius, so repeated long rounds do not compound the
    /// 1.1 factor.
    /// </summary>
    protected override void Awake()
    {
        _client = ServiceProvider.GetService<KvClientService>().Instance;
        _input = ServiceProvider.GetService<InputService>();
        _tutorial = ServiceProvider.GetService<KvTutorialService>();
        Wire(true);
        _defaultFdistance = Radial?.fDistance ?? 0;
    }

    // Until a round deals its letters the wheel shows no blank buttons.
    protected override void Start()
    {
        if (_letters.Length > 0) return;
        foreach (var button in Buttons()) button.SceneObject.SetActive(false);
    }

    protected override void OnDestroy() => Wire(false);

    /// <summary>
    /// Binds and unbinds through one list, so a handler added here is also released in OnDestroy.
    /// </summary>
    private void Wire(bool on)
    {
        var pets = _client.PetSubsystem;
        _client.OnRandomizeLetters.Bind(ManageShuffle, on);
        pets.OnShakeTriggered.Bind(SimulateEarthQuakeShuffle, on);
        pets.OnPowerUpEnded.Bind(ManagePowerupEnd, on);
        _input.TouchUp.Bind(ManageQeuedShuffles, on);
        _client.OnGameEnd.Bind(OnGameEnded, on);
        _client.OnGameStart.Bind(OnGameStarted, on);
        _client.OnGameRestart.Bind(SimulateShuffle, on);
        _tutorial.OnNewTipTutorialWord.Bind(ReorderListAcordingToWord, on);
        _input.TouchUp.Bind(ResetOnTouchUp, on);
    }

    public void SetIsDoingWord(bool doing) => _isDoingWord = doing;

    public void ManageRotations() => Radial?.CalculateRadial();

    private IEnumerable<KvClicableLetterComponent> Buttons()
    {
        foreach (var child in SceneObject.Children)
        {
            var button = child.GetComponent<KvClicableLetterComponent>();
            if (button != null) yield return button;
        }
    }

    // ---- dealing ----

    public void ShuffleLetters()
    {
        // With no tip word set, the base letters stand in for it, so the order list has a length
        // and a reference to sort by.
        if (string.IsNullOrEmpty(_tutorial.CurrentWordSelectedForTip)) _tutorial.CurrentWordSelectedForTip = _client.GetBaseLetters();
        allButtonInfoInOrder = NewOrder();
        _elegibleButtons.Clear();
        foreach (var child in SceneObject.Children)
        {
            var button = child.GetComponent<KvClicableLetterComponent>();
            if (button == null) continue;
            // Buttons are used by index: with 5 letters, indexes 0 to 4 are shown and the rest are
            // hidden.
            bool use = ChildIndex(child) < _letters.Length;
            child.SetActive(use);
            if (use) _elegibleButtons.Add(button);
        }
        if (_elegibleButtons.Count < _letters.Length)
            EngineLog.Warning("[KvLettersAssigner]: " + _letters.Length.ToString(CultureInfo.InvariantCulture) + " letters for "
                + _elegibleButtons.Count.ToString(CultureInfo.InvariantCulture) + " buttons; the letters that do not fit are left out.");
        // Runs from the last letter to the first, so if the buttons run out it is the front of the
        // word that is left out. Removing each chosen button keeps it from receiving a second
        // letter.
        for (int i = _letters.Length - 1; i >= 0; i--)
        {
            if (_elegibleButtons.Count == 0) break;
            int k = GameRandom.Range(0, _elegibleButtons.Count);
            var button = _elegibleButtons[k];
            if (button.LetterText != null) button.LetterText.Value = char.ToUpper(_letters[i], CultureInfo.InvariantCulture).ToString();
            InsertButtonInOrder(button);
            _elegibleButtons.RemoveAt(k);
        }
    }

    private int ChildIndex(SceneObject child) => child.GetComponent<KvClicableLetterComponent>()?.Index ?? child.SiblingIndex;

    private List<KvClicableLetterComponent> NewOrder()
    {
        var list = new List<KvClicableLetterComponent>();
        // Null placeholders let InsertButtonInOrder write to any position directly instead of
        // appending.
        for (int i = 0; i < _tutorial.CurrentWordSelectedForTip.Length; i++) list.Add(null!);
        return list;
    }

    private void InsertButtonInOrder(KvClicableLetterComponent button)
    {
        string reference = _tutorial.CurrentWordSelectedForTip.ToUpperInvariant();
        string text = button.LetterText?.Value.ToUpperInvariant() ?? string.Empty;
        if (text.Length == 0) return;
        // Takes the first free slot with this letter, so repeats fill in turn: for LETTER, the
        // first T button dealt gets slot 2 and the second gets slot 3. A letter that is not in the
        // word, or whose slots are full, is not listed. The list's count is checked too, because
        // the tip word can change after the list was sized.
        for (int p = 0; p < reference.Length && p < allButtonInfoInOrder.Count; p++)
            if (reference[p] == text[0] && allButtonInfoInOrder[p] == null)
            {
                allButtonInfoInOrder[p] = button;
                return;
            }
    }

    public void SetRadialContainer()
    {
        if (Radial == null) return;
        // An empty word counts as one letter to avoid dividing by zero. The division is between
        // integers, so 5 letters give 72 degrees and 7 give 51.
        int n = _letters.Length == 0 ? 1 : _letters.Length;
        Radial.MinAngle = 360 / n;
    }

    // ---- shuffles ----

    public void ManageShuffle(bool animated)
    {
        // A running shuffle is not restarted from here. Callers that want to replace it stop the
        // routine and clear the flag first, as Reshuffle does.
        if (!_isShuffling)
        {
            if (animated) _shuffle = StartRoutine(PlayShuffle());
            else
            {
                ShuffleLetters();
                Radial?.CalculateRadial();
            }
        }
        // Sending is delayed because the animated path rebuilds the order only partway through its
        // routine. It is queued even when the shuffle above was skipped, and the component may be
        // destroyed before it runs, hence the check.
        _client.QueueMatchAction(() =>
        {
            if (!IsDestroyed) SendAllLettersPositions();
        }, PublishDelay);
    }

    public void SendAllLettersPositions() => _client.DispatchInputLetterAssigned(allButtonInfoInOrder);

    private void AnimatorsStates(bool on)
    {
        foreach (var button in Buttons())
            if (button.Index < _letters.Length && button.Anim != null) button.Anim.Enabled = on;
    }

    /// <summary>
    /// Roots of up to three letters rest with the circle turned by 30 degrees; longer ones start at
    /// 0.
    /// </summary>
    private bool ShortRoot => _client.WordSubsystem.Config.RootWord.Length < 4;

    /// <summary>
    /// Collapses the circle while turning it, swaps the letters while it is closed, then opens it
    /// again. _isShuffling stays true across the frames in between, which makes ManageShuffle skip
    /// and earthquakes queue up.
    /// </summary>
    private IEnumerator PlayShuffle()
    {
        if (Radial == null) yield break;
        AnimatorsStates(false);
        _isShuffling = true;
        float r0 = Radial.fDistance;
        float a0 = ShortRoot ? 30 : Radial.StartAngle;
        float t = 0, d = CollapseSeconds;
        while (t < d)
        {
            // Halfway through, at t = 0.075, a radius of 196 is down to 98 and an angle that began
            // at 0 has reached 180.
            Radial.fDistance = Lerp(r0, 0, t / d);
            Radial.StartAngle = Lerp(a0, 360, t / d);
            Radial.CalculateRadial();
            yield return null;
            t += GameTime.DeltaTime;
        }
        Radial.fDistance = r0;
        // The root is read again between collapse and expansion, so the spacing, the letters and
        // the final radius below all follow the same word, even if its length changed.
        _letters = _client.GetRootWord();
        SetRadialContainer();
        yield return null;
        yield return new WaitSeconds(PauseSeconds);
        ShuffleLetters();
        // Whatever radius an interrupted animation had reached, the wheel expands to its nominal size.
        float r1 = NominalRadius(_letters.Length);
        t = 0;
        d = ExpandSeconds;
        while (t < d)
        {
            Radial.fDistance = Lerp(0, r1, t / d);
            Radial.StartAngle = ShortRoot ? 30 : 0;
            Radial.CalculateRadial();
            yield return null;
            t += GameTime.DeltaTime;
        }
        // The loop ends once t reaches 0.1, so the last radius it drew may fall short, for example
        // 0.9 of r1 at t = 0.09. The exact value is set here and laid out by the last call.
        Radial.fDistance = r1;
        _isShuffling = false;
        AnimatorsStates(true);
        Radial.CalculateRadial();
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0, 1);

    private static bool FingerDown => Input.GetMouseButton(0);

    public void OnGameStarted()
    {
        if (FingerDown)
        {
            _dealOnRelease = true;
            return;
        }
        Deal();
    }

    /// <summary>
    /// Deals without animation. The root word comes first because the spacing, the dealing and the
    /// sizing all depend on it.
    /// </summary>
    private void Deal()
    {
        _letters = _client.GetRootWord();
        SetRadialContainer();
        ManageShuffle(false);
        ResizeLetters();
    }

    public void SimulateShuffle()
    {
        // The round's animated deal follows its plain one: both wait for the finger together.
        if (_dealOnRelease || FingerDown)
        {
            _dealOnRelease = true;
            return;
        }
        Reshuffle();
    }

    /// <summary>
    /// Replaces any shuffle in progress. A stopped routine never reaches the line that clears
    /// _isShuffling, so it is cleared here; otherwise ManageShuffle would skip the new one.
    /// </summary>
    private void Reshuffle()
    {
        StopAllRoutines();
        _isShuffling = false;
        ManageShuffle(true);
        ResizeLetters();
    }

    public void SimulateEarthQuakeShuffle()
    {
        // Outside a started game a shake is dropped along with those already waiting.
        if (_client.GameState != GameStates.Started)
        {
            QueuedShuffles = 0;
            return;
        }
        if (_isDoingWord || _isShuffling)
        {
            QueuedShuffles++;
            return;
        }
        StopAllRoutines();
        ManageShuffle(true);
        ResizeLetters();
    }

    public void ManagePowerupEnd(UniquePowerUps kind, PlayerInterpretation player)
    {
        // When the opponent's earthquake ends, shakes not yet played are forgotten. Other
        // power-ups, and the player's own, leave the count alone.
        if ((kind == UniquePowerUps.Earthquake || kind == UniquePowerUps.EarthquakeLvl2) && player == PlayerInterpretation.OpponentPlayer) QueuedShuffles = 0;
    }

    public void ManageQeuedShuffles()
    {
        // Spreads the waiting shakes out with delays of 0, 1, 2 and so on. Each goes through
        // SimulateShuffle, so if a finger is down again by then it turns into a deal on release.
        for (int i = 0; i < QueuedShuffles; i++)
            _client.QueueMatchAction(() =>
            {
                if (!IsDestroyed) SimulateShuffle();
            }, i);
        QueuedShuffles = 0;
    }

    public void OnGameEnded()
    {
        _isShuffling = false;
        // A deal still waiting for release is dropped, so the next touch-up does not deal for a
        // game that has ended.
        _dealOnRelease = false;
    }

    public void ResetOnTouchUp()
    {
        _isDoingWord = false;
        if (!_dealOnRelease) return;
        _dealOnRelease = false;
        // Deal puts the new letters in place first, then Reshuffle animates them, which is the
        // start and restart pair that was held back.
        Deal();
        Reshuffle();
    }

    /// <summary>
    /// Rebuilds only the order for a new tip word; the buttons keep their letters. Hidden buttons
    /// are fetched as well, but no more buttons are looked at than the word has letters. The result
    /// is sent at once, as nothing is animating towards it.
    /// </summary>
    public void ReorderListAcordingToWord()
    {
        allButtonInfoInOrder = NewOrder();
        var buttons = SceneObject.GetComponentsInChildren<KvClicableLetterComponent>(true);
        for (int i = 0; i < _tutorial.CurrentWordSelectedForTip.Length && i < buttons.Count; i++) InsertButtonInOrder(buttons[i]);
        SendAllLettersPositions();
    }

    /// <summary>
    /// Five letters keep the normal size and six switch to the large layout, where a radius of 196
    /// becomes 215.6. For short words the radius is left alone during a shuffle, because
    /// PlayShuffle is then driving it.
    /// </summary>
    public void ResizeLetters()
    {
        bool big = _letters.Length > 5;
        var own = GetComponent<KVResizableImage>();
        if (big)
        {
            own?.SetSize(BiggerWordsLetterSizeMultiplier);
            if (Radial != null) Radial.fDistance = BiggerWordsSpaceMultiplier * _defaultFdistance;
        }
        else
        {
            own?.ResetSize();
            // A short round after a long one is back at the wheel's own radius.
            if (Radial != null && !_isShuffling) Radial.fDistance = _defaultFdistance;
        }
        foreach (var child in SceneObject.Children)
            foreach (var image in child.GetComponentsInChildren<KVResizableImage>(true))
            {
                if (big) image.SetSize(BiggerWordsLetterSizeMultiplier);
                else image.ResetSize();
            }
    }
}
