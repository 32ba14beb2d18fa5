/*
 * Builds the versus screen's object tree in code, stores the created objects in the fields of a
 * KvMessageComponent and returns that component. Build makes the root and the screen component
 * first, because Half and TutorialHalf write labels and pet slots into the screen's fields as they
 * go. All that moves hangs under the "Animated" node, which also carries the animator and the
 * VSscreenComponent. Controller supplies the clips for that animator, and their curves find the
 * panels and the badge by object name, so names in Build and curve paths in Controller must change
 * together.
 */
using System.Numerics;
using Kovesk.Engine;
using Kovesk.Engine.Animation;
using Kovesk.Engine.UI;

namespace Kovesk;

/// <summary>
/// The versus screen: the local player's half on top in blue, the opponent's below in orange, the
/// gold "VS" badge and the pot between them. Each half holds the avatar, name, trophies, entry fee
/// and the four pet slots (tips left, attacks right). Objects carry their field names.
/// </summary>
public static class KvVsLayout
{
    public const string State = "MESSAGE";

    // Timings of the screen's motions, seconds.
    public const float SlideSeconds = 0.35f;
    /// <summary>
    /// Falls after the panels have stopped at 0.35 s and the badge has reached full size at 0.5 s,
    /// so the coins start on a still screen.
    /// </summary>
    public const float CoinsEventAt = 0.6f;
    public const float EndStaySeconds = 0.3f;
    public const float MessageDuration = 6f;

    public static KvMessageComponent Build(Component parent)
    {
        // The same State goes to the root and to the component's ActiveStates, so the two must
        // stay equal.
        var root = KvMatchWidgets.ScreenRoot("VSScreen", parent, State);
        var screen = root.Add<KvMessageComponent>(m =>
        {
            m.ActiveStates.Add(State);
            m.MessageDuration = MessageDuration;
        });
        Ui.Blocker("Dim", root, Place.Filled(), ImageStyle.Shape("Backdrop", KvPalette.Dim));
        var animated = Ui.Node("Animated", root, Place.Filled());
        // Gives the whole animated part one opacity, which the Alpha curve of the start clip
        // drives.
        animated.Add<CanvasGroup>();
        // The start clip's event names a method of this component, so it has to sit on the same
        // node as the animator; parentMessage is the way from there back to the screen.
        var vs = animated.Add<VSscreenComponent>(v => v.parentMessage = screen);

        // "Top" and "Bottom" are also the curve paths of the slide in Controller; renaming a panel
        // only here would leave it without its motion.
        var top = Ui.Image("Top", animated, new Place(At.TopHalf, Vector2.Zero, new Vector2(0, 40)), ImageStyle.Shape("Panel", KvPalette.Blue));
        var bottom = Ui.Image("Bottom", animated, new Place(At.BottomHalf, Vector2.Zero, new Vector2(0, 40)), ImageStyle.Shape("Panel", KvPalette.Orange));

        // Half fills the name, trophy, coin and pet fields itself; only the half's own object is
        // left to store here.
        screen.GameplayP1Object = Half("GameplayP1Object", top, true, screen).SceneObject;
        screen.GameplayP2Object = Half("GameplayP2Object", bottom, false, screen).SceneObject;
        // The tutorial halves share the coloured panels with the gameplay halves but come back
        // switched off, so the gameplay content is what a freshly built screen shows.
        screen.TutVSP1Object = TutorialHalf("TutVSP1Object", top, out screen.PlayerNameTut1, out screen.PlayerNameTut2).SceneObject;
        screen.TutVSP2Object = TutorialHalf("TutVSP2Object", bottom, out screen.OPNameTut1, out screen.OPNameTut2).SceneObject;
        // The tutorial pets are children of the panel, not of the tutorial half, so they can be
        // shown or hidden independently of the tutorial names.
        var tutPets1 = Ui.Node("TutPetsP1Object", top, Place.Of(At.Center, 0, -230, 400, 170));
        screen.TutPetsTipP1 = KvWidgets.PetSlot("TutPetsTipP1", tutPets1, Place.Of(At.Left, 170, 170), screen.PetNotLoadedSprite, KvPalette.BlueLight);
        screen.TutPetsAttackP1 = KvWidgets.PetSlot("TutPetsAttackP1", tutPets1, Place.Of(At.Right, 170, 170), screen.PetNotLoadedSprite, KvPalette.BlueLight);
        screen.TutPetsP1Object = tutPets1.SceneObject;
        var tutPets2 = Ui.Node("TutPetsP2Object", bottom, Place.Of(At.Center, 0, -230, 400, 170));
        screen.TutPetsTipP2 = KvWidgets.PetSlot("TutPetsTipP2", tutPets2, Place.Of(At.Left, 170, 170), screen.PetNotLoadedSprite, KvPalette.OrangeLight);
        screen.TutPetsAttackP2 = KvWidgets.PetSlot("TutPetsAttackP2", tutPets2, Place.Of(At.Right, 170, 170), screen.PetNotLoadedSprite, KvPalette.OrangeLight);
        screen.TutPetsP2Object = tutPets2.SceneObject;
        // Hidden from the start like the tutorial halves; the references stored above let the
        // screen switch them on.
        tutPets1.SceneObject.SetActive(false);
        tutPets2.SceneObject.SetActive(false);

        // "VS" is the path of the two scale curves in Controller, and the text is a child so that
        // it grows with the circle.
        var badge = Ui.Image("VS", animated, Place.Of(At.Center, -300, 0, 200, 200), ImageStyle.Shape("Circle", KvPalette.Gold));
        Ui.Label("Text", badge, Place.Filled(), KvTextStyles.Title.With(KvPalette.Ink).With(88), "VS");

        var centre = Ui.Image("CoinsCenter", animated, Place.Of(At.Center, 150, 0, 360, 130), ImageStyle.Shape("Pill", KvPalette.Ink));
        Ui.Image("Icon", centre, Place.Of(At.Left, -10, 0, 150, 150), ImageStyle.Picture("icon_coin"));
        screen.CoinsCenterText = Ui.Label("CoinsCenterText", centre, Place.Inset(135, 5, 15, 5), KvTextStyles.Number.With(KvPalette.Gold).With(80), "0");
        screen.CoinsCenter = centre.SceneObject;
        // The spray is a sibling of the pot at the same offset (150, 0), so hiding CoinsCenter
        // does not hide the particles with it.
        screen.CoinsParticles = KvMatchWidgets.Spray("CoinsParticles", animated, Place.Of(At.Center, 150, 0, 10, 10), "Circle", 18).SceneObject;

        screen.TMPMessage = Ui.Label("TMPMessage", animated, Place.Of(At.Bottom, 0, 60, 960, 70), KvTextStyles.BodyOnColour);
        // One animator is shared by two holders: the screen, and the VSscreenComponent, which sets
        // the start trigger on it when disabled and would skip that silently if Anim were left
        // null.
        screen.VSScreenAnimator = animated.Add<Animator>(a => a.Controller = Controller());
        vs.Anim = screen.VSScreenAnimator;
        // Runs last, when the tree is complete and every field above has been filled.
        KvMatchWidgets.Finish(root);
        return screen;
    }

    /// <summary>
    /// Builds one player's half and writes it into the P1/Local or the OP/P2/Opponent fields
    /// according to the local flag. Both halves share one column layout, with the local one 30
    /// units lower throughout, for example the avatar at -150 against -120 and the pets at -640
    /// against -610.
    /// </summary>
    private static RectTransform Half(string name, Component half, bool local, KvMessageComponent screen)
    {
        // Used for the attack slots only; the tip slots are gold on both sides.
        var colour = local ? KvPalette.BlueLight : KvPalette.OrangeLight;
        var node = Ui.Node(name, half, Place.Filled());
        var avatarPlace = Place.Of(At.Top, 0, local ? -150 : -120, 260, 260);
        var photo = local ? KvWidgets.AvatarFrame("Avatar", node, avatarPlace, KvWidgets.PlayerPhoto, KvPalette.White)
            : KvWidgets.OpponentAvatarFrame("Avatar", node, avatarPlace, KvPalette.White);
        KvMatchWidgets.WornFrame(photo, opponent: !local);
        var nameLabel = Ui.Label(local ? "PlayerName" : "OPName", node, Place.Of(At.Top, 0, local ? -430 : -400, 900, 90), KvTextStyles.TitleOnColour with { Wrap = false });
        // The trophy and coin pills mirror each other at -170 and +170; at 260 wide each, that
        // leaves 80 units between them.
        var trophies = Ui.Image("Trophies", node, Place.Of(At.Top, -170, local ? -530 : -500, 260, 70), ImageStyle.Shape("Pill", KvPalette.Backing));
        Ui.Image("Icon", trophies, Place.Of(At.Left, -10, 0, 84, 84), ImageStyle.Picture("icon_trophy"));
        var trophyText = Ui.Label(local ? "TrophiesP1" : "TrophiesP2", trophies, Place.Inset(70, 0, 10, 0), KvTextStyles.Number.With(KvPalette.White), "0");
        var coins = Ui.Image(local ? "CoinsP1Obj" : "CoinsP2Obj", node, Place.Of(At.Top, 170, local ? -530 : -500, 260, 70), ImageStyle.Shape("Pill", KvPalette.Backing));
        Ui.Image("Icon", coins, Place.Of(At.Left, -10, 0, 84, 84), ImageStyle.Picture("icon_coin"));
        var coinText = Ui.Label(local ? "CoinsP1" : "CoinsP2", coins, Place.Inset(70, 0, 10, 0), KvTextStyles.Number.With(KvPalette.Gold), "0");
        // Four slots of 160 with three gaps of 30 make 730. The loop steps by 190 (160 + 30), so
        // the slots start at 0, 190, 380 and 570 and the last ends at 730.
        var pets = Ui.Node("Pets", node, Place.Of(At.Top, 0, local ? -640 : -610, 4 * 160 + 3 * 30, 160));
        string side = local ? "Local" : "Opponent";
        // The order is fixed: the first two entries get the tip colour, and the assignments below
        // pick the images by index, so swapping entries would put pets into the wrong fields.
        var slots = new (string Obj, string Kind)[] { (side + "TipObj1", "Tip1"), (side + "TipObj2", "Tip2"), (side + "AttackObj1", "Attack1"), (side + "AttackObj2", "Attack2") };
        var images = new Image[4];
        for (int i = 0; i < 4; i++)
            images[i] = KvWidgets.PetSlot(slots[i].Obj, pets, Place.Of(At.Left, i * 190, 0, 160, 160), screen.PetNotLoadedSprite, i < 2 ? KvPalette.Gold : colour);
        // Each call fills one side's fields only, so Build needs both calls before the screen is
        // fully wired.
        if (local)
        {
            screen.PlayerName = nameLabel;
            screen.TrophiesP1 = trophyText;
            screen.CoinsP1 = coinText;
            screen.CoinsP1Obj = coins.SceneObject;
            (screen.LocalTip1, screen.LocalTip2, screen.LocalAttack1, screen.LocalAttack2) = (images[0], images[1], images[2], images[3]);
            (screen.LocalTipObj1, screen.LocalTipObj2, screen.LocalAttackObj1, screen.LocalAttackObj2) = Parents(images);
        }
        else
        {
            screen.OPName = nameLabel;
            screen.TrophiesP2 = trophyText;
            screen.CoinsP2 = coinText;
            screen.CoinsP2Obj = coins.SceneObject;
            (screen.OpponentTip1, screen.OpponentTip2, screen.OpponentAttack1, screen.OpponentAttack2) = (images[0], images[1], images[2], images[3]);
            (screen.OpponentTipObj1, screen.OpponentTipObj2, screen.OpponentAttackObj1, screen.OpponentAttackObj2) = Parents(images);
        }
        return node;
    }

    /// <summary>
    /// The images handed back by PetSlot lie inside their slot objects, so the slot to show or hide
    /// is the image's parent. The null-forgiving marks check nothing at run time; each image must
    /// really have a parent.
    /// </summary>
    private static (SceneObject, SceneObject, SceneObject, SceneObject) Parents(Image[] i) =>
        (i[0].SceneObject.Parent!, i[1].SceneObject.Parent!, i[2].SceneObject.Parent!, i[3].SceneObject.Parent!);

    /// <summary>
    /// Builds the name-only half for the tutorial. The labels leave through out parameters so that
    /// Build can pass the screen's fields directly.
    /// </summary>
    private static RectTransform TutorialHalf(string name, Component half, out Text? first, out Text? second)
    {
        var node = Ui.Node(name, half, Place.Filled());
        // The name decides the side: "TutVSP1Object" gives the player's label names, and any other
        // value gives the opponent's.
        first = Ui.Label(name == "TutVSP1Object" ? "PlayerNameTut1" : "OPNameTut1", node, Place.Of(At.Center, 0, 60, 900, 100), KvTextStyles.TitleOnColour with { Wrap = false });
        second = Ui.Label(name == "TutVSP1Object" ? "PlayerNameTut2" : "OPNameTut2", node, Place.Of(At.Center, 0, -40, 900, 60), KvTextStyles.BodyOnColour with { Wrap = false });
        // Both labels take the same name; the half shows it once.
        second.SceneObject.SetActive(false);
        node.SceneObject.SetActive(false);
        return node;
    }

    private static AnimatorController Controller()
    {
        // The panels enter from 1080 units left and right and meet at 0 after 0.35 s. The badge
        // stays at scale 0 until 0.175 s, then grows to 1 by 0.5 s, with equal X and Y curves so
        // it keeps its shape. The constant Alpha of 1 makes the part opaque again after an earlier
        // fade-out.
        var start = new AnimationClip(KvMessageComponent.StartTrigger)
            .Curve("Top", AnimatedProperty.PositionX, new AnimationCurve(new Keyframe(0, -1080, Ease.OutBack), new Keyframe(SlideSeconds, 0)))
            .Curve("Bottom", AnimatedProperty.PositionX, new AnimationCurve(new Keyframe(0, 1080, Ease.OutBack), new Keyframe(SlideSeconds, 0)))
            .Curve("VS", AnimatedProperty.ScaleX, new AnimationCurve(new Keyframe(0, 0), new Keyframe(SlideSeconds * 0.5f, 0, Ease.OutBack), new Keyframe(SlideSeconds + 0.15f, 1)))
            .Curve("VS", AnimatedProperty.ScaleY, new AnimationCurve(new Keyframe(0, 0), new Keyframe(SlideSeconds * 0.5f, 0, Ease.OutBack), new Keyframe(SlideSeconds + 0.15f, 1)))
            .Curve("", AnimatedProperty.Alpha, new AnimationCurve(new Keyframe(0, 1)))
            .Event(CoinsEventAt, nameof(VSscreenComponent.TriggerWithWithoutCoins));
        var endStay = Clips.FadeOut(KvMessageComponent.EndStayTrigger, EndStaySeconds);
        var controller = Clips.Controller("VSScreen", start, endStay);
        controller.AddParameter(KvMessageComponent.WithCoins, AnimatorControllerParameterType.Bool);
        controller.AddParameter(KvMessageComponent.WithoutCoins, AnimatorControllerParameterType.Bool);
        return controller;
    }
}
