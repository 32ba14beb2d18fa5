/*
 * Turns word and turn events into animator triggers from Awake until OnDestroy. IsBoardFeedback is
 * read once for the subscription, so an instance hears either already-found words or correct
 * words, and changing the flag later does not switch it. Both variants fire FindWord, and the
 * controller on the object decides how that looks.
 */
using Kovesk.Engine;
using Kovesk.Engine.Animation;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// Flashes the screen with a sound when the opponent scores a word, or, as the board variant,
/// flashes the board when a word was already found.
/// </summary>
public class KvScreenFeedback : Behaviour
{
    public bool IsBoardFeedback;
    public Animator? _animator;

    private KvClientService _client = null!;
    private KvSoundService _sound = null!;
    /// <summary>
    /// The delegates are kept so that OnDestroy can unregister the very instances Awake registered.
    /// </summary>
    private Action? _reset;
    private Action<PlayerInterpretation, string, TipPointMultiplier>? _enemy;
    private Action<string>? _already;

    protected override void Awake()
    {
        _animator ??= GetComponent<Animator>();
        _client = ServiceProvider.GetService<KvClientService>();
        _sound = ServiceProvider.GetService<KvSoundService>();
        var kovesk = _client.Instance;
        kovesk.OnTurnSwaped.Register(_reset = ResetAnimators);
        if (IsBoardFeedback) kovesk.WordSubsystem.OnAlreadyFoundWord.Register(_already = AlreadyFoundAnimation);
        else kovesk.WordSubsystem.OnCorrectWord.Register(_enemy = EnemyFind);
    }

    protected override void OnDestroy()
    {
        var kovesk = _client.Instance;
        kovesk.OnTurnSwaped.Unregister(_reset);
        kovesk.WordSubsystem.OnCorrectWord.Unregister(_enemy);
        kovesk.WordSubsystem.OnAlreadyFoundWord.Unregister(_already);
    }

    /// <summary>
    /// Runs at each turn swap, so a flash does not carry over into the next turn.
    /// </summary>
    public void ResetAnimators() => _animator?.SetTrigger("Reset");

    public void EnemyFind(PlayerInterpretation player, string word, TipPointMultiplier tipMulti)
    {
        // The event also reports the local player's words, which must not flash this screen.
        if (player != PlayerInterpretation.OpponentPlayer) return;
        _animator?.SetTrigger("FindWord");
        _sound.PlaySound(Sounds.OponnentFound, 0);
    }

    public void AlreadyFoundAnimation(string word) => _animator?.SetTrigger("FindWord");
}
