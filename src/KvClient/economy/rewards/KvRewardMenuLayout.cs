/*
 * Builds the chest reward screen and the animator that plays it. Build hangs the objects under a
 * sleeping root, stores them in a KvRewardMenu and gives the animator the controller from Reveal.
 * The clips find objects by path, such as Stage/Card/UnlockGlow, so a name or parent changed in
 * Build must change in Reveal too. At run time RewardAnimationBehaviour, on the same root, turns
 * the current state's name into flags, while more_items, reward_unlock and the two click triggers
 * steer the transitions.
 */
using Kovesk.Engine;
using Kovesk.Engine.Animation;
using Kovesk.Engine.UI;
using MeridianUI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// The chest reward screen's tree: a dim layer, the chest with its prize count, the large prize
/// card, the summary of small cards with the close button, and the full-screen tap areas; plus
/// the reveal's state machine (chest appears, waits, opens and pops the card out, the unlock
/// glow, the summary). Objects carry the names of the fields they fill.
/// </summary>
public static class KvRewardMenuLayout
{
    /// <summary>
    /// Two rows of three fill the summary panel: the second row ends 590 + 350 = 940 down and the
    /// button starts at 1000. A third row would run past the panel's 1240, so a higher count needs
    /// a new grid.
    /// </summary>
    public const int SummaryCards = 6;

    // The chest and its rays sit in the upper band, the card below them and the hint at the foot,
    // so that the rays' disc, the badge and the card all stay inside the 1920-unit canvas.
    public const float ChestY = 500;
    /// <summary>
    /// Also the resting height in the RewardBoxOut clip, so layout and animation agree on where the
    /// card stops. At 1040 high the card spans 270 to -770, its top meeting the foot of the chest
    /// at 500 - 230 = 270.
    /// </summary>
    public const float CardY = -250;

    public static KvRewardMenu Build(Component parent)
    {
        // Built at the client's start, it sleeps until its state comes on; the panel wakes it.
        // The animator it drives comes first on the root.
        var screen = Ui.Asleep("Reward", parent, Place.Filled());
        // The controller is built anew for this animator, and its curve paths start at this root,
        // which is why the animator sits here and not on Stage.
        var anim = screen.Add<Animator>(a => a.Controller = Reveal());
        screen.Add<RewardAnimationBehaviour>(h => h.anim = anim);
        var m = screen.Add<KvRewardMenu>(m =>
        {
            // Tells the panel which UI state it belongs to; the check at the end of Build covers a
            // state that is already on.
            m.ActiveStates.Add(KvRewardMenu.State);
            m.anim = anim;
            // The card is white: the first chests' highlighted description reads in ink.
            m.TutorialDescriptionColor = KvPalette.Ink;
        });
        // Later siblings lie above earlier ones, so the order of creation is the drawing and
        // tapping order: dim, rays, stage, tap areas, summary, equip controls.
        Ui.Blocker("Dim", screen, Place.Filled(), ImageStyle.Shape("Backdrop", new Color(0.10f, 0.12f, 0.26f, 0.96f)));
        Ui.Image("Rays", screen, Place.Of(At.Center, 0, ChestY, 900, 900), ImageStyle.Shape("reward_rays"));

        var stage = Ui.Node("Stage", screen, Place.Filled());
        // Gives the Alpha curve on Stage one value for chest, badge, hint and card together. Dim
        // and Rays are outside Stage, so they stay when it fades.
        stage.Add<CanvasGroup>();
        m.ClosedChest = Ui.Image("ClosedChest", stage, Place.Of(At.Center, 0, ChestY, 460, 460), ImageStyle.Picture("chest_Commom_closed"));
        m.OpenedChest = Ui.Image("OpenedChest", stage, Place.Of(At.Center, 0, ChestY, 460, 460), ImageStyle.Picture("chest_Commom_open"));
        // Starts off, as the card does below; the RewardBoxOut clip switches both on and
        // RewardChestAppear switches them off again.
        m.OpenedChest.SceneObject.SetActive(false);
        var badge = Ui.Image("PrizeNumBadge", stage, Place.Of(At.Center, 200, ChestY + 180, 120, 120), ImageStyle.Shape("Circle", KvPalette.Refusal));
        m.PrizeNumBadge = badge.SceneObject;
        m.PrizeNum = Ui.Label("PrizeNum", badge, Place.Filled(10), KvTextStyles.Number.With(KvPalette.White));
        m.TapHint = Ui.Localized("TapHint", stage, Place.Of(At.Bottom, 0, 40, 900, 80), KvTextStyles.BodyOnColour, "REWARD_TAP_TO_OPEN").SceneObject;

        // The large card, white like every popup card, with its rarity band behind the picture.
        var card = Ui.Image("Card", stage, Place.Of(At.Center, 0, CardY, 860, 1040), ImageStyle.Shape("Panel"));
        card.SceneObject.SetActive(false);
        m.CardRarity2 = Ui.Image("CardRarity2", card, Place.Of(At.Top, 0, -40, 780, 470), ImageStyle.Shape("card_common_reward"));
        m.CardRarity = Ui.Image("CardRarity", m.CardRarity2, Place.Filled(), ImageStyle.Shape("card_common_reward"));
        m.CardRarityMask = Ui.Image("CardRarityMask", m.CardRarity2, Place.Filled(24), ImageStyle.Shape("card_common_reward_mask"));
        // Created after CardRarity2, so it covers the prize picture when on. Its centre, 20 + 255
        // = 275 down the card, matches the picture's, 40 + 235 = 275, so UnlockImage lands right
        // over PrizeImage.
        var glow = Ui.Image("UnlockGlow", card, Place.Of(At.Top, 0, -20, 640, 510), ImageStyle.Shape("reward_rays", KvPalette.Gold));
        glow.SceneObject.SetActive(false);
        m.PrizeImage = Ui.Image("PrizeImage", m.CardRarity2, Place.Of(At.Center, 0, 0, 360, 360), ImageStyle.Picture("icon_coin"));
        m.UnlockImage = Ui.Image("UnlockImage", glow, Place.Of(At.Center, 0, 0, 360, 360), ImageStyle.Picture("icon_coin"));
        var quantPill = Ui.Image("QuantPill", m.CardRarity2, Place.Of(At.BottomRight, -30, 30, 250, 96), ImageStyle.Shape("Pill", KvPalette.Blue));
        // Shares the pill with PrizeCoinsGemsQuant, so one of the two should show at a time. The
        // left inset of 90 clears the jigsaw icon, which ends at 14 + 72 = 86.
        m.PrizeWithPartsQuant = Ui.Label("PrizeWithPartsQuant", quantPill, Place.Inset(90, 4, 10, 4), KvTextStyles.Number.With(60).With(KvPalette.White));
        m.JigsawIcon = Ui.Image("JigsawIcon", quantPill, Place.Of(At.Left, 14, 0, 72, 72), ImageStyle.Shape("reward_jigsaw"));
        m.PrizeCoinsGemsQuant = Ui.Label("PrizeCoinsGemsQuant", quantPill, Place.Filled(8), KvTextStyles.Number.With(60).With(KvPalette.White));

        m.PrizeName = Ui.Label("PrizeName", card, Place.Of(At.Top, 0, -540, 780, 90), KvTextStyles.Title.With(64));
        m.PrizeRarity = Ui.Label("PrizeRarity", card, Place.Of(At.Top, 0, -625, 780, 60), KvTextStyles.Body with { Font = FontStyle.Bold });
        m.PrizeLevel = Ui.Label("PrizeLevel", card, Place.Of(At.Top, 0, -695, 780, 60), KvTextStyles.Small);
        // Takes the same band as PrizeLevel: 700 to 820 down, against 695 to 755. Text in both at
        // once would overprint.
        m.PrizeDescription = Ui.Label("PrizeDescription", card, Place.Of(At.Top, 0, -700, 760, 120), KvTextStyles.Small);
        // Must follow the description's creation, as it keeps the colour that label starts with.
        m.originalLevelTextColor = m.PrizeDescription.Color;

        var bgBar = Ui.Image("PartsBGBar", card, Place.Of(At.Top, 20, -800, 600, 70), ImageStyle.Shape("reward_bar", KvPalette.Shade.WithAlpha(0.15f)));
        m.PartsBGBar = bgBar.SceneObject;
        var bar = Ui.Node("PartsBar", bgBar, Place.Filled(6));
        m.PartsBar = bar.SceneObject;
        // The Filled type lets a fill amount cut the bar to a share of its width; GoldBar, created
        // next, has no such type and covers it whole when shown.
        m.ProgressBar = Ui.Image("ProgressBar", bar, Place.Filled(), ImageStyle.Shape("reward_bar", KvPalette.Success) with { Type = ImageType.Filled });
        m.GoldBar = Ui.Image("GoldBar", bar, Place.Filled(), ImageStyle.Shape("reward_bar", KvPalette.Gold));
        m.JigsawFrame = Ui.Image("JigsawFrame", bgBar, Place.Of(At.Left, -50, 0, 100, 100), ImageStyle.Shape("Circle", KvPalette.White));
        m.JigsawBarIcon = Ui.Image("JigsawBarIcon", m.JigsawFrame, Place.Filled(12), ImageStyle.Shape("reward_jigsaw"));
        m.PrizeParts = Ui.Label("PrizeParts", bgBar, Place.Filled(8), KvTextStyles.Number.With(44));
        m.UpIcon = Ui.Image("UpIcon", bgBar, Place.Of(At.Right, 60, 0, 100, 100), ImageStyle.Picture("reward_empty"));
        m.UpdateAvalaible = Ui.Label("UpdateAvalaible", card, Place.Of(At.Top, 0, -885, 780, 56), KvTextStyles.Body.With(KvPalette.Success) with { Font = FontStyle.Bold });

        // A clear shape draws nothing but gives the button a full-screen area to tap.
        // SpeedAnimEndButton comes after it and so takes the tap when both are active.
        m.CollectButton = Ui.Button("CollectButton", screen, Place.Filled(), new ButtonStyle(ImageStyle.Shape(null, Color.Clear)));
        m.SpeedAnimEndButton = Ui.Button("SpeedAnimEndButton", screen, Place.Filled(), new ButtonStyle(ImageStyle.Shape(null, Color.Clear)));
        // The summary: small cards of every prize and the close button.
        var summary = Ui.Blocker("Summary", screen, Place.Of(At.Center, 0, 0, 960, 1240), ImageStyle.Shape("Panel"));
        // Off until RewardBoxFadeOut switches it on, so it does not cover the chest.
        summary.SceneObject.SetActive(false);
        Ui.Localized("Title", summary, Place.Of(At.Top, 0, -60, 860, 100), KvTextStyles.Title, "REWARD_YOUR_PRIZES");
        // Column is i % 3 - 1 and row is i / 3 in whole numbers. Card 4 gets column 0 and row 1,
        // so x = 0 and y = -210 - 380 = -590. The steps of 290 and 380 leave gaps of 30 around
        // cards of 260 by 350.
        for (int i = 0; i < SummaryCards; i++)
            m.YourPrizes.Add(SmallCard("Prize" + i, summary, Place.Of(At.Top, (i % 3 - 1) * 290, -210 - i / 3 * 380, 260, 350)).SceneObject);

        // Above the tap areas, so their own taps reach them.
        m.NiceButton = KvWidgets.StandardButton("NiceButton", summary, Place.Of(At.Bottom, 0, 80, 560, 160), "BUTTON_NICE");
        m.EquipButton = KvWidgets.StandardButton("EquipButton", screen, Place.Of(At.Bottom, 0, 130, 520, 150), "BUTTON_EQUIP", KvWidgets.Secondary);
        m.EquippedText = Ui.Localized("EquippedText", screen, Place.Of(At.Bottom, 0, 150, 700, 100), KvTextStyles.TitleOnColour.With(56), "TEXT_EQUIPPED").SceneObject;
        // Covers a reward state that came on before the screen was built. It stays last so that
        // the panel wakes with its fields filled.
        if (ServiceProvider.GetService<UIStateService>().IsActive([KvGameUIStates.REWARD])) Ui.Wake(m);
        return m;
    }

    // A summary card; it wakes with the screen, which is asleep while it is built.
    private static KvEachPrize SmallCard(string name, Component parent, Place place)
    {
        // The rarity picture is the card's own image, so KvEachPrize is added to that object and
        // the other parts become its children.
        var card = Ui.Image(name, parent, place, ImageStyle.Shape("card_common_inventory"));
        var p = card.Add<KvEachPrize>(p => p.CardRarity = card);
        p.CardRarityMask = Ui.Image("CardRarityMask", card, Place.Filled(14), ImageStyle.Shape("card_common_inventory_mask"));
        p.myIcon = Ui.Image("Icon", card, Place.Of(At.Top, 0, -30, 190, 190), ImageStyle.Picture("icon_coin"));
        // The amount reads in white on a blue pill, as on the large card: the card itself is white.
        var pill = Ui.Image("QuantPill", card, Place.Of(At.Bottom, 0, 18, 224, 76), ImageStyle.Shape("Pill", KvPalette.Blue));
        p.myQuant = Ui.Label("Quant", pill, Place.Filled(6), KvTextStyles.Number.With(48).With(KvPalette.White));
        // Lies over Quant in the same pill; its inset of 72 clears the jigsaw, which ends at 10 +
        // 56 = 66.
        p.myQuantParts = Ui.Label("QuantParts", pill, Place.Inset(72, 3, 4, 3), KvTextStyles.Number.With(48).With(KvPalette.White));
        p.jigsawIcon = Ui.Image("Jigsaw", pill, Place.Of(At.Left, 10, 0, 56, 56), ImageStyle.Shape("reward_jigsaw"));
        return p;
    }

    /// <summary>The reveal's states and transitions; the parameter and state names are the screen's contract.</summary>
    public static AnimatorController Reveal()
    {
        var c = new AnimatorController("RewardReveal");
        // The transitions below test more_items and reward_unlock. The other three are reports
        // written by RewardAnimationBehaviour for code that asks what the reveal is doing.
        foreach (var b in new[] { "idle", "on_unlock_menu", "can_acellerate", "more_items", "reward_unlock" })
            c.AddParameter(b, AnimatorControllerParameterType.Bool);
        // RewardAnimationBehaviour copies this to the animator's speed and takes 0 or less as 1,
        // so the reveal does not freeze on an unset value.
        c.AddParameter("animation_speed", AnimatorControllerParameterType.Float);
        c.AddTrigger("clicked");
        c.AddTrigger("clicked_unlock");

        // Sets the full starting pose, including what RewardBoxFadeOut changes: Stage on, alpha
        // back to 1, Summary off. A new object switched by a later clip needs its reset here for
        // the reveal to replay.
        var appear = new AnimationClip("RewardChestAppear")
            .Curve("Stage/ClosedChest", AnimatedProperty.Active, On(1))
            .Curve("Stage/ClosedChest", AnimatedProperty.ScaleX, Grow(0, 0.5f))
            .Curve("Stage/ClosedChest", AnimatedProperty.ScaleY, Grow(0, 0.5f))
            .Curve("Stage/OpenedChest", AnimatedProperty.Active, On(0))
            .Curve("Stage/Card", AnimatedProperty.Active, On(0))
            .Curve("Stage", AnimatedProperty.Active, On(1))
            .Curve("Stage", AnimatedProperty.Alpha, AnimationCurve.Constant(1))
            .Curve("Summary", AnimatedProperty.Active, On(0));
        // Starts and ends at alpha 1, so the 1.2 loop has no jump. It leaves chest and card alone,
        // because this state also follows an opened prize whose card must stay up.
        var wait = new AnimationClip("ChestIdle") { Loop = true }
            .Curve("Stage/TapHint", AnimatedProperty.Alpha, new AnimationCurve(new Keyframe(0, 1, Ease.InOutSine), new Keyframe(0.6f, 0.45f, Ease.InOutSine), new Keyframe(1.2f, 1)));
        // The event at 0.02 fills in the prize while the card is still at scale 0, which lasts
        // until 0.1, so the old prize is not seen changing. The card then drops from 300 to CardY
        // by 0.55, and the repeated key holds it there to 0.8.
        var boxOut = new AnimationClip("RewardBoxOut")
            .Curve("Stage/ClosedChest", AnimatedProperty.Active, On(0))
            .Curve("Stage/OpenedChest", AnimatedProperty.Active, On(1))
            .Curve("Stage/OpenedChest", AnimatedProperty.ScaleY, new AnimationCurve(new Keyframe(0, 0.85f, Ease.OutBack), new Keyframe(0.3f, 1)))
            .Curve("Stage/Card", AnimatedProperty.Active, On(1))
            .Curve("Stage/Card", AnimatedProperty.ScaleX, Grow(0.1f, 0.55f))
            .Curve("Stage/Card", AnimatedProperty.ScaleY, Grow(0.1f, 0.55f))
            .Curve("Stage/Card/UnlockGlow", AnimatedProperty.Active, On(0))
            .Curve("Stage/Card", AnimatedProperty.PositionY, new AnimationCurve(new Keyframe(0.1f, 300, Ease.OutBack), new Keyframe(0.55f, CardY), new Keyframe(0.8f, CardY)))
            .Event(0.02f, nameof(KvRewardMenu.UpdateTextWhenChestIsOpened));
        // A full turn in 6, and 360 degrees looks the same as 0, so the loop is seamless.
        var unlock = new AnimationClip("ChestUnlock") { Loop = true }
            .Curve("Stage/Card/UnlockGlow", AnimatedProperty.Active, On(1))
            .Curve("Stage/Card/UnlockGlow", AnimatedProperty.RotationZ, new AnimationCurve(new Keyframe(0, 0), new Keyframe(6, 360)));
        // Stage fades over 0.3 and is switched off at the end; the stepped curve keeps it on until
        // then. Summary is on from the start but has scale 0 until 0.15, so it grows in as the
        // stage goes.
        var fadeOut = new AnimationClip("RewardBoxFadeOut")
            .Curve("Stage", AnimatedProperty.Alpha, new AnimationCurve(new Keyframe(0, 1, Ease.OutQuad), new Keyframe(0.3f, 0)))
            .Curve("Stage", AnimatedProperty.Active, new AnimationCurve(new Keyframe(0, 1), new Keyframe(0.3f, 0)) { Stepped = true })
            .Curve("Summary", AnimatedProperty.Active, On(1))
            .Curve("Summary", AnimatedProperty.ScaleX, Grow(0.15f, 0.5f))
            .Curve("Summary", AnimatedProperty.ScaleY, Grow(0.15f, 0.5f));

        // State names are matched as text by RewardAnimationBehaviour, so renaming one here means
        // changing it there too.
        c.AddState("RewardChestAppear", appear).AddTransition("ChestIdle").AfterExitTime();
        c.DefaultState = "RewardChestAppear";
        var idle = c.AddState("ChestIdle", wait);
        // The two exits share the trigger and test more_items in opposite ways, so one tap has one
        // outcome: the next card or the summary.
        idle.AddTransition("RewardBoxOut").When("clicked").When("more_items");
        idle.AddTransition("RewardBoxFadeOut").When("clicked").When("more_items", AnimatorConditionMode.IfNot);
        var box = c.AddState("RewardBoxOut", boxOut);
        // The card's clip plays out before either exit. For two prizes with the second an unlock,
        // the path is appear, idle, box, idle, box, unlock, then fade-out.
        box.AddTransition("ChestUnlock").AfterExitTime().When("reward_unlock");
        box.AddTransition("ChestIdle").AfterExitTime().When("reward_unlock", AnimatorConditionMode.IfNot);
        var un = c.AddState("ChestUnlock", unlock);
        // Waits for its own trigger, so a plain "clicked" does not dismiss the unlock. With prizes
        // left it returns to ChestIdle, where another tap opens the next.
        un.AddTransition("ChestIdle").When("clicked_unlock").When("more_items");
        un.AddTransition("RewardBoxFadeOut").When("clicked_unlock").When("more_items", AnimatorConditionMode.IfNot);
        // Has no way out, so the reveal rests here with the summary up.
        c.AddState("RewardBoxFadeOut", fadeOut);
        return c;
    }

    /// <summary>
    /// One stepped key: the value applies from the clip's start and holds, as an on/off switch
    /// needs.
    /// </summary>
    private static AnimationCurve On(float value) => new(new Keyframe(0, value)) { Stepped = true };

    /// <summary>
    /// Holds 0 until start, then grows to 1 at end, with OutBack overshooting a little before it
    /// settles. Grow(0.1f, 0.55f) stays hidden for 0.1 and takes 0.45 to grow.
    /// </summary>
    private static AnimationCurve Grow(float start, float end) => new(new Keyframe(0, 0), new Keyframe(start, 0, Ease.OutBack), new Keyframe(end, 1));
}
