/*
 * Keeps one board row in step with the match: it holds a single word and answers the client's
 * signals by animating, painting or hiding that word's tiles. Awake stores the built sizes,
 * collects the tiles and registers the handlers; StartWord or ForceStartWord then gives the row
 * its word. Signals reach every row, so a handler that concerns one word compares it with the
 * row's own before acting. Two flags, for a found word and a tipped word, decide which later
 * signals still count. Timed steps run as routines, most of them started while the row is active
 * in the scene.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Kovesk.Engine;
using Kovesk.Engine.Animation;
using Kovesk.Engine.UI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// One hidden-word row of the board: an empty slot per letter, revealed in the finder's colours
/// when either player scores the word, tip letters with their "xN" badge, the eraser of a steal,
/// a blink on a second entry, and the unfound words shown at the round's end. The match client's
/// feedback signals name the row a word landed on.
/// </summary>
public class KvWordComponent : Behaviour
{
    public Color BackGroundColorP1 = KvPalette.Blue;
    public Color BackGroundColorP2 = KvPalette.Orange;
    public Color LetterCollorP1 = KvPalette.White;
    public Color LetterCollorP2 = KvPalette.White;
    public RectTransform? LettersContainer;
    public RectTransform? BackgroundColleredWordTransform;
    public HorizontalLayoutGroup? layoutGroup;
    public Animator? Anim;
    public int Index;
    public Image? BackgroundImg;
    public Image? BackgroundTip2xImg;
    public Text? X2Text;
    public Animator? _stealAnimator;
    public RectTransform? _stealEraserImage;

    public float TimeToStartAnimation = 1.2f;
    public float TimeToStartBackgroundAnimation = 1f;
    public float IntervalBetweenEachLetterAnimation = 0.2f;
    public float BackgroundLerpDuration = 1f;
    public float WidthSizePerLetter = KvBoardLayout.TileSize;
    public float PaddingMultiplier = 1f;

    /// <summary>
    /// Kept after the row is cleared or its tips are stolen, since handlers match against it and
    /// tile loops take their length from it.
    /// </summary>
    public string word = string.Empty;
    /// <summary>
    /// Position i in this list shows letter i of the word, so the order of the children in the
    /// container matters.
    /// </summary>
    private readonly List<SceneObject> _allLetters = new();
    /// <summary>
    /// Sizes as built, before anything is scaled or zeroed. Scaling starts from these values, so
    /// applying a scale twice doesn't compound it.
    /// </summary>
    private Vector2 backgroundSizeDefault, backgroundTip2xSizeDefault, _colleredBackgroundDefaultSize;
    private RectOffset _defaultPadding;
    private float _layoutSpacingDefault;
    private float _x2FontDefault;
    /// <summary>
    /// Set as soon as a find is accepted, before the letters appear, so a repeated signal or a late
    /// tip is ignored during the delay.
    /// </summary>
    private bool _alreadyRevealed;
    private bool _revealedByLocalPlayer;
    /// <summary>
    /// Blocks a second tip on this row until the tip ends, the word is stolen, the row is cleared
    /// or the round's reset runs.
    /// </summary>
    private bool _affectedForTipNow;
    private KvClient _client = null!;
    private EventService _events = null!;

    /// <summary>
    /// The delegates are kept in fields so that OnDestroy hands Unregister the same instances that
    /// Awake registered.
    /// </summary>
    private Action<PlayerInterpretation, string, TipPointMultiplier>? _onCorrect;
    private Action<string>? _onAlready;
    private Action<float>? _onScale;
    private Action<PlayerInterpretation, KvTipPowerUpConfiguration, string>? _onTip;
    private Action? _onTipEnded, _onRestart, _onRoundEnded, _onShow;
    private Action<PlayerInterpretation, string>? _onSteal;

    public bool AlreadyRevealed => _alreadyRevealed;
    public bool RevealedByLocalPlayer => _revealedByLocalPlayer;
    public bool AffectedForTipNow => _affectedForTipNow;
    public IReadOnlyList<SceneObject> AllLetters => _allLetters;

    /// <summary>
    /// Read afresh on each use, so a routine that needs one steady scale copies it into a local
    /// before its loop.
    /// </summary>
    private float LetterScale => _client.WordSubsystem.CurrentLetterSizeMultiplier;
    private int LetterCount => word.Length;

    protected override void Awake()
    {
        // Must run before ClearWord, which sets the two background images to zero size. A missing
        // part yields a zero default instead of failing.
        backgroundSizeDefault = BackgroundImg?.RectTransform.Size ?? Vector2.Zero;
        backgroundTip2xSizeDefault = BackgroundTip2xImg?.RectTransform.Size ?? Vector2.Zero;
        _colleredBackgroundDefaultSize = BackgroundColleredWordTransform?.Size ?? Vector2.Zero;
        _defaultPadding = layoutGroup?.Padding ?? default;
        _layoutSpacingDefault = layoutGroup?.Spacing ?? 0;
        _x2FontDefault = X2Text?.FontSize ?? 0;
        // Children without an animator somewhere below them are left out, so decorations in the
        // container don't shift the letter positions.
        if (LettersContainer != null)
            foreach (var child in LettersContainer.SceneObject.Children)
                if (child.GetComponentInChildren<Animator>(true) != null) _allLetters.Add(child);
        _client = ServiceProvider.GetService<KvClientService>().Instance;
        _events = ServiceProvider.GetService<EventService>();
        var words = _client.WordSubsystem;
        var pets = _client.PetSubsystem;
        words.OnCorrectWord.Register(_onCorrect = OnCorrectWord);
        words.OnAlreadyFoundWord.Register(_onAlready = OnAlreadyFoundWord);
        words.SetLetterScale.Register(_onScale = ChangeBackgroundSize);
        pets.TipPowerUp.Register(_onTip = ReceiveTipPowerUp);
        pets.OnTipPowerUpEnded.Register(_onTipEnded = ResetTipNow);
        pets.OnStealPowerupCasted.Register(_onSteal = RemoveTipsFromWords);
        _client.OnGameRestart.Register(_onRestart = ClearWord);
        _client.OnRoundEnded.Register(_onRoundEnded = ResetStates);
        _client.ShowWordsInRoundEnd.Register(_onShow = ShowWord);
    }

    protected override void OnDestroy()
    {
        // Pending delayed steps are stopped first, so none of them touches the row while it is
        // being torn down.
        StopAllRoutines();
        var words = _client.WordSubsystem;
        var pets = _client.PetSubsystem;
        words.OnCorrectWord.Unregister(_onCorrect);
        words.OnAlreadyFoundWord.Unregister(_onAlready);
        words.SetLetterScale.Unregister(_onScale);
        pets.TipPowerUp.Unregister(_onTip);
        pets.OnTipPowerUpEnded.Unregister(_onTipEnded);
        pets.OnStealPowerupCasted.Unregister(_onSteal);
        _client.OnGameRestart.Unregister(_onRestart);
        _client.OnRoundEnded.Unregister(_onRoundEnded);
        _client.ShowWordsInRoundEnd.Unregister(_onShow);
    }

    /// <summary>
    /// Checked before starting routines, and again inside delayed or queued steps, because the row
    /// may have been switched off in the meantime.
    /// </summary>
    private bool ActiveInScene => SceneObject.ActiveInHierarchy && IsActiveAndEnabled;

    /// <summary>
    /// The search includes inactive objects, so a tile that is switched off can still be prepared
    /// before it is shown.
    /// </summary>
    private static KvLetterComponent? Tile(SceneObject o) => o.GetComponentInChildren<KvLetterComponent>(true);

    public void TriggerAnimation(string trigger, Animator? animator)
    {
        // Covers both a missing animator and one without a controller, so callers can pass a
        // tile's animator unchecked.
        if (animator?.Controller == null) return;
        AnimatorExtention.ManageOtherTriggers(trigger, animator.Parameters, animator);
    }

    public static bool IsVowel(char c)
    {
        // The accent-free letter decides, so á, ê and õ count as vowels.
        char plain = KvClientWordSubsystem.RemoveAccents(c.ToString())[0];
        return "aeiouAEIOU".IndexOf(plain, StringComparison.Ordinal) >= 0;
    }

    // ---- dealing ----

    public void StartWord()
    {
        // Clearing comes before the new word is stored, because ClearWord uses the old word's
        // length to decide which tiles lose their tips.
        ClearWord();
        SetLettersTileState(true);
        TriggerAnimation("InitialState", Anim);
        // A row past the limit doesn't ask for a word at all, so it takes none from the subsystem;
        // it ends up inactive with an empty word, as does a row that gets null.
        string? next = Index <= _client.WordSubsystem.CollumnLimit ? _client.WordSubsystem.GetNewWordIntoBoard() : null;
        if (next != null)
        {
            word = next;
            // The row is activated before AssignWord, which starts its delayed animations only on
            // an active row.
            SceneObject.SetActive(true);
            AssignWord(next);
        }
        else
        {
            word = string.Empty;
            SceneObject.SetActive(false);
        }
    }

    /// <summary>
    /// Expects the word to be set already, because the row's width depends on its length. Five
    /// letters at scale 1 take five tile widths, four spacings and one row padding; an empty word
    /// still takes one tile width. Left padding is cut to a whole number, so 5 at scale 1.5 becomes
    /// 7, while the right padding stays unscaled.
    /// </summary>
    private void ApplyScaleToFrame(float m, bool eraser)
    {
        BackgroundColleredWordTransform?.SetSize(new Vector2(_colleredBackgroundDefaultSize.X, m * _colleredBackgroundDefaultSize.Y));
        if (eraser) _stealEraserImage?.SetSize(new Vector2(123.2775f * 1.8f * m * KvBoardLayout.EraserScale, 101.3694f * 1.8f * m * KvBoardLayout.EraserScale));
        if (layoutGroup != null)
        {
            layoutGroup.Spacing = _layoutSpacingDefault * m;
            layoutGroup.Padding = new RectOffset((int)(PaddingMultiplier * m * _defaultPadding.Left), _defaultPadding.Right, layoutGroup.Padding.Top, layoutGroup.Padding.Bottom);
        }
        // The row's own rect holds the word, so the column stacks rows of their real size.
        if (Transform is RectTransform rt)
            rt.SetSize(new Vector2(Math.Max(1, LetterCount) * WidthSizePerLetter * m + Math.Max(0, LetterCount - 1) * _layoutSpacingDefault * m + KvBoardLayout.RowPadding * m,
                (KvBoardLayout.TileSize + KvBoardLayout.RowPadding) * m));
    }

    /// <summary>
    /// Stores the word and lays its letters on the tiles without showing them. Tiles beyond the
    /// word's end are switched off; a word longer than the row is kept whole but shown only as far
    /// as the tiles reach.
    /// </summary>
    public void AssignWord(string newWord)
    {
        word = newWord;
        float m = LetterScale;
        ApplyScaleToFrame(m, eraser: true);
        for (int i = 0; i < _allLetters.Count; i++)
        {
            var tile = _allLetters[i];
            var letter = Tile(tile);
            if (letter?.TmpLetter == null || i >= LetterCount)
            {
                tile.SetActive(false);
                continue;
            }
            letter.TmpLetter.Value = char.ToUpper(newWord[i], CultureInfo.InvariantCulture).ToString();
            tile.SetActive(true);
            // The letter is written but its text stays disabled, so the slot looks empty until a
            // find, a tip or the round's end enables it.
            letter.TmpLetter.Enabled = false;
            if (ActiveInScene && tile.ActiveInHierarchy) StartRoutine(After(0.5f, () => TriggerAnimation("InitialState", letter.Anim)));
            letter.SetCustomSize(m);
        }
        if (ActiveInScene) StartRoutine(After(0.5f, () => TriggerAnimation("InitialState", Anim)));
    }

    /// <summary>
    /// Switches the slot inside a tile, not the tile itself, so the letter stays visible when the
    /// finder's bar covers the slots.
    /// </summary>
    public void SetLettersTileState(bool shown)
    {
        foreach (var tile in _allLetters)
            Tile(tile)?.Slot?.SceneObject.SetActive(shown);
    }

    public void RegisterAllLetterEvents()
    {
        foreach (var tile in _allLetters) Tile(tile)?.RegisterLetters();
    }

    /// <summary>
    /// Width of one tile and height of the bar, both at the current scale.
    /// </summary>
    public Vector2 GetMaxBackgroundPerLetterSize() => new(WidthSizePerLetter * LetterScale, backgroundSizeDefault.Y * LetterScale);

    /// <summary>
    /// Returns the row to its undealt look and lowers the found and tipped flags. The word itself
    /// stays, as does its entry in the client's tipped words, so a caller that wants another word
    /// must assign it afterwards.
    /// </summary>
    public void ClearWord()
    {
        if (_stealAnimator != null) _stealAnimator.SetTrigger("Reset");
        TriggerAnimation("InitialState", Anim);
        BackgroundImg?.RectTransform.SetSize(Vector2.Zero);
        BackgroundTip2xImg?.RectTransform.SetSize(Vector2.Zero);
        if (X2Text != null) X2Text.Value = string.Empty;
        DisappearTips();
        EmptyTiles();
        _alreadyRevealed = false;
        _affectedForTipNow = false;
        TriggerAnimation("InitialState", Anim);
    }

    private void DisappearTips()
    {
        // Bounded by both the word and the tiles, so a word longer than the row can't index past
        // the last tile.
        for (int i = 0; i < LetterCount && i < _allLetters.Count; i++) TriggerAnimation("DissapearTip", Tile(_allLetters[i])?.Anim);
    }

    private void EmptyTiles()
    {
        foreach (var tile in _allLetters)
        {
            var letter = Tile(tile);
            // Tiles that aren't active in the scene are skipped and keep their old text, which
            // AssignWord overwrites when it uses them again.
            if (letter?.Anim == null || !tile.ActiveInHierarchy) continue;
            TriggerAnimation("InitialState", letter.Anim);
            if (letter.TmpLetter != null) letter.TmpLetter.Value = string.Empty;
        }
    }

    /// <summary>A tile shows its letter in the finder's colours on the finder's background.</summary>
    private void Paint(KvLetterComponent letter, char c, bool local)
    {
        if (letter.TmpLetter != null)
        {
            letter.TmpLetter.Color = local ? LetterCollorP1 : LetterCollorP2;
            letter.TmpLetter.Enabled = true;
            letter.TmpLetter.Value = char.ToUpper(c, CultureInfo.InvariantCulture).ToString();
        }
        if (letter.LetterImage != null) letter.LetterImage.Color = local ? BackGroundColorP1 : BackGroundColorP2;
    }

    // ---- finds ----

    public void OnCorrectWord(PlayerInterpretation index, string correctWord, TipPointMultiplier tipMulti)
    {
        // The comparison is exact, including case and accents. An inactive row ignores the find
        // without marking itself found.
        if (!string.Equals(correctWord, word, StringComparison.Ordinal) || !ActiveInScene || _alreadyRevealed) return;
        _alreadyRevealed = true;
        _revealedByLocalPlayer = index == PlayerInterpretation.LocalPlayer;
        // Sent while the word is still among the tipped words; the entry is removed a few steps
        // further down.
        _client.DispatchCorrectWordFeedback(index, this, tipMulti);
        TriggerAnimation(index == PlayerInterpretation.LocalPlayer ? "RevealedBlue" : "RevealedOrange", Anim);
        _client.AllTippedWords.Remove(word);
        BackgroundTip2xImg?.RectTransform.SetSize(Vector2.Zero);
        if (X2Text != null) X2Text.Value = string.Empty;
        DisappearTips();
        // With the default times the bar starts growing at 1 s and the letters are painted at 1.2
        // s, so the bar is already moving when they appear.
        StartRoutine(After(TimeToStartAnimation, () => RevealWord(correctWord, index)));
        StartRoutine(After(TimeToStartBackgroundAnimation, () =>
        {
            if (ActiveInScene) StartBackgroundLerp(BackgroundLerpDuration);
        }));
    }

    /// <summary>
    /// Paints the letters at once and staggers only their pulses. It also sets the found state
    /// itself, so it works without OnCorrectWord having run first. The bar's colour changes only
    /// while the game is in its started state; the review path colours it separately.
    /// </summary>
    public void RevealWord(string revealed, PlayerInterpretation index)
    {
        word = revealed;
        bool local = index == PlayerInterpretation.LocalPlayer;
        _revealedByLocalPlayer = local;
        _alreadyRevealed = true;
        if (_client.GameState == GameStates.Started)
        {
            TriggerAnimation(local ? "RevealedBlue" : "RevealedOrange", Anim);
            if (BackgroundImg != null) BackgroundImg.Color = local ? BackGroundColorP1 : BackGroundColorP2;
        }
        // With the default interval the pulses start after 0.1, 0.3, 0.5 s and so on; a tile
        // without an animator is passed over and adds no delay.
        float d = 0.1f;
        for (int i = 0; i < LetterCount && i < _allLetters.Count; i++)
        {
            var letter = Tile(_allLetters[i]);
            if (letter?.Anim == null) continue;
            Paint(letter, revealed[i], local);
            if (letter.SceneObject.ActiveInHierarchy && ActiveInScene)
            {
                var anim = letter.Anim;
                StartRoutine(After(d, () => TriggerAnimation("Pulse", anim)));
            }
            d += IntervalBetweenEachLetterAnimation;
        }
    }

    public void StarBackgroundLerp(float time) => StartBackgroundLerp(time);

    private void StartBackgroundLerp(float duration)
    {
        if (ActiveInScene) StartRoutine(BackgroundLerp(duration));
    }

    /// <summary>
    /// Grows the bar from zero width to the word's full width in step with frame time. The width
    /// covers the tiles plus half a default spacing and the overhang, all scaled.
    /// </summary>
    private IEnumerator BackgroundLerp(float duration)
    {
        if (BackgroundImg == null) yield break;
        float m = LetterScale;
        float t = 0;
        BackgroundImg.Enabled = true;
        float target = WidthSizePerLetter * LetterCount * m + m * _layoutSpacingDefault * 0.5f + KvBoardLayout.BarOverhang * m;
        BackgroundImg.RectTransform.SetSize(new Vector2(0, BackgroundImg.RectTransform.Height * m));
        while (t < duration)
        {
            BackgroundImg.RectTransform.SetSize(new Vector2(target * Math.Clamp(t / duration, 0, 1), backgroundSizeDefault.Y * m));
            // From half the duration on, 0.5 s of the default 1 s, the empty slots are hidden
            // behind the bar; later frames repeat the same setting.
            if (2 * t >= duration) SetLettersTileState(false);
            yield return null;
            t += GameTime.DeltaTime;
        }
        // The loop ends on the first frame at or past the duration, so the last width it drew may
        // fall short of the target; this sets it exactly.
        BackgroundImg.RectTransform.SetSize(new Vector2(target, backgroundSizeDefault.Y * m));
        yield return null;
    }

    public void OnAlreadyFoundWord(string alreadyFoundWord)
    {
        if (!string.Equals(alreadyFoundWord, word, StringComparison.Ordinal)) return;
        // The colour is picked when the queued action runs, not when the signal arrives, and the
        // row may have been destroyed by then.
        _events.QueueAction(() =>
        {
            if (!IsDestroyed) TriggerAnimation(_revealedByLocalPlayer ? "AlreadyRevealedBlue" : "AlreadyRevealedOrange", Anim);
        });
    }

    // ---- tips ----

    public void ReceiveTipPowerUp(PlayerInterpretation index, KvTipPowerUpConfiguration powerUpConfig, string selectedWord)
    {
        // A found word or a row with a running tip takes no further tip. Only the local player's
        // tips show here, and unlike the find handler this match ignores case.
        if (_alreadyRevealed || _affectedForTipNow) return;
        if (index != PlayerInterpretation.LocalPlayer || !string.Equals(selectedWord.ToLowerInvariant(), word.ToLowerInvariant(), StringComparison.Ordinal)) return;
        _affectedForTipNow = true;
        // An existing entry keeps its multiplier and only a warning is logged; the letters and the
        // badge are still shown from the new configuration.
        if (_client.AllTippedWords.ContainsKey(selectedWord))
            EngineLog.Warning("[ReceiveTipPowerUp] Already contains word '" + selectedWord + "'. Are you missing something?");
        else
            _client.AllTippedWords[selectedWord] = powerUpConfig.Multiplier;
        RevealLettersByPowerUp(powerUpConfig);
        if (ActiveInScene)
            _events.QueueAction(() =>
            {
                if (ActiveInScene) StartRoutine(BackgroundTip2xLerp(0.1f, powerUpConfig.Multiplier));
            });
    }

    /// <summary>The positions a tip of that kind reveals in a word, in the order it chooses them; null for an unknown kind.</summary>
    public static List<int>? TipPositions(TipPowerUpTypes type, string text, int quantity, bool activeInScene)
    {
        // Works on positions alone and touches no tile, so the caller must drop positions that
        // don't exist: an empty word with FirstAndLast gives 0 and -1, and a one-letter word gives
        // 0 twice.
        int n = text.Length;
        var chosen = new List<int>();
        switch (type)
        {
            case TipPowerUpTypes.FirstLetter:
                for (int i = 0; i < quantity && i < n; i++) chosen.Add(i);
                break;
            case TipPowerUpTypes.LastLetter:
                // Counts back from the end and stops at the start: four letters and a quantity of
                // 2 give 3, then 2.
                for (int i = 0; i < quantity && n - 1 - i >= 0; i++) chosen.Add(n - 1 - i);
                break;
            case TipPowerUpTypes.Random:
                EngineLog.Info("Letter quantity: " + quantity.ToString(CultureInfo.InvariantCulture));
                Draw(chosen, 0, n - 1, quantity);
                break;
            case TipPowerUpTypes.Vowels:
                // Takes matches from the left until the quantity is reached, so "casa" with a
                // quantity of 1 gives position 1.
                for (int i = 0; i < n && chosen.Count < quantity; i++)
                    if (IsVowel(text[i])) chosen.Add(i);
                break;
            case TipPowerUpTypes.Consonants:
                for (int i = 0; i < n && chosen.Count < quantity; i++)
                    if (!IsVowel(text[i])) chosen.Add(i);
                if (chosen.Count == 0) EngineLog.Warning("Not Letters Found");
                break;
            case TipPowerUpTypes.FirstAndLast:
                chosen.Add(0);
                chosen.Add(n - 1);
                break;
            case TipPowerUpTypes.First2Last1:
                chosen.Add(0);
                // A word of three letters or fewer gets only its ends, since the extra letter
                // would leave nothing hidden; four letters give 0, 1 and 3.
                if (n > 3) chosen.Add(1);
                chosen.Add(n - 1);
                break;
            case TipPowerUpTypes.FirstAndLast2:
                chosen.Add(0);
                // Four letters give 0, 2 and 3 on an active row, but only 0 and 3 on an inactive
                // one.
                if (n > 3 && activeInScene) chosen.Add(n - 2);
                chosen.Add(n - 1);
                break;
            case TipPowerUpTypes.Middle:
                // Never more than the inner positions: a larger count would draw for ever.
                Draw(chosen, 1, n - 2, Math.Min(quantity, Math.Max(0, n - 2)));
                break;
            default:
                return null;
        }
        return chosen;
    }

    /// <summary>
    /// Draws without repeats by removing each chosen position from the pool, and stops early when
    /// the pool is empty. With first 1 and last 3, at most three positions come out, in random
    /// order; if last is below first, none do.
    /// </summary>
    private static void Draw(List<int> into, int first, int last, int quantity)
    {
        var pool = new List<int>();
        for (int i = first; i <= last; i++) pool.Add(i);
        for (int k = 0; k < quantity && pool.Count > 0; k++)
        {
            int j = GameRandom.Range(0, pool.Count);
            into.Add(pool[j]);
            pool.RemoveAt(j);
        }
    }

    private void RevealLettersByPowerUp(KvTipPowerUpConfiguration config)
    {
        // Read once, so the choice of positions and the decision to animate rest on the same
        // state.
        bool active = ActiveInScene;
        var positions = TipPositions(config.tipType, word, config.LetterQuantity, active);
        if (positions == null) return;
        if (config.tipType == TipPowerUpTypes.Consonants && positions.Count == 0) return;
        var tiles = new List<KvLetterComponent>();
        // These three kinds hand on tiles only when the row is active. The other kinds list their
        // tiles even on an inactive row, just without the animation.
        bool pairKind = config.tipType is TipPowerUpTypes.FirstAndLast or TipPowerUpTypes.First2Last1 or TipPowerUpTypes.FirstAndLast2;
        if (!pairKind || active)
        {
            foreach (int p in positions)
            {
                if (p < 0 || p >= _allLetters.Count) continue;
                var tile = Tile(_allLetters[p]);
                if (tile == null) continue;
                tiles.Add(tile);
                if (active)
                {
                    int aux = p;
                    // The effect waits 0.6 s, while the tile list below is dispatched right away,
                    // so receivers get the tiles before the letters show.
                    StartRoutine(After(0.6f, () => TriggerTipPowerUpEffectInLetter(aux, config)));
                }
            }
        }
        _client.PetSubsystem.DispatchRevealedTipLetters(0, tiles, config);
    }

    private void TriggerTipPowerUpEffectInLetter(int aux, KvTipPowerUpConfiguration config)
    {
        var tile = Tile(_allLetters[aux]);
        // The word may have changed to a shorter one during the wait, so the position is checked
        // against the current length before its letter is read.
        if (tile == null || aux >= LetterCount) return;
        if (tile.TmpLetter != null)
        {
            tile.TmpLetter.Enabled = true;
            tile.TmpLetter.Value = char.ToUpper(word[aux], CultureInfo.InvariantCulture).ToString();
        }
        TriggerAnimation("RevealedByPower", tile.Anim);
        tile.TriggerColorLerp(ToColor(config.TipBackGroundCollor), ToColor(config.TipLetterCollor), 0.4f);
    }

    private static Color ToColor(RgbaColor c) => new(c.r, c.g, c.b, c.a);

    /// <summary>The badge's text: "x" and the tip's factor; none without a multiplier.</summary>
    public static string BadgeText(TipPointMultiplier multiplier) =>
        multiplier == TipPointMultiplier.None ? string.Empty : "x" + ((int)multiplier + 1).ToString(CultureInfo.InvariantCulture);

    public void StartTipLerp(float time)
    {
        // A word without an entry among the tipped words gets the badge for the double multiplier.
        if (ActiveInScene) StartRoutine(BackgroundTip2xLerp(time, _client.AllTippedWords.TryGetValue(word, out var m) ? m : TipPointMultiplier.Double));
    }

    /// <summary>
    /// Grows the tip badge's background to the word's width and sets its text at once. A multiplier
    /// of None leaves the row untouched.
    /// </summary>
    private IEnumerator BackgroundTip2xLerp(float duration, TipPointMultiplier multiplier)
    {
        if (BackgroundTip2xImg == null || multiplier == TipPointMultiplier.None) yield break;
        float m = LetterScale;
        float f = m * 0.78f;
        float b;
        // Height and text follow 0.78 of the letter scale within limits. Scale 1 gives 0.78,
        // raised to 1 with a base width of 56; scale 1.5 gives 1.17 and stays; scale 2 gives 1.56,
        // which is over 1.3 and becomes 1.2 with a base of 66.
        if (f > 1.3f)
        {
            f = 1.2f;
            b = 66;
        }
        else
        {
            b = 56;
            if (f <= 1) f = 1;
        }
        // The base width isn't scaled; only the part that covers the letters grows with the letter
        // scale.
        float target = b + WidthSizePerLetter * LetterCount * m;
        var rect = BackgroundTip2xImg.RectTransform;
        rect.SetSize(new Vector2(0, rect.Height * f));
        if (X2Text != null)
        {
            X2Text.Value = BadgeText(multiplier);
            // Sized from its default, so repeated tips on one row do not keep growing the badge's text.
            X2Text.FontSize = _x2FontDefault * f + 0.1f;
        }
        float t = 0;
        while (t < duration)
        {
            rect.SetSize(new Vector2(target * Math.Clamp(t / duration, 0, 1), backgroundTip2xSizeDefault.Y * f));
            yield return null;
            t += GameTime.DeltaTime;
        }
        rect.SetSize(new Vector2(target, backgroundTip2xSizeDefault.Y * f));
    }

    /// <summary>
    /// Lets the row accept another tip, but leaves the badge and the tipped-word entry as they are.
    /// </summary>
    public void ResetTipNow() => _affectedForTipNow = false;

    public void RemoveTipsFromWords(PlayerInterpretation player, string stolenWord)
    {
        // Compares the signal's player with this client's own, so a steal reported for the own
        // player erases nothing on this row.
        if (player == _client.GetPlayerInterpretation(_client.GetPlayerServerConnectionId())) return;
        if (!string.Equals(stolenWord, word, StringComparison.Ordinal) || !ActiveInScene) return;
        StartRoutine(StealTips(player, stolenWord));
    }

    private IEnumerator StealTips(PlayerInterpretation player, string stolenWord)
    {
        yield return new WaitSeconds(1.1f);
        // Both conditions are tested again after 1.1 s, because the row may hold another word by
        // now and must not be wiped for the old one.
        if (player == _client.GetPlayerInterpretation(_client.GetPlayerServerConnectionId()) || !string.Equals(stolenWord, word, StringComparison.Ordinal)) yield break;
        _affectedForTipNow = false;
        TriggerAnimation("InitialState", Anim);
        _stealAnimator?.SetTrigger("Erase");
        if (ActiveInScene) StartRoutine(SetEraserMovement());
        DisappearTips();
        EmptyTiles();
        // The word stays on the row with its flags lowered, so it can be tipped or found again; a
        // later reveal writes the emptied letters back from it.
        _alreadyRevealed = false;
        _client.AllTippedWords.Remove(word);
    }

    /// <summary>
    /// Moves the eraser across the row at constant speed while SetFillValue drains the badge. Both
    /// last 0.7 s and start together, so changing one duration alone would pull them apart.
    /// </summary>
    private IEnumerator SetEraserMovement()
    {
        const float duration = 0.7f;
        float m = LetterScale;
        // Uses the same 66 or 56 base as the badge but adds 40 per letter, so the eraser travels
        // past the badge's end: five letters at scale 1 go 200 further.
        float target = (m * 0.78f > 1.3f ? 66 : 56) + (WidthSizePerLetter + 40) * LetterCount * m;
        if (_stealEraserImage != null) _stealEraserImage.AnchoredPosition = new Vector2(0, _stealEraserImage.AnchoredPosition.Y);
        if (ActiveInScene) StartRoutine(SetFillValue());
        float t = 0;
        while (t < duration)
        {
            if (_stealEraserImage != null) _stealEraserImage.AnchoredPosition = new Vector2(target * t / duration, _stealEraserImage.AnchoredPosition.Y);
            yield return null;
            t += GameTime.DeltaTime;
        }
        yield return new WaitSeconds(0.2f);
        _stealAnimator?.SetTrigger("Reset");
        yield return null;
    }

    /// <summary>
    /// Drains the badge by lowering its fill amount, which needs the image in filled mode; halfway,
    /// at 0.35 s, the amount is 0.5. The previous image type is kept and put back at the end.
    /// </summary>
    private IEnumerator SetFillValue()
    {
        const float duration = 0.7f;
        if (BackgroundTip2xImg == null) yield break;
        var sliced = BackgroundTip2xImg.Type;
        BackgroundTip2xImg.Type = ImageType.Filled;
        BackgroundTip2xImg.FillMethod = FillMethod.Horizontal;
        BackgroundTip2xImg.FillOrigin = 1;
        float t = 0;
        while (t < duration)
        {
            BackgroundTip2xImg.FillAmount = 1 - t / duration;
            yield return null;
            t += GameTime.DeltaTime;
        }
        // The fill goes back to full for the next badge; from here on the zero size is what keeps
        // this one hidden.
        BackgroundTip2xImg.FillAmount = 1;
        BackgroundTip2xImg.Type = sliced;
        BackgroundTip2xImg.RectTransform.SetSize(Vector2.Zero);
        if (X2Text != null) X2Text.Value = string.Empty;
    }

    // ---- round end ----

    public void ResetStates()
    {
        // ShowWord skips found rows by the flag cleared here, so the 3 s wait keeps that flag
        // readable while the unfound words are being shown. A row inactive at this moment keeps
        // its flags until it is cleared.
        if (!ActiveInScene) return;
        StartRoutine(After(3f, () =>
        {
            _alreadyRevealed = false;
            _affectedForTipNow = false;
            _revealedByLocalPlayer = false;
        }));
    }

    /// <summary>
    /// Takes the tips off the row in every case, then fills in the letters only if the word wasn't
    /// found, so a found row keeps its finder's colours.
    /// </summary>
    public void ShowWord()
    {
        BackgroundTip2xImg?.RectTransform.SetSize(Vector2.Zero);
        if (X2Text != null) X2Text.Value = string.Empty;
        DisappearTips();
        if (_alreadyRevealed) return;
        for (int i = 0; i < _allLetters.Count; i++)
        {
            var tile = _allLetters[i];
            // A word of fewer than two letters counts as no word: its tiles are all switched off
            // and the row isn't activated.
            if (LetterCount >= 2 && i < LetterCount)
            {
                tile.SetActive(true);
                var letter = Tile(tile);
                if (letter?.Anim != null && letter.TmpLetter != null)
                {
                    letter.TmpLetter.Enabled = true;
                    letter.TmpLetter.Value = char.ToUpper(word[i], CultureInfo.InvariantCulture).ToString();
                    letter.TmpLetter.Color = KvBoardLayout.UnfoundLetter;
                }
                SceneObject.SetActive(true);
                TriggerAnimation("InitialState", Anim);
            }
            else
            {
                tile.SetActive(false);
            }
        }
    }

    public void ChangeBackgroundSize(float multiplier)
    {
        // Only replays the row's initial state after 0.5 s. Sizes follow the new scale when a word
        // is next assigned or a bar next grows, since those steps read LetterScale.
        if (ActiveInScene) StartRoutine(After(0.5f, () => TriggerAnimation("InitialState", Anim)));
    }

    // ---- review ----

    public bool ForceStartWord(string? text, float multiplier, WordState wordState, int MaxWordPerCollumn)
    {
        // Puts a given word with a known outcome on the row instead of drawing one. False means
        // the row lies past the column's limit and was only cleared; true means the row was
        // handled, even when a null text left it hidden.
        ClearWord();
        if (Index > MaxWordPerCollumn) return false;
        if (text == null)
        {
            EngineLog.Error("PID");
            SceneObject.SetActive(false);
            return true;
        }
        AssignWordByForce(text, multiplier, wordState);
        return true;
    }

    private void AssignWordByForce(string text, float multiplier, WordState state)
    {
        // Switching every tile off first means the loop below needs to handle only the word's own
        // letters.
        foreach (var tile in _allLetters) tile.SetActive(false);
        word = text;
        ApplyScaleToFrame(multiplier, eraser: false);
        for (int i = 0; i < LetterCount && i < _allLetters.Count; i++)
        {
            var letter = Tile(_allLetters[i]);
            if (letter?.TmpLetter == null)
            {
                _allLetters[i].SetActive(false);
                continue;
            }
            letter.TmpLetter.Value = char.ToUpper(text[i], CultureInfo.InvariantCulture).ToString();
            _allLetters[i].SetActive(true);
            letter.TmpLetter.Enabled = false;
            if (_allLetters[i].ActiveInHierarchy) TriggerAnimation("InitialState", letter.Anim);
            letter.SetCustomSize(multiplier);
        }
        RevealWordByForce(text, state);
    }

    private void RevealWordByForce(string text, WordState state)
    {
        word = text;
        SceneObject.SetActive(true);
        // ShowWord fills in an unfound word only while the found flag is down, which holds here
        // because ForceStartWord cleared the row first.
        if (!state.wordRevealed)
        {
            ShowWord();
            return;
        }
        bool local = state.player == PlayerInterpretation.LocalPlayer;
        // The counterpart of the check in RevealWord: here the bar and row animation take the
        // finder's colours once the game has ended.
        if (_client.GameState == GameStates.Ended)
        {
            TriggerAnimation(local ? "RevealedBlue" : "RevealedOrange", Anim);
            if (BackgroundImg != null) BackgroundImg.Color = local ? BackGroundColorP1 : BackGroundColorP2;
        }
        LettersContainer?.SceneObject.SetActive(true);
        // Such a short duration brings the bar to full width almost at once. The row has to be
        // active before this call, or the bar wouldn't start.
        StartBackgroundLerp(0.01f);
        for (int i = 0; i < LetterCount && i < _allLetters.Count; i++)
        {
            var letter = Tile(_allLetters[i]);
            if (letter?.Anim == null) continue;
            _allLetters[i].SetActive(true);
            Paint(letter, text[i], local);
            TriggerAnimation("Pulse", letter.Anim);
            // At ten times the speed the pulse is over almost immediately, so the row appears in
            // its finished state.
            letter.Anim.Speed = 10;
        }
    }

    /// <summary>
    /// Runs the action after the wait without checking anything, so a caller whose row or word may
    /// change meanwhile must test that inside the action.
    /// </summary>
    private IEnumerator After(float seconds, Action action)
    {
        yield return new WaitSeconds(seconds);
        action();
    }
}
