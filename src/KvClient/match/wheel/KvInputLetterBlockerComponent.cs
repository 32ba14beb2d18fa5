/*
 * Puts the freeze, lock and hide effects on one wheel button and takes them off again. A cast
 * event hands its letter list to every button's blocker, and TakeEntry removes the entry a button
 * claims, so the list itself shares the effect out among them. The blocking state goes to
 * ClicableLetter, while the tap count, cover images and animators are kept here. Ice ends through
 * taps in OnPointerDown, lock and hide end through OnPowerUpEnded, and the round and game events
 * clear freezes that are left.
 */
using Kovesk.Engine;
using Kovesk.Engine.Animation;
using Kovesk.Engine.UI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// The covers of one wheel button for the opponent's attacks: ice that must be tapped to break,
/// a lock for a time, and a hide for a time. Each takes its letter from the announced list.
/// </summary>
public class KvInputLetterBlockerComponent : Behaviour, IPointerDownHandler
{
    public const float FreezeDelay = 1f;

    /// <summary>
    /// Taps still needed to break the ice; at 0 pointer presses are ignored.
    /// </summary>
    public int ClicksToUnblock;
    public Image? IceImage;
    public Image? ClickableImageIce;
    public Image? ClickableImageLock;
    public Image? UnclicableImageHide;
    public Text? Tmp;
    public KvClicableLetterComponent? ClicableLetter;
    /// <summary>
    /// Pictures indexed by the taps left, with the last one for untouched ice. With four pictures
    /// and 3 taps the button shows entry 3, then 2, then 1, and then the ice breaks.
    /// </summary>
    public string[] IcePhases = [];
    public Animator? IceAnimator;
    public Animator? LockAnimator;
    public Animator? HideAnimator;
    public bool AffectedInTutorial;

    private KvSoundService _sound = null!;
    private KvClientPetSubsystem _pets = null!;
    private KvClient _client = null!;
    private KvTutorialService _tutorial = null!;

    protected override void Awake()
    {
        _sound = ServiceProvider.GetService<KvSoundService>();
        _client = ServiceProvider.GetService<KvClientService>().Instance;
        _pets = _client.PetSubsystem;
        _tutorial = ServiceProvider.GetService<KvTutorialService>();
        Wire(true);
    }

    protected override void OnDestroy() => Wire(false);

    private void Wire(bool on)
    {
        _pets.OnFreezeCasted.Bind(TriggerFreezePowerup, on);
        _pets.OnLockLetterCasted.Bind(TryLockLetter, on);
        _pets.OnHideLetterCasted.Bind(TryHideLetter, on);
        _tutorial.TriggerFreeze.Bind(CallFreezeTut, on);
        // One event feeds both end handlers; each filters by the kind of power-up.
        _pets.OnPowerUpEnded.Bind(EndLockLetter, on);
        _pets.OnPowerUpEnded.Bind(EndHideLetter, on);
        _client.OnRoundEnded.Bind(EndFreezePowerUp, on);
        _client.OnGameEnd.Bind(Clear, on);
        _client.OnGameStart.Bind(Clear, on);
        _client.OnGameEnd.Bind(EndFreezePowerUp, on);
        _client.OnGameEnd.Bind(ClearFreezeTimed, on);
    }

    private static void Fire(string trigger, Animator? animator)
    {
        if (animator?.Controller != null) AnimatorExtention.ManageOtherTriggers(trigger, animator.Parameters, animator);
    }

    /// <summary>Takes the first entry equal to this button's letter (lower case) from the list; at most one per call.</summary>
    private bool TakeEntry(List<char> letters)
    {
        string mine = Tmp?.Value.ToLowerInvariant() ?? string.Empty;
        // A button without a label or letter claims nothing, which also keeps mine[0] valid.
        if (mine.Length == 0) return false;
        for (int i = 0; i < letters.Count; i++)
            if (char.ToLowerInvariant(letters[i]) == mine[0])
            {
                // Removing the entry stops a second button with the same letter from using it
                // again: the list a, a covers two A buttons, and a third finds nothing. Returning
                // at once means the shifted indices do not matter.
                letters.RemoveAt(i);
                return true;
            }
        return false;
    }

    /// <summary>
    /// The freeze lands only after FreezeDelay, and the button may be destroyed in the meantime, so
    /// that is checked when the action runs.
    /// </summary>
    public void TriggerFreezePowerup(KvFreezePowerUpConfiguration config, PlayerInterpretation caster, List<char> letters) =>
        _client.QueueMatchAction(() =>
        {
            if (!IsDestroyed) TryFreezeLetter(config, caster, letters);
        }, FreezeDelay);

    private void TryFreezeLetter(KvFreezePowerUpConfiguration config, PlayerInterpretation caster, List<char> letters)
    {
        // Tested after the delay, because the round may have ended while the action was queued.
        if (_client.GameState != GameStates.Started) return;
        // The entry is taken before the caster is checked, so the list shrinks for either caster,
        // but only the opponent's cast freezes this wheel.
        if (!TakeEntry(letters) || caster != PlayerInterpretation.OpponentPlayer) return;
        Freeze(config.tapsToUnblock);
    }

    private void Freeze(int taps)
    {
        // Expects at least 1 tap; with 0 the pointer handler would ignore presses and the ice
        // would stay until a round or game event clears it.
        ClicksToUnblock = taps;
        SetIce(true);
        if (IceImage != null && IcePhases.Length > 0) IceImage.SpriteName = IcePhases[^1];
        Fire("Start", IceAnimator);
        ClicableLetter?.LetterFreezed();
    }

    // The phase picture lies on the ice and goes with it.
    private void SetIce(bool on)
    {
        if (ClickableImageIce != null) ClickableImageIce.Enabled = on;
        if (IceImage != null) IceImage.Enabled = on;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (ClicksToUnblock <= 0) return;
        ClicksToUnblock--;
        VibrationNew.Vibrate(60);
        if (ClicksToUnblock == 0)
        {
            _sound.PlaySound(Sounds.PWFreezeIceBreak, 0f);
            SetIce(false);
            // Lowers the shared count of frozen letters, which announces the release once the last
            // one is free.
            ClicableLetter?.LetterUnfreezed();
            Fire("End", IceAnimator);
        }
        else
        {
            _sound.PlaySound(Sounds.PWFreezeIceCrack, 0f);
            // With more taps left than pictures, the current picture stays until the count falls
            // inside the array.
            if (IceImage != null && ClicksToUnblock < IcePhases.Length) IceImage.SpriteName = IcePhases[ClicksToUnblock];
            Fire("Tap", IceAnimator);
        }
    }

    public void CallFreezeTut()
    {
        // The tutorial freezes marked buttons directly, with no letter list, delay or game state
        // check.
        if (AffectedInTutorial) Freeze(2);
    }

    public void TryLockLetter(KvLockLetterPowerUpConfiguration config, PlayerInterpretation caster, List<char> letters)
    {
        if (_client.GameState != GameStates.Started) return;
        if (!TakeEntry(letters) || caster != PlayerInterpretation.OpponentPlayer) return;
        ClicableLetter?.LetterLocked();
        if (ClickableImageLock != null) ClickableImageLock.Enabled = true;
        Fire("StartLock", LockAnimator);
    }

    public void EndLockLetter(UniquePowerUps kind, PlayerInterpretation player)
    {
        // Player is the caster here, as in the cast handlers. The property pattern lets only a
        // locked button through and also proves that ClicableLetter is not null for the lines
        // below.
        if (kind != UniquePowerUps.LockLetter || player != PlayerInterpretation.OpponentPlayer || ClicableLetter is not { ThisLetterLocked: true }) return;
        if (ClickableImageLock != null) ClickableImageLock.Enabled = false;
        ClicableLetter.ThisLetterLocked = false;
        Fire("EndLock", LockAnimator);
    }

    public void TryHideLetter(KvHideTipPowerUpConfiguration config, PlayerInterpretation caster, List<char> letters)
    {
        if (_client.GameState != GameStates.Started) return;
        if (!TakeEntry(letters) || caster != PlayerInterpretation.OpponentPlayer) return;
        // Sets a flag that does not block touch, so the covered letter can still be selected.
        ClicableLetter?.LetterHided();
        if (UnclicableImageHide != null) UnclicableImageHide.Enabled = true;
        Fire("StartHide", HideAnimator);
    }

    public void EndHideLetter(UniquePowerUps kind, PlayerInterpretation player)
    {
        // All three sizes of the hide power-up end the same way.
        if (kind is not (UniquePowerUps.HideLetters or UniquePowerUps.Hide2Letters or UniquePowerUps.Hide3Letters)) return;
        if (player != PlayerInterpretation.OpponentPlayer || ClicableLetter is not { ThisLetterHidded: true }) return;
        if (UnclicableImageHide != null) UnclicableImageHide.Enabled = false;
        ClicableLetter.ThisLetterHidded = false;
        Fire("EndHide", HideAnimator);
    }

    /// <summary>
    /// Runs on every button, frozen or not, and needs no taps: it drops the ice, this button's flag
    /// and the shared count together.
    /// </summary>
    public void EndFreezePowerUp()
    {
        IceAnimator?.SetTrigger("Reset");
        ClicableLetter?.ClearUnfreezed();
        SetIce(false);
        ClicksToUnblock = 0;
    }

    public void ClearFreezeTimed()
    {
        // Repeats the cleanup 2, 4 and 6 seconds after the game ends, on top of the immediate call
        // bound to the same event. Invoke finds the method by name, so it must keep taking no
        // parameters.
        foreach (float t in new[] { 2f, 4f, 6f }) Invoke(nameof(EndFreezePowerUp), t);
    }

    public void Clear()
    {
        Fire("Reset", IceAnimator);
        Fire("Reset", LockAnimator);
        Fire("Reset", HideAnimator);
        // With the count at 0, later presses cannot crack ice that is already gone.
        ClicksToUnblock = 0;
        SetIce(false);
        if (ClickableImageLock != null) ClickableImageLock.Enabled = false;
        if (ClicableLetter != null)
        {
            ClicableLetter.ThisLetterHidded = false;
            ClicableLetter.ClearUnfreezed();
        }
    }
}
