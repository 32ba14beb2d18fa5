/*
 * Checks that the pet-team texts stay inside their boxes by writing each one into its real label
 * and comparing the measured layout with the label's rectangle. The theory runs once per language,
 * and sets that language before entering the arena so that later lookups use it. One scene
 * supplies the team screen, the picker and the info popup, and all the checks go through Fits,
 * which overwrites the label it is given.
 */
using Kovesk.Engine;
using Kovesk.Engine.UI;
using Pallister.Patterns;

namespace Kovesk.Client.Tests.PetTeam;

/// <summary>Every text of the pet-team screens fits its box in both languages: the pets' names and descriptions, the step titles, the owl's messages and the popups.</summary>
public class PetTeamTextTests
{
    /// <summary>
    /// Setting the value first makes the layout describe the new text. The half unit of slack
    /// absorbs rounding: a box 100 wide accepts a line of 100.5 but not 100.6. A text without lines
    /// has no width to compare, so only its height counts.
    /// </summary>
    private static void Fits(Text label, string text, string what)
    {
        label.Value = text;
        var box = ((RectTransform)label.Transform).Rect;
        var layout = label.Layout;
        Assert.True(layout.Height <= box.Height + 0.5f && (layout.LineWidths.Count == 0 || layout.LineWidths.Max() <= box.Width + 0.5f),
            $"{what} \"{text}\" needs {layout.LineWidths.DefaultIfEmpty().Max():0} x {layout.Height:0} at size {layout.Size}, its box is {box.Width:0} x {box.Height:0}");
    }

    [Theory]
    [InlineData(Languages.English)]
    [InlineData(Languages.Portuguese)]
    public void Every_text_fits_its_box(Languages language)
    {
        using var scene = PetTeamScene.New();
        scene.Tutorial.ActiveLanguage = language;
        scene.Enter(MatchmakerTarget.GM_004);
        var team = scene.Team();
        var picker = scene.OpenPicker();
        var info = scene.Screen.Find<KvPetInfoMenu>(PetTeamScene.InfoPath);
        foreach (var pet in ServiceProvider.GetService<KvPetConfigService>().Pets)
        {
            // An empty text would fit its box, so missing texts have to be caught before
            // measuring.
            Assert.False(string.IsNullOrEmpty(pet.Name) || string.IsNullOrEmpty(pet.PetDescription), pet.PowerUp + " has no name or description");
            Fits(picker.petTitle!, pet.Name, "the picker's name");
            Fits(picker.petDescr!, pet.PetDescription, "the picker's description");
            Fits(info.petTitle!, pet.Name, "the info name");
            Fits(info.petDescr!, pet.PetDescription, "the info description");
        }
        foreach (var key in KvSelectPetMenu.AttackTitleKeys.Concat(KvSelectPetMenu.TipTitleKeys))
            Fits(picker.powerupTypeTitle!, Localization.Get(key), key);
        foreach (var phase in new[] { 450, 451, 452, 458, 460 })
        {
            // A message that still begins with TUT_ is taken to be an unresolved key. The same
            // message is then measured in three bubbles, whichever of them shows it in play.
            var message = scene.Tutorial.GetMyText(0, phase);
            Assert.False(string.IsNullOrEmpty(message) || message.StartsWith("TUT_", StringComparison.Ordinal), "no message for phase " + phase);
            foreach (var bubble in new[] { team.TutTeamText!, picker.TutUpText!, picker.TutInfoText! }) Fits(bubble, message, "phase " + phase);
        }
        Fits(team.playButtonText!, Localization.Get(KvSelectPet.FindMatchKey), "play");
        Fits(team.playButtonText!, Localization.Get(KvSelectPet.StartMatchKey), "play");
        foreach (var path in new[] { PetTeamScene.TeamPath, PetTeamScene.PickerPath, PetTeamScene.NoPetsPath })
        {
            var root = scene.Screen.Find<Component>(path).SceneObject;
            // Inactive objects are included because much of a screen is hidden at any one moment,
            // and its labels would otherwise go unmeasured.
            foreach (var localized in root.GetComponentsInChildren<LocalizedText>(includeInactive: true))
            {
                var label = localized.GetComponent<Text>()!;
                Fits(label, Localization.Get(localized.Key), localized.Key);
            }
        }
    }
}
