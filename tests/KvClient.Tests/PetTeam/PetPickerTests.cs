/*
 * Drives the pet picker through real taps on the client scene and checks both what it shows and
 * what it writes into the team slots. PetTeamScene builds the scene with owned pets, enters an
 * arena and opens the picker; TapPet, Next and Previous then walk the steps. A four-pet arena such
 * as GM_003 has two attack steps and two tip steps, while GM_002 has one of each and fills both
 * slots of a kind with one choice. A tap writes the slot at once, so slots can be read before the
 * picker closes.
 */
using Kovesk.Engine;
using Kovesk.Engine.UI;
using Kovesk.Testing;
using static Kovesk.UniquePowerUps;

namespace Kovesk.Client.Tests.PetTeam;

/// <summary>The pet picker on the whole client scene: its grid, its steps and slots, the strip and the info popup.</summary>
public class PetPickerTests
{
    /// <summary>
    /// Each row gives arena, category, owned pets and the expected grid. The owned lists are
    /// deliberately not in grid order: Darkness comes before Freeze in the first row, yet Freeze
    /// leads the grid because it is Common. FreezeThreeLetters is owned there too but is Epic, so
    /// it is missing altogether, and the owned tip pets do not show among the attack pets.
    /// </summary>
    public static TheoryData<MatchmakerTarget, PowerupCategory, UniquePowerUps[], UniquePowerUps[]> GridCases => new()
    {
        // Coral excludes Epic: owned first by rarity (Common before Rare), then the rest by rarity in catalogue order.
        { MatchmakerTarget.GM_002, PowerupCategory.Attack, [Darkness, Freeze, FreezeThreeLetters, Vowels, FirstLetter],
            [Freeze, Darkness, Earthquake, HideLetters, LockLetter, StealTip, FreezeTwoLetters, Hide2Letters] },
        // Grass allows every rarity; an owned Epic comes after the owned Rare.
        { MatchmakerTarget.GM_003, PowerupCategory.Utility, [LastThreeLetters, FirstTwoLetters, Vowels, FirstLetter, Freeze],
            [FirstLetter, Vowels, FirstTwoLetters, LastThreeLetters, LastLetter, UniquePowerUps.Random, Consonants, MiddleLetter, LastTwoLetters, RandomTwoLetters,
             ConsonantsTwoLetters, VowelsTwoLetters, FirstAndLastLetters, MiddleTwoLetters, FirstThreeLetters, RandomThreeLetters, ConsonantsAllLetters,
             VowelsAllLetters, FirstAndLastTwoLetter, FirstTwoAndLastLetter, StealAndUseTip] },
    };

    [Theory]
    [MemberData(nameof(GridCases))]
    public void The_grid_lists_the_allowed_pets_owned_first_by_rarity_then_catalogue_and_greys_the_rest(
        MatchmakerTarget arena, PowerupCategory category, UniquePowerUps[] owned, UniquePowerUps[] expected)
    {
        using var scene = PetTeamScene.New(owned: owned);
        scene.Enter(arena);
        var picker = scene.OpenPicker();
        // The picker opens on the first attack step, so a tip row jumps to its own step here
        // instead of choosing pets on the way.
        if (category == PowerupCategory.Utility) picker.OpenMenu(PowerupCategory.Utility, 1, false);
        scene.Screen.Step(3);
        Assert.Equal(category, picker.actualPUCategory);
        Assert.Equal(expected, picker.Grid());
        // The cells follow the list in the grid's order.
        Assert.Equal(expected.Select(p => "Pet_" + p), picker.content!.SceneObject.Children.Where(c => c.ActiveSelf).Select(c => c.Name));
        // Ownership decides the look of a cell: without it the mask is on, and icon and rarity
        // frame are grey.
        foreach (var cell in picker.buttons)
        {
            bool mine = owned.Contains(cell.myPet!.PowerUp);
            Assert.Equal(!mine, cell.InactiveMask!.SceneObject.ActiveSelf);
            Assert.Equal(!mine, cell.myIcon!.Greyscale);
            Assert.Equal(!mine, cell.myRarity!.Greyscale);
            // Nothing is asserted about the button of an owned cell, because ownership alone does
            // not decide it: a pet held by the other slot of its kind is closed as well.
            if (!mine) Assert.False(cell.myButton!.Interactable);
            // The scene gives each owned pet with a 1, which the tier label shows; a pet that is
            // not owned reads 0.
            Assert.Equal(mine ? "1" : "0", cell.myTier!.Value);
            Assert.Equal(Pallister.Patterns.ServiceProvider.GetService<KvClientPartsAndTiers>().GetMyCardGraphics(cell.myPet.Rarity), cell.myRarity.SpriteName);
        }
    }

    /// <summary>
    /// The two slots of a kind may not hold the same pet here. The test fills attack slot 1 with
    /// Darkness, tries it again for slot 2, settles on Earthquake, then goes back to see the rule
    /// hold in the other direction.
    /// </summary>
    [Fact]
    public void In_a_four_pet_arena_the_other_slots_pet_cannot_be_chosen_and_a_filled_slot_is_pre_selected()
    {
        using var scene = PetTeamScene.New(owned: [Freeze, Darkness, Earthquake, FirstLetter, Vowels]);
        scene.Enter(MatchmakerTarget.GM_003);
        var picker = scene.OpenPicker();
        // An empty slot keeps next disabled until a cell is tapped.
        Assert.False(picker.nextButton!.Interactable);
        Assert.False(picker.infoButton!.Interactable);
        scene.TapPet(Darkness);
        Assert.True(picker.nextButton.Interactable);
        Assert.Equal(Darkness, PetTeamScene.Slots().A1);
        Assert.Null(PetTeamScene.Slots().A2);
        scene.Next();

        Assert.Equal((PowerupCategory.Attack, 2), (picker.actualPUCategory, picker.actualPUNumber));
        Assert.False(picker.Cell(Darkness).myButton!.Interactable);
        Assert.True(picker.Cell(Darkness).ConfirmedIcon!.ActiveSelf);
        // The tap on the closed cell must leave the slot empty, so the rule is checked by its
        // effect and not only by the button's flag.
        scene.TapPet(Darkness);
        Assert.Null(PetTeamScene.Slots().A2);
        scene.TapPet(Earthquake);
        Assert.Equal(Earthquake, PetTeamScene.Slots().A2);
        Assert.True(picker.Cell(Earthquake).ConfirmedIcon!.ActiveSelf && picker.Cell(Earthquake).BGSelected!.SceneObject.ActiveSelf);

        // Back on the first step its slot's pet is chosen again, the second slot's pet is closed to it.
        scene.Previous();
        Assert.Equal((PowerupCategory.Attack, 1), (picker.actualPUCategory, picker.actualPUNumber));
        Assert.True(picker.nextButton.Interactable);
        Assert.True(picker.Cell(Darkness).BGSelected!.SceneObject.ActiveSelf);
        Assert.False(picker.Cell(Earthquake).myButton!.Interactable);
        // No cell has been tapped since going back, so title and large picture must come from the
        // pet already in the slot.
        Assert.Equal(PetTeamScene.Pet(Darkness).Name, picker.petTitle!.Value);
        Assert.Equal(PetTeamScene.Pet(Darkness).petMainImage, picker.myImg[0].SpriteName);
    }

    [Fact]
    public void In_a_two_pet_arena_each_choice_writes_both_slots_and_no_cell_is_closed()
    {
        using var scene = PetTeamScene.New();
        scene.Enter(MatchmakerTarget.GM_002);
        var picker = scene.OpenPicker();
        Assert.True(picker.teamWithJust2Pets);
        scene.TapPet(Freeze);
        // Freeze now sits in both attack slots, yet its cell and the other owned one stay open.
        // Closing the other slot's pet, as a four-pet arena does, would here lock the very pet
        // just chosen.
        Assert.All(picker.buttons.Where(b => b.myPet!.PowerUp is Freeze or Darkness), b => Assert.True(b.myButton!.Interactable));
        // The casts make the expected pair nullable like the slots, so that both arguments have
        // the same type.
        Assert.Equal(((UniquePowerUps?)Freeze, (UniquePowerUps?)Freeze), (PetTeamScene.Slots().A1, PetTeamScene.Slots().A2));
        scene.Next();
        Assert.Equal((PowerupCategory.Utility, 1), (picker.actualPUCategory, picker.actualPUNumber));
        scene.TapPet(Vowels);
        Assert.Equal(((UniquePowerUps?)Vowels, (UniquePowerUps?)Vowels), (PetTeamScene.Slots().T1, PetTeamScene.Slots().T2));
        Assert.True(scene.Team().PetTeamIsComplete());

        // Previous from the tip step is the single attack step again, with previous closed.
        scene.Previous();
        Assert.Equal((PowerupCategory.Attack, 1), (picker.actualPUCategory, picker.actualPUNumber));
        Assert.False(picker.previousBT!.Interactable);
        // Both kinds are still filled, so no new tap is needed: the first next goes to the tip
        // step, the second closes the picker.
        scene.Next();
        scene.Next();
        Assert.False(scene.IsOn(KvGameUIStates.PETSELECT));
        // The stored team carries the keys of both slots.
        var stored = PetTeamScene.Teams._currentPetArenaConfig!;
        // A stored key is the pet's name followed by 1 here, and each choice appears twice because
        // it filled two slots.
        Assert.Equal(["Freeze1", "Freeze1", "Vowels1", "Vowels1"], new[] { stored.PetAttack1, stored.PetAttack2, stored.PetTip1, stored.PetTip2 });
    }

    /// <summary>
    /// The columns after the taps are category, slot number, index, title key and whether previous
    /// is open. The index counts steps from 0 across both kinds, so the first tip step is 2 in
    /// GM_003 but 1 in GM_002, which has no second attack step. In "nnnppp" the index climbs to 3
    /// and returns to 0, where previous is closed.
    /// </summary>
    public static TheoryData<MatchmakerTarget, string, PowerupCategory, int, int, string, bool> StepCases => new()
    {
        // Taps from the first step ("n" next, "p" previous); each row: where the picker stands after them.
        { MatchmakerTarget.GM_003, "", PowerupCategory.Attack, 1, 0, "PETSELECT_FIRST_ATTACK", false },
        { MatchmakerTarget.GM_003, "n", PowerupCategory.Attack, 2, 1, "PETSELECT_SECOND_ATTACK", true },
        { MatchmakerTarget.GM_003, "nn", PowerupCategory.Utility, 1, 2, "PETSELECT_FIRST_TIP", true },
        { MatchmakerTarget.GM_003, "nnn", PowerupCategory.Utility, 2, 3, "PETSELECT_SECOND_TIP", true },
        { MatchmakerTarget.GM_003, "nnnp", PowerupCategory.Utility, 1, 2, "PETSELECT_FIRST_TIP", true },
        { MatchmakerTarget.GM_003, "nnnppp", PowerupCategory.Attack, 1, 0, "PETSELECT_FIRST_ATTACK", false },
        { MatchmakerTarget.GM_002, "n", PowerupCategory.Utility, 1, 1, "PETSELECT_FIRST_TIP", true },
        { MatchmakerTarget.GM_002, "np", PowerupCategory.Attack, 1, 0, "PETSELECT_FIRST_ATTACK", false },
    };

    [Theory]
    [MemberData(nameof(StepCases))]
    public void Next_and_previous_walk_the_steps_and_slide_the_strip(MatchmakerTarget arena, string taps, PowerupCategory category, int number, int index, string titleKey, bool previous)
    {
        using var scene = PetTeamScene.New();
        scene.Enter(arena);
        var picker = scene.OpenPicker();
        foreach (var tap in taps)
        {
            if (tap == 'n')
            {
                // Next opens only with a pet in the slot, so each "n" first takes the first cell
                // that can be tapped. On the second attack step of GM_003 that is Darkness, as
                // Freeze is already in slot 1.
                scene.TapPet(picker.Grid().First(p => picker.Cell(p).myButton!.Interactable));
                scene.Next();
            }
            else scene.Previous();
        }
        // Half a second lets the strip finish sliding; measured earlier, the pictures could still
        // be between two steps.
        scene.Screen.StepSeconds(0.5);
        Assert.True(scene.IsOn(KvGameUIStates.PETSELECT));
        Assert.Equal((category, number, index), (picker.actualPUCategory, picker.actualPUNumber, picker.current_index));
        Assert.Equal(Localization.Get(titleKey), picker.powerupTypeTitle!.Value);
        Assert.Equal(previous, picker.previousBT!.Interactable);
        Assert.Equal(category == PowerupCategory.Attack, picker.AttackBG!.ActiveSelf && picker.AttackTitle!.ActiveSelf);
        Assert.Equal(category == PowerupCategory.Utility, picker.TipBG!.ActiveSelf && picker.TipTitle!.ActiveSelf);
        // The strip has come to rest on the step's picture, full size, the others smaller.
        for (int i = 0; i < 4; i++)
        {
            // A picture rests one width plus gap away for each step between it and the current
            // one. With index 1, picture 0 is one such distance to the left, picture 1 at 0 and
            // picture 3 two to the right; 2 units of slack are allowed either way.
            float x = picker.images[i].AnchoredPosition.X;
            Assert.InRange(x, (picker.image_width + picker.image_gap) * (i - index) - 2, (picker.image_width + picker.image_gap) * (i - index) + 2);
            Assert.Equal(i == index ? 1f : KvSelectPetMenu.UnselectedScale, picker.images[i].LocalScale.X);
        }
        // Counted from 0, 3 is the last place among four, so the current picture comes after the
        // other three in sibling order.
        Assert.Equal(3, picker.images[index].SceneObject.SiblingIndex);
    }

    [Fact]
    public void Next_on_the_last_step_closes_the_picker_and_the_team_screen_redraws()
    {
        using var scene = PetTeamScene.New();
        scene.Enter(MatchmakerTarget.GM_003);
        var picker = scene.OpenPicker();
        // The order matters: TapPet looks for the pet in the grid of the current step and throws
        // if it is not there, so two attack pets must come first and two tip pets after them.
        foreach (var pet in new[] { Freeze, Darkness, FirstLetter, Vowels })
        {
            scene.TapPet(pet);
            scene.Next();
        }
        Assert.False(scene.IsOn(KvGameUIStates.PETSELECT));
        Assert.False(ScreenFixture.IsShown(picker));
        var team = scene.Team();
        // The pictures are compared slot by slot, so two pets in swapped slots would fail even
        // though the team is the same.
        Assert.Equal(
            new[] { Freeze, Darkness, FirstLetter, Vowels }.Select(p => PetTeamScene.Pet(p).petMainImage),
            new[] { team.attack1Image!, team.attack2Image!, team.tip1Image!, team.tip2Image! }.Select(i => i.SpriteName));
        Assert.False(team.noPets!.ActiveSelf);
    }

    /// <summary>
    /// A player who owns too few pets to finish the steps must not be trapped: next is closed on
    /// the second attack step, so back is the way out, and the tap on Freeze has already been
    /// stored.
    /// </summary>
    [Fact]
    public void With_one_attack_pet_in_a_four_pet_arena_back_still_leaves_and_keeps_what_was_chosen()
    {
        using var scene = PetTeamScene.New(owned: [Freeze, FirstLetter, Vowels, LastLetter]);
        scene.Enter(MatchmakerTarget.GM_003);
        var picker = scene.OpenPicker();
        scene.TapPet(Freeze);
        scene.Next();
        // Nothing on the second attack step can be chosen: the only owned pet is in the first slot.
        Assert.DoesNotContain(picker.buttons, b => b.myButton!.Interactable);
        Assert.False(picker.nextButton!.Interactable);
        Assert.True(ScreenFixture.IsShown(picker.backButton!));
        scene.Tap(picker.backButton!);
        Assert.False(scene.IsOn(KvGameUIStates.PETSELECT));
        Assert.True(scene.IsOn(KvGameUIStates.PETTEAM));
        Assert.Equal(Freeze, PetTeamScene.Slots().A1);
        Assert.Equal("Freeze1", PetTeamScene.Teams._currentPetArenaConfig!.PetAttack1);
        // The noPets object stays hidden although only one of the four slots is filled.
        Assert.False(scene.Team().noPets!.ActiveSelf);
    }

    [Fact]
    public void The_grid_is_as_high_as_its_rows()
    {
        // Nine cells, four a row, as the grid places them: three rows.
        var nine = Enumerable.Range(0, 9).Select(i => -(i / 4) * KvSelectPetMenu.RowHeight);
        // Integer division puts cells 0 to 3 at height 0, cells 4 to 7 one row down and cell 8 two
        // rows down. Three rows of 142 plus 30 make 456.
        Assert.Equal(456f, KvSelectPetMenu.GridHeight(nine));
        // With no cells there is no row to count, so only the margin is left.
        Assert.Equal(KvSelectPetMenu.GridMargin, KvSelectPetMenu.GridHeight([]));

        using var scene = PetTeamScene.New();
        scene.Enter(MatchmakerTarget.GM_002);
        var picker = scene.OpenPicker();
        scene.Screen.Step(3);
        // Eight attack pets in coral: two rows; the tip step's thirteen: four.
        Assert.Equal(2 * 142 + 30, picker.content!.Height);
        scene.TapPet(Freeze);
        scene.Next();
        scene.Screen.Step(3);
        Assert.Equal(13, picker.buttons.Count);
        // Thirteen cells fill three rows of four and start a fourth with one cell, so the height
        // is 568 plus 30, or 598.
        Assert.Equal(4 * 142 + 30, picker.content.Height);
    }

    [Fact]
    public void The_info_button_shows_the_chosen_pet_only_and_titles_keep_their_language_while_open()
    {
        using var scene = PetTeamScene.New();
        scene.Enter(MatchmakerTarget.GM_003);
        var picker = scene.OpenPicker();
        var info = scene.Screen.Find<KvPetInfoMenu>(PetTeamScene.InfoPath);
        // No pet has been chosen yet, so this tap must not open the popup.
        scene.Tap(picker.infoButton!);
        Assert.False(scene.IsOn(KvGameUIStates.PETINFO));

        scene.TapPet(Darkness);
        scene.Tap(picker.infoButton!);
        Assert.True(ScreenFixture.IsShown(info));
        var pet = PetTeamScene.Pet(Darkness);
        Assert.Equal((pet.petIcoImage, pet.Name, pet.PetDescription), (info.myImg!.SpriteName, info.petTitle!.Value, info.petDescr!.Value));
        scene.Tap(info.closeButton2!);
        Assert.False(ScreenFixture.IsShown(info));
        // Opened a second time because the popup has two close buttons and each must be shown to
        // close it.
        scene.Tap(picker.infoButton!);
        scene.Tap(info.closeButton!);
        Assert.False(scene.IsOn(KvGameUIStates.PETINFO));

        var english = picker.powerupTypeTitle!.Value;
        scene.Tutorial.ActiveLanguage = Languages.Portuguese;
        scene.Screen.Step();
        // The title is not rewritten while its step stays open, so the switch to Portuguese leaves
        // the English text standing until next opens another step.
        Assert.Equal(english, picker.powerupTypeTitle.Value);
        scene.TapPet(Darkness);
        scene.Next();
        Assert.Equal(Localization.Get("PETSELECT_SECOND_ATTACK"), picker.powerupTypeTitle.Value);
        // Rules out that both sides above were just the bare key, which would make them equal
        // without any translated text.
        Assert.NotEqual("PETSELECT_SECOND_ATTACK", picker.powerupTypeTitle.Value);
    }
}
