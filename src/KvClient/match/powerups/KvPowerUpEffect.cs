/*
 * Plays the show around power-ups without deciding their effect. The pet subsystem reports a cast,
 * an end or revealed letters; OnPowerUpStarted and OnPowerUpEnded sort the power-up into a family
 * and by caster, then fire animators, set pictures and play sounds. The avatar animator is shared
 * by the families, mostly for the opponent's pet icon. Delayed steps run through the match queue
 * or a routine. In the pet tutorial a freeze is staged from here without a reported cast, and
 * every game start, round end and game end resets the animators.
 */
using System.Collections;
using Kovesk.Engine;
using Kovesk.Engine.Animation;
using Kovesk.Engine.UI;
using MeridianParticles;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// Stages every power-up either player fires: the pet's big picture and cast animation when the
/// local player fires it (...Used), the opponent pet's icon and the received animation when it
/// hits the local player (...Taked), the end animations, the sounds, and the particles that carry
/// a tip's letters to the board. What a power-up does to the board and the wheel is the pet
/// subsystem's; this only shows it.
/// </summary>
public class KvPowerUpEffect : Behaviour
{
    /// <summary>
    /// Settings key under which CheckIfHaveHintTitle counts game starts.
    /// </summary>
    public const string HintCountKey = "HintPowerUpCount";
    public const float FreezeUsedEndSeconds = 5f;
    public const float RocksDelaySeconds = 1f;
    public const float TutorialFreezeDelay = 4f;

    /// <summary>
    /// Hashed names serve as the keys by which the particle service is asked for a pack.
    /// </summary>
    public static readonly int OwlParticle = NameHash.Of("OwlParticle");
    public static readonly int MaccawParticle = NameHash.Of("MaccawParticle");
    public static readonly int RandomParticle = NameHash.Of("RandomParticle");

    /// <summary>
    /// Animators and pictures may be left unset; Fire and Picture then skip that part of the show.
    /// </summary>
    public Animator? freezeAnimator;
    public Animator? darknessAnimatorUse;
    public Animator? darknessAnimatorTake;
    public Animator? tipAnimator;
    public Animator? lockAnimator;
    public Animator? stealAnimator;
    public Animator? hideAnimator;
    public Animator? earthquakeAnimator;
    public Animator? earthquakeRocksAnimator;
    public Animator? avatarAnimator;

    public Image? avatarPWIcon;
    public Image? tipPWBigImage;
    public Image? freezePWBigImage;
    public Image? earthquakePWBigImage;
    public Image? darknessPWBigImage;
    public Image? darknessTakePWBigImage;
    public Image? stealPWBigImage;
    public Image? hidePWBigImage;
    public Image? lockPWBigImage;

    /// <summary>Where the tip particles set off (the tip button); the canvas centre when unset.</summary>
    public RectTransform? TipParticleOrigin;

    public float AnimationSpeed = 1.5f;
    public List<SceneObject> HintTitles = new();

    private KvTutorialService _tutorialService = null!;
    private KvClientPetSubsystem _powerUpService = null!;
    private KvClientService _client = null!;
    private KvSoundService _soundService = null!;
    private KvPetConfigService _petConfig = null!;
    private ParticleService _particles = null!;
    /// <summary>
    /// Keys of packs already reported missing, so the log gets one warning per pack rather than one
    /// per letter.
    /// </summary>
    private readonly HashSet<int> _missingPacks = new();

    private Action<PlayerInterpretation, KvPetInfo>? _onCasted;
    private Action<UniquePowerUps, PlayerInterpretation>? _onEnded;
    private Action<int, List<KvLetterComponent>, KvTipPowerUpConfiguration>? _onTipLetters;
    private Action<int>? _onPhase;
    private Action? _reset, _hints;

    private KvClient Kovesk => _client.Instance;

    protected override void Awake()
    {
        // The icon stays hidden until ShowIcon has a pet to put on it.
        avatarPWIcon?.SceneObject.SetActive(false);
        _tutorialService = ServiceProvider.GetService<KvTutorialService>();
        _client = ServiceProvider.GetService<KvClientService>();
        _soundService = ServiceProvider.GetService<KvSoundService>();
        _petConfig = ServiceProvider.GetService<KvPetConfigService>();
        _particles = ServiceProvider.GetService<ParticleService>();
        _powerUpService = Kovesk.PetSubsystem;
        _onCasted = OnPowerUpStarted;
        _onEnded = OnPowerUpEnded;
        _onTipLetters = TipLetterTriggered;
        _onPhase = TakeFreezeOnTut;
        _reset = ResetAnimators;
        _hints = CheckIfHaveHintTitle;
        _powerUpService.OnPowerUpCasted.Register(_onCasted);
        _powerUpService.OnPowerUpEnded.Register(_onEnded);
        _powerUpService.OnRevealedLetterByTip.Register(_onTipLetters);
        _tutorialService.StartTutorialPhase.Register(_onPhase);
        var kovesk = Kovesk;
        kovesk.OnGameEnd.Register(_reset);
        kovesk.OnRoundEnded.Register(_reset);
        kovesk.OnGameStart.Register(_reset);
        kovesk.OnGameStart.Register(_hints);
        // The curtain that falls on the local player, the rocks and the avatar are left out and
        // keep their own speed. The delays in seconds above do not scale with AnimationSpeed
        // either.
        foreach (var a in new[] { freezeAnimator, darknessAnimatorUse, tipAnimator, lockAnimator, earthquakeAnimator, stealAnimator, hideAnimator })
            if (a != null) a.Speed = AnimationSpeed;
    }

    protected override void OnDestroy()
    {
        _powerUpService.OnPowerUpCasted.Unregister(_onCasted);
        _powerUpService.OnPowerUpEnded.Unregister(_onEnded);
        _powerUpService.OnRevealedLetterByTip.Unregister(_onTipLetters);
        _tutorialService.StartTutorialPhase.Unregister(_onPhase);
        var kovesk = Kovesk;
        kovesk.OnGameEnd.Unregister(_reset);
        kovesk.OnRoundEnded.Unregister(_reset);
        kovesk.OnGameStart.Unregister(_reset);
        kovesk.OnGameStart.Unregister(_hints);
    }

    /// <summary>The staging family of a power-up; null for values outside the catalogue.</summary>
    public static PowerUpFamily? FamilyOf(UniquePowerUps power) => (int)power switch
    {
        < 0 or > 32 => null,
        _ => power switch
        {
            UniquePowerUps.Freeze or UniquePowerUps.FreezeTwoLetters or UniquePowerUps.FreezeThreeLetters => PowerUpFamily.Freeze,
            UniquePowerUps.Darkness => PowerUpFamily.Darkness,
            UniquePowerUps.GoldLetters => PowerUpFamily.None,
            UniquePowerUps.Earthquake or UniquePowerUps.EarthquakeLvl2 => PowerUpFamily.Earthquake,
            UniquePowerUps.LockLetter => PowerUpFamily.Lock,
            UniquePowerUps.HideLetters or UniquePowerUps.Hide2Letters or UniquePowerUps.Hide3Letters => PowerUpFamily.Hide,
            UniquePowerUps.StealTip or UniquePowerUps.StealAndUseTip => PowerUpFamily.Steal,
            _ => PowerUpFamily.Tip,
        },
    };

    public void OnPowerUpStarted(PlayerInterpretation caster, KvPetInfo pet)
    {
        ArgumentNullException.ThrowIfNull(pet);
        // Any caster other than the opponent counts as local.
        bool local = caster != PlayerInterpretation.OpponentPlayer;
        // Gold letters belong to the family None and values outside the catalogue give null;
        // neither matches a case, so nothing is staged for them.
        switch (FamilyOf(pet.PowerUp))
        {
            case PowerUpFamily.Freeze:
                if (local) FreezeUsed(pet); else FreezeTaked(pet);
                break;
            case PowerUpFamily.Darkness:
                if (local) DarknessUsed(pet); else DarknessTaked(pet);
                break;
            case PowerUpFamily.Earthquake:
                if (local) EarthquakeUsed(pet); else EarthquakeTaked(pet);
                break;
            case PowerUpFamily.Lock:
                // Lock, hide and steal share the same two methods and differ only in the animator
                // and picture passed in.
                if (local) AttackUsed(pet, lockAnimator, lockPWBigImage); else AttackTaked(pet, lockAnimator, lockPWBigImage);
                break;
            case PowerUpFamily.Hide:
                if (local) AttackUsed(pet, hideAnimator, hidePWBigImage); else AttackTaked(pet, hideAnimator, hidePWBigImage);
                break;
            case PowerUpFamily.Steal:
                if (local) AttackUsed(pet, stealAnimator, stealPWBigImage); else AttackTaked(pet, stealAnimator, stealPWBigImage);
                break;
            case PowerUpFamily.Tip:
                if (local) TipUsed(pet); else TipTaked(pet);
                break;
        }
    }

    public void OnPowerUpEnded(UniquePowerUps power, PlayerInterpretation caster)
    {
        bool local = caster != PlayerInterpretation.OpponentPlayer;
        switch (FamilyOf(power))
        {
            case PowerUpFamily.Freeze:
                // A local freeze also queues this same trigger from FreezeUsed after five seconds,
                // so the avatar's end animation does not hang on this event alone.
                Fire(avatarAnimator, local ? "FreezeUsedEnd" : "IconPetHide");
                break;
            case PowerUpFamily.Darkness:
                if (local)
                {
                    Fire(avatarAnimator, "DarknessUsedEnd");
                    break;
                }
                // The curtain sound that accompanied its fall plays again as it lifts; only a
                // darkness cast by the opponent has this curtain.
                _soundService.PlaySound(Sounds.PWDarknessCourtain, 0);
                Fire(darknessAnimatorTake, "DarknessTakedEnd");
                Fire(avatarAnimator, "IconPetHide");
                break;
            case PowerUpFamily.Earthquake:
                Fire(avatarAnimator, "IconPetHide");
                // The rocks are started only by EarthquakeTaked, so only an opponent's quake has
                // any to end.
                if (!local) Fire(earthquakeRocksAnimator, "EarthTakedEnd");
                break;
            case PowerUpFamily.Lock or PowerUpFamily.Hide or PowerUpFamily.Steal:
                Fire(avatarAnimator, "IconPetHide");
                break;
            case PowerUpFamily.Tip:
                // A local tip never put up the pet icon, so there is nothing to hide.
                if (!local) Fire(avatarAnimator, "IconPetHide");
                break;
        }
    }

    public void FreezeUsed(KvPetInfo pet)
    {
        _soundService.PlaySound(Sounds.PWPetAppearAttack, 0);
        _soundService.PlaySound(Sounds.PWFreezeTileFreezing, 0);
        // The object is switched on before its trigger, so the animation starts on an active
        // object.
        freezeAnimator?.SceneObject.SetActive(true);
        Fire(freezeAnimator, "FreezeUsed");
        Fire(avatarAnimator, "FreezeUsedStart");
        Picture(freezePWBigImage, pet.petMainImage);
        Later(FreezeUsedEnd, FreezeUsedEndSeconds);
    }

    public void FreezeUsedEnd() => Fire(avatarAnimator, "FreezeUsedEnd");

    public void FreezeTaked(KvPetInfo pet)
    {
        _soundService.PlaySound(Sounds.PWPetAppearAttack, 0);
        _soundService.PlaySound(Sounds.PWFreezeTileFreezing, 0);
        freezeAnimator?.SceneObject.SetActive(true);
        ShowIcon(pet);
        Picture(freezePWBigImage, pet.petMainImage);
        Fire(freezeAnimator, "FreezeTaked");
        Fire(avatarAnimator, "IconPetAppear");
    }

    public void DarknessUsed(KvPetInfo pet)
    {
        // The cast is shown only while a round runs; one reported outside it is dropped whole,
        // sound included.
        if (Kovesk.GameState != GameStates.Started) return;
        _soundService.PlaySound(Sounds.PWPetAppearAttack, 0.15f);
        Picture(darknessPWBigImage, pet.petMainImage);
        Fire(avatarAnimator, "DarknessUsedStart");
        Fire(darknessAnimatorUse, "DarknessUsed");
    }

    public void DarknessTaked(KvPetInfo pet)
    {
        _soundService.PlaySound(Sounds.PWDarknessCourtain, 0);
        _soundService.PlaySound(Sounds.PWPetAppearAttack, 0.15f);
        Fire(darknessAnimatorTake, "DarknessTaked");
        Fire(avatarAnimator, "IconPetAppear");
        ShowIcon(pet);
        Picture(darknessTakePWBigImage, pet.petMainImage);
    }

    public void EarthquakeUsed(KvPetInfo pet)
    {
        if (Kovesk.GameState != GameStates.Started) return;
        _soundService.PlaySound(Sounds.PWPetAppearAttack, 0);
        Fire(earthquakeAnimator, "EarthUsed");
        Picture(earthquakePWBigImage, pet.petMainImage);
    }

    public void EarthquakeTaked(KvPetInfo pet)
    {
        // Checked before anything is shown, so outside a running round neither the icon nor the
        // delayed rocks appear.
        if (Kovesk.GameState != GameStates.Started) return;
        _soundService.PlaySound(Sounds.PWPetAppearAttack, 0);
        Fire(avatarAnimator, "IconPetAppear");
        ShowIcon(pet);
        Picture(earthquakePWBigImage, pet.petMainImage);
        Fire(earthquakeAnimator, "EarthTaked");
        // The rocks have an animator of their own and follow the quake by a second. Their trigger
        // has the same name but goes to a different animator.
        Later(() => Fire(earthquakeRocksAnimator, "EarthTaked"), RocksDelaySeconds);
    }

    /// <summary>Lock, hide and steal cast by the local player.</summary>
    private void AttackUsed(KvPetInfo pet, Animator? animator, Image? picture)
    {
        _soundService.PlaySound(Sounds.PWPetAppearAttack, 0);
        Picture(picture, pet.petMainImage);
        // All three families use the trigger names LockUsed and LockTaked, so renaming one means
        // changing the lock, hide and steal animators together.
        Fire(animator, "LockUsed");
    }

    /// <summary>Lock, hide and steal cast by the opponent.</summary>
    private void AttackTaked(KvPetInfo pet, Animator? animator, Image? picture)
    {
        _soundService.PlaySound(Sounds.PWPetAppearAttack, 0);
        Fire(animator, "LockTaked");
        Fire(avatarAnimator, "IconPetAppear");
        ShowIcon(pet);
        Picture(picture, pet.petMainImage);
    }

    /// <summary>
    /// Covers only the pet's entrance; the letters fly separately when the subsystem reports them
    /// to TipLetterTriggered.
    /// </summary>
    public void TipUsed(KvPetInfo pet)
    {
        Picture(tipPWBigImage, pet.petMainImage);
        _soundService.PlaySound(Sounds.PWPetAppearTip, 1.1f);
        _soundService.PlaySound(Sounds.FlyingParticle, 0);
        Fire(tipAnimator, "TipUsed");
    }

    /// <summary>
    /// An opponent's tip does nothing to the local board, so only the icon appears, with no sound
    /// or big picture.
    /// </summary>
    public void TipTaked(KvPetInfo pet)
    {
        Fire(avatarAnimator, "IconPetAppear");
        ShowIcon(pet);
    }

    /// <summary>One particle per revealed letter flies from the tip's corner to the letter's tile.</summary>
    public void TipLetterTriggered(int index, List<KvLetterComponent> letters, KvTipPowerUpConfiguration config)
    {
        ArgumentNullException.ThrowIfNull(letters);
        ArgumentNullException.ThrowIfNull(config);
        // Only the first-letter tip has its own particle; the other tip types share the second
        // one.
        int key = config.tipType == TipPowerUpTypes.FirstLetter ? OwlParticle : MaccawParticle;
        var origin = TipParticleOrigin != null ? TipParticleOrigin.WorldBounds.Center : new System.Numerics.Vector2(UIScreen.ReferenceWidth / 2, UIScreen.ReferenceHeight / 2);
        foreach (var letter in letters)
        {
            var particle = _particles.PlayParticle(key, origin.X, origin.Y, 43);
            var projectile = particle?.GetComponent<KvProjectileMovementComponent>();
            // A missing pack and a pack without a projectile both end up here. Only the flight is
            // lost, and the loop goes on with the next letter.
            if (projectile == null)
            {
                // Add returns true only the first time a key goes in, so a tip of three letters
                // without its pack logs one line, not three.
                if (_missingPacks.Add(key))
                    EngineLog.Warning("No flying particle pack " + (key == OwlParticle ? "OwlParticle" : "MaccawParticle") + " with a projectile; the tip's letters show without it.");
                continue;
            }
            // The tile's position is read once at launch, and the projectile gets coordinates, not
            // the tile.
            var at = letter.Transform.Position;
            projectile.SetMovementRoutine(at.X, at.Y, 43);
        }
    }

    /// <summary>
    /// Stages the tutorial's freeze against the player some seconds after the closing pet phase
    /// begins. The check asks the service for its current phase rather than using the argument.
    /// </summary>
    public void TakeFreezeOnTut(int phase)
    {
        if (_tutorialService.TutorialPhase != TutPhase._232PetUseStep5AttackComplete) return;
        StartRoutine(AfterGameSeconds(TutorialFreezeDelay, CallFreezeTut));
    }

    public void CallFreezeTut()
    {
        foreach (var pet in _petConfig.OffensivePets)
        {
            // Only the plain freeze matches; the two-letter and three-letter variants are passed
            // over.
            if (pet.PowerUp != UniquePowerUps.Freeze) continue;
            FreezeTaked(pet);
            // No cast is reported for this freeze, so the picture is shown directly and the
            // tutorial event tells its listeners to act on it.
            _tutorialService.TriggerFreeze.Invoke();
            // The second freeze comes one attack cooldown later, the pace at which a real attack
            // pet would recharge.
            StartRoutine(AfterGameSeconds(Kovesk.Balance.DefaultAttackPowerUpCD, CallFreezeTut2));
        }
    }

    public void CallFreezeTut2()
    {
        // The wait may have outlasted the situation: the repeat needs a running round, a tutorial
        // that has moved on to its final phase, and no letters still blocked by an earlier freeze.
        if (Kovesk.GameState != GameStates.Started || _tutorialService.TutorialPhase != TutPhase._350WinnedAllTutorialArenasStuff
            || KvClicableLetterComponent.BlockedLetters > 0) return;
        foreach (var pet in _petConfig.OffensivePets)
        {
            if (pet.PowerUp != UniquePowerUps.Freeze) continue;
            _tutorialService.TriggerFreeze.Invoke();
            FreezeTaked(pet);
        }
    }

    /// <summary>
    /// Keeps an animation cut off by the end of a round or game from carrying over into the next
    /// one. Unset animators are skipped by Fire.
    /// </summary>
    public void ResetAnimators()
    {
        foreach (var a in new[] { freezeAnimator, darknessAnimatorUse, darknessAnimatorTake, tipAnimator, lockAnimator, stealAnimator, hideAnimator, earthquakeAnimator, earthquakeRocksAnimator, avatarAnimator })
            Fire(a, "Reset");
    }

    public void CheckIfHaveHintTitle()
    {
        int count = Settings.GetInt(HintCountKey, 0);
        // Counts 0 to 4 pass, so the titles are switched on for the first five game starts. From
        // the sixth on they are left as they are.
        if (count <= 4)
            foreach (var title in HintTitles) title.SetActive(true);
        Settings.SetInt(HintCountKey, count + 1);
    }

    private void ShowIcon(KvPetInfo pet)
    {
        if (avatarPWIcon == null) return;
        // Undoes the hiding done in Awake. The object then stays active, and the IconPetHide
        // trigger takes the icon away by animation.
        avatarPWIcon.SceneObject.SetActive(true);
        avatarPWIcon.SpriteName = pet.petIcoImage;
    }

    private static void Picture(Image? image, string sprite)
    {
        if (image != null) image.SpriteName = sprite;
    }

    /// <summary>
    /// Runs an action on the match's queue. The queue is the client's and can outlive this
    /// component, so the action is dropped if the component is gone by then.
    /// </summary>
    private void Later(Action action, float seconds) => Kovesk.QueueMatchAction(() =>
    {
        if (!IsDestroyed) action();
    }, seconds);

    /// <summary>
    /// The routine form of a delay, used for the tutorial freezes: it is started on this component
    /// rather than queued on the match.
    /// </summary>
    private static IEnumerator AfterGameSeconds(float seconds, Action then)
    {
        yield return new WaitSeconds(seconds);
        then();
    }

    private static void Fire(Animator? animator, string trigger)
    {
        if (animator != null) AnimatorExtention.ManageOtherTriggers(trigger, animator.Parameters, animator);
    }
}
