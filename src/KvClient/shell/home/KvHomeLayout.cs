using Kovesk.Engine;
using Kovesk.Engine.Animation;
using Kovesk.Engine.UI;
using MeridianUI;

namespace Kovesk;

/// <summary>
/// The home screen's tree: the strip of five panels (store, parts, main and arenas, season,
/// leagues) and, over it, the permanent bar. The middle panel holds the main panel and, in the
/// slot named <see cref="ArenasSlot"/>, the arenas panel. Panels whose screens come later say so.
/// </summary>
public static class KvHomeLayout
{
    public const string State = "MAIN";

    /// <summary>The child of the middle panel that is the arenas panel.</summary>
    public const string ArenasSlot = "Arenas";

    // Home's play buttons stand out green against the blue backdrop.
    private static readonly ButtonStyle Play = new(ImageStyle.Shape("ButtonGreen"), KvTextStyles.Button);

    // The owl's "Talk": a little hop, quick in and soft out.
    public const float TalkSeconds = 0.45f;

    /// <summary>Builds the screen hidden; its state (or the caller) shows it.</summary>
    public static UIPanel Build(Component parent)
    {
        var screen = Ui.Node("Home", parent, Place.Filled());
        // Built asleep: every component wakes once its fields are wired, when the home screen is first shown.
        screen.SceneObject.SetActive(false);
        var panel = screen.Add<UIPanel>(p => p.ActiveStates.Add(State));
        Ui.Image("Backdrop", screen, Place.Filled(), ImageStyle.Shape("Backdrop"));

        var stripRect = Ui.Node("Strip", screen, Place.Filled());
        var strip = stripRect.Add<KvTransitionPanels>();
        var store = Ui.Node("Store", stripRect, Place.Filled());
        KvStoreLayout.Build(store);
        var parts = Ui.Node("Parts", stripRect, Place.Filled());
        var collection = KvPartsMenuLayout.Build(parts);
        var middle = Ui.Node("MainAndArenas", stripRect, Place.Filled());
        var season = KvSeasonLayout.Build(stripRect);
        var leagues = EmptyPanel("Leagues", stripRect, "tab_leagues", "HOME_LEAGUES_TITLE", "HOME_LEAGUES_EMPTY");
        strip.panels = [store, parts, middle, season, leagues];
        strip.MainMenuComponent = middle.Add<MainAndArenasComponent>();
        MainPanel(middle);
        // In the middle panel the arenas panel moves with the strip, draws under the bars and
        // leaves with home when a match begins.
        var arenas = KvArenasLayout.Build(middle);
        arenas.clickInReturn = strip.MainMenuComponent.clickInReturn;

        strip.PermanentScript = KvPermanentInfoLayout.Build(screen, strip);
        // The upgrade panel opens from the collection over the whole home screen, bar included.
        collection.partsUpdateMenu = KvPartsUpdateLayout.Build(screen);
        return panel;
    }

    private static RectTransform EmptyPanel(string name, Component strip, string icon, string titleKey, string textKey)
    {
        var node = Ui.Node(name, strip, Place.Filled());
        var card = Ui.Image("Card", node, Place.Of(At.Center, 0, 40, 860, 760), ImageStyle.Shape("Panel"));
        Ui.Image("Icon", card, Place.Of(At.Top, 0, -70, 260, 260), ImageStyle.Picture(icon));
        Ui.Localized("Title", card, Place.Of(At.Top, 0, -370, 760, 90), KvTextStyles.Title, titleKey);
        Ui.Localized("Text", card, Place.Of(At.Top, 0, -480, 720, 220), KvTextStyles.Body with { Color = KvPalette.Muted }, textKey);
        return node;
    }

    private static void MainPanel(Component middle)
    {
        var main = Ui.Node("Main", middle, Place.Filled()).Add<KvMainMenu>();

        var pets = Ui.Node("Pets", main, Place.Of(At.Top, 0, -230, 960, 250));
        var owned = pets.Add<KvOwnedPets>();
        for (int i = 0; i < 4; i++)
            owned.Slots.Add(KvWidgets.PetSlot("Pet" + i, pets, Place.Of(At.Left, 10 + i * 240, 0, 220, 220), "pet_frosty_icon", i % 2 == 0 ? KvPalette.BlueLight : KvPalette.OrangeLight));
        main.Pets = pets.SceneObject;

        main.Mascot = Ui.Image("Mascot", main, Place.Of(At.Center, 0, 240, 420, 420), ImageStyle.Picture("owl_happy")).SceneObject;
        main.Arenasbutton = KvWidgets.StandardButton("Arenasbutton", main, Place.Of(At.Center, 0, -170, 640, 200), KvMainMenu.PlayKey, Play);
        main.TutHandPlay = Ui.Image("TutHandPlay", main, Place.Of(At.Center, 250, -300, 160, 160), ImageStyle.Picture("hand_pointer")).SceneObject;
        Pulse(main.TutHandPlay);

        var chests = Ui.Node("Chests", main, Place.Of(At.Bottom, 0, 200, 1000, 290));
        for (int i = 0; i < KvChestLootService.SlotCount; i++)
            KvChestSlotLayout.Build(chests, i, Place.Of(At.Left, 10 + i * 250, 0, KvChestSlotLayout.Width, KvChestSlotLayout.Height));
        main.Chests = chests.SceneObject;

        var menu = Ui.Node("TutorialMenu", main, Place.Filled());
        // Under the pets' row, the owl at the board's left: the chest and tab hands below stay in sight.
        main.TutorialBoard = Ui.Image("TutorialBoard", menu, Place.Of(At.Top, 80, KvMainMenu.TutorialBoardChestY, 820, 330), ImageStyle.Shape("Panel")).Transform as RectTransform;
        main.TutorialMenuText = Ui.Label("TutorialMenuText", main.TutorialBoard!, Place.Filled(40), KvTextStyles.Body);
        var owl = Ui.Image("Owl", menu, Place.Of(At.TopLeft, 10, KvMainMenu.TutorialBoardChestY - 40, 260, 260), ImageStyle.Picture("owl_talk"));
        main.Owl = owl.Add<Animator>(a => a.Controller = Clips.Controller("Owl", Talk()));
        main.TutorialMenu = menu.SceneObject;

        var page = Ui.Image("TutorialPetsPower", main, Place.Of(At.Center, 0, 20, 960, 1360), ImageStyle.Shape("Panel"));
        Text?[] texts = new Text?[8];
        for (int i = 0; i < 8; i++)
            texts[i] = Ui.Label("TutorialPetsText" + (i + 1), page, Place.Of(At.Top, 0, -40 - i * 120, 880, 110), KvTextStyles.Body);
        (main.TutorialPetsText1, main.TutorialPetsText2, main.TutorialPetsText3, main.TutorialPetsText4) = (texts[0], texts[1], texts[2], texts[3]);
        (main.TutorialPetsText5, main.TutorialPetsText6, main.TutorialPetsText7, main.TutorialPetsText8) = (texts[4], texts[5], texts[6], texts[7]);
        main.NextButton = KvWidgets.StandardButton("NextButton", page, Place.Of(At.Bottom, -220, 60, 380, 160), "BUTTON_NEXT", KvWidgets.Plain);
        main.ArenasButtonTut = KvWidgets.StandardButton("ArenasButtonTut", page, Place.Of(At.Bottom, 210, 60, 420, 160), KvMainMenu.PlayKey, Play);
        main.TutorialPetsPower = page.SceneObject;
    }

    internal static AnimationClip Talk() =>
        new AnimationClip(KvMainMenu.TalkTrigger)
            .Curve("", AnimatedProperty.ScaleY, new AnimationCurve(new Keyframe(0, 1, Ease.OutQuad), new Keyframe(TalkSeconds * 0.3f, 1.1f, Ease.OutBack), new Keyframe(TalkSeconds, 1)))
            .Curve("", AnimatedProperty.RotationZ, new AnimationCurve(new Keyframe(0, 0, Ease.InOutSine), new Keyframe(TalkSeconds * 0.5f, 6, Ease.InOutSine), new Keyframe(TalkSeconds, 0)));

    /// <summary>A hand hint that keeps pulsing while it is shown.</summary>
    public static void Pulse(SceneObject hint) =>
        hint.Add<Animator>(a => a.Controller = PulseController());

    private static AnimatorController PulseController()
    {
        var controller = Clips.Controller("Hint", Clips.Pulse(scale: 1.15f));
        controller.DefaultState = "Pulse";
        return controller;
    }
}
