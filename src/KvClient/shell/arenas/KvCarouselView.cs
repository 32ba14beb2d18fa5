/*
 * Moves the row of cards held in images and decides which of them are filled. OnEnable picks a
 * starting card, or plays the tour when the panel is first shown in phase 202. Moves set
 * current_index and the target lerpPosition; Update then eases screenPosition towards that target,
 * adds any drag, and PlaceCards derives each card's position from that one number.
 * LockArenasNavigation is shared by the menu event, the removal animation and the tour, and stops
 * drags while set. After current_index or images changes, JustEnableVisibleArenas has to run, or
 * the wrong cards stay filled.
 */
using System.Collections;
using System.Numerics;
using Kovesk.Engine;
using Kovesk.Engine.Device;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// The arenas panel's carousel: the friend-match card, then the arena cards, one card per swipe,
/// eased to the target, with only the current card and its neighbours filled. It chooses the
/// card to start on and takes the one-shot tutorial cards out once their steps are done.
/// </summary>
public class KvCarouselView : Behaviour
{
    /// <summary>The card width the carousel takes at creation, in canvas units.</summary>
    public const float CardWidth = 363.64f;

    /// <summary>The setting that marks the phase-202 tour as started.</summary>
    public const string GoToLastKey = "GoToLast";

    /// <summary>Each one-shot tutorial card and the tutorial phase from which it is done.</summary>
    public static readonly IReadOnlyList<(MatchmakerTarget Target, int DoneFrom)> TutorialCards =
    [
        (MatchmakerTarget.GM_030, TutPhase._210WinnedArena1Round_Got2Arena2Rounds),
        (MatchmakerTarget.GM_032, TutPhase._220WinnedArena2Rounds_Got2Arena1Pet),
        (MatchmakerTarget.GM_034, TutPhase._230WinnedArena1Pet_Got2Arena2Pets),
        (MatchmakerTarget.GM_036, TutPhase._300VSBattleEnd_PetUseStart),
    ];

    // Timings of the removal animation and the tour.
    public const float RemovalStartWait = 1f;
    public const float RemovalDestroyWait = 3f;
    public const float RemovalEaseWait = 0.5f;
    public const float RemovalEndWait = 1f;
    public const float TourStep = 0.4f;
    public const float RefreshDelay = 0.1f;

    public List<KvArenaSelectionComponent> images = new();
    public float image_width;
    public float image_gap = 30;
    public int swipeThrustHold = 30;
    /// <summary>
    /// Index in images of the card shown or being eased to; it changes when a move starts, before
    /// the cards arrive.
    /// </summary>
    public int current_index;
    /// <summary>
    /// Target distance, kept positive as Step * current_index. For index 2 it is 2 * 393.64 =
    /// 787.28; the row then rests at -787.28, which puts card 2 at 0, the centre.
    /// </summary>
    public float lerpPosition;
    public float screenPosition;
    /// <summary>
    /// Where the easing stands without the drag; during a drag screenPosition is this value plus
    /// dragAmount.
    /// </summary>
    public float lastScreenPosition;
    public float lerpTimer;
    public bool canSwipe;
    public float mousePositionStartX;
    public float mousePositionEndX;
    public float dragAmount;
    public bool LockArenasNavigation;

    private KvTutorialService? _tutorial;
    private KvMenuService? _menu;
    private AuthenticationService? _wallet;

    private float Step => image_width + image_gap;

    protected override void Awake()
    {
        _tutorial = ServiceProvider.GetService<KvTutorialService>();
        _menu = ServiceProvider.GetService<KvMenuService>();
        _wallet = ServiceProvider.GetService<AuthenticationService>();
        Wire(true);
        // Step is just the gap until this is set, so it must happen before OnEnable places cards.
        image_width = CardWidth;
    }

    protected override void OnDestroy() => Wire(false);

    /// <summary>
    /// The service is null if Awake has not run before OnDestroy, hence the null check.
    /// </summary>
    private void Wire(bool on) => _tutorial?.OtherMenuIsOpened.Bind(OtherMenuOpened, on);

    protected override void OnEnable()
    {
        if (_tutorial!.TutorialPhase == TutPhase._202InArena1Round)
        {
            if (Settings.GetInt(GoToLastKey, 0) != 0)
            {
                RemoveTutorialCards();
                JustEnableVisibleArenas(false);
                GoToIndex(1);
            }
            else
            {
                // The tour passes the whole row, so each card is filled, not just the current
                // one's neighbours.
                for (int k = 1; k < images.Count; k++)
                {
                    images[k].SceneObject.SetActive(true);
                    images[k].myChildren!.SetActive(true);
                }
                // Stored before the tour starts, so a tour cut short is not played again.
                Settings.SetInt(GoToLastKey, 1);
                GotLastAndback();
            }
            return;
        }
        // Finished cards go first, because FirstCard picks an index in the list that remains.
        RemoveTutorialCards();
        FirstCard();
        // Removals shift the list, so the cards are renumbered to their present places.
        for (int k = 1; k < images.Count; k++)
        {
            images[k].myRect!.AnchoredPosition = new Vector2(Step * k, 0);
            images[k].arenaIndex = k;
        }
        JustEnableVisibleArenas(false);
    }

    public void OtherMenuOpened(bool opened) => LockArenasNavigation = opened;

    public void EnableNavigation() => LockArenasNavigation = false;

    protected override void Update()
    {
        lerpTimer += GameTime.DeltaTime;
        // Each frame covers the fraction t of the distance still left, so the move slows as it
        // nears the target. It lands exactly once t reaches 1: after 0.2 seconds normally, after 1
        // second while navigation is locked.
        float t = LockArenasNavigation ? lerpTimer : 5 * lerpTimer;
        screenPosition = lastScreenPosition = float.Lerp(lastScreenPosition, -lerpPosition, Math.Min(t, 1f));

        float x = Input.MousePosition.X;
        bool free = !LockArenasNavigation && _tutorial!.OnArenasMenu;
        if (Input.GetMouseButtonDown(0) && free)
        {
            canSwipe = true;
            mousePositionStartX = x;
        }
        // The drag is measured from the press, so it is added to the base afresh each frame. A
        // press that began while navigation was locked never set canSwipe and moves nothing.
        if (Input.GetMouseButton(0) && free && canSwipe)
        {
            mousePositionEndX = x;
            dragAmount = x - mousePositionStartX;
            screenPosition = lastScreenPosition + dragAmount;
        }
        // The swipe completes during the drag, once it passes 30, without waiting for release.
        // Clearing canSwipe limits a press to one card, and storing the position lets the easing
        // start from under the finger.
        if (Math.Abs(dragAmount) > swipeThrustHold && canSwipe)
        {
            canSwipe = false;
            lastScreenPosition = screenPosition;
            if (current_index < images.Count) CompleteSwipe();
            else if (dragAmount < 0) lerpTimer = 0;
            else CompleteSwipe();
        }
        PlaceCards();
    }

    /// <summary>
    /// A drag to the right goes back one card, to the left forward one, stopping at either end.
    /// From index 2, a drag of -31 gives index 3 and a target of 1180.92.
    /// </summary>
    private void CompleteSwipe()
    {
        lastScreenPosition = screenPosition;
        if (dragAmount > 0)
        {
            lerpTimer = 0;
            if (current_index > 0)
            {
                current_index = Math.Max(current_index - 1, 0);
                lerpPosition = Step * current_index;
            }
            else lerpPosition = 0;
        }
        else if (dragAmount < 0)
        {
            lerpTimer = 0;
            if (current_index != images.Count - 1) current_index++;
            lerpPosition = Step * current_index;
        }
        JustEnableVisibleArenas(false);
        dragAmount = 0;
    }

    private void PlaceCards()
    {
        for (int k = 0; k < images.Count; k++)
        {
            var rect = images[k].myRect;
            if (rect != null && !rect.IsDestroyed) rect.AnchoredPosition = new Vector2(screenPosition + Step * k, 0);
        }
    }

    /// <summary>
    /// Jumps at once: both positions are set to the target, so Update has no distance left to ease.
    /// </summary>
    public void GoToIndex(int v)
    {
        current_index = v;
        lerpTimer = 0;
        lerpPosition = Step * v;
        screenPosition = lastScreenPosition = -lerpPosition;
        PlaceCards();
    }

    /// <summary>
    /// Sets just the target and leaves the positions alone, so Update eases there.
    /// </summary>
    public void GoToIndexSmooth(int v)
    {
        current_index = v;
        lerpTimer = 0;
        lerpPosition = Step * v;
    }

    /// <summary>
    /// Moves forward only; an index at or before the current card is ignored.
    /// </summary>
    public void MoveToUnlockedArena(int index)
    {
        if (current_index >= index || current_index >= images.Count) return;
        GoToIndex(index);
        JustEnableVisibleArenas(false);
    }

    /// <summary>
    /// With current_index 3, cards 2, 3 and 4 are filled; special also keeps card 0 filled.
    /// </summary>
    public void JustEnableVisibleArenas(bool special)
    {
        for (int k = 0; k < images.Count; k++)
        {
            bool near = current_index - 1 <= k && k <= current_index + 1;
            images[k].myChildren?.SetActive(near || (special && k == 0));
        }
    }

    private void FirstCard()
    {
        if (_menu!.LastOpenedArenaType == LastArenaOpened.FriendArena)
        {
            GoToIndex(0);
            return;
        }
        if (_tutorial!.TutorialPhase < TutPhase._350WinnedAllTutorialArenasStuff)
        {
            GoToIndex(1);
            return;
        }
        int trophies = _wallet!.GetCurrencyValue(Currencies.trophies);
        int coins = _wallet.GetCurrencyValue(Currencies.coins);
        int a = 1;
        for (int k = 0; k < images.Count; k++)
        {
            var card = images[k];
            var info = card.Record;
            if (info == null) continue;
            int unlocked = card.UnlockedFlag;
            if (trophies >= info.TrophiesToUnlock && unlocked <= 0)
            {
                GoToIndex(1);
                return;
            }
            // Later cards overwrite earlier ones, so the last unlocked arena with an affordable
            // fee wins. With 500 coins and unlocked fees of 100, 400 and 900 at 1, 2 and 3, the
            // result is 2.
            if (info.ArenaEntryFee <= coins && unlocked >= 1) a = k;
        }
        GoToIndex(a);
    }

    private void RemoveTutorialCards()
    {
        int phase = _tutorial!.TutorialPhase;
        // A finished card is animated out the first time and removed directly on later shows; the
        // setting named after its target tells which. Direct removals wait until the loop ends, so
        // that indexes do not shift under it.
        var remove = new List<MatchmakerTarget>();
        for (int k = 1; k < images.Count; k++)
        {
            var card = images[k];
            int doneFrom = DoneFrom(card.Target);
            if (doneFrom < 0 || phase < doneFrom) continue;
            string key = card.Target.ToString();
            if (Settings.GetInt(key, 0) != 0) remove.Add(card.Target);
            else
            {
                Settings.SetInt(key, 1);
                StartRoutine(RemovalAnimation(card, card.Target));
            }
        }
        if (remove.Count == 0) return;
        foreach (var target in remove)
        {
            int i = images.FindIndex(c => c.Target == target);
            if (i < 0) continue;
            var card = images[i];
            images.RemoveAt(i);
            Remove(card);
        }
        ServiceProvider.GetService<EventService>().QueueDelayedAction(() =>
        {
            if (!IsDestroyed) JustEnableVisibleArenas(false);
        }, RefreshDelay);
    }

    // Hidden first: a destroyed card's object lives to the end of the frame and must not wake meanwhile.
    private static void Remove(KvArenaSelectionComponent card)
    {
        card.SceneObject.SetActive(false);
        SceneObject.Destroy(card.SceneObject);
    }

    private static int DoneFrom(MatchmakerTarget target)
    {
        foreach (var (t, from) in TutorialCards)
            if (t == target) return from;
        return -1;
    }

    private IEnumerator RemovalAnimation(KvArenaSelectionComponent card, MatchmakerTarget target)
    {
        LockArenasNavigation = true;
        card.EnableCardAnimator();
        yield return new WaitSeconds(RemovalStartWait);
        card.TriggerAnimDestroyAnimation();
        yield return new WaitSeconds(RemovalDestroyWait);
        // Looked up after the waits, since the list may have changed meanwhile.
        int i = images.FindIndex(c => c.Target == target);
        if (i < 0) yield break;
        GoToIndexSmooth(i + 1);
        JustEnableVisibleArenas(true);
        yield return new WaitSeconds(RemovalEaseWait);
        images.RemoveAt(i);
        // The card eased to at i + 1 has just become card i, so this jump cannot be seen: with i =
        // 1 the target drops from 787.28 to 393.64 and the same card stays at the centre.
        GoToIndex(i);
        Remove(card);
        yield return new WaitSeconds(RemovalEndWait);
        // For these targets the lock stays on while the next card's tutorial opens; for others
        // navigation is freed.
        if (target is MatchmakerTarget.GM_036 or MatchmakerTarget.GM_037)
        {
            if (images.Count > 1)
            {
                images[1].OpenTutorialGameCicle();
                images[1].TutorialHandUnlock?.SetActive(false);
            }
        }
        else LockArenasNavigation = false;
    }

    private void GotLastAndback()
    {
        LockArenasNavigation = true;
        GoToIndex(images.Count - 1);
        StartRoutine(BackStep(images.Count - 2, 4 * TourStep));
    }

    /// <summary>
    /// Steps back one card per call and nests the next call until i reaches 0, then opens the
    /// tutorial on card 1. With ten cards it starts at 9, reaches 8 after 1.6 seconds and 1 after
    /// about 4.4, and opens the tutorial at about 4.8.
    /// </summary>
    private IEnumerator BackStep(int i, float wait)
    {
        yield return new WaitSeconds(wait);
        if (i <= 0)
        {
            if (images.Count > 1) images[1].OpenTutorialBetterPrizers();
            yield break;
        }
        GoToIndexSmooth(i);
        yield return BackStep(i - 1, TourStep);
    }
}
