/*
 * Opens the home screen at a given tutorial phase and checks who speaks and where. The test gives
 * the player parts for two pets, reopens the menu so that its pets' row is filled, steps three
 * frames, and then counts the active owls and compares the world bounds of the owl and its board
 * with those of the pets and chest slots.
 */
using Kovesk.Engine;
using Kovesk.Engine.UI;
using Pallister.Patterns;

namespace Kovesk.Client.Tests.Shell.Tutorial;

/// <summary>
/// The home's tutorial steps (the first chest, its bet, the pet and season pointers): one owl
/// speaks at a time, and its board keeps off the pets' row and the chest slots it talks about.
/// </summary>
public class HomeOwlTests
{
    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    private static Rect Bounds(Component c) => ((RectTransform)c.Transform).WorldBounds;

    [Theory]
    [InlineData(TutPhase._351Chest1GivedIndicateOpen, true)]
    [InlineData(TutPhase._352Chest1Running_PlayBet, true)]
    [InlineData(TutPhase._375ReadyOpenChest1, true)]
    [InlineData(TutPhase._400ArenaUnlockEnd_SeasonAndEquipPetStart, true)]
    [InlineData(TutPhase._404IndicatePartMenu, true)]
    [InlineData(TutPhase._1000CompletedAllTutorials, false)]
    public void One_owl_speaks_and_its_board_keeps_off_the_pets_and_the_chests(int phase, bool speaks)
    {
        using var home = new HomeWorld(phase);
        var collection = ServiceProvider.GetService<KvClientPartsAndTiers>();
        var pets = ServiceProvider.GetService<KvPetConfigService>();
        foreach (var power in new[] { UniquePowerUps.FirstLetter, UniquePowerUps.Freeze })
        {
            var pet = pets.GetPet(power)!;
            // Hands over exactly the parts the next upgrade asks for, so the amount follows the
            // pet configuration instead of being fixed here.
            collection.GainOrSpendPetParts(power, pet.Category, collection.GetPetPartsToUpgrade(power, pet.Category));
        }
        var menu = home.Screen.Find<KvMainMenu>(HomeWorld.Main);
        // Shown again, so the pets' row lists the pets just owned.
        menu.SceneObject.SetActive(false);
        menu.SceneObject.SetActive(true);
        // Only the bet step is opened by an explicit call; the other phases rely on showing the
        // menu.
        if (phase == TutPhase._352Chest1Running_PlayBet) menu.TutorialPlayBet();
        home.Screen.Step(3);

        // Counting both Mascot and Owl catches two speaking at once as well as none.
        var owls = new[] { menu.Mascot!, menu.Owl!.SceneObject }.Count(o => o.ActiveInHierarchy);
        Assert.Equal(1, owls);
        Assert.Equal(speaks, menu.TutorialMenu!.ActiveInHierarchy);
        // With the tutorials completed the menu's tutorial part is hidden, so there is no board to
        // measure.
        if (!speaks) return;
        var shownPets = menu.Pets!.GetComponentsInChildren<Image>().Where(i => i.SceneObject.ActiveInHierarchy).ToList();
        Assert.NotEmpty(shownPets);
        var board = Bounds(menu.TutorialBoard!);
        var owl = Bounds(menu.Owl);
        foreach (var box in new[] { ("board", board), ("owl", owl) })
        {
            foreach (var pet in shownPets) Assert.False(Overlap(box.Item2, Bounds(pet)), $"the {box.Item1} {box.Item2} covers the pet {pet.SceneObject.Name}");
            foreach (var slot in menu.Chests!.GetComponentsInChildren<KvChestSlotComponent>())
                Assert.False(Overlap(box.Item2, Bounds(slot)), $"the {box.Item1} {box.Item2} covers a chest slot {Bounds(slot)}");
        }
    }
}
