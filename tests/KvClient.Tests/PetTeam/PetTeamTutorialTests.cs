/*
 * Plays the closing steps of the tutorial through the real screens by tapping, and checks the
 * phase, the bubble text and the visible hands after the taps. The long theory follows one path
 * from the arena card to phase 1000, so its steps depend on their order and on the picker state
 * left by the previous tap. The shorter theory leaves through the picker's back button instead and
 * expects the same final phase. Both start from a scene set to phase 450.
 */
using Kovesk.Client.Tests.Arenas;
using Kovesk.Engine;
using Kovesk.Engine.UI;
using Kovesk.Testing;
using static Kovesk.UniquePowerUps;

namespace Kovesk.Client.Tests.PetTeam;

/// <summary>
/// The end of the tutorial, headless, from phase 450 on a profile of four pets: the arena card's
/// play button, the team screen's bubble, the picker's steps with the info popup, and the close at 1000.
/// </summary>
public class PetTeamTutorialTests
{
    /// <summary>
    /// Checks a bubble by its localization key. Comparing with the key itself matters because a
    /// lookup that merely echoed a missing key would satisfy the first assertion.
    /// </summary>
    private static void Said(string key, Text? text)
    {
        Assert.Equal(Localization.Get(key), text!.Value);
        Assert.NotEqual(key, text.Value);
        Assert.True(text.SceneObject.ActiveInHierarchy, key + " is not shown");
    }

    [Theory]
    [InlineData(MatchmakerTarget.GM_002, "en-US")]
    [InlineData(MatchmakerTarget.GM_003, "en-US")]
    [InlineData(MatchmakerTarget.GM_003, "pt-BR")]
    public void The_pet_team_steps_lead_from_450_to_1000_in_a_two_and_a_four_pet_arena(MatchmakerTarget arena, string language)
    {
        using var scene = PetTeamScene.New(phase: TutPhase._450SeasonAndEquipPet_PetTeamStart);
        using var ends = scene.EndsItsMatch();
        bool english = language == Localization.English;
        if (!english) scene.Tutorial.ActiveLanguage = Languages.Portuguese;
        // In Portuguese the match is played in the arena whose enum value is five above the
        // card's. The card, the unlock flag and the step count still go by the arena passed in,
        // and the played one is compared at the start and again after the final tap on play.
        var played = english ? arena : (MatchmakerTarget)((int)arena + 5);
        // The card's play button needs an unlocked arena, so the flag is stored before the card is
        // used.
        scene.SetWallet(scene.Wallet.GetStringUnlockedArena(arena), 1);
        MatchmakingScreensTests.PlayArena(scene, arena);

        var team = scene.Team();
        Assert.True(ScreenFixture.IsShown(team));
        Assert.Equal(played, KvSelectPet.MatchmakerTarget);
        Said("TUT_450_0", team.TutTeamText!);
        // With the back button hidden, the player can only go forward until the tutorial ends.
        Assert.False(team.backButton!.SceneObject.ActiveSelf);

        var picker = scene.OpenPicker();
        // Opening the picker leaves the phase at 452 while the bubble shows the text of 451. Text
        // keys and phases are therefore checked separately, and the same lag appears after the
        // first pet, with phase 453 and text 452.
        Assert.Equal(TutPhase._452SelectFirstPet, scene.Tutorial.TutorialPhase);
        Said("TUT_451_0", picker.TutUpText!);
        Assert.False(team.TutTeam!.ActiveSelf);
        Assert.False(picker.previousBT!.SceneObject.ActiveSelf);
        // Next stays disabled until a pet is chosen, which is what makes the tap on Freeze
        // necessary.
        Assert.False(picker.nextButton!.Interactable);

        scene.TapPet(Freeze);
        Assert.Equal(TutPhase._453CheckInfo, scene.Tutorial.TutorialPhase);
        Said("TUT_452_0", picker.TutInfoText!);
        Assert.True(picker.TutHandInfo!.ActiveSelf);
        Assert.False(picker.TutUp!.ActiveSelf);

        scene.Tap(picker.infoButton!);
        Assert.Equal(TutPhase._454InfoOpened, scene.Tutorial.TutorialPhase);
        // The info bubble and its hand both have to go once the popup is open; the disjunction
        // fails if either is still active.
        Assert.False(picker.TutInfo!.ActiveSelf || picker.TutHandInfo.ActiveSelf);
        scene.Tap(scene.Screen.Find<Button>(PetTeamScene.InfoPath + "/Card/closeButton2"));
        Assert.Equal(TutPhase._455InfoClosedConfirm, scene.Tutorial.TutorialPhase);
        Assert.True(picker.TutHandConfirm!.ActiveSelf);

        // The message after the first attack pet asks for the next pet: on the second attack step
        // of a four-pet arena, on the tip step of a two-pet one.
        scene.Next();
        Assert.Equal(TutPhase._458SelectFirstTip, scene.Tutorial.TutorialPhase);
        Said("TUT_458_0", picker.TutUpText);
        // GM_002 has one attack slot, so its second step is already Utility. GM_003 has a second
        // attack slot, so the same phase 458 falls on Attack.
        Assert.Equal(arena == MatchmakerTarget.GM_002 ? PowerupCategory.Utility : PowerupCategory.Attack, picker.actualPUCategory);
        Assert.False(picker.nextButton.Interactable);
        Assert.False(picker.TutHandConfirm.ActiveSelf);

        // The pet must belong to the category on show, so the choice follows the picker: Darkness
        // for the second attack slot, FirstLetter for the tip slot.
        scene.TapPet(picker.actualPUCategory == PowerupCategory.Attack ? Darkness : FirstLetter);
        Assert.Equal(TutPhase._459ConfirmFirstTip, scene.Tutorial.TutorialPhase);
        Assert.True(picker.TutHandConfirm.ActiveSelf && picker.nextButton.Interactable);
        if (arena != MatchmakerTarget.GM_002)
        {
            scene.Next();
            // Moving from the second attack to the first tip changes the picker's step but not the
            // phase. It stays at 459 until the first tip is confirmed, and only then becomes 460.
            Assert.Equal((PowerupCategory.Utility, 1), (picker.actualPUCategory, picker.actualPUNumber));
            Assert.Equal(TutPhase._459ConfirmFirstTip, scene.Tutorial.TutorialPhase);
            scene.TapPet(FirstLetter);
            scene.Next();
            Assert.Equal(TutPhase._460SelectSecondtTip, scene.Tutorial.TutorialPhase);
            Said("TUT_460_0", picker.TutUpText);
            Assert.False(picker.nextButton.Interactable);
            scene.TapPet(Vowels);
            Assert.Equal(TutPhase._461ConfirmSecondTip, scene.Tutorial.TutorialPhase);
        }
        // Confirms the last slot in both arena sizes: from phase 459 with two pets, from 461 with
        // four.
        scene.Next();

        Assert.Equal(TutPhase._1000CompletedAllTutorials, scene.Tutorial.TutorialPhase);
        // The final phase has to be in the settings as well as in memory, or the tutorial would
        // come back on the next start.
        Assert.Equal(TutPhase._1000CompletedAllTutorials, Settings.GetInt(KvTutorialService.PhaseKey, 0));
        Assert.False(scene.IsOn(KvGameUIStates.PETSELECT));
        Assert.True(ScreenFixture.IsShown(team.backButton));
        Assert.True(team.PetTeamIsComplete());
        scene.Tap(team.playButton!);
        Assert.Equal(played, scene.Matchmaking.GetCurrentMatchmakerTarget());
    }

    [Theory]
    [InlineData(TutPhase._450SeasonAndEquipPet_PetTeamStart)]
    [InlineData(TutPhase._453CheckInfo)]
    [InlineData(TutPhase._458SelectFirstTip)]
    public void Closing_the_picker_at_any_tutorial_step_ends_the_tutorial(int phase)
    {
        using var scene = PetTeamScene.New(phase: TutPhase._450SeasonAndEquipPet_PetTeamStart);
        scene.Enter(MatchmakerTarget.GM_004);
        var picker = scene.OpenPicker();
        // Later phases are set directly instead of being played. The 450 case sets nothing, so it
        // closes the picker in whatever phase opening it has produced.
        if (phase != TutPhase._450SeasonAndEquipPet_PetTeamStart) scene.Tutorial.SetNewPhase(phase);
        scene.Tap(picker.backButton!);
        Assert.Equal(TutPhase._1000CompletedAllTutorials, scene.Tutorial.TutorialPhase);
        Assert.True(ScreenFixture.IsShown(scene.Team().backButton!));
    }
}
