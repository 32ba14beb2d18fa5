/*
 * Builds a power-up button for the asked side: a disc that takes the taps and carries the
 * animator, a mask node with the rings, icon and captions under it, and a KvPowerUpButton whose
 * fields point at these parts. Build leaves everything in the waiting look, and the component
 * drives the parts from then on.
 */
using Kovesk.Engine;
using Kovesk.Engine.Animation;
using Kovesk.Engine.UI;

namespace Kovesk;

/// <summary>
/// The two power-up buttons of the match screen: tip pets at the left, attack pets at the right,
/// each a disc of diameter 170 whose charge fills clockwise from the top around the pet's icon.
/// </summary>
public static class KvPowerUpButtonLayout
{
    public const float Diameter = 170;

    // Canvas centre is (540, 960); the buttons stand at x 150 and 930, y 1500 from the top.
    public static readonly Place LeftPlace = Place.Of(At.Center, 150 - 540, 960 - 1500, Diameter, Diameter);
    /// <summary>
    /// Mirrors the left place: 930 - 540 = 390 to the right of the centre and 960 - 1500 = -540,
    /// which is below it because y grows upwards here.
    /// </summary>
    public static readonly Place RightPlace = Place.Of(At.Center, 930 - 540, 960 - 1500, Diameter, Diameter);

    // Waiting sits a little small; ready pops past full size; a tap squashes it.
    private static AnimatorController Controller() => Clips.Controller("KvPowerUpButton",
        KvEffectClips.Scale(KvPowerUpButton.TriggerUnactive, 0.2f, "", 1f, 0.92f),
        KvEffectClips.Scale(KvPowerUpButton.TriggerActivated, 0.35f, "", 0.92f, 1.15f, 1f),
        KvEffectClips.Scale(KvPowerUpButton.TriggerClicked, 0.15f, "", 1f, 0.84f, 0.92f));

    public static KvPowerUpButton Build(Component parent, PetSide side)
    {
        bool left = side == PetSide.Left;
        var name = left ? "PowerUpLeft" : "PowerUpRight";
        var disc = Ui.Blocker(name, parent, left ? LeftPlace : RightPlace, ImageStyle.Shape("Circle", KvPalette.White));
        var button = disc.Add<Button>(b => b.TargetGraphic = disc);
        // The clips join without a jump: Activated starts at 0.92, the size on which both Unactive
        // and Clicked end. A tapped button therefore already has its waiting size.
        var animator = disc.Add<Animator>(a => a.Controller = Controller());
        var mask = Ui.Node("HideMask", disc, Place.Of(At.Center, 0, 0)).Add<Mask>(m => m.ShowMaskGraphic = false);
        // Starts off; the component switches it on for tutorial phases. It governs only its
        // children, so the disc and the tutorial hand stay outside it.
        mask.Enabled = false;
        var colour = left ? KvPalette.BlueLight : KvPalette.Blue;
        var circle = Place.Of(At.Center, Diameter, Diameter);
        var fillStyle = ImageStyle.Shape("Ring", colour) with { Type = ImageType.Filled, FillMethod = FillMethod.Radial360 };
        var c = disc.Add<KvPowerUpButton>(b =>
        {
            b.ButtonIndex = side;
            b._button = button;
            b._buttonAnimator = animator;
            b.HideMask = mask;
            // Shares the main ring's circle, so when a counter effect holds that ring still, the
            // two can be compared directly.
            b.ContainerFillCounter = Ui.Image("ContainerFillCounter", mask, circle, fillStyle.With(KvPalette.Success));
            b.ContainerFill = Ui.Image("ContainerFill", mask, circle, fillStyle);
            b.ContainerImage = Ui.Image("ContainerImage", mask, Place.Of(At.Center, 0, 8, 112, 112), ImageStyle.Picture(left ? "pw_tip" : "pw_freeze"));
            b.DefaultImage = left ? "pw_tip" : "pw_freeze";
            b.readyFrame = Ui.Image("readyFrame", mask, Place.Of(At.Center, Diameter + 16, Diameter + 16), ImageStyle.Shape("Ring", KvPalette.Gold)).SceneObject;
            b.waitingFrame = Ui.Image("waitingFrame", mask, Place.Of(At.Center, Diameter + 16, Diameter + 16), ImageStyle.Shape("Ring", KvPalette.Muted.WithAlpha(0.4f))).SceneObject;
            b.readyMsg = Caption("readyMsg", mask, "POWERUP_READY", KvPalette.Success);
            b.waitingMsg = Caption("waitingMsg", mask, "POWERUP_CHARGING", colour);
            b.counterImage = Counter(mask);
            // Shifted 70 towards the middle of the screen on either side, so the hand does not run
            // off the edge.
            b.TutorialHand = Ui.Image("TutorialHand", disc, Place.Of(At.Center, left ? 70 : -70, -90, 130, 130), ImageStyle.Picture("hand_pointer")).SceneObject;
        });
        Fill(c.ContainerFill!);
        Fill(c.ContainerFillCounter!);
        // Replaces the opaque colour from the style, so the counter ring stays fainter than the
        // main one.
        c.ContainerFillCounter!.Color = KvPalette.Success.WithAlpha(0.55f);
        // Must start inactive: the component reads an active ready caption as a ready sequence
        // already run.
        c.readyMsg!.SetActive(false);
        c.readyFrame!.SetActive(false);
        c.counterImage!.SetActive(false);
        c.TutorialHand!.SetActive(false);
        return c;
    }

    // Radial fills start at the top and run clockwise.
    private static void Fill(Image image)
    {
        image.FillOrigin = 2;
        image.FillClockwise = true;
        image.FillAmount = 0;
    }

    private static SceneObject Caption(string name, Component parent, string key, Color colour)
    {
        // The pill's centre lies 85 + 4 = 89 below the disc's centre, so it straddles the lower
        // rim.
        var pill = Ui.Image(name, parent, Place.Of(At.Center, 0, -Diameter / 2 - 4, 190, 50), ImageStyle.Shape("Pill", colour));
        Ui.Localized("Text", pill, Place.Filled(6), new TextStyle(30, KvPalette.White, FontStyle.Bold) { Wrap = false, BestFit = true, MinSize = 30 }, key);
        return pill.SceneObject;
    }

    private static SceneObject Counter(Component parent)
    {
        var glow = Ui.Image("counterImage", parent, Place.Of(At.Center, Diameter + 30, Diameter + 30), ImageStyle.Shape("Ring", KvPalette.Success));
        Ui.Localized("Text", glow, Place.Of(At.Center, 0, Diameter / 2 + 20, 200, 50), new TextStyle(36, KvPalette.Success, FontStyle.Bold) { Wrap = false, BestFit = true, MinSize = 30 }, "POWERUP_COUNTER");
        // The text is a child of the ring, so switching this one object shows or hides both.
        return glow.SceneObject;
    }
}
