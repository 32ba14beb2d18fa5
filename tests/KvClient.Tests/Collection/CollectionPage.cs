using Kovesk.Engine;
using Kovesk.Engine.UI;
using Kovesk.Testing;
using MeridianUI;
using Pallister.Patterns;

namespace Kovesk.Client.Tests.Collection;

/// <summary>
/// The collection page and its upgrade panel on the screen fixture, with the UI states of the
/// client registered and the tutorial at a chosen phase; the page is shown after the profile is prepared.
/// </summary>
public sealed class CollectionPage : IDisposable
{
    public ScreenFixture Screen { get; } = new();
    public LogCapture Log { get; } = new();
    public KvPartsMenu Menu { get; private set; } = null!;
    public KvPartsUpdate Panel => Menu.partsUpdateMenu!;
    public SceneObject Holder { get; private set; } = null!;

    public static T Get<T>() where T : IService, new() => ServiceProvider.GetService<T>();

    public static KvClientPartsAndTiers Parts => Get<KvClientPartsAndTiers>();

    public static KvPetInfo Pet(UniquePowerUps power) => Get<KvPetConfigService>().GetPet(power)!;

    /// <summary>Builds the page hidden, lets <paramref name="prepare"/> set up the profile, then shows it and lets its pets tab build.</summary>
    public CollectionPage Open(int phase = TutPhase._1000CompletedAllTutorials, Action? prepare = null, float width = KvPartsMenuLayout.GridWidth)
    {
        Settings.SetInt(KvTutorialService.PhaseKey, phase);
        Screen.Build(() =>
        {
            new SceneObject("EventSystem").Add<EventSystem>();
            var canvas = Canvas.Create("Screens");
            KvUILayers.Register(Get<UIStateService>());
            var holder = Ui.Node("Parts", canvas, Place.Filled());
            holder.SceneObject.SetActive(false);
            Menu = KvPartsMenuLayout.Build(holder);
            Menu.partsUpdateMenu = KvPartsUpdateLayout.Build(canvas);
            Holder = holder.SceneObject;
            // As the scene's UI boot does: the panels follow their states from now on.
            Menu.partsUpdateMenu.Register();
            Menu.partsUpdateMenu.UpgradedMenu!.Register();
        });
        prepare?.Invoke();
        Menu.contentBuddies!.SizeDelta = new System.Numerics.Vector2(width - KvPartsMenuLayout.GridWidth, Menu.contentBuddies.SizeDelta.Y);
        Holder.SetActive(true);
        Settle();
        return this;
    }

    /// <summary>Long enough for any build or resize routine of the page to finish.</summary>
    public void Settle() => Screen.StepSeconds(0.3);

    public List<KvEachPetPart> PetCards() => Menu.contentBuddies!.SceneObject.GetComponentsInChildren<KvEachPetPart>().Where(c => !c.IsDestroyed).ToList();

    public KvEachPetPart Card(UniquePowerUps power) => PetCards().Single(c => c.myPet!.PowerUp == power);

    public List<T> Others<T>() where T : class => Menu.content!.SceneObject.GetComponentsInChildren<T>().ToList();

    /// <summary>Owns a pet at a tier with some parts beyond it.</summary>
    public static void Own(UniquePowerUps power, int tier, int parts = 0)
    {
        var pet = Pet(power);
        var c = Parts;
        c.GainOrSpendPetParts(power, pet.Category, c.GetPetPartsToUpgrade(power, pet.Category));
        for (int t = 1; t < tier; t++)
        {
            c.GainOrSpendPetParts(power, pet.Category, c.GetPetPartsToUpgrade(power, pet.Category));
            c.UpgradeMyPetTier(power, pet.Category, chargeCoins: false);
        }
        c.GainOrSpendPetParts(power, pet.Category, parts);
    }

    public void Dispose()
    {
        KvSecretMenu.DebugButtonOnBool = false;
        Log.Dispose();
        Screen.Dispose();
    }
}
