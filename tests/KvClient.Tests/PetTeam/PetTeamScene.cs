using Kovesk.Client.Tests.Arenas;
using Kovesk.Engine;
using MeridianUI;
using Pallister.Patterns;

namespace Kovesk.Client.Tests.PetTeam;

/// <summary>The pet-team screen, its picker and popups on the whole client scene: owning pets, entering an arena, tapping through the steps.</summary>
internal static class PetTeamScene
{
    public const string TeamPath = "PetTeam/PetTeam";
    public const string PickerPath = "PetSelect/PetSelect";
    public const string InfoPath = "Popups/PetInfo";
    public const string NoPetsPath = "Popups/NoPets";

    /// <summary>Two attack and two tip pets: enough for the team screen (more than three) and a full four-pet team.</summary>
    public static readonly UniquePowerUps[] FourPets = [UniquePowerUps.Freeze, UniquePowerUps.Darkness, UniquePowerUps.FirstLetter, UniquePowerUps.Vowels];

    public static ClientScene New(int phase = TutPhase._1000CompletedAllTutorials, int coins = 1000, string? host = null, params UniquePowerUps[] owned)
    {
        var scene = new ClientScene(phase, () =>
        {
            if (host != null) Engine.Settings.SetString(KvEndpoints.HostKey, host);
        }).Prepared(coins);
        foreach (var pet in owned.Length == 0 ? FourPets : owned) KvPetTeamSamples.Own(pet, 1);
        return scene;
    }

    /// <summary>Ends a match the test started before the scene goes, so no in-process server outlives the test; dispose it before the scene.</summary>
    public static IDisposable EndsItsMatch(this ClientScene scene) => new MatchEnder();

    private sealed class MatchEnder : IDisposable
    {
        public void Dispose() => Shell.MatchesLeftRunning.End();
    }

    public static KvSelectPet Team(this ClientScene scene) => scene.Screen.Find<KvSelectPet>(TeamPath);

    public static KvSelectPetMenu Picker(this ClientScene scene) => scene.Screen.Find<KvSelectPetMenu>(PickerPath);

    public static KvPetUserConfigService Teams => ServiceProvider.GetService<KvPetUserConfigService>();

    public static KvPetInfo Pet(UniquePowerUps power) => ServiceProvider.GetService<KvPetConfigService>().GetPet(power)!;

    /// <summary>Enters an arena as its card's play button does and waits until the screens follow.</summary>
    public static void Enter(this ClientScene scene, MatchmakerTarget target, MatchMode mode = MatchMode.MATCHMAKER)
    {
        KvMatchmakerJoinHelper.EnterIntoArena(target, mode);
        scene.Screen.Step(UIPanel.FrameUpdate + 1);
    }

    /// <summary>Taps change team and waits until the picker has opened its first step.</summary>
    public static KvSelectPetMenu OpenPicker(this ClientScene scene)
    {
        scene.Screen.Tap(scene.Team().changeteamButton!);
        scene.Screen.Step(UIPanel.FrameUpdate + 1);
        return scene.Picker();
    }

    public static KvEachPetItem Cell(this KvSelectPetMenu picker, UniquePowerUps power) =>
        picker.buttons.Single(b => b.myPet!.PowerUp == power);

    public static IEnumerable<UniquePowerUps> Grid(this KvSelectPetMenu picker) => picker.buttons.Select(b => b.myPet!.PowerUp);

    public static void TapPet(this ClientScene scene, UniquePowerUps power) => scene.Screen.Tap(scene.Picker().Cell(power).myButton!);

    public static void Next(this ClientScene scene) => scene.Tap(scene.Picker().nextButton!);

    public static void Previous(this ClientScene scene) => scene.Tap(scene.Picker().previousBT!);

    /// <summary>A tap followed by the frames a panel takes to follow a state it switched.</summary>
    public static void Tap(this ClientScene scene, Component target)
    {
        scene.Screen.Tap(target);
        scene.Screen.Step(UIPanel.FrameUpdate + 1);
    }

    public static (UniquePowerUps? A1, UniquePowerUps? A2, UniquePowerUps? T1, UniquePowerUps? T2) Slots()
    {
        var t = Teams;
        return (t.Attack1Pet?.PowerUp, t.Attack2Pet?.PowerUp, t.Utility1Pet?.PowerUp, t.Utility2Pet?.PowerUp);
    }
}
