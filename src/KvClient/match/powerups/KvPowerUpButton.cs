/*
 * Runs one power-up button from two inputs: pet data, which sets the network time at which the
 * side is ready, and Update, which measures the clock against that target each frame to fill the
 * ring or start the ready sequence. A tap goes through TriggerPowerUp to the pet subsystem and is
 * answered by a state update or a refusal. Tutorial phases enter through TutorialManage, which can
 * mask the button, hold its charge or set a target of its own. SetInteractable is the single gate
 * for tappability and also numbers the ready periods that reminders depend on.
 */
using Kovesk.Engine;
using Kovesk.Engine.Animation;
using Kovesk.Engine.UI;
using Pallister.NetworkLibrary;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// One of the two power-up buttons (tip pets left, attack pets right): shows the side's next
/// pet, fills clockwise while the side recharges against the host's clock, turns ready with a
/// sound and reminders, and on a tap asks the server to fire the side. It only mirrors the pet
/// state the server sends; during the pet tutorial it is masked, frozen or charged locally.
/// </summary>
public class KvPowerUpButton : Behaviour
{
    public const string TriggerUnactive = "Unactive";
    public const string TriggerActivated = "Activated";
    public const string TriggerClicked = "Clicked";
    public const float FirstReminderSeconds = 9f;
    public const float ReminderSeconds = 20f;
    public const float CounterEffectSeconds = 1f;

    public PetSide ButtonIndex;
    public Image? ContainerImage;
    public Image? ContainerFill;
    public Image? ContainerFillCounter;
    public string? DefaultImage;
    public Mask? HideMask;
    public SceneObject? TutorialHand;
    public SceneObject? readyMsg;
    public SceneObject? readyFrame;
    public SceneObject? waitingMsg;
    public SceneObject? waitingFrame;
    public SceneObject? counterImage;

    /// <summary>
    /// Raised with the tutorial mask and lowered by Reseted or a free-load phase. While up, it
    /// stops Update in the charge-blocking phases and keeps a charge that has run out from turning
    /// ready.
    /// </summary>
    public bool _blockUpdateTime;
    /// <summary>
    /// While true, Update leaves ContainerFill still and moves only ContainerFillCounter, so the
    /// gap between the two rings shows the time gained.
    /// </summary>
    public bool _takedCounter;
    public Button? _button;
    public Animator? _buttonAnimator;
    private KvClientPetSubsystem _petSubsystem = null!;
    private KvTutorialService _tutorialService = null!;
    private KvClientService _client = null!;
    private KvSoundService _soundService = null!;
    private MatchmakingService _matchmaking = null!;

    /// <summary>
    /// Seconds until the side is ready, refreshed by Update. Infinity means there is no countdown
    /// to show.
    /// </summary>
    public float TimeRemaining = float.PositiveInfinity;
    public readonly List<int> TutorialPhasesThatBlocksCharge = new();
    public readonly List<int> TutorialPhasesThatFreeLoadRightButton = new();
    public readonly List<int> TutorialPhasesThatFreeLoadLeftButton = new();
    public float _defaultAttackPowerupCD;
    /// <summary>
    /// A point on the clock that NetworkTime reads, not a duration; subtract NetworkTime to get the
    /// seconds left.
    /// </summary>
    public float _willBecomeActiveTargetTime;
    /// <summary>
    /// The target from the last pet data handled in full, kept to notice when a new one comes
    /// earlier.
    /// </summary>
    public float _previousBecomeActiveTargetTime;

    // A tap waits for the server's answer; a refusal re-arms the button (the per-frame path would not).
    private bool _waitingForAnswer;

    // Each ready period has its own number, so a reminder chain dies with the period that began it.
    private int _readyPeriod;

    private Action<INetConnection>? _onConnected;
    private Action? _onGameStart, _onPetData, _onClick;
    private Action<int>? _onTutorialPhase;
    private Action<PetUseResult>? _onRefused;

    /// <summary>
    /// The phase lists are filled here because Awake already consults them through TutorialManage.
    /// </summary>
    public KvPowerUpButton()
    {
        TutorialPhasesThatBlocksCharge.AddRange(new[] { TutPhase._221PetUseStep1TipActive, TutPhase._222PetUseStep2TipExplain, TutPhase._231PetUseStep4AttackActive });
        TutorialPhasesThatFreeLoadRightButton.AddRange(new[] { TutPhase._230WinnedArena1Pet_Got2Arena2Pets, TutPhase._232PetUseStep5AttackComplete });
        TutorialPhasesThatFreeLoadLeftButton.AddRange(new[] { TutPhase._223PetUseStep3TipComplete, TutPhase._232PetUseStep5AttackComplete });
    }

    /// <summary>True while the button can be tapped.</summary>
    public bool IsReady => _button != null && _button.Interactable;

    private KvClient Kovesk => _client.Instance;

    protected override void Awake()
    {
        _client = ServiceProvider.GetService<KvClientService>();
        _tutorialService = ServiceProvider.GetService<KvTutorialService>();
        _soundService = ServiceProvider.GetService<KvSoundService>();
        _matchmaking = ServiceProvider.GetService<MatchmakingService>();
        _button ??= GetComponent<Button>();
        _buttonAnimator ??= GetComponent<Animator>();
        _petSubsystem = Kovesk.PetSubsystem;
        _takedCounter = false;
        // Held in fields so that OnDestroy hands Unregister the same delegates that were
        // registered here.
        _onConnected = OnConnected;
        _onGameStart = SetButtonOnTutorial;
        _onTutorialPhase = TutorialManage;
        _onPetData = OnPetDataUpdate;
        _onClick = TriggerPowerUp;
        _onRefused = OnUseRefused;
        Kovesk.OnConnected.Register(_onConnected);
        Kovesk.OnGameStart.Register(_onGameStart);
        _tutorialService.StartTutorialPhase.Register(_onTutorialPhase);
        _petSubsystem.OnConfigUpdate.Register(_onPetData);
        _petSubsystem.OnStateUpdate.Register(_onPetData);
        _petSubsystem.OnPowerUpRefused.Register(_onRefused);
        _button?.OnClick.AddListener(_onClick);
        // The phase event only reports later changes, so the phase already running is applied by
        // hand.
        TutorialManage(_tutorialService.TutorialPhase);
        Reseted();
    }

    protected override void OnDestroy()
    {
        var kovesk = Kovesk;
        kovesk.OnConnected.Unregister(_onConnected);
        kovesk.OnGameStart.Unregister(_onGameStart);
        _tutorialService.StartTutorialPhase.Unregister(_onTutorialPhase);
        _petSubsystem.OnConfigUpdate.Unregister(_onPetData);
        _petSubsystem.OnStateUpdate.Unregister(_onPetData);
        _petSubsystem.OnPowerUpRefused.Unregister(_onRefused);
        if (_onClick != null) _button?.OnClick.RemoveListener(_onClick);
    }

    public void OnConnected(INetConnection connection) => Reseted();

    public void Reseted()
    {
        if (_buttonAnimator == null) return;
        Fire(TriggerUnactive);
        SetFill(0);
        SetInteractable(false);
        // A caption left on "ready" from the last match would keep the next readiness (and its tutorial step) from running.
        readyMsg?.SetActive(false);
        waitingMsg?.SetActive(true);
        _blockUpdateTime = false;
        _waitingForAnswer = false;
        _defaultAttackPowerupCD = Kovesk.Balance.DefaultAttackPowerUpCD;
    }

    private float NetworkTime => Kovesk.GetClientNetworkTime();

    private int Phase => _tutorialService.TutorialPhase;

    private WSConfigPacket RoundConfig => Kovesk.WordSubsystem.Config;

    /// <summary>
    /// The whole cooldown of this side, by which Update divides the seconds left to get the ring's
    /// fill.
    /// </summary>
    private float FullChargeTime => ButtonIndex == PetSide.Left ? Kovesk.Balance.DefaultTipPowerUpCD : Kovesk.Balance.DefaultAttackPowerUpCD;

    public void OnPetDataUpdate()
    {
        var config = RoundConfig;
        var kovesk = Kovesk;
        // Before the phase that brings attack pets, the right button of a tutorial match takes
        // only its visibility from the data. The return skips the target and the ready switch, so
        // the server's state cannot make it tappable.
        if (Phase < TutPhase._230WinnedArena1Pet_Got2Arena2Pets && config.IsTutorial && ButtonIndex == PetSide.Right)
        {
            SceneObject.SetActive(config.PetAllowed);
            if (_willBecomeActiveTargetTime - NetworkTime > 0)
            {
                SetInteractable(false);
                TimeRemaining = float.PositiveInfinity;
            }
            return;
        }
        // Before a match begins the button goes back to waiting, so nothing from the last match
        // shows through.
        if (kovesk.GameState is GameStates.None or GameStates.PreStart) Reseted();
        SceneObject.SetActive(config.PetAllowed);
        if (!config.PetAllowed) return;
        short me = kovesk.GetPlayerServerConnectionId();
        // Stacks and states are keyed by the local player's connection id and can arrive apart;
        // until both hold an entry the button stays as it is.
        if (!_petSubsystem.Config.PetConfigs.TryGetValue(me, out var stacks) || !_petSubsystem.State.PetStates.TryGetValue(me, out var states)) return;
        if (stacks.LeftStack.Count == 0 || stacks.RightStack.Count == 0) return;
        var pet = _petSubsystem.GetPetInfo(stacks, states, ButtonIndex);
        if (pet != null && ContainerImage != null) ContainerImage.SpriteName = pet.petIcoImage;
        var side = states.StateOf(ButtonIndex);
        if (side == null) return;
        _willBecomeActiveTargetTime = side.TimeToReady;
        // A state update is the server's answer to a tap as much as the use response is.
        _waitingForAnswer = false;
        // A target equal to the present moment is not ready here; Update, which accepts zero
        // seconds left, picks it up. Acting only on a change keeps repeated state updates from
        // restarting the animation.
        bool ready = _willBecomeActiveTargetTime < NetworkTime;
        if (ready != IsReady)
        {
            Fire(ready ? TriggerActivated : TriggerUnactive);
            SetInteractable(ready);
        }
        // A counter bonus is recognised by the target jumping earlier by at least half the
        // configured value. With a value of 4 and an old target of 100, a new target of 96 counts
        // (4 against 2) and 98.5 does not. After a use the target moves later, so the difference
        // is negative.
        if (!ready && config.HasCounterLogic && config.CounterPowerUpValue > 0
            && _previousBecomeActiveTargetTime - _willBecomeActiveTargetTime >= config.CounterPowerUpValue * 0.5f)
            ActiveCounterEffects();
        _previousBecomeActiveTargetTime = _willBecomeActiveTargetTime;
    }

    public void ActiveCounterEffects()
    {
        _takedCounter = true;
        counterImage?.SetActive(true);
        // The queue belongs to the match, so the action can come due after this button is gone;
        // hence the check.
        Kovesk.QueueMatchAction(() =>
        {
            if (!IsDestroyed) TurnOffCounterEffects();
        }, CounterEffectSeconds);
    }

    public void TurnOffCounterEffects()
    {
        counterImage?.SetActive(false);
        _takedCounter = false;
    }

    private bool CheckIfTutorialWillLockChargeLocally() =>
        RoundConfig.IsTutorial && _blockUpdateTime && TutorialPhasesThatBlocksCharge.Contains(Phase);

    protected override void Update()
    {
        var state = Kovesk.GameState;
        if (state is not (GameStates.Started or GameStates.EndRound)) return;
        if (CheckIfTutorialWillLockChargeLocally()) return;
        if (IsReady)
        {
            SetFill(1);
            // An inactive ready caption means that the ready sequence has not run for this period.
            // This catches a button that OnPetDataUpdate made tappable without running it.
            if (readyMsg != null && !readyMsg.ActiveSelf) PowerUpReadyToLaunch();
            return;
        }
        // Without a connection both values stay infinite, the clamps below give 1, and the ring
        // shows empty instead of an old charge.
        TimeRemaining = float.PositiveInfinity;
        float t = float.PositiveInfinity;
        if (Kovesk.GetCurrentState() == NetworkClientState.Connected)
        {
            t = _willBecomeActiveTargetTime - NetworkTime;
            TimeRemaining = t;
            // The charge has run out. After a tap the old target still lies in the past and this
            // branch runs each frame, but the ready caption is still on, so the button is not
            // armed again before the server answers.
            if (t <= 0)
            {
                if (_blockUpdateTime) return;
                SetFill(1);
                if (readyMsg != null && !readyMsg.ActiveSelf) PowerUpReadyToLaunch();
                return;
            }
        }
        if (t > 0)
        {
            float full = FullChargeTime;
            // With a full charge of 20 seconds and 5 left, the fill is 1 - 0.25 = 0.75. More time
            // left than a full charge clamps to an empty ring.
            float fill = 1 - Math.Clamp(t / full, 0f, 1f);
            if (!_takedCounter && ContainerFill != null) ContainerFill.FillAmount = fill;
            if (ContainerFillCounter != null) ContainerFillCounter.FillAmount = 1 - Math.Clamp(TimeRemaining / full, 0f, 1f);
            // Switching the caption off is what lets the next readiness run its sequence.
            readyMsg?.SetActive(false);
            waitingMsg?.SetActive(true);
        }
    }

    /// <summary>
    /// Runs once per readiness, as its callers check that the ready caption is off. The first two
    /// branches move the pet tutorial on when the side being taught is charged; only matchmaker
    /// games do so.
    /// </summary>
    public void PowerUpReadyToLaunch()
    {
        bool matchmaker = _matchmaking.GetMatchMode() == MatchMode.MATCHMAKER;
        if (matchmaker && Phase == TutPhase._220WinnedArena2Rounds_Got2Arena1Pet && ButtonIndex == PetSide.Left)
        {
            TutorialHand?.SetActive(true);
            _tutorialService.TriggerTutorialPhase(TutPhase._221PetUseStep1TipActive);
        }
        else if (matchmaker && Phase == TutPhase._230WinnedArena1Pet_Got2Arena2Pets && ButtonIndex == PetSide.Right)
        {
            TutorialHand?.SetActive(true);
            _tutorialService.TriggerTutorialPhase(TutPhase._231PetUseStep4AttackActive);
        }
        else
        {
            TutorialHand?.SetActive(false);
        }
        SetInteractable(true);
        // Behind the mask the button still becomes tappable, but without sound, animation or
        // reminder.
        if (HideMask == null || !HideMask.Enabled)
        {
            _soundService.PlaySound(Sounds.PWPetCharged, 0);
            Fire(TriggerActivated);
            if (Phase != TutPhase._232PetUseStep5AttackComplete && Phase != TutPhase._221PetUseStep1TipActive)
                ScheduleReminder(FirstReminderSeconds);
        }
        // Set for a masked button too, since this caption is what keeps Update from running the
        // sequence again on the next frame.
        readyMsg?.SetActive(true);
        waitingMsg?.SetActive(false);
    }

    private void ScheduleReminder(float seconds)
    {
        // The number is captured now and compared later. A reminder queued in period 3 finds 4
        // after a tap and ends without queuing another.
        int period = _readyPeriod;
        Kovesk.QueueMatchAction(() =>
        {
            if (!IsDestroyed && period == _readyPeriod) TriggerIsReadyAnimationAgain();
        }, seconds);
    }

    /// <summary>
    /// Each reminder queues the next, so an untouched button calls after 9, 29 and 49 seconds.
    /// Between rounds it stays silent but keeps the chain going; in other states, or when not
    /// ready, the chain ends.
    /// </summary>
    public void TriggerIsReadyAnimationAgain()
    {
        var state = Kovesk.GameState;
        if (state is not (GameStates.Started or GameStates.EndRound) || !IsReady) return;
        if (state == GameStates.Started)
        {
            _soundService.PlaySound(Sounds.PWPetCharged, 0);
            Fire(TriggerActivated);
        }
        ScheduleReminder(ReminderSeconds);
    }

    public void TriggerPowerUp()
    {
        // The button can look ready between rounds, but a tap counts only while a round runs.
        if (Kovesk.GameState != GameStates.Started) return;
        TutorialHand?.SetActive(false);
        if (Phase == TutPhase._221PetUseStep1TipActive)
        {
            _tutorialService.TriggerTutorialPhase(TutPhase._222PetUseStep2TipExplain);
        }
        else if (Phase == TutPhase._231PetUseStep4AttackActive)
        {
            _tutorialService.TriggerTutorialPhase(TutPhase._232PetUseStep5AttackComplete);
            Kovesk.PauseBot(false);
        }
        // Locked before the request goes out, so a second tap cannot send another. This also ends
        // the period and with it the reminder chain.
        SetInteractable(false);
        TimeRemaining = float.PositiveInfinity;
        Fire(TriggerClicked);
        // Set before the dispatch, so an answer that comes during the call already finds the
        // button waiting.
        _waitingForAnswer = true;
        _petSubsystem.DispatchPowerUp(ButtonIndex);
    }

    /// <summary>A refused use leaves the button as it was before the tap: ready again.</summary>
    public void OnUseRefused(PetUseResult result)
    {
        // Once a state update has answered the tap, a late refusal must not make a recharging
        // button tappable.
        if (!_waitingForAnswer) return;
        _waitingForAnswer = false;
        SetInteractable(true);
        SetFill(1);
        Fire(TriggerActivated);
    }

    public void TutorialManage(int tutorialPhase)
    {
        var kovesk = Kovesk;
        // Outside a match, or past the last pet phase, the tutorial has no say over the button.
        if (kovesk.GameState is GameStates.Ended or GameStates.None || tutorialPhase > TutPhase._232PetUseStep5AttackComplete) return;
        // Both buttons receive the phase event; only the right one sends the pause packet, so the
        // server gets it once per phase.
        if (ButtonIndex == PetSide.Right)
        {
            if (tutorialPhase is TutPhase._221PetUseStep1TipActive or TutPhase._231PetUseStep4AttackActive)
                kovesk.Send(new TSEndInfinityTime { PauseTime = true }, kovesk.ChannelReliable);
            else if (tutorialPhase is TutPhase._223PetUseStep3TipComplete or TutPhase._232PetUseStep5AttackComplete)
                kovesk.Send(new TSEndInfinityTime { PauseTime = false }, kovesk.ChannelReliable);
        }
        bool tutorial = RoundConfig.IsTutorial;
        // In a tutorial match the right button is masked before attack pets arrive, the left one
        // while the attack is taught, and both during the tip explanation. The closing phase is
        // masked here too, but both free-load lists contain it, so the mask comes off again below.
        if (tutorial && ((tutorialPhase < TutPhase._230WinnedArena1Pet_Got2Arena2Pets && ButtonIndex == PetSide.Right)
                         || tutorialPhase == TutPhase._222PetUseStep2TipExplain
                         || (tutorialPhase == TutPhase._231PetUseStep4AttackActive && ButtonIndex == PetSide.Left)
                         || tutorialPhase == TutPhase._232PetUseStep5AttackComplete))
        {
            SetMask(true);
            _blockUpdateTime = true;
        }
        else
        {
            // Only the mask is dropped; _blockUpdateTime stays as it was until a free-load phase
            // or Reseted clears it.
            SetMask(false);
        }
        var freeLoad = ButtonIndex == PetSide.Right ? TutorialPhasesThatFreeLoadRightButton : TutorialPhasesThatFreeLoadLeftButton;
        if (!freeLoad.Contains(tutorialPhase)) return;
        _blockUpdateTime = false;
        SetMask(false);
        SetFill(0);
        SetInteractable(false);
        // Starts a charge from this moment without waiting for the server; the next pet data
        // handled in full replaces the target. At network time 100 with a cooldown of 20 it
        // becomes 120, and a tutorial reduction of 5 on the right button makes it 115.
        _willBecomeActiveTargetTime = NetworkTime + _defaultAttackPowerupCD;
        if (tutorialPhase == TutPhase._230WinnedArena1Pet_Got2Arena2Pets && ButtonIndex == PetSide.Right)
            _willBecomeActiveTargetTime -= kovesk.Balance.DefaultTimeReductionForTutorial;
    }

    public void SetButtonOnTutorial()
    {
        int phase = Phase;
        // At game start a tutorial match masks the sides whose pets have not been won yet: both
        // before the first tip pet, then only the right one until attack pets arrive.
        SetMask(RoundConfig.IsTutorial && (phase < TutPhase._220WinnedArena2Rounds_Got2Arena1Pet
                                            || (phase < TutPhase._230WinnedArena1Pet_Got2Arena2Pets && ButtonIndex == PetSide.Right)));
    }

    public void SetButtonFill(float fill) => SetFill(fill);

    public void SetTimeRemaining(float newTime) => TimeRemaining = newTime;

    private void SetFill(float fill)
    {
        if (ContainerFill != null) ContainerFill.FillAmount = fill;
    }

    private void SetMask(bool on)
    {
        if (HideMask != null) HideMask.Enabled = on;
    }

    private void SetInteractable(bool ready)
    {
        if (_button == null) return;
        // The period advances only when a ready button is locked; locking a waiting button again
        // leaves the number alone.
        if (_button.Interactable && !ready) _readyPeriod++;
        _button.Interactable = ready;
    }

    private void Fire(string trigger)
    {
        if (_buttonAnimator != null) AnimatorExtention.ManageOtherTriggers(trigger, _buttonAnimator.Parameters, _buttonAnimator);
    }
}
