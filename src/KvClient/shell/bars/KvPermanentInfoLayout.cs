/*
 * Builds the bar's nodes and hands them to KvPermanentInfo, which does the work once they exist.
 * Build adds that component first, then fills its fields as Tab, Badge, Hand and FlyIn return
 * their pieces; the component's Awake skips a null button, so one left unassigned gets no
 * listener. FlyIn comes last because it measures pills and tabs already placed. Much of the link
 * to the running code is by string: clip names double as the triggers KvPermanentInfo sets, curves
 * address children by name, and the locks are looked up as "Lock".
 */
using System.Numerics;
using Kovesk.Engine;
using Kovesk.Engine.Animation;
using Kovesk.Engine.UI;

namespace Kovesk;

/// <summary>
/// The permanent bar's tree over the home strip: the top band (0-170) with the coin, trophy and
/// gem pills and the language button; the bottom band (1750-1920) with the five tabs, the current
/// one raised, locks and badges on the icons' corners; the fly-in effects and the tutorial's
/// blockers and hands.
/// </summary>
public static class KvPermanentInfoLayout
{
    /// <summary>
    /// The tutorial's blockers use these same two heights, so each covers its band exactly when one
    /// of them changes.
    /// </summary>
    public const float TopBand = 170;
    public const float BottomBand = 170;

    // Tab motion: raised quickly with a little overshoot, lowered softly.
    public const float RaiseSeconds = 0.25f;
    public const float LowerSeconds = 0.2f;
    public const float RaisedScale = 1.18f;
    public const float RaisedLift = 22;

    // The counter's pop when a fly-in lands.
    public const float GainedSeconds = 0.35f;

    /// <summary>
    /// The order is a contract: a tab's position here is the index KvPermanentInfo compares with
    /// Panels values and uses in its own Tabs and Animators arrays. Build also picks entries by
    /// position, with 1 for the parts badge and hand and 3 for the season ones, so a reordering has
    /// to be carried through all of these.
    /// </summary>
    private static readonly (string Name, string Icon, string Label)[] TabItems =
    [
        ("Store", "tab_store", "TAB_STORE"),
        ("Budies", "tab_parts", "TAB_PARTS"),
        ("Main", "tab_main", "TAB_MAIN"),
        ("Season", "tab_season", "TAB_SEASON"),
        ("CompeteButton", "tab_leagues", "TAB_LEAGUES"),
    ];

    public static KvPermanentInfo Build(Component parent, KvTransitionPanels strip)
    {
        var root = Ui.Node("PermanentInfo", parent, Place.Filled());
        // The component sits on the root and not on "Permanent", because it switches "Permanent"
        // off in some tutorial phases and must itself stay active to switch it back on.
        var bar = root.Add<KvPermanentInfo>(p => p.ActiveStates.Add(KvHomeLayout.State));
        bar.panelsObject = strip;
        var content = Ui.Node("Permanent", root, Place.Filled());
        bar.Permanent = content.SceneObject;

        var top = Ui.Image("Top", content, Place.Of(At.TopEdge, 0, 0, 0, TopBand), ImageStyle.Shape(null, new Color(0.08f, 0.2f, 0.5f, 0.35f)));
        bar.coinsText = KvWidgets.Counter("Coins", top, Place.Of(At.Left, 110, 0, 270, 96), "icon_coin", 0);
        bar.trophiesText = KvWidgets.Counter("Trophies", top, Place.Of(At.Left, 440, 0, 230, 96), "icon_trophy", 0);
        bar.gemsText = KvWidgets.Counter("Gems", top, Place.Of(At.Left, 730, 0, 190, 96), "icon_gem", 0);
        bar.LanguageMenu = Ui.Button("LanguageMenu", top, Place.Of(At.Right, -40, 0, 110, 110), new ButtonStyle(ImageStyle.Shape("Circle", KvPalette.White), null));
        Ui.Image("Icon", bar.LanguageMenu, Place.Filled(14), ImageStyle.Picture("icon_language"));
        // Left active here: the bar's OnEnable decides on each show whether it is seen, from the
        // tutorial phase and the last win, and PlayStarAnimation hides it just before the flying
        // pieces start.
        bar.WinStars = Ui.Image("WinStars", top, Place.Of(At.Left, 440, -70, 70, 70), ImageStyle.Picture("icon_star")).SceneObject;

        var bottom = Ui.Blocker("Bottom", content, Place.Of(At.BottomEdge, 0, 0, 0, BottomBand), ImageStyle.Shape(null, KvPalette.White));
        var tabs = new Button[TabItems.Length];
        var animators = new Animator[TabItems.Length];
        // The reference width is shared equally, so tab i starts at i * width and the row ends
        // flush with the right edge.
        float width = UIScreen.ReferenceWidth / TabItems.Length;
        for (int i = 0; i < TabItems.Length; i++)
            (tabs[i], animators[i]) = Tab(bottom, TabItems[i], i * width, width);
        (bar.Store, bar.Budies, bar.Main, bar.Season, bar.CompeteButton) = (tabs[0], tabs[1], tabs[2], tabs[3], tabs[4]);
        (bar.StoreAnimator, bar.BudiesAnimator, bar.MainAnimator, bar.SeasonAnimator, bar.CompeteAnim) = (animators[0], animators[1], animators[2], animators[3], animators[4]);
        (bar.NotificationParts, bar.NotificationPartsValue) = Badge("NotificationParts", tabs[1]);
        (bar.NotificationSeason, bar.NotificationSeasonValue) = Badge("NotificationSeason", tabs[3]);

        // Children of "Permanent" like the bands, so hiding the bar hides them too.
        // KvPermanentInfo fetches their Image in Awake and sets its alpha, so both need an Image
        // on the object itself.
        bar.TutorialUpBlock = Ui.Blocker("TutorialUpBlock", content, Place.Of(At.TopEdge, 0, 0, 0, TopBand), ImageStyle.Shape(null, KvPalette.Dim)).SceneObject;
        bar.TutorialDownBlock = Ui.Blocker("TutorialDownBlock", content, Place.Of(At.BottomEdge, 0, 0, 0, BottomBand), ImageStyle.Shape(null, KvPalette.Dim)).SceneObject;
        bar.TutorialUpBlock.SetActive(false);
        bar.TutorialDownBlock.SetActive(false);
        // A tab's middle is its index times the width plus half a width: 3.5 widths for Season
        // here, 1.5 for the parts tab below.
        bar.TutorialSeasonHand = Hand("TutorialSeasonHand", content, 3 * width + width / 2);
        bar.TutorialPartsHand = Hand("TutorialPartsHand", content, width + width / 2);

        // The target is the pill around the number, reached as the text's parent, so the whole
        // counter pops and not just its digits. This relies on KvWidgets.Counter placing the text
        // directly under the pill.
        var coinPill = bar.coinsText.SceneObject.Parent!.Transform as RectTransform;
        // The effects hang from the root, so they are not switched off with "Permanent". The bar
        // keeps a reference to this one because PlayStarAnimation starts it.
        bar.FlyingCoins = FlyIn("FlyingCoins", root, coinPill!, "icon_coin", isStar: true, isParts: false);
        FlyIn("FlyingGems", root, (RectTransform)bar.gemsText.SceneObject.Parent!.Transform, "icon_gem", isStar: false, isParts: false);
        FlyIn("FlyingParts", root, (RectTransform)tabs[1].Transform, "tab_parts", isStar: false, isParts: true);
        return bar;
    }

    private static (Button, Animator) Tab(Component bottom, (string Name, string Icon, string Label) item, float x, float width)
    {
        var tab = Ui.Button(item.Name, bottom, Place.Of(At.BottomLeft, x, 0, width, BottomBand), new ButtonStyle(ImageStyle.Shape(null, Color.Clear), null));
        var raised = Ui.Image("Raised", tab, Place.Of(At.Center, 0, 14, 170, 170), ImageStyle.Shape("Circle", KvPalette.BlueLight.WithAlpha(0.25f)));
        raised.SceneObject.SetActive(false);
        var icon = Ui.Image("Icon", tab, Place.Of(At.Center, 0, 20, 110, 110), ImageStyle.Picture(item.Icon));
        Ui.Localized("Label", tab, Place.Of(At.Bottom, 0, 6, width - 8, 44), KvTextStyles.Small.With(KvPalette.Ink) with { Size = 30, MinSize = 30 }, item.Label);
        // KvPermanentInfo.ShowLocks finds this child by the name "Lock" and skips a tab without
        // one, so a rename would stop the locks from showing without any error.
        var locked = Ui.Image("Lock", tab, Place.Of(At.Center, 46, 56, 56, 56), ImageStyle.Picture("icon_lock"));
        locked.SceneObject.SetActive(false);
        _ = icon;
        var animator = tab.Add<Animator>(a => a.Controller = TabController());
        return (tab, animator);
    }

    private static AnimatorController TabController()
    {
        // The paths are the child names given in Tab, and 20 is the icon's resting height there;
        // moving the icon means changing it in both clips. Raising takes the icon from 20 to 42
        // and its scale from 1 to 1.18, while the stepped curve turns the disc on at once.
        var clicked = new AnimationClip(KvPermanentInfo.ClickedTrigger)
            .Curve("Raised", AnimatedProperty.Active, new AnimationCurve(new Keyframe(0, 1)) { Stepped = true })
            .Curve("Icon", AnimatedProperty.ScaleX, new AnimationCurve(new Keyframe(0, 1, Ease.OutBack), new Keyframe(RaiseSeconds, RaisedScale)))
            .Curve("Icon", AnimatedProperty.ScaleY, new AnimationCurve(new Keyframe(0, 1, Ease.OutBack), new Keyframe(RaiseSeconds, RaisedScale)))
            .Curve("Icon", AnimatedProperty.PositionY, new AnimationCurve(new Keyframe(0, 20, Ease.OutBack), new Keyframe(RaiseSeconds, 20 + RaisedLift)));
        // Starts from the raised values, so playing it on a resting tab would make its icon jump
        // up first. ResetTabs avoids that by triggering it only where the current state is
        // Clicked.
        var unclicked = new AnimationClip(KvPermanentInfo.UnclickedTrigger)
            .Curve("Raised", AnimatedProperty.Active, new AnimationCurve(new Keyframe(0, 0)) { Stepped = true })
            .Curve("Icon", AnimatedProperty.ScaleX, new AnimationCurve(new Keyframe(0, RaisedScale, Ease.OutExpo), new Keyframe(LowerSeconds, 1)))
            .Curve("Icon", AnimatedProperty.ScaleY, new AnimationCurve(new Keyframe(0, RaisedScale, Ease.OutExpo), new Keyframe(LowerSeconds, 1)))
            .Curve("Icon", AnimatedProperty.PositionY, new AnimationCurve(new Keyframe(0, 20 + RaisedLift, Ease.OutExpo), new Keyframe(LowerSeconds, 20)));
        return Clips.Controller("Tab", clicked, unclicked);
    }

    private static (SceneObject, Text) Badge(string name, Component tab)
    {
        // Hidden until KvPermanentInfo reports a count above zero; at zero it hides the badge and
        // leaves the old number in the text.
        var badge = Ui.Image(name, tab, Place.Of(At.Center, -50, 62, 60, 60), ImageStyle.Shape("Circle", KvPalette.Refusal));
        var value = Ui.Label(name + "Value", badge, Place.Filled(4), KvTextStyles.Number.With(KvPalette.White) with { Size = 34, MinSize = 30 });
        badge.SceneObject.SetActive(false);
        return (badge.SceneObject, value);
    }

    private static SceneObject Hand(string name, Component content, float x)
    {
        // The given x is the point to indicate; taking off 70, half the picture's width, centres
        // the hand on it. It stands 10 above the bottom band.
        var hand = Ui.Image(name, content, Place.Of(At.BottomLeft, x - 70, BottomBand + 10, 140, 140), ImageStyle.Picture("hand_pointer")).SceneObject;
        KvHomeLayout.Pulse(hand);
        hand.SetActive(false);
        return hand;
    }

    /// <summary>A burst, a shine and the pieces flying to a counter, which pops when they land.</summary>
    private static KvDirectParticles FlyIn(string name, Component root, RectTransform target, string piece, bool isStar, bool isParts)
    {
        // The centre is read once, at build time, and used as an offset from the root's lower left
        // corner. The target must therefore already be in its final place, and the effect won't
        // follow it if it moves later.
        var centre = target.WorldBounds.Center;
        var node = Ui.Node(name, root, Place.Of(At.BottomLeft, centre.X, centre.Y, 10, 10));
        var shine = Ui.Image("ShineParticles", node, Place.Of(At.Center, 220, 220), ImageStyle.Shape("Circle", KvPalette.Gold.WithAlpha(0.35f)));
        var burst = Ui.Image("CoinsParticles", node, Place.Of(At.Center, 160, 160), ImageStyle.Shape("Star", KvPalette.Gold));
        var flying = Ui.Node("FlyingCoinsParticles", node, Place.Of(At.Center, 10, 10));
        for (int i = 0; i < 5; i++)
        {
            var p = Ui.Image("Piece" + i, flying, Place.Of(At.Center, 60, 60), ImageStyle.Picture(piece));
            // 1.26 radians is about a fifth of a turn, so the five pieces spread sideways within
            // 300 of the target, each starting 60 lower than the one before: piece 0 at (300,
            // -420), piece 1 at about (92, -480), piece 4 at about (97, -660). All take half a
            // second, so the lower ones fly faster and land together with the rest.
            var from = new Vector2(MathF.Cos(i * 1.26f) * 300, -420 - 60 * i);
            p.Add<Animator>(a =>
            {
                var c = Clips.Controller("Fly", Clips.Slide("Fly", from, Vector2.Zero, 0.5f, Ease.InQuad));
                // Makes the flight the state the animator starts in, so no trigger is needed.
                c.DefaultState = "Fly";
                a.Controller = c;
            });
        }
        // A counter pops where the pieces land; parts land on a picture of their own over the tab, shown only meanwhile.
        Animator anim;
        // The parts effect aims at a tab, which already carries the animator for Clicked and
        // Unclicked; the pop gets its own picture so the two don't share an object.
        if (isParts)
        {
            var landing = Ui.Image("Gained", node, Place.Of(At.Center, 120, 120), ImageStyle.Picture("icon_gift"));
            anim = landing.Add<Animator>(a => a.Controller = Clips.Controller("Gained", Gained()));
            landing.SceneObject.SetActive(false);
        }
        else anim = target.Add<Animator>(a => a.Controller = Clips.Controller("Gained", Gained()));
        var effect = node.Add<KvDirectParticles>(d =>
        {
            d.isStar = isStar;
            d.isParts = isParts;
            d.CoinsParticles = burst.SceneObject;
            d.ShineParticles = shine.SceneObject;
            d.FlyingCoinsParticles = flying.SceneObject;
            d.anim = anim;
        });
        shine.SceneObject.SetActive(false);
        burst.SceneObject.SetActive(false);
        flying.SceneObject.SetActive(false);
        return effect;
    }

    /// <summary>
    /// Grows to 1.2 in the first 35% of the time (about 0.12 of 0.35 seconds) and settles back to
    /// 1. The empty path means the animator's own object, so the same clip serves a pill and the
    /// landing picture.
    /// </summary>
    private static AnimationClip Gained()
    {
        var scale = new AnimationCurve(new Keyframe(0, 1, Ease.OutQuad), new Keyframe(GainedSeconds * 0.35f, 1.2f, Ease.OutBack), new Keyframe(GainedSeconds, 1));
        return new AnimationClip(KvDirectParticles.GainedTrigger).Curve("", AnimatedProperty.ScaleX, scale).Curve("", AnimatedProperty.ScaleY, scale);
    }
}
