/*
 * Builds one selection step at a time and walks through the steps. OpenMenu clears the grid and
 * loads the cells for a category and slot number; a pick reaches SetVariables, which shows the pet
 * and passes it through ChangedPet to the Equip methods, which store it and refresh the cells'
 * marks. Next and Previous move the strip first and then call OpenMenu, because OpenMenu blanks
 * the slot picture at current_index. The category, number and index therefore have to move
 * together. teamWithJust2Pets must be set before the menu is enabled or a step opened, since both
 * read it.
 */
using System.Collections;
using System.Numerics;
using Kovesk.Engine;
using Kovesk.Engine.Animation;
using Kovesk.Engine.UI;
using MeridianUI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// The pet picker: fills the arena's team one slot at a time (Attack 1, Attack 2, Tip 1, Tip 2,
/// or one attack and one tip step that each fill both slots in two-pet arenas). Every choice is
/// written to the team at once; a strip of the four slot pictures slides to the current step.
/// It runs the pet-team tutorial steps and ends the tutorial when it closes.
/// </summary>
public class KvSelectPetMenu : UIPanel
{
    public const string TalkTrigger = "Talk";
    public const float TalkDelay = 1f;

    /// <summary>Height of one grid row and the grid's extra margin, in the grid's own units.</summary>
    public const float RowHeight = 142f;
    public const float GridMargin = 30f;
    public const float ResizeDelay = 0.01f;

    /// <summary>Seconds the strip slides after a move; the slide fraction grows three times as fast.</summary>
    public const float SlideSeconds = 0.333f;
    public const float UnselectedScale = 0.65f;

    public static readonly string[] AttackTitleKeys = ["PETSELECT_FIRST_ATTACK", "PETSELECT_SECOND_ATTACK"];
    public static readonly string[] TipTitleKeys = ["PETSELECT_FIRST_TIP", "PETSELECT_SECOND_TIP"];

    /// <summary>
    /// Changes the step order, the preselection, the slot pictures and whether one pick is stored
    /// in both slots of its category.
    /// </summary>
    public bool teamWithJust2Pets;
    public PowerupCategory actualPUCategory;
    public int actualPUNumber = 1;
    public KvPetInfo? petToEquip;
    public List<KvEachPetItem> buttons = new();
    public RectTransform[] images = new RectTransform[4];
    public Image[] myImg = new Image[4];
    /// <summary>
    /// Strip slot of the open step, 0 to 3. With four pets the slots are Attack 1, Attack 2, Tip 1
    /// and Tip 2; with two pets the attack is slot 0 and the tip is slot 1.
    /// </summary>
    public int current_index;
    public float image_width;
    public float image_gap = 30f;
    /// <summary>
    /// Seconds since the last slide began. SlideTo sets it to zero, which is what makes Update move
    /// the strip again.
    /// </summary>
    public float lerpTimer;
    /// <summary>
    /// Distance of the target slot from slot 0, kept positive; the strip itself moves to the
    /// negative of it.
    /// </summary>
    public float lerpPosition;
    public float screenPosition, lastScreenPosition;

    public RectTransform? viewWindow;
    public KvEachPetItem? eachItem;
    public RectTransform? content;
    public Text? powerupTypeTitle, petTitle, petDescr;
    public SceneObject? selectPetText;
    public SceneObject? AttackTitle, AttackBG, TipTitle, TipBG;
    public string emptyImage = "pet_slot_empty";
    public string reallyEmptyImage = "pet_slot_unused";
    public Button? nextButton, previousBT, backButton, infoButton;
    public KvPetInfoMenu? petInfoMenu;
    public SceneObject? TutUp;
    public Animator? OwlTutUp;
    public Text? TutUpText;
    public SceneObject? TutInfo;
    public Animator? OwlTutInfo;
    public Text? TutInfoText;
    public SceneObject? TutHandInfo, TutConfirm, TutHandConfirm;

    private KvClientService? _clientService;
    private KvPetConfigService? _pets;
    private KvPetUserConfigService? _petTeams;
    private KvTutorialService? _tutorial;
    private KvClientPartsAndTiers? _partsAndTiers;
    /// <summary>
    /// Needed because petToEquip keeps the previous step's pet when a new step opens. OpenMenu
    /// clears this flag and SetVariables sets it.
    /// </summary>
    private bool _chosenThisStep;

    private KvClientService Client => _clientService ??= ServiceProvider.GetService<KvClientService>();
    private KvPetConfigService Pets => _pets ??= ServiceProvider.GetService<KvPetConfigService>();
    private KvPetUserConfigService Teams => _petTeams ??= ServiceProvider.GetService<KvPetUserConfigService>();
    private KvTutorialService Tutorial => _tutorial ??= ServiceProvider.GetService<KvTutorialService>();
    private KvClientPartsAndTiers PartsAndTiers => _partsAndTiers ??= ServiceProvider.GetService<KvClientPartsAndTiers>();

    /// <summary>The last step: the second tip step, or the tip step of a two-pet arena.</summary>
    public bool OnLastStep => actualPUCategory == PowerupCategory.Utility && (actualPUNumber == 2 || teamWithJust2Pets);

    protected override void Awake()
    {
        _ = Client;
        _ = Pets;
        _ = Teams;
        Wire(true);
        nextButton!.OnClick.AddListener(NextButtonClicked);
        previousBT!.OnClick.AddListener(PreviousButtonClicked);
        backButton!.OnClick.AddListener(BackPetTeam);
        infoButton!.OnClick.AddListener(OpenInfo);
        // Has to be read before any use of Step, which adds the gap to this width; the loop below
        // and the GoToIndex call in OnEnable both depend on it.
        image_width = viewWindow!.Width;
        for (int i = 1; i < images.Length; i++)
            images[i].AnchoredPosition = new Vector2(Step * i, 0);
    }

    protected override void OnDestroy() => Wire(false);

    private void Wire(bool on) => Tutorial.StartTutorialPhase.Bind(CheckTutorialPhaseTrigerred, on);

    protected override void OnEnable()
    {
        for (int i = 1; i < images.Length; i++) images[i].SceneObject.SetActive(true);
        current_index = 0;
        // Jumps without a slide, so a reopened menu does not start from the slot where it was
        // left.
        GoToIndex(0);
        SetPetImages();
        previousBT!.Interactable = false;
        if (Tutorial.TutorialPhase == TutPhase._451ClickedChangeTeam)
        {
            TutHandConfirm!.SetActive(false);
            TutConfirm!.SetActive(false);
            TutInfo!.SetActive(false);
            TutHandInfo!.SetActive(false);
            TutUp!.SetActive(true);
            previousBT.SceneObject.SetActive(false);
            OwlTutUp!.SetTrigger(TalkTrigger);
            TutUpText!.Value = Tutorial.GetMyText(0, -1);
            Tutorial.TriggerTutorialPhase(TutPhase._452SelectFirstPet);
        }
        else
        {
            previousBT.SceneObject.SetActive(true);
            foreach (var o in new[] { TutUp, TutInfo, TutHandInfo, TutConfirm, TutHandConfirm }) o!.SetActive(false);
        }
    }

    protected override void Update()
    {
        lerpTimer += GameTime.DeltaTime;
        if (lerpTimer >= SlideSeconds) return;
        // Covers a growing share of the distance still left, starting from where the last frame
        // ended. With a target of -330, a timer of 0.1 moves the strip from 0 to -99 (30%), and a
        // timer of 0.2 on the next frame moves it 60% of the remaining 231, to -237.6.
        screenPosition = lastScreenPosition = lastScreenPosition + (-lerpPosition - lastScreenPosition) * Math.Min(1f, 3f * lerpTimer);
        PlaceImages();
    }

    // ---- steps ----

    public void OpenMenu(PowerupCategory screenCategory, int powerUpMenuNumber, bool resetIndex)
    {
        // Resets only the index and does not move the strip. Next and Previous pass false because
        // they have already moved the index to the slot of the step being opened.
        if (resetIndex) current_index = 0;
        actualPUCategory = screenCategory;
        actualPUNumber = powerUpMenuNumber;
        selectPetText!.SetActive(true);
        // Blanks the slot until a pet is chosen for it. The clamp keeps the array access in range
        // whatever the public index holds.
        myImg[Math.Clamp(current_index, 0, myImg.Length - 1)].SpriteName = emptyImage;
        petTitle!.Value = "";
        petDescr!.Value = "";
        _chosenThisStep = false;
        infoButton!.Interactable = false;
        foreach (var cell in buttons)
        {
            // Out of the grid's layout at once; the object goes at the end of the frame.
            cell.SceneObject.SetActive(false);
            SceneObject.Destroy(cell.SceneObject);
        }
        // Emptied before the load so that SetVariables, Reload and ResizeScroll walk only the new
        // step's cells.
        buttons.Clear();
        // Turned off before the load, not after, because the load turns it on again when the slot
        // already has a pet to preselect.
        nextButton!.Interactable = false;
        if (screenCategory == PowerupCategory.Utility) LoadTipPets(powerUpMenuNumber, teamWithJust2Pets);
        else LoadAttackPets(powerUpMenuNumber, teamWithJust2Pets);
    }

    public void LoadAttackPets(int powerUpMenuNumber, bool team2Pets) =>
        LoadPets(PowerupCategory.Attack, powerUpMenuNumber, team2Pets);

    public void LoadTipPets(int powerUpMenuNumber, bool team2Pets) =>
        LoadPets(PowerupCategory.Utility, powerUpMenuNumber, team2Pets);

    /// <summary>
    /// Fills the grid for one step. It switches the attack or tip headings, creates a cell for each
    /// candidate and preselects the pet already stored in the slot. A number other than 1 is
    /// treated as the second slot.
    /// </summary>
    private void LoadPets(PowerupCategory category, int number, bool team2Pets)
    {
        bool attack = category == PowerupCategory.Attack;
        AttackTitle!.SetActive(attack);
        AttackBG!.SetActive(attack);
        TipTitle!.SetActive(!attack);
        TipBG!.SetActive(!attack);
        // Read when the step opens: an open step keeps its title through a language change.
        powerupTypeTitle!.Value = Localization.Get((attack ? AttackTitleKeys : TipTitleKeys)[number == 1 ? 0 : 1]);
        // The stored pair is copied into locals before the loop, so a preselection that writes to
        // the team cannot change what later cells are compared with.
        var (first, second) = attack ? (Teams.Attack1Pet, Teams.Attack2Pet) : (Teams.Utility1Pet, Teams.Utility2Pet);
        // For Attack 2, mine is the stored second attack pet and other is the first.
        var mine = number == 1 ? first : second;
        var other = number == 1 ? second : first;
        foreach (var pet in Candidates(category))
        {
            var cell = SceneObject.Instantiate(eachItem!.SceneObject, content!.SceneObject).GetComponent<KvEachPetItem>()!;
            cell.SceneObject.Name = "Pet_" + pet.PowerUp;
            cell.SceneObject.SetActive(true);
            bool inTeam = Same(pet, first) || Same(pet, second);
            // Added before a possible Choose, so code run by the click already finds this cell in
            // the list.
            buttons.Add(cell);
            cell.SetContent(pet, this, inTeam);
            if (team2Pets)
            {
                // Both slots receive the same pet in a two-pet arena, so comparing with the first
                // is enough and no cell has to be disabled.
                if (Same(pet, first)) Choose(cell);
            }
            else
            {
                // Disables the pet held by the other slot so that one pet cannot be picked for
                // both. This test comes first: if both slots hold the same pet, its cell is
                // disabled, nothing is preselected and this loop leaves Next off.
                if (Same(pet, other)) cell.myButton!.Interactable = false;
                else if (Same(pet, mine)) Choose(cell);
            }
        }
        StartRoutine(ResizeScroll());
    }

    private void Choose(KvEachPetItem cell)
    {
        cell.Clicked();
        // Lets the player pass a step whose slot is already filled without picking again.
        nextButton!.Interactable = true;
    }

    /// <summary>
    /// Pets are compared by PowerUp, not by reference, and an empty slot matches no pet.
    /// </summary>
    private static bool Same(KvPetInfo pet, KvPetInfo? slot) => slot != null && slot.PowerUp == pet.PowerUp;

    /// <summary>
    /// The grid's pets for a category: those of a rarity the arena allows, owned pets first, each
    /// group by rarity (Common, Rare, Epic) and in catalogue order within a rarity.
    /// </summary>
    public IReadOnlyList<KvPetInfo> Candidates(PowerupCategory category)
    {
        var source = category == PowerupCategory.Attack ? Pets.OffensivePets : Pets.UtilityPets;
        var subsystem = Client.Instance.PetSubsystem;
        var allowed = source.Where(p => subsystem.CheckIfPowerUpIsFree(p.Rarity)).ToList();
        // A tier above zero counts as owned. Pets without one stay in the list, after the owned
        // ones.
        bool Owned(KvPetInfo p) => PartsAndTiers.GetMyPetTier(p.PowerUp, p.Category) > 0;
        // OrderBy is stable, so catalogue order holds within a rarity.
        return allowed.Where(Owned).OrderBy(p => p.Rarity)
            .Concat(allowed.Where(p => !Owned(p)).OrderBy(p => p.Rarity)).ToList();
    }

    /// <summary>Sizes the grid to its rows once the layout has placed the cells.</summary>
    public IEnumerator ResizeScroll()
    {
        yield return new WaitSeconds(ResizeDelay);
        // The cells are read after the wait, so the height follows whatever step is open by then.
        // Axis 1 is the vertical one.
        content!.SetSizeWithCurrentAnchors(1, GridHeight(buttons.Select(b => ((RectTransform)b.Transform).AnchoredPosition.Y)));
    }

    /// <summary>Rows counted from the cells' vertical positions in display order, each a row height, plus the margin.</summary>
    public static float GridHeight(IEnumerable<float> cellYs)
    {
        ArgumentNullException.ThrowIfNull(cellYs);
        int rows = 0;
        // Start value that the first cell's position has to differ from for its row to be counted.
        float last = -6f;
        foreach (var y in cellYs)
        {
            // A change of y starts a new row, so cells of one row must be adjacent and have
            // exactly equal values. For -71, -71, -71, -213 this counts 2 rows, giving 2 * 142 +
            // 30 = 314; an empty grid gives just the margin, 30.
            if (y != last) rows++;
            last = y;
        }
        return rows * RowHeight + GridMargin;
    }

    public void NextButtonClicked()
    {
        // Both flags are taken now because OpenMenu overwrites the category and number they are
        // computed from.
        bool leavingAttack = actualPUCategory == PowerupCategory.Attack;
        bool leavingFirstTip = actualPUCategory == PowerupCategory.Utility && actualPUNumber == 1 && !teamWithJust2Pets;
        if (OnLastStep)
        {
            CloseMenu();
            return;
        }
        // Must come before OpenMenu, or the picture of the step being left would be blanked
        // instead of the next one.
        GoNextPet();
        // Four pets go Attack 1, Attack 2, Tip 1, Tip 2; two pets go Attack 1, Tip 1. Tip 2 is
        // opened only from Tip 1 of a four-pet arena, since the last step has already returned
        // above.
        if (leavingAttack && !teamWithJust2Pets && actualPUNumber == 1) OpenMenu(PowerupCategory.Attack, 2, false);
        else OpenMenu(PowerupCategory.Utility, leavingAttack ? 1 : 2, false);

        int phase = Tutorial.TutorialPhase;
        if (leavingAttack && phase == TutPhase._455InfoClosedConfirm) TalkUp(TutPhase._458SelectFirstTip);
        else if (leavingFirstTip && phase == TutPhase._459ConfirmFirstTip) TalkUp(TutPhase._460SelectSecondtTip);
    }

    /// <summary>
    /// Replaces the confirm prompts with the upper speech panel. The phase is triggered before the
    /// text is fetched, and the talk animation follows after TalkDelay.
    /// </summary>
    private void TalkUp(int phase)
    {
        Tutorial.TriggerTutorialPhase(phase);
        TutUpText!.Value = Tutorial.GetMyText(0, -1);
        TutConfirm!.SetActive(false);
        TutHandConfirm!.SetActive(false);
        TutUp!.SetActive(true);
        Later(() => OwlTutUp!.SetTrigger(TalkTrigger));
    }

    /// <summary>
    /// The menu may be destroyed during the delay, so the check is made when the action runs, not
    /// when it is queued.
    /// </summary>
    private void Later(Action action) =>
        ServiceProvider.GetService<EventService>().QueueDelayedAction(() => { if (!IsDestroyed) action(); }, TalkDelay);

    public void PreviousButtonClicked()
    {
        GoPreviousPet();
        // The category and number still describe the step being left here. The two-pet test has to
        // precede the plain Tip 1 test, which would otherwise open Attack 2 in an arena that has
        // no such step. On Attack 1 no branch applies and the step stays open.
        if (actualPUCategory == PowerupCategory.Attack && actualPUNumber == 2)
        {
            OpenMenu(PowerupCategory.Attack, 1, false);
            previousBT!.Interactable = false;
        }
        else if (actualPUCategory == PowerupCategory.Utility && teamWithJust2Pets)
        {
            OpenMenu(PowerupCategory.Attack, 1, false);
            previousBT!.Interactable = false;
        }
        else if (actualPUCategory == PowerupCategory.Utility && actualPUNumber == 1) OpenMenu(PowerupCategory.Attack, 2, false);
        else if (actualPUCategory == PowerupCategory.Utility && actualPUNumber == 2) OpenMenu(PowerupCategory.Utility, 1, false);
    }

    /// <summary>
    /// Leaves the picker as the last step's next does, so a step with no pet to choose (one owned
    /// attack pet in a four-pet arena) can still be left; what was chosen stays stored.
    /// </summary>
    public void BackPetTeam() => CloseMenu();

    public void CloseMenu()
    {
        // Applies at whatever tutorial phase the menu is closed, so leaving early also completes
        // the tutorial.
        if (Tutorial.TutorialPhase < TutPhase._1000CompletedAllTutorials) Tutorial.SetNewPhase(TutPhase._1000CompletedAllTutorials);
        ServiceProvider.GetService<UIStateService>().SetState(KvGameUIStates.PETSELECT, false);
        // The picks are already stored by the Equip methods; this notice is sent once on closing
        // instead of after each pick.
        Teams.TeamIsChanged();
    }

    /// <summary>Shows the chosen pet; only a step with a chosen pet has one to show.</summary>
    public void OpenInfo()
    {
        if (!_chosenThisStep || petToEquip == null) return;
        ServiceProvider.GetService<UIStateService>().SetState(KvGameUIStates.PETINFO, true);
        petInfoMenu!.SetVariables(petToEquip.petIcoImage, petToEquip.Name, petToEquip.PetDescription);
    }

    // ---- choosing ----

    public void SetVariables(KvPetInfo pet, bool petChoosed)
    {
        ArgumentNullException.ThrowIfNull(pet);
        // Read once, before any trigger, so a single pick advances the tutorial by one phase at
        // most in the branches below.
        int phase = Tutorial.TutorialPhase;
        if (phase == TutPhase._452SelectFirstPet)
        {
            TutInfoText!.Value = Tutorial.GetMyText(0, -1);
            Later(() => OwlTutInfo!.SetTrigger(TalkTrigger));
            Tutorial.TriggerTutorialPhase(TutPhase._453CheckInfo);
            TutUp!.SetActive(false);
            TutInfo!.SetActive(true);
            TutHandInfo!.SetActive(true);
        }
        else if (phase is TutPhase._456SelectSecondPet or TutPhase._458SelectFirstTip or TutPhase._460SelectSecondtTip)
        {
            // Relies on each of these select phases being followed directly by its confirm phase
            // in number. After _458SelectFirstTip this must give _459ConfirmFirstTip, which
            // NextButtonClicked looks for.
            Tutorial.TriggerTutorialPhase(phase + 1);
            TutHandConfirm!.SetActive(true);
            TutUp!.SetActive(false);
        }
        selectPetText!.SetActive(false);
        myImg[Math.Clamp(current_index, 0, myImg.Length - 1)].SpriteName = pet.petMainImage;
        petDescr!.Value = pet.PetDescription;
        petTitle!.Value = pet.Name;
        // Only clears highlights, on the previous pick as well as the rest; nothing in this method
        // turns one on.
        foreach (var cell in buttons) cell.BGSelected!.SceneObject.SetActive(false);
        petToEquip = pet;
        _chosenThisStep = true;
        infoButton!.Interactable = true;
        // Comes after petToEquip is assigned, since the Equip methods store that field and take no
        // pet of their own.
        ChangedPet();
    }

    public void ChangedPet()
    {
        if (actualPUCategory == PowerupCategory.Utility)
        {
            if (actualPUNumber == 1) EquipTip1();
            else EquipTip2();
        }
        else if (actualPUNumber == 1) EquipAttack1();
        else EquipAttack2();
        nextButton!.Interactable = true;
    }

    public void EquipAttack1()
    {
        Teams.SetAttack1Pet(petToEquip);
        // With two pets the call carries on into the second slot, so one pick fills both and the
        // marks are refreshed once, at the end of the chain.
        if (teamWithJust2Pets) EquipAttack2();
        else ReloadAttackbuttons();
    }

    public void EquipAttack2()
    {
        Teams.SetAttack2Pet(petToEquip);
        ReloadAttackbuttons();
    }

    public void EquipTip1()
    {
        Teams.SetTip1Pet(petToEquip);
        // Same chaining as for attacks: a two-pet tip is stored in both tip slots.
        if (teamWithJust2Pets) EquipTip2();
        else ReloadTipButtons();
    }

    public void EquipTip2()
    {
        Teams.SetTip2Pet(petToEquip);
        ReloadTipButtons();
    }

    public void ReloadAttackbuttons() => Reload(Teams.Attack1Pet, Teams.Attack2Pet);

    public void ReloadTipButtons() => Reload(Teams.Utility1Pet, Teams.Utility2Pet);

    /// <summary>
    /// Recomputes the marks from the stored team, so a pet that was just replaced loses its mark.
    /// It leaves Interactable alone: in a four-pet step only the step's own slot changes, so the
    /// cell disabled for the other slot stays right.
    /// </summary>
    private void Reload(KvPetInfo? first, KvPetInfo? second)
    {
        foreach (var cell in buttons)
        {
            bool inTeam = cell.myPet != null && (Same(cell.myPet, first) || Same(cell.myPet, second));
            cell.ConfirmedIcon!.SetActive(inTeam);
            cell.isChoosed = inTeam;
        }
    }

    // ---- the strip ----

    public void SetPetImages()
    {
        var t = Teams;
        if (teamWithJust2Pets)
        {
            // Marks every slot as unused first; only the first two can then receive a picture, the
            // tip going to slot 1 and not to slot 2 as with four pets.
            foreach (var img in myImg) img.SpriteName = reallyEmptyImage;
            if (t.Attack1Pet != null) myImg[0].SpriteName = t.Attack1Pet.petMainImage;
            if (t.Utility1Pet != null) myImg[1].SpriteName = t.Utility1Pet.petMainImage;
            return;
        }
        // The order must match the step order, because current_index selects the picture that a
        // pick replaces.
        var pets = new[] { t.Attack1Pet, t.Attack2Pet, t.Utility1Pet, t.Utility2Pet };
        for (int i = 0; i < myImg.Length; i++) myImg[i].SpriteName = pets[i]?.petMainImage ?? emptyImage;
    }

    /// <summary>
    /// Moves the strip at once. The value is not clamped, so it must be a valid slot from 0 to 3.
    /// </summary>
    public void GoToIndex(int value)
    {
        SlideTo(value);
        // SlideTo has restarted the timer, so the start is set equal to the target and the Update
        // calls that follow have no distance to cover.
        screenPosition = lastScreenPosition = -lerpPosition;
        PlaceImages();
    }

    /// <summary>
    /// Slides the strip and enables Previous, but opens no step: the grid, category and number stay
    /// as they are.
    /// </summary>
    public void GoToIndexSmooth(int value)
    {
        previousBT!.Interactable = true;
        SlideTo(Math.Clamp(value, 0, images.Length - 1));
    }

    public void GoNextPet()
    {
        previousBT!.Interactable = true;
        if (current_index < images.Length - 1) SlideTo(current_index + 1);
    }

    public void GoPreviousPet()
    {
        // Tested before the move: from slot 1 the strip goes to slot 0, the first step, so
        // Previous is turned off.
        previousBT!.Interactable = current_index != 1;
        if (current_index > 0) SlideTo(current_index - 1);
    }

    private float Step => image_width + image_gap;

    // Starts the strip's slide towards a slot; Update eases it there.
    private void SlideTo(int index)
    {
        current_index = index;
        lerpTimer = 0;
        // With a step of 330, slot 2 gives 660; the strip then heads for -660, where PlaceImages
        // puts picture 2 at 0. screenPosition is left alone, so a move made during a slide
        // continues from the current place.
        lerpPosition = Step * index;
        ChangeSiblingAndScale();
    }

    private void PlaceImages()
    {
        for (int i = 0; i < images.Length; i++)
            images[i].AnchoredPosition = new Vector2(screenPosition + Step * i, 0);
    }

    /// <summary>
    /// Later siblings are drawn on top, so the neighbours are raised first and the current picture
    /// last. For slot 2 the order ends 0, 1, 3, 2.
    /// </summary>
    public void ChangeSiblingAndScale()
    {
        int i = current_index;
        if (i > 0) images[i - 1].SceneObject.SetAsLastSibling();
        if (i < images.Length - 1) images[i + 1].SceneObject.SetAsLastSibling();
        // At the first slot the others all lie on one side, so they are restacked from far to
        // near, giving 3, 2, 1 and then 0 on top.
        if (i == 0)
            for (int k = images.Length - 1; k >= 1; k--) images[k].SceneObject.SetAsLastSibling();
        images[i].SceneObject.SetAsLastSibling();
        for (int k = 0; k < images.Length; k++)
        {
            float s = k == i ? 1f : UnselectedScale;
            images[k].LocalScale = new Vector3(s, s, 1);
        }
    }

    // ---- tutorial ----

    public void CheckTutorialPhaseTrigerred(int TutorialPhase)
    {
        if (IsDestroyed) return;
        // Next is off during the four phases that wait for a pick and is turned on by any other
        // phase, so this handler can override what the open step had set.
        nextButton!.Interactable = TutorialPhase is not (TutPhase._452SelectFirstPet or TutPhase._456SelectSecondPet
            or TutPhase._458SelectFirstTip or TutPhase._460SelectSecondtTip);
        if (TutorialPhase == TutPhase._454InfoOpened)
        {
            TutInfo!.SetActive(false);
            TutHandInfo!.SetActive(false);
        }
        if (TutorialPhase == TutPhase._455InfoClosedConfirm) TutHandConfirm!.SetActive(true);
    }
}
