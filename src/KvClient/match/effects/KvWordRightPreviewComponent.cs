/*
 * Flies the letters of a found word from one player's side preview to their tiles on the board.
 * ManageEffect hears the client's correct-letters signal and stores the row; an Update on a later
 * frame passes it to TriggerEffect, which takes one pooled letter per character and queues a
 * Launch timer for each. Update also runs due timers: Launch goes to Effects, which starts the
 * flight and the morph and queues a Count, while landing queues a Return that ends in
 * DisposeLetter. The timer list, the pool and _foundedWords are shared by flights that overlap.
 * Awake has to run first, because it resolves the client and builds the landing callback.
 */
using System.Numerics;
using Kovesk.Engine;
using Kovesk.Engine.Animation;
using Kovesk.Engine.UI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// One side's found-word flight: the word's letters appear in the side preview, then fly one
/// after another into the tiles of the word's board row, morphing to the tile's size and the
/// finder's colours on the way, and go back to the pool after landing. Every wait is a timer
/// stepped in this component's update, so a flight allocates nothing once the pool is warm.
/// </summary>
public class KvWordRightPreviewComponent : Behaviour
{
    /// <summary>
    /// The two waits start at different moments: ReturnAfterLanding runs from the landing,
    /// CountAfterLaunch from the launch. A letter launched at 0.5 s is therefore counted at 3.5 s,
    /// however long its flight takes.
    /// </summary>
    public const float MorphSeconds = 0.3f, ReturnAfterLanding = 1.8f, CountAfterLaunch = 3f;

    public Animator? Anim;
    public PlayerInterpretation PlayerIndex;
    public Image? BackgroundImage;
    public Color P1ImageColor = KvPalette.Blue, P2ImageColor = KvPalette.Orange, DefaultImageColor = KvPalette.White;
    public Color P1TextColor = KvPalette.White, P2TextColor = KvPalette.White, DefaultTextColor = KvPalette.Ink;
    public string LetterDefaultImage = "tile_standart";
    public string LetterFoundImage = "tile_standart";
    public Canvas? CanvasComponent;
    public float triggerEventDelay;
    public PoolableProjectile ProjectilePool = new();
    /// <summary>
    /// Launch times are measured from TriggerEffect. With 0.5 and 0.1, a four-letter word launches
    /// at 0.5, 0.6, 0.7 and 0.8 s.
    /// </summary>
    public float TimeToFlyFirstLetter = 0.5f;
    public float TimeAddedForEachLetter = 0.1f;
    public SceneObject? LetterContainer;
    public SceneObject? LetterContainer2x;
    public SceneObject? Child1;
    public SceneObject? Child2;
    /// <summary>
    /// Parent of letters in flight as well as of letters handed back to the pool, so SetLetters,
    /// which hides the children of the two preview rows, does not touch them.
    /// </summary>
    public SceneObject? LetterDisposeContainer;
    public Text? X2Text;

    public Signal<SceneObject> WordReachDestination;
    /// <summary>
    /// Count timers fired since the last ManageEffect, compared with the length of _currentWord in
    /// AddLetterQuantity.
    /// </summary>
    public int dispatchedLetterQuantity;
    public string _currentWord = "";
    /// <summary>
    /// Counts letters, not words: TriggerEffect adds one per letter and Effects takes one off at
    /// launch. The background hides when it is down to zero or less.
    /// </summary>
    public int _foundedWords;

    private KvClientService _client = null!;
    /// <summary>
    /// The delegates are kept in fields so that OnDestroy can unregister the very instances Awake
    /// registered.
    /// </summary>
    private Action<PlayerInterpretation, KvWordComponent, TipPointMultiplier>? _onLetters;
    private Action? _reset;
    private Action<SceneObject>? _onReached, _landed;
    /// <summary>
    /// Makes OnEnable prepare the preview rows once; later enabling leaves them as they are.
    /// </summary>
    private bool _lettersSet;

    // Pending work of the flights, in game time: launches, landing counts and returns.
    private readonly List<Timer> _timers = new(64);
    private KvWordComponent? _pendingRow;
    private TipPointMultiplier _pendingTip;
    private bool _startNextFrame;
    /// <summary>
    /// The frame ManageEffect ran in. Update waits for a different frame number, so an Update later
    /// in that same frame does not start the flight yet.
    /// </summary>
    private int _queuedFrame;

    private enum Job
    {
        Launch,
        Count,
        Return,
    }

    /// <summary>
    /// A value type stored inside the list, so adding a timer allocates nothing while the list
    /// stays within its capacity of 64. Launch is the job that reads Target and Row; Count and
    /// Return leave them null.
    /// </summary>
    private struct Timer
    {
        public Job Job;
        /// <summary>
        /// Absolute game time in seconds at which the job is due, not a remaining time, so waiting
        /// timers need no update each frame.
        /// </summary>
        public float At;
        public KvProjectileMovementComponent Letter;
        public SceneObject? Target;
        public KvWordComponent? Row;
        public TipPointMultiplier Tip;
    }

    private KvClient Kovesk => _client.Instance;

    /// <summary>Letters taken from the pool and not yet returned.</summary>
    public int LettersOut
    {
        get
        {
            int n = 0;
            foreach (var p in ProjectilePool)
                if (p.GetComponent<PoolableBehaviour>() is { IsUsing: true }) n++;
            return n;
        }
    }

    protected override void Awake()
    {
        _client = ServiceProvider.GetService<KvClientService>();
        var kovesk = Kovesk;
        kovesk.OnCorrectLetters.Register(_onLetters = ManageEffect);
        _reset = ResetPosition;
        kovesk.OnGameRestart.Register(_reset);
        kovesk.OnGameStart.Register(_reset);
        kovesk.OnRoundEnded.Register(_reset);
        WordReachDestination.Register(_onReached = OnLetterReachedDestination);
        // One delegate shared by all launches; passing a fresh lambda from Effects would allocate
        // for each letter.
        _landed = o => WordReachDestination.Invoke(o);
        if (PlayerIndex == PlayerInterpretation.OpponentPlayer) Fire(Anim, "BeginInSide");
    }

    protected override void OnEnable()
    {
        if (_lettersSet) return;
        _lettersSet = true;
        SetLetters();
    }

    /// <summary>
    /// Undoes each registration of Awake. Without it the client's signals would go on calling a
    /// destroyed component.
    /// </summary>
    protected override void OnDestroy()
    {
        var kovesk = Kovesk;
        kovesk.OnCorrectLetters.Unregister(_onLetters);
        kovesk.OnGameRestart.Unregister(_reset);
        kovesk.OnGameStart.Unregister(_reset);
        kovesk.OnRoundEnded.Unregister(_reset);
        WordReachDestination.Unregister(_onReached);
        _timers.Clear();
    }

    /// <summary>
    /// Puts both preview rows back to hidden tiles, sorted one step above this component's canvas.
    /// A missing canvas counts as order 0, so the tiles get order 1.
    /// </summary>
    public void SetLetters()
    {
        int order = (CanvasComponent?.SortingOrder ?? 0) + 1;
        Reset(LetterContainer, order);
        Reset(LetterContainer2x, order);
    }

    private void Reset(SceneObject? container, int order)
    {
        if (container == null) return;
        foreach (var child in container.Children)
        {
            if (child.GetComponent<Canvas>() is { } canvas) canvas.SortingOrder = order;
            // The "x2" caption too: it shows only while a tipped word of the opponent flies through this row.
            child.SetActive(false);
            if (child.GetComponent<KvLetterComponent>() is { } tile)
            {
                Sprite(tile.Image, LetterDefaultImage);
                Sprite(tile.Slot, LetterDefaultImage);
            }
        }
    }

    /// <summary>
    /// Components of both sides may hear the same signal, so the PlayerIndex test picks the one
    /// that reacts. A game state other than Started is only logged and the word still flies. The
    /// preview is reset at once, while the letters appear from the next frame on.
    /// </summary>
    public void ManageEffect(PlayerInterpretation player, KvWordComponent row, TipPointMultiplier tipMulti)
    {
        ArgumentNullException.ThrowIfNull(row);
        if (player != PlayerIndex) return;
        var kovesk = Kovesk;
        if (kovesk.GameState != GameStates.Started)
            EngineLog.Debug("Game not on Start but will fly _kovesk.Instance.GameState is " + kovesk.GameState);
        ResetComponentBeforeStart();
        _currentWord = row.word;
        _pendingRow = row;
        _pendingTip = tipMulti;
        _startNextFrame = true;
        _queuedFrame = GameTime.FrameCount;
    }

    /// <summary>
    /// Leaves _foundedWords alone, so letters of an earlier word that still wait to launch keep
    /// their place in the count and the background stays up for them.
    /// </summary>
    private void ResetComponentBeforeStart()
    {
        dispatchedLetterQuantity = 0;
        SetLetters();
        if (PlayerIndex == PlayerInterpretation.OpponentPlayer)
        {
            Fire(Anim, "StayInSide");
            if (BackgroundImage != null) BackgroundImage.Color = P2ImageColor.WithAlpha(1);
        }
        if (BackgroundImage != null) BackgroundImage.Enabled = true;
    }

    /// <summary>
    /// Picks the animation and the row by side and tip. The local player gets PopBeforeMove and
    /// LetterContainer, tipped or not; the opponent gets MoveFromSide and LetterContainer without a
    /// tip, MoveSide2x and LetterContainer2x with one.
    /// </summary>
    public void TriggerEffect(PlayerInterpretation player, KvWordComponent row, TipPointMultiplier tipMulti)
    {
        bool tipped = tipMulti != TipPointMultiplier.None;
        bool opponent2x = tipped && player == PlayerInterpretation.OpponentPlayer;
        Fire(Anim, player == PlayerInterpretation.LocalPlayer ? "PopBeforeMove" : tipped ? "MoveSide2x" : "MoveFromSide");
        Child1?.SetActive(true);
        Child2?.SetActive(true);
        // A word missing from the found list is only logged; the flight goes on.
        if (!Kovesk.WordSubsystem.State.FoundWords.Contains(row.word))
            EngineLog.Debug("Entered on the (!_kovesk...FoundWords.Contains on old logic it break the animation");
        var container = opponent2x ? LetterContainer2x : LetterContainer;
        LetterContainer2x?.FindChild("x2Text")?.SetActive(opponent2x);
        int order = (CanvasComponent?.SortingOrder ?? 0) + 1;
        float now = (float)GameTime.Time;
        float delay = TimeToFlyFirstLetter;
        var tiles = row.AllLetters;
        // Stops at the shorter of word and tile list, so tiles[i] stays in range: a five-letter
        // word on a row of four tiles flies four letters. The delay grows in the loop header, once
        // per letter.
        for (int i = 0; i < row.word.Length && i < tiles.Count; i++, delay += TimeAddedForEachLetter)
        {
            var letter = ProjectilePool.Instantiate();
            letter.SceneObject.SetParent(container, worldPositionStays: false);
            if (letter.GetComponent<Canvas>() is { } canvas) canvas.SortingOrder = order;
            letter.SceneObject.Name = char.ToUpperInvariant(row.word[i]).ToString();
            // Letters go in from index 1, behind the container's first child, and the clamp keeps
            // the index valid. In a container that was empty the first letter makes one child, so
            // it gets min(1, 0) = 0.
            if (container != null) letter.SceneObject.SiblingIndex = Math.Min(i + 1, container.Children.Count - 1);
            _foundedWords++;
            if (SceneObject.ActiveInHierarchy)
                _timers.Add(new Timer { Job = Job.Launch, At = now + delay, Letter = letter, Target = tiles[i], Row = row, Tip = tipMulti });
            else
                DisposeLetter(letter.SceneObject);
            AddChar(letter, row.word[i]);
            FitToTile(letter, row, tiles[i]);
        }
    }

    /// <summary>
    /// The size of the tile a letter lands on as the board draws it (the board shrinks to fit its
    /// band and grows its letters on small boards), in the units of the letter's parent, with the
    /// tile's font size: a letter never shows larger than the board's tiles.
    /// </summary>
    public static (Vector2 Size, float Font) TileAsDrawn(KvWordComponent row, SceneObject? target, SceneObject letter)
    {
        ArgumentNullException.ThrowIfNull(row);
        ArgumentNullException.ThrowIfNull(letter);
        // A letter without a parent is measured as if its parent had scale 1.
        float own = letter.Parent?.Transform.LossyScale.X ?? 1f;
        // Converts board units to the units of the letter's parent. With the row drawn at scale
        // 0.5 and the parent at 1, k is 0.5 and a slot 100 wide gives a letter 50 wide. A parent
        // scale of zero would divide by zero, so k falls back to 1.
        float k = own > 0 ? row.Transform.LossyScale.X / own : 1f;
        var tile = target?.GetComponent<KvLetterComponent>();
        // Without a slot on the target the row's own size per letter is used, and without a text
        // the font falls back to 62% of the standard tile size.
        var size = tile?.Slot?.Size ?? row.GetMaxBackgroundPerLetterSize();
        var font = tile?.TmpLetter?.FontSize ?? KvBoardLayout.TileSize * 0.62f;
        return (size * k, font * k);
    }

    /// <summary>
    /// Sets the size at once, without a morph, while the letter still sits in the preview. The
    /// result holds for the current parent only, which is why Effects measures again after moving
    /// the letter.
    /// </summary>
    private static void FitToTile(KvProjectileMovementComponent letter, KvWordComponent row, SceneObject target)
    {
        var tile = letter.GetComponent<KvLetterComponent>();
        if (tile == null) return;
        var (size, font) = TileAsDrawn(row, target, letter.SceneObject);
        tile.Slot?.SetSize(size);
        tile.Image?.SetSize(size);
        tile.TipTile?.SetSize(size);
        ((RectTransform)letter.Transform).SetSize(size);
        if (tile.TmpLetter != null) tile.TmpLetter.FontSize = font;
    }

    /// <summary>
    /// Switches on this component's object as well as the letter's, since a letter under an
    /// inactive parent would not show. The text starts black and takes the finder's colour during
    /// the morph.
    /// </summary>
    private void AddChar(KvProjectileMovementComponent letter, char c)
    {
        if (!SceneObject.ActiveSelf) SceneObject.SetActive(true);
        if (!letter.SceneObject.ActiveSelf) letter.SceneObject.SetActive(true);
        var tile = letter.GetComponent<KvLetterComponent>();
        if (tile?.TmpLetter != null)
        {
            tile.TmpLetter.Enabled = true;
            tile.TmpLetter.Value = LetterText(c);
            tile.TmpLetter.Color = Color.Black;
        }
    }

    // One string per letter, made once: a flight then allocates no text.
    private static readonly Dictionary<char, string> Letters = new();

    private static string LetterText(char c)
    {
        // Upper-casing comes before the lookup, so 'a' and 'A' share one entry.
        c = char.ToUpperInvariant(c);
        if (!Letters.TryGetValue(c, out var text)) Letters[c] = text = c.ToString();
        return text;
    }

    public void Effects(KvProjectileMovementComponent letter, SceneObject? target, PlayerInterpretation player, KvWordComponent? row)
    {
        // Reparenting comes first and keeps the world position: the letter stays where it is seen,
        // and TileAsDrawn below then measures against the parent it flies under.
        letter.SceneObject.SetParent(LetterDisposeContainer, worldPositionStays: true);
        _foundedWords--;
        if (_foundedWords <= 0 && BackgroundImage != null) BackgroundImage.Enabled = false;
        var tile = letter.GetComponent<KvLetterComponent>();
        tile?.ResetRoutines();
        // Without a target the letter flies to its own position, so the landing callback and the
        // return to the pool still have a route.
        var to = target?.Transform.Position ?? letter.Transform.Position;
        letter.SetMovementRoutine(to.X, to.Y, to.Z, _landed!);
        if (letter.GetComponent<Canvas>() is { } canvas) canvas.SortingOrder = 0;
        // Counting hangs on the launch time, not on the landing, so it does not depend on the
        // movement reporting its end.
        _timers.Add(new Timer { Job = Job.Count, At = (float)GameTime.Time + CountAfterLaunch, Letter = letter });
        var targetTile = target?.GetComponent<KvLetterComponent>();
        if (targetTile != null && tile != null && row != null)
        {
            // The row's size per letter is in the board's units; the letter now flies in the screen's.
            var (size, font) = TileAsDrawn(row, target, letter.SceneObject);
            bool opponent = player == PlayerInterpretation.OpponentPlayer;
            tile.SetSizeByRoutine(size, size, font, MorphSeconds,
                opponent ? P2TextColor : P1TextColor, opponent ? P2ImageColor : P1ImageColor);
        }
        if (tile?.LetterImage != null) tile.LetterImage.Enabled = false;
        if (tile?.Anim != null) Fire(tile.Anim, "InitialState");
    }

    /// <summary>
    /// Called through _landed and the WordReachDestination signal. The landed letter covers its
    /// tile for another ReturnAfterLanding seconds; an object without the movement component gets
    /// no return timer.
    /// </summary>
    public void OnLetterReachedDestination(SceneObject letter)
    {
        var tile = letter.GetComponent<KvLetterComponent>();
        if (tile != null) Sprite(tile.Slot, LetterFoundImage);
        if (letter.GetComponent<Canvas>() is { } canvas) canvas.SortingOrder = 0;
        var projectile = letter.GetComponent<KvProjectileMovementComponent>();
        if (projectile != null) _timers.Add(new Timer { Job = Job.Return, At = (float)GameTime.Time + ReturnAfterLanding, Letter = projectile });
    }

    /// <summary>
    /// Acts only on the call that completes the word: for five letters the first four calls return
    /// early. The fifth logs on the local side and restores the background colour on the
    /// opponent's.
    /// </summary>
    public void AddLetterQuantity()
    {
        dispatchedLetterQuantity++;
        if (dispatchedLetterQuantity != _currentWord.Length) return;
        if (PlayerIndex == PlayerInterpretation.LocalPlayer) EngineLog.Debug("RESETEI");
        else if (BackgroundImage != null) BackgroundImage.Color = P2ImageColor.WithAlpha(1);
    }

    /// <summary>
    /// An object this pool does not hold is destroyed, because it could not be reused. A pooled
    /// letter is moved out of the preview, hidden and wiped before the pool gets it back, so its
    /// next user starts from a blank tile.
    /// </summary>
    public void DisposeLetter(SceneObject letter)
    {
        var projectile = letter.GetComponent<KvProjectileMovementComponent>();
        if (projectile == null || !ProjectilePool.Contains(projectile))
        {
            SceneObject.Destroy(letter);
            return;
        }
        letter.SetParent(LetterDisposeContainer, worldPositionStays: true);
        letter.SetActive(false);
        ResetLetter(letter.GetComponent<KvLetterComponent>());
        ProjectilePool.Dispose(projectile);
    }

    /// <summary>
    /// Undoes what the morph and the landing changed: text, size, colours and sprites.
    /// </summary>
    private void ResetLetter(KvLetterComponent? tile)
    {
        if (tile == null) return;
        if (tile.TmpLetter != null)
        {
            tile.TmpLetter.Value = "";
            tile.TmpLetter.Enabled = false;
        }
        tile.ResetDefaultSize();
        tile.CanAutoResize = true;
        foreach (var part in new[] { tile.Image, tile.Slot })
        {
            var image = part?.GetComponent<Image>();
            if (image == null) continue;
            image.Color = DefaultImageColor.WithAlpha(1);
            image.SpriteName = LetterDefaultImage;
            image.Enabled = true;
        }
    }

    /// <summary>
    /// Runs on game start, on restart and at the end of a round. Timers already queued stay in the
    /// list, so a late launch can take _foundedWords below zero; the test for zero or less in
    /// Effects covers that.
    /// </summary>
    public void ResetPosition()
    {
        SetLetters();
        _foundedWords = 0;
        if (PlayerIndex == PlayerInterpretation.OpponentPlayer && BackgroundImage != null) BackgroundImage.Color = P2ImageColor.WithAlpha(1);
        if (BackgroundImage != null) BackgroundImage.Enabled = false;
    }

    protected override void Update()
    {
        if (_startNextFrame && _queuedFrame != GameTime.FrameCount && _pendingRow != null)
        {
            _startNextFrame = false;
            // The row is taken out of the field before the call, so one request starts one flight.
            var row = _pendingRow;
            _pendingRow = null;
            TriggerEffect(PlayerIndex, row, _pendingTip);
        }
        float now = (float)GameTime.Time;
        // Jobs may add timers while the loop runs. Those go to the end of the list and are due in
        // the future, so this pass skips them.
        for (int i = 0; i < _timers.Count; i++)
        {
            var timer = _timers[i];
            if (timer.At > now) continue;
            // Removal comes before the job, and stepping i back keeps the next timer from being
            // missed: after removing index 2, the old index 3 sits at 2 and is read next.
            _timers.RemoveAt(i--);
            switch (timer.Job)
            {
                case Job.Launch:
                    Effects(timer.Letter, timer.Target, PlayerIndex, timer.Row);
                    break;
                case Job.Count:
                    AddLetterQuantity();
                    break;
                case Job.Return:
                    DisposeLetter(timer.Letter.SceneObject);
                    break;
            }
        }
    }

    private static void Sprite(RectTransform? part, string sprite)
    {
        var image = part?.GetComponent<Image>();
        if (image != null) image.SpriteName = sprite;
    }

    /// <summary>
    /// A missing animator skips the trigger, so the letters fly without one too.
    /// </summary>
    private static void Fire(Animator? animator, string trigger)
    {
        if (animator != null) AnimatorExtention.ManageOtherTriggers(trigger, animator.Parameters, animator);
    }
}
