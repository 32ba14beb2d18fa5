/*
 * Builds two screens under one parent: the upgrade panel, whose controls are wired into a
 * KvPartsUpdate, and the popup that follows an upgrade, wired into a KvPetUpgraded. Build makes
 * the panel, calls LevelBar for each rarity's bar and Hand for the tutorial pointers, then calls
 * Upgraded and stores the popup in the panel, which fills and opens it when its upgrade routine
 * ends. Each screen is switched off before its component is added and is tied to a UI state by
 * name. The texts, pictures and fills set here are starting values that KvPartsUpdate and the
 * popup overwrite.
 */
using System.Numerics;
using Kovesk.Engine;
using Kovesk.Engine.Animation;
using Kovesk.Engine.UI;

namespace Kovesk;

/// <summary>
/// The pet upgrade panel (a card over a dim layer: the pet, its rarity and description, the level
/// bar of its rarity, level and power now and next, the parts bar, the upgrade button with its coin
/// price, the tutorial's hand and board) and, over it, the "pet upgraded" popup.
/// </summary>
public static class KvPartsUpdateLayout
{
    /// <summary>
    /// Must stay in step with KvGameUIStates.PARTSUPDATE, the state KvPartsUpdate.CloseMenu clears
    /// to close the panel.
    /// </summary>
    public const string State = "PARTSUPDATE";
    /// <summary>
    /// Must stay in step with KvGameUIStates.PET_UPGRADED, which KvPartsUpdate sets once the parts
    /// bar has run down.
    /// </summary>
    public const string UpgradedState = "PET_UPGRADED";

    // The upgrade: the pet jumps and glows; the popup pops in and shrinks away on close.
    public const float JumpSeconds = 0.5f, CloseSeconds = 0.25f;

    /// <summary>Markers of the level bar: one per tier.</summary>
    public const int Levels = 5;

    private static readonly TextStyle Caption = KvTextStyles.Small with { Font = FontStyle.Bold };

    public static KvPartsUpdate Build(Component parent)
    {
        var screen = Ui.Node("PartsUpdate", parent, Place.Filled());
        // Switched off before the component is added, so that KvPartsUpdate.Awake waits for the
        // first showing. Awake hooks up the buttons through null checks; if it ran now, with the
        // fields still empty, the buttons would silently get no handlers.
        screen.SceneObject.SetActive(false);
        var p = screen.Add<KvPartsUpdate>(u => u.ActiveStates.Add(State));
        Ui.Blocker("Dim", screen, Place.Filled(), ImageStyle.Shape(null, KvPalette.Dim));
        var card = Ui.Blocker("Card", screen, Place.Of(At.Center, 0, 0, 940, 1560), ImageStyle.Shape("Panel"));
        p.petTitle = Ui.Label("petTitle", card, Place.Of(At.Top, 0, -40, 700, 90), KvTextStyles.Title);
        p.petRarity = Ui.Label("petRarity", card, Place.Of(At.Top, 0, -130, 700, 60), KvTextStyles.Body with { Font = FontStyle.Bold });

        var disc = Ui.Image("Picture", card, Place.Of(At.Top, 0, -200, 340, 340), ImageStyle.Shape("Circle", KvPalette.BlueLight.WithAlpha(0.25f)));
        p.myImg = Ui.Image("myImg", disc, Place.Filled(30), ImageStyle.Picture("pet_sprout_main"));
        // The animator sits on the disc, and the jump's curves have an empty path, so the disc
        // moves and carries the pet's picture with it. The jump grows to 1.18 at 0.2 s, tilts to
        // -8 at 0.25 s and is back at rest at 0.5 s, before the parts bar finishes at 0.8 s. The
        // reset clip has no curves; it gives ResetTrigger a clip to go to afterwards.
        p.upgradeAnimation = disc.Add<Animator>(a => a.Controller = Clips.Controller("Upgrade", Jump(), new AnimationClip(KvPartsUpdate.ResetTrigger)));
        p.petDescr = Ui.Label("petDescr", card, Place.Of(At.Top, 0, -560, 820, 130), KvTextStyles.Body.With(KvPalette.Muted));

        p.petLevelBar = Ui.Label("petLevelBar", card, Place.Of(At.Top, 0, -710, 600, 60), Caption);
        // The three rarity bars fill this node and lie on top of one another. Each starts hidden,
        // and KvPartsUpdate.SetVariables shows the one for the pet's rarity.
        var bars = Ui.Node("LevelBars", card, Place.Of(At.Top, 0, -780, 760, 50));
        p.CommomPetBar = LevelBar("CommomPetBar", bars, KvPalette.Muted);
        p.RarePetBar = LevelBar("RarePetBar", bars, KvPalette.Blue);
        p.EpicPetBar = LevelBar("EpicPetBar", bars, KvPalette.Gem);
        // A starting value, so that ActualBar is set before SetVariables picks the bar by rarity.
        p.ActualBar = p.CommomPetBar;

        var now = Ui.Node("Now", card, Place.Of(At.Top, -230, -880, 360, 200));
        p.petActualLevel = Ui.Label("petActualLevel", now, Place.Of(At.Top, 0, 0, 360, 70), KvTextStyles.Number);
        // Taller than one line needs, because KvPartsUpdate.ForceText can add a second line with
        // the power's other number.
        p.actualLvlForce = Ui.Label("actualLvlForce", now, Place.Of(At.Top, 0, -80, 360, 110), KvTextStyles.Body);
        var arrow = Ui.Image("Arrow", card, Place.Of(At.Top, 0, -930, 90, 90), ImageStyle.Shape("reward_arrow_up"));
        // The picture points up; a quarter turn of -90° about Z makes it point right, from the
        // present level to the next.
        arrow.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2);
        p.Arrow = arrow.SceneObject;
        var next = Ui.Node("NextLevel", card, Place.Of(At.Top, 230, -880, 360, 200));
        p.petNextLevel = Ui.Label("petNextLevel", next, Place.Of(At.Top, 0, 0, 360, 70), KvTextStyles.Number.With(KvPalette.Success));
        p.nextLvlForce = Ui.Label("nextLvlForce", next, Place.Of(At.Top, 0, -80, 360, 110), KvTextStyles.Body.With(KvPalette.Success));
        // Kept as one object so that UpdateValues can hide the next level and its power together
        // when the pet is at its top tier.
        p.NextLevel = next.SceneObject;

        Ui.Localized("PartsCaption", card, Place.Of(At.Top, 0, -1110, 600, 50), Caption, "UPGRADE_PARTS");
        var partsBack = Ui.Image("PartsBack", card, Place.Of(At.Top, 0, -1170, 720, 70), ImageStyle.Shape("collection_bar_back"));
        // The Filled type lets FillAmount cut the bar from the side: 3 parts held of 10 needed
        // gives 0.3. Without it the bar would not follow the count.
        p.PartsBar = Ui.Image("PartsBar", partsBack, Place.Filled(6), ImageStyle.Shape("collection_bar_gold") with { Type = ImageType.Filled, FillMethod = FillMethod.Horizontal });
        p.partsQuant = Ui.Label("partsQuant", partsBack, Place.Filled(4), KvTextStyles.Number.With(KvPalette.White) with { Size = 44 });

        // The button gets no caption of its own, since it holds two things side by side: the text
        // from 40 to 340 and the price pill from 350 to 570 of its 600.
        p.updateButton = Ui.Button("updateButton", card, Place.Of(At.Bottom, 0, 60, 600, 170), new ButtonStyle(ImageStyle.Shape("collection_button_equip")));
        Ui.Localized("Text", p.updateButton, Place.Of(At.Left, 40, 0, 300, 120), KvTextStyles.Button, "BUTTON_UPGRADE");
        var price = Ui.Image("Price", p.updateButton, Place.Of(At.Right, -30, 0, 220, 110), ImageStyle.Shape("Pill", KvPalette.Backing));
        Ui.Image("Coin", price, Place.Of(At.Left, -10, 0, 100, 100), ImageStyle.Picture("icon_coin"));
        // The left inset of 90 starts the number where the coin ends (-10 + 100), leaving 220 - 90
        // - 10 = 120 for the price.
        p.buyTxt = Ui.Label("buyTxt", price, Place.Inset(90, 0, 10, 0), KvTextStyles.Number.With(KvPalette.White));

        p.closeButton = Ui.Button("closeButton", card, Place.Of(At.TopRight, -24, -24, 110, 110), new ButtonStyle(ImageStyle.Shape("Circle", KvPalette.Refusal), null));
        Ui.Label("X", p.closeButton, Place.Filled(), KvTextStyles.Number.With(KvPalette.White) with { Size = 60 }, "×");

        // Placed over the lower right part of the upgrade button, so moving the button means
        // moving the hand too.
        p.TutorialHand = Hand("TutorialHand", card, Place.Of(At.Bottom, 230, -20, 150, 150));
        p.TutorialHandExit = Hand("TutorialHandExit", card, Place.Of(At.TopRight, -10, -130, 130, 130));
        // Created after the card's other controls so that it lies over them, and a blocker, so
        // that taps on it do not reach what is underneath. KvPartsUpdate shows it when the
        // tutorial's upgrade is done.
        var board = Ui.Blocker("TutorialBoard", card, Place.Of(At.Top, 0, -560, 880, 420), ImageStyle.Shape("Panel"));
        p.TutorialText = Ui.Label("TutorialText", board, Place.Of(At.Top, 0, -30, 800, 220), KvTextStyles.Body);
        p.NiceButton = KvWidgets.StandardButton("NiceButton", board, Place.Of(At.Bottom, 0, 30, 360, 130), "BUTTON_NICE");
        p.TutorialBoard = board.SceneObject;
        board.SceneObject.SetActive(false);

        // Built after the panel under the same parent, so the popup is drawn over the panel, which
        // is still open when the popup appears.
        p.UpgradedMenu = Upgraded(parent);
        return p;
    }

    private static KvMiddlePetBar LevelBar(string name, Component parent, Color colour)
    {
        var back = Ui.Image(name, parent, Place.Filled(), ImageStyle.Shape("collection_bar_back"));
        // Five markers have four gaps between them, so one level is worth 1 / (5 - 1) = 0.25 of
        // the bar.
        var bar = back.Add<KvMiddlePetBar>(b => b.eachLevelBarPercentageVale = 1f / (Levels - 1));
        bar.Bar = Ui.Image("Bar", back, Place.Filled(6), ImageStyle.Shape("collection_bar_normal", colour) with { Type = ImageType.Filled, FillMethod = FillMethod.Horizontal });
        // Must equal the width of the LevelBars node in Build, which this bar fills; otherwise the
        // markers miss the bar's ends.
        float width = 760;
        for (int i = 0; i < Levels; i++)
        {
            // Taking one marker's width off first keeps the last one inside the bar: the step is
            // (760 - 56) / 4 = 176, so the left edges are 0, 176, 352, 528 and 704, and the last
            // marker ends at 760.
            var ball = Ui.Image("Ball" + i, back, Place.Of(At.Left, i * (width - 56) / (Levels - 1), 0, 56, 56), ImageStyle.Shape("collection_badge", colour));
            Ui.Label("N", ball, Place.Filled(), KvTextStyles.Number.With(KvPalette.White) with { Size = 32 }, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
            // Added in level order, so index i holds the marker labelled i + 1.
            bar.MiddleBarBalls.Add(ball.SceneObject);
        }
        back.SceneObject.SetActive(false);
        return bar;
    }

    private static SceneObject Hand(string name, Component parent, Place place)
    {
        var hand = Ui.Image(name, parent, place, ImageStyle.Picture("hand_pointer")).SceneObject;
        // Pulse is applied once here, while the hand is still active; afterwards showing or hiding
        // it is just a matter of SetActive.
        KvHomeLayout.Pulse(hand);
        hand.SetActive(false);
        return hand;
    }

    private static KvPetUpgraded Upgraded(Component parent)
    {
        var screen = Ui.Node("PetUpgraded", parent, Place.Filled());
        // Off before KvPetUpgraded is added, as with the panel, so that its fields are filled
        // before it first wakes.
        screen.SceneObject.SetActive(false);
        var u = screen.Add<KvPetUpgraded>(m => m.ActiveStates.Add(UpgradedState));
        Ui.Blocker("Dim", screen, Place.Filled(), ImageStyle.Shape(null, KvPalette.Dim));
        var card = Ui.Blocker("Card", screen, Place.Of(At.Center, 0, 0, 860, 1180), ImageStyle.Shape("Panel"));
        Ui.Localized("Title", card, Place.Of(At.Top, 0, -40, 760, 90), KvTextStyles.Title.With(KvPalette.Success), "UPGRADE_DONE_TITLE");
        // Created before the pet's picture to lie behind it. Both are centred 330 below the card's
        // top (140 + 190 and 170 + 160), so keep the centres equal when resizing either.
        Ui.Image("Rays", card, Place.Of(At.Top, 0, -140, 380, 380), ImageStyle.Shape("reward_rays", KvPalette.Gold));
        u.petImage = Ui.Image("petImage", card, Place.Of(At.Top, 0, -170, 320, 320), ImageStyle.Picture("pet_sprout_main"));
        u.petName = Ui.Label("petName", card, Place.Of(At.Top, 0, -510, 760, 80), KvTextStyles.Title with { Size = 60 });
        u.petRarity = Ui.Label("petRarity", card, Place.Of(At.Top, 0, -590, 700, 56), KvTextStyles.Body with { Font = FontStyle.Bold });
        u.petDescription = Ui.Label("petDescription", card, Place.Of(At.Top, 0, -650, 760, 110), KvTextStyles.Body.With(KvPalette.Muted) with { Size = 38 });
        u.petActualLevel = Ui.Label("petActualLevel", card, Place.Of(At.Top, -200, -790, 340, 64), KvTextStyles.Number.With(KvPalette.Muted));
        u.petActualPower = Ui.Label("petActualPower", card, Place.Of(At.Top, -200, -860, 340, 100), KvTextStyles.Body.With(KvPalette.Muted));
        var arrow = Ui.Image("Arrow", card, Place.Of(At.Top, 0, -820, 80, 80), ImageStyle.Shape("reward_arrow_up"));
        arrow.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2);
        u.petNewLevel = Ui.Label("petNewLevel", card, Place.Of(At.Top, 200, -790, 340, 64), KvTextStyles.Number.With(KvPalette.Success));
        u.petNewPower = Ui.Label("petNewPower", card, Place.Of(At.Top, 200, -860, 340, 100), KvTextStyles.Body.With(KvPalette.Success));
        u.close = KvWidgets.StandardButton("close", card, Place.Of(At.Bottom, 0, 50, 440, 150), "BUTTON_OK");
        // The path is the name of the card node above, so renaming that node breaks both clips.
        // Just the card scales; the dim layer stays as it is.
        var open = Clips.PopIn(KvPetUpgraded.OpenState, path: "Card");
        // Shrinks the card from full size to nothing in CloseSeconds, and its event then calls
        // CloseMe at 0.25 s, so the closing work waits until the card is gone. Keep the event at
        // the time of the last keyframe, or the popup is cut off early or lingers.
        var closed = new AnimationClip(KvPetUpgraded.ClosedTrigger)
            .Curve("Card", AnimatedProperty.ScaleX, new AnimationCurve(new Keyframe(0, 1, Ease.InBack), new Keyframe(CloseSeconds, 0)))
            .Curve("Card", AnimatedProperty.ScaleY, new AnimationCurve(new Keyframe(0, 1, Ease.InBack), new Keyframe(CloseSeconds, 0)))
            .Event(CloseSeconds, nameof(KvPetUpgraded.CloseMe));
        u.anim = screen.Add<Animator>(a => a.Controller = Clips.Controller("PetUpgraded", open, closed));
        return u;
    }

    /// <summary>The pet's jump on an upgrade: up and a little larger, then back down.</summary>
    private static AnimationClip Jump() =>
        new AnimationClip(KvPartsUpdate.UpgradeTrigger)
            .Curve("", AnimatedProperty.ScaleX, new AnimationCurve(new Keyframe(0, 1, Ease.OutBack), new Keyframe(JumpSeconds * 0.4f, 1.18f, Ease.InOutSine), new Keyframe(JumpSeconds, 1)))
            .Curve("", AnimatedProperty.ScaleY, new AnimationCurve(new Keyframe(0, 1, Ease.OutBack), new Keyframe(JumpSeconds * 0.4f, 1.18f, Ease.InOutSine), new Keyframe(JumpSeconds, 1)))
            .Curve("", AnimatedProperty.RotationZ, new AnimationCurve(new Keyframe(0, 0, Ease.InOutSine), new Keyframe(JumpSeconds * 0.5f, -8, Ease.InOutSine), new Keyframe(JumpSeconds, 0)));
}
