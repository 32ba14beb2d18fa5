/*
 * Drives the tutorial hand as a loop of two routines, each started from events of the client, the
 * input and the tutorial. A trigger picks a word, turns it into an ordered button list and queues
 * the line routine, which moves the last of the points from letter to letter and queues itself
 * again while the tip is active. Touches and word results stop both routines and usually start the
 * hint timer, which ends by picking a word again. LateUpdate turns the points into the drawn
 * curve. The tutorial phase gates nearly all of this, and Awake must have fetched the services
 * before any handler runs.
 */
using System.Collections;
using System.Numerics;
using Kovesk.Engine;
using Kovesk.Engine.UI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// The pointing hand of the first scripted matches: it picks a board word nobody found yet and
/// draws a line over that word's wheel letters, letter by letter, riding on the line's tip, until
/// the player touches the screen; after each attempt a hint timer decides when it comes back. From
/// phase 202 on it retires for good.
/// </summary>
public class KvTutorialInputTrail : Behaviour
{
    /// <summary>Seconds one segment takes, the pause at each letter, the start delay and the repeat delay.</summary>
    public const float SegmentSeconds = 0.25f, LetterPause = 0.5f, StartDelay = 0.2f, RepeatDelay = 0.1f;

    /// <summary>Depth of the line's points, over the wheel.</summary>
    public const float Depth = 10f;

    /// <summary>
    /// Kept without accents, because it is compared with the wheel's letters and with found words
    /// stripped the same way. Empty until the first word is chosen.
    /// </summary>
    public string wordToMatch = "";
    /// <summary>
    /// Replaced as a whole, not edited in place: a line being drawn keeps the list it began with,
    /// and a new list counts from the next drawing.
    /// </summary>
    public List<KvClicableLetterComponent> AllLettersInfo { get; private set; } = new();
    /// <summary>
    /// The last point is the moving tip; those before it stand fixed on letters already passed.
    /// </summary>
    public List<CurvedLinePoint> points { get; } = new();
    public CurvedLinePoint? PointTemplate;
    public SceneObject? Hand;
    public KvLettersAssigner? Wheel;
    public LineRenderer? _line;
    public float lineSegmentSize = 24;
    public float lineWidth = 30;
    /// <summary>
    /// Traced words found in this match, by either player. Above zero it lengthens the wait after a
    /// touch and stops the root word from being preferred.
    /// </summary>
    public int rightWordsCount;

    /// <summary>
    /// While true, a finished line queues its own repetition.
    /// </summary>
    private bool _tipActive;
    /// <summary>
    /// True while the next showing is left to a hint timer; a touch then does not cut the line
    /// short. The line routine resets it when it starts.
    /// </summary>
    private bool _timerToShowActive;
    private bool _handPlaced;
    private Image? _handPicture;
    private bool _playerIsDraggin;
    /// <summary>
    /// Set by the first message trigger; until then a game start does not bring the hand.
    /// </summary>
    private bool _alreadyTriggeredWithMessage;
    /// <summary>
    /// One-shot: the first message that starts the trail clears it, and the end of the match sets
    /// it again.
    /// </summary>
    private bool _listensToMessages = true;
    private bool _listensToRoundStart = true;
    // The match screen lives for the whole run, so the trail retires instead of destroying itself:
    // a tutorial started over from 0 finds it again.
    private bool _retired;
    /// <summary>
    /// Null between repeats, but can stay set after StopEverything, so a null test alone does not
    /// tell whether a line is being drawn.
    /// </summary>
    private Routine? _lineAnimation;
    private Routine? _hintTimer;

    private InputService _input = null!;
    private KvClient _client = null!;
    private EventService _events = null!;
    private KvTutorialService _tutorial = null!;
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _smoothed = new();

    public bool TipActive => _tipActive;
    public bool TimerToShowActive => _timerToShowActive;
    public bool Retired => _retired;
    public bool IsDrawing => _lineAnimation is { IsFinished: false };
    public bool HintTimerRunning => _hintTimer is { IsFinished: false };
    public bool HandShown => Hand != null && Hand.ActiveSelf;

    protected override void Awake()
    {
        _input = ServiceProvider.GetService<InputService>();
        _client = ServiceProvider.GetService<KvClientService>().Instance;
        _events = ServiceProvider.GetService<EventService>();
        _tutorial = ServiceProvider.GetService<KvTutorialService>();
        Wire(true);
        if (Wheel == null) DebugMessege.Log("NULL", DebugLevel.ERROR);
        HideHand();
    }

    protected override void OnDestroy() => Wire(false);

    /// <summary>
    /// Binds and unbinds through one list, so a handler added here is also released in OnDestroy.
    /// </summary>
    private void Wire(bool on)
    {
        _input.TouchDown.Bind(OnTouchDownDetected, on);
        _input.TouchUp.Bind(OnTouchUpDetected, on);
        _client.OnGameStart.Bind(TriggerTrailTutorial, on);
        _client.OnGameEnd.Bind(OnMatchEnd, on);
        _client.OnRoundEnded.Bind(Clear, on);
        _client.OnNewInputLetterSetted.Bind(OnLettersSet, on);
        _client.WordSubsystem.OnCorrectWord.Bind(OnCorrectWord, on);
        _client.WordSubsystem.OnRightExtraWord.Bind(ManageExtraWord, on);
        _client.WordSubsystem.OnWrongWord.Bind(ManageWrongWord, on);
        _client.WordSubsystem.OnAlreadyFoundWord.Bind(ManageAlreadyWord, on);
        _tutorial.OnCurrentMessageIndexUpdated.Bind(OnMessageIndexUpdated, on);
        _tutorial.TriggerTrail.Bind(TriggerTrailTutorialByMessage, on);
        _tutorial.StartTutorialPhase.Bind(TutTriggered, on);
    }

    /// <summary>Shown with the match screen: from phase 202 on the trail retires; before it, a tutorial started over brings it back.</summary>
    protected override void OnEnable() => DestroyMe();

    /// <summary>
    /// Destroys nothing: it sets the retired flag from the current phase, and is the one place that
    /// lifts it again.
    /// </summary>
    public void DestroyMe()
    {
        if (_tutorial.TutorialPhase >= TutPhase._202InArena1Round) Retire();
        else _retired = false;
    }

    /// <summary>
    /// The gate for most handlers. Both halves matter: the flag holds after retiring even if the
    /// phase falls back, until DestroyMe runs again.
    /// </summary>
    private bool EarlyPhase => !_retired && _tutorial.TutorialPhase < TutPhase._202InArena1Round;

    private void Retire()
    {
        StopEverything();
        HideHand();
        _tipActive = false;
        _retired = true;
    }

    // ---- handlers ----

    public void TutTriggered(int phase)
    {
        if (phase >= TutPhase._202InArena1Round)
        {
            Retire();
            return;
        }
        if (phase == TutPhase._221PetUseStep1TipActive || phase == TutPhase._222PetUseStep2TipExplain || phase == TutPhase._231PetUseStep4AttackActive)
        {
            HideHand();
            StopEverything();
        }
    }

    private void OnMessageIndexUpdated()
    {
        if (_listensToMessages) TriggerTrailTutorialByMessage();
    }

    /// <summary>
    /// Also reached directly through TriggerTrail, which does not look at _listensToMessages, so it
    /// can start the trail more than once in a match.
    /// </summary>
    public void TriggerTrailTutorialByMessage()
    {
        if (!EarlyPhase) return;
        _tipActive = true;
        ShowHand();
        GetNewWordToMatch();
        _alreadyTriggeredWithMessage = true;
        _listensToMessages = false;
    }

    public void TriggerTrailTutorial()
    {
        if (!_listensToRoundStart) return;
        if (_tutorial.TutorialPhase >= TutPhase._202InArena1Round)
        {
            Retire();
            return;
        }
        if (!_alreadyTriggeredWithMessage) return;
        // Phase and configuration are tested inside the delayed action, since either may have
        // changed during that second.
        _events.QueueDelayedAction(() =>
        {
            if (EarlyPhase && _client.WordSubsystem.Config.IsTutorial)
            {
                _tipActive = true;
                HideHand();
                StopEverything();
                int phase = _tutorial.TutorialPhase;
                // Early on the hint comes sooner: in phase 100 message index 3 gives 4 seconds,
                // while index 4, or any later phase, gives 8.
                bool later = phase > TutPhase._100HowToPlayStart || (phase == TutPhase._100HowToPlayStart && _tutorial.GetCurrentMessageIndex() > 3);
                StartHintTimer(later ? 8f : 4f);
                _timerToShowActive = true;
            }
            else
            {
                HideHand();
                StopEverything();
                // Outside a tutorial match further game starts are ignored until OnMatchEnd
                // listens again.
                _listensToRoundStart = false;
                _timerToShowActive = false;
            }
        }, 1f);
    }

    /// <summary>
    /// The drag flag is set even when no line is cut short, because the line routine waits on it
    /// before drawing.
    /// </summary>
    public void OnTouchDownDetected()
    {
        if (!EarlyPhase) return;
        _playerIsDraggin = true;
        if (_tipActive && !_timerToShowActive && _lineAnimation != null)
        {
            HideHand();
            StopRoutine(_lineAnimation);
            _lineAnimation = null;
            Clear();
        }
    }

    public void OnTouchUpDetected()
    {
        if (!EarlyPhase) return;
        HideHand();
        StopEverything();
        // A player without a traced word yet, before phase 200, gets the hand back after 1 second;
        // otherwise it takes 5.
        StartHintTimer(rightWordsCount == 0 && _tutorial.TutorialPhase < TutPhase._200HowToPlayEnd_VSBattleStart ? 1f : 5f);
        _playerIsDraggin = false;
    }

    private void OnLettersSet(List<KvClicableLetterComponent> buttons)
    {
        if (_tutorial.TutorialPhase >= TutPhase._350WinnedAllTutorialArenasStuff) return;
        // The wheel orders its buttons along the word it last saw; when it dealt before this word
        // was chosen, its list spells another word, so the traced word's own order is taken again.
        var list = buttons.Where(b => b != null).ToList();
        bool spellsTheWord = new string(list.Select(b => char.ToUpperInvariant(b.Letter)).ToArray()) == wordToMatch.ToUpperInvariant();
        AllLettersInfo = spellsTheWord || wordToMatch.Length == 0 ? list : GetButtonOrder(wordToMatch);
    }

    /// <summary>
    /// The traced word counts whoever found it, whereas another word matters only when the local
    /// player found it.
    /// </summary>
    private void OnCorrectWord(PlayerInterpretation player, string word, TipPointMultiplier tip)
    {
        if (!EarlyPhase) return;
        // Compared without accents on both sides, or an accented word would never count as the traced one.
        if (wordToMatch.Length > 0 && string.Equals(KvClientWordSubsystem.RemoveAccents(word), wordToMatch, StringComparison.OrdinalIgnoreCase))
            ManageTipedWordMatched();
        else if (player == PlayerInterpretation.LocalPlayer)
            AnotherWordOfThePlayer();
    }

    public void ManageExtraWord(PlayerInterpretation player)
    {
        if (EarlyPhase && player == PlayerInterpretation.LocalPlayer) AnotherWordOfThePlayer();
    }

    public void ManageWrongWord(PlayerInterpretation player)
    {
        if (player == PlayerInterpretation.LocalPlayer) ManageTipedWordNotMatched();
    }

    public void ManageAlreadyWord(string word) => ManageTipedWordNotMatched();

    private void ManageTipedWordNotMatched()
    {
        if (!EarlyPhase) return;
        StopEverything();
        HideHand();
        StartHintTimer(5f);
        DebugMessege.Log("A word not correct", DebugLevel.INFO);
    }

    private void AnotherWordOfThePlayer()
    {
        StopEverything();
        HideHand();
        StartHintTimer(7f);
        DebugMessege.Log("A word  correct or extra", DebugLevel.INFO);
    }

    /// <summary>
    /// Decides what follows a traced word. In phase 100 with message index 0 or 1 the next message
    /// is sent after 3.5 seconds instead of a hint; with a higher index the hint returns after 5.
    /// Phases 200 and 201 give 7 seconds, and other phases start no timer here.
    /// </summary>
    public void ManageTipedWordMatched()
    {
        DebugMessege.Log("WORD MATCHED!", DebugLevel.INFO);
        rightWordsCount++;
        int phase = _tutorial.TutorialPhase;
        if (phase == TutPhase._100HowToPlayStart)
        {
            if (_tutorial.GetCurrentMessageIndex() > 1)
            {
                _timerToShowActive = true;
                StopEverything();
                HideHand();
                StartHintTimer(5f);
            }
            else
            {
                _tipActive = false;
                StopEverything();
                HideHand();
                _events.QueueDelayedAction(EndLineTutorialActions, 3.5f);
            }
        }
        else if (phase == TutPhase._200HowToPlayEnd_VSBattleStart || phase == TutPhase._201VSBattleEnd_Got2Arena1Round)
        {
            _timerToShowActive = true;
            StopEverything();
            HideHand();
            _events.QueueAction(() => StartHintTimer(7f));
        }
        else
        {
            StopEverything();
            HideHand();
        }
    }

    public void EndLineTutorialActions()
    {
        // Checked again because the call comes 3.5 seconds after the match, when the tutorial may
        // already have moved on.
        if (_tutorial.TutorialPhase == TutPhase._100HowToPlayStart && _tutorial.GetCurrentMessageIndex() <= 3)
            _tutorial.DispatchNextPhaseGameplayMessage(true);
        else
            DebugMessege.Log("Other phase than 100", DebugLevel.INFO);
    }

    /// <summary>
    /// Leaves _retired alone, so a retired trail stays retired into the next match.
    /// </summary>
    private void OnMatchEnd()
    {
        StopEverything();
        HideHand();
        // A match starts the trail afresh, as a new match scene would.
        _tipActive = _timerToShowActive = _playerIsDraggin = _alreadyTriggeredWithMessage = false;
        _listensToMessages = _listensToRoundStart = true;
        rightWordsCount = 0;
    }

    // ---- the word and the line ----

    public void GetNewWordToMatch()
    {
        // The word must be chosen before its buttons are ordered, and both before the queued line
        // reads the list.
        SwapWordToMatch();
        AllLettersInfo = GetButtonOrder(wordToMatch);
        _events.QueueDelayedAction(DispatchTrail, StartDelay);
    }

    public void SwapWordToMatch()
    {
        // The very first word is the root the banner above the board shows, so the hand and the
        // banner never name two different words; later ones are any unfound board word.
        var root = _client.GetBaseLetters();
        // The root is used only while it is still unfound; otherwise the hand would trace a word
        // already on the board.
        bool first = _tutorial.TutorialPhase == TutPhase._100HowToPlayStart && rightWordsCount == 0
                     && _client.GetUnfoundedWords(true).Contains(root);
        wordToMatch = KvClientWordSubsystem.RemoveAccents(first ? root : _client.GetRandomWordNotFound());
        _tutorial.CurrentWordSelectedForTip = wordToMatch;
    }

    /// <summary>The wheel buttons the word passes, in order: for each character the first free button showing it; a character without one is skipped.</summary>
    public List<KvClicableLetterComponent> GetButtonOrder(string word)
    {
        var free = new List<KvClicableLetterComponent>();
        if (Wheel != null)
            foreach (var child in Wheel.SceneObject.Children)
                if (child.GetComponent<KvClicableLetterComponent>() is { } b) free.Add(b);
        var order = new List<KvClicableLetterComponent>();
        foreach (char c in word.ToUpperInvariant())
        {
            int i = free.FindIndex(b => char.ToUpperInvariant(b.Letter) == c);
            if (i < 0) continue;
            order.Add(free[i]);
            // A used button leaves the pool, so a repeated letter moves on to its next button.
            // With wheel O, N, N, O the word NOON gives buttons 1, 0, 3, 2; without the removal
            // both Ns would land on button 1.
            free.RemoveAt(i);
        }
        return order;
    }

    /// <summary>Starts the line animation afresh in the next frame.</summary>
    public void DispatchTrail()
    {
        if (_lineAnimation != null) StopRoutine(_lineAnimation);
        _lineAnimation = null;
        _events.QueueAction(() =>
        {
            if (IsActiveAndEnabled) _lineAnimation = StartRoutine(TutorialLineControl());
        });
    }

    private bool Ready => _client.GameState == GameStates.Started && !(Wheel?.IsShuffling ?? false);

    /// <summary>
    /// Draws the word once. Each pair of neighbouring letters takes SegmentSeconds of movement plus
    /// LetterPause, so three letters take about 1.5 seconds. An empty list draws nothing but still
    /// reaches the repeat below, which tries again with whatever list is there by then.
    /// </summary>
    private IEnumerator TutorialLineControl()
    {
        _timerToShowActive = false;
        yield return new WaitUntil(() => Ready && !_playerIsDraggin);
        _tipActive = true;
        Clear();
        var buttons = AllLettersInfo;
        if (buttons.Count == 0)
        {
            DebugMessege.Log("Corroutine Stoped", DebugLevel.INFO);
            yield return null;
        }
        else
        {
            for (int i = 0; i < buttons.Count; i++)
            {
                if (i + 1 >= buttons.Count)
                {
                    yield return null;
                    continue;
                }
                var from = PositionOf(buttons[i]);
                var to = PositionOf(buttons[i + 1]);
                AddNewKeyPoint(from);
                yield return null;
                float elapsed = 0;
                while (elapsed < SegmentSeconds)
                {
                    PlaceTip(Vector3.Lerp(from, to, Math.Clamp(elapsed / SegmentSeconds, 0, 1)));
                    yield return null;
                    elapsed += GameTime.DeltaTime;
                }
                // The loop ends past the segment's time without reaching the letter: frames of 0.1
                // seconds place the tip at 0, 0.4 and 0.8 of the way. This puts it exactly on the
                // letter.
                PlaceTip(to);
                yield return new WaitSeconds(LetterPause);
                yield return null;
            }
            yield return null;
            yield return null;
        }
        if (_tipActive)
        {
            _lineAnimation = null;
            _events.QueueDelayedAction(DispatchTrail, RepeatDelay);
        }
    }

    private static Vector3 PositionOf(KvClicableLetterComponent button)
    {
        var p = button.Transform.Position;
        return new Vector3(p.X, p.Y, Depth);
    }

    /// <summary>
    /// The first letter needs two points, one to stay and one to move. Later calls pin the old tip
    /// and add a new one: for A, B, C the points go from A, A to A, B, B and end as A, B, C.
    /// </summary>
    public void AddNewKeyPoint(Vector3 at)
    {
        if (points.Count == 0)
        {
            NewPoint(at);
            NewPoint(at);
        }
        else
        {
            points[^1].Transform.Position = at;
            NewPoint(at);
        }
        if (_line != null) _line.Enabled = true;
    }

    private void PlaceTip(Vector3 at)
    {
        if (points.Count > 0) points[^1].Transform.Position = at;
        if (Hand == null) return;
        Hand.Transform.Position = at;
        _handPlaced = true;
        if (HandPicture != null) HandPicture.Enabled = true;
    }

    private void NewPoint(Vector3 at)
    {
        var point = PointTemplate != null
            ? Component.Instantiate(PointTemplate, SceneObject)
            : Ui.Node("Point", this, Place.Of(At.Center, 1, 1)).Add<CurvedLinePoint>();
        point.SceneObject.SetActive(true);
        point.Transform.Position = at;
        points.Add(point);
    }

    /// <summary>
    /// Waits for a started, unshuffled board once, then counts. If the closing checks fail the hint
    /// lapses, and another event has to start a new timer.
    /// </summary>
    private IEnumerator TimeToShowTip(float seconds)
    {
        yield return new WaitUntil(() => Ready);
        float elapsed = 0;
        while (elapsed < seconds)
        {
            yield return null;
            elapsed += GameTime.DeltaTime;
        }
        int phase = _tutorial.TutorialPhase;
        if (phase == TutPhase._221PetUseStep1TipActive || phase == TutPhase._222PetUseStep2TipExplain || phase == TutPhase._231PetUseStep4AttackActive) yield break;
        if (_client.GameState != GameStates.Started || KvClicableLetterComponent.BlockedLetters > 0) yield break;
        ShowHand();
        GetNewWordToMatch();
    }

    /// <summary>
    /// Overwrites the handle without stopping the timer it held, so stop the old one first or two
    /// will run.
    /// </summary>
    private void StartHintTimer(float seconds)
    {
        if (IsActiveAndEnabled) _hintTimer = StartRoutine(TimeToShowTip(seconds));
    }

    /// <summary>Stops the line animation and the hint timer (the animation's handle stays) and clears the line.</summary>
    public void StopEverything()
    {
        if (_lineAnimation != null) StopRoutine(_lineAnimation);
        if (_hintTimer != null) StopRoutine(_hintTimer);
        _hintTimer = null;
        Clear();
    }

    /// <summary>
    /// Points are destroyed only in a started or ended round; any left over go when the next line
    /// starts, as it clears in the started state.
    /// </summary>
    public void Clear()
    {
        var state = _client.GameState;
        if (state == GameStates.Started || state == GameStates.EndRound)
        {
            foreach (var p in points)
                if (!p.IsDestroyed) SceneObject.Destroy(p.SceneObject);
            points.Clear();
        }
        if (_line != null)
        {
            _line.PositionCount = 0;
            _line.Enabled = false;
        }
        // During play the hand stays active, because each repeat begins with Clear and the line
        // routine never activates the hand itself.
        if (state != GameStates.Started) HideHand();
    }

    // A shown hand is drawn only once the line has put it on a letter: until then it would stand
    // wherever it was left (the middle of the screen at first), under the tutorial's message.
    private void ShowHand()
    {
        Hand?.SetActive(true);
        if (HandPicture != null) HandPicture.Enabled = _handPlaced;
    }

    private void HideHand()
    {
        Hand?.SetActive(false);
        // Forgetting the placement keeps the picture off at the next showing until PlaceTip has
        // moved the hand.
        _handPlaced = false;
    }

    private Image? HandPicture => _handPicture ??= Hand?.GetComponentInChildren<Image>(true);

    /// <summary>Whether the hand is drawn: shown, and put on the line's tip since it was shown.</summary>
    public bool HandDrawn => HandShown && (HandPicture?.Enabled ?? true);

    /// <summary>
    /// Rebuilds the curve from the points' current positions, so the line follows the tip; the two
    /// lists are reused between frames.
    /// </summary>
    protected override void LateUpdate()
    {
        if (_line == null || !_line.Enabled || _client.GameState != GameStates.Started) return;
        _positions.Clear();
        foreach (var p in points)
            if (!p.IsDestroyed) _positions.Add(p.Transform.Position);
        if (_positions.Count == 0) return;
        CurvedLineRenderer.Smooth(_positions, lineSegmentSize, _smoothed);
        _line.SetPositions(_smoothed);
        _line.StartWidth = _line.EndWidth = lineWidth;
    }
}
