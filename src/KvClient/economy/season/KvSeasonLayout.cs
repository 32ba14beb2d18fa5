/*
 * Builds the widget trees of the season page, its reward rows and the VIP pass popup in code, and
 * stores the created widgets in the fields of the components that drive them. Build creates
 * KvSeasonTimelineComponent asleep, fills its fields and wakes it last; waking runs initialize,
 * which calls back into Row for the reward rows. Row and BuySeason follow the same pattern: create
 * asleep, wire, then wake. Siblings made later lie above earlier ones, so the order of statements
 * is also the layering. The private helpers build repeated pieces, and two static controllers are
 * shared between rows.
 */
using System.Numerics;
using Kovesk.Engine;
using Kovesk.Engine.Animation;
using Kovesk.Engine.UI;
using MeridianUI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// The season page's trees: the page (header, bar with badge, time left and VIP pass button, the
/// scrolled rows, the between-seasons view, the first-visit overlay, the celebration and the
/// developer panel), one row, and the VIP pass popup. Objects carry the names of the fields they fill.
/// </summary>
public static class KvSeasonLayout
{
    /// <summary>The page's strip panel name.</summary>
    public const string PanelName = "Season";

    /// <summary>
    /// Row width also sets the scroll view: the view is 40 wider, and a row stretches across its
    /// content less 40, so a row comes out at 1000 again. The headings take their sideways offset
    /// from it too.
    /// </summary>
    public const float RowWidth = 1000;
    /// <summary>
    /// Two cards take 720 of the 1000 of a row and leave 280 in the middle, enough for the star
    /// (130) and its threshold pill (200).
    /// </summary>
    public const float CardWidth = 360;
    /// <summary>
    /// Must stay below the row height the page passes to Row: 190 in a row of 218 leaves 14 free
    /// above and below the card.
    /// </summary>
    public const float CardHeight = 190;

    // The celebration pops in and then breathes; the ready mark pulses gently.
    public const float CelebrationPopSeconds = 0.35f;
    /// <summary>
    /// Goes into the shared controller when the first reward card is built; cards built later reuse
    /// that controller and its timing.
    /// </summary>
    public const float ReadyPulseSeconds = 0.9f;

    /// <summary>
    /// White number style without a size of its own; the time left and the next-season countdown
    /// add their sizes with With.
    /// </summary>
    private static readonly TextStyle OnColour = KvTextStyles.Number.With(KvPalette.White);

    /// <summary>Builds the page as a strip panel; it rebuilds its rows each time it is shown.</summary>
    public static RectTransform Build(Component strip)
    {
        // Built asleep: the page builds its rows when it wakes with every field wired.
        var c = Ui.Asleep<KvSeasonTimelineComponent>(PanelName, strip, Place.Filled());
        var page = Ui.Node("Page", c, Place.Filled());
        // Everything shown only during a season hangs under this node, so initialize can swap it
        // for SeasonEnded with one SetActive on each.
        var running = Ui.Node("RunningView", page, Place.Filled());
        c.RunningView = running.SceneObject;

        // Header 190-490 from the top, under the permanent bar.
        c.Header = Ui.Image("Header", running, Place.Of(At.Top, 0, -190, RowWidth, 300), ImageStyle.Shape("season_header_dec"));
        Ui.Image("HeaderStar", c.Header, Place.Of(At.Right, -40, 0, 220, 220), ImageStyle.Picture("tab_season"));
        Ui.Localized("SeasonCaption", c.Header, Place.Of(At.TopLeft, 50, -40, 640, 60), KvTextStyles.SmallOnColour with { Align = TextAnchor.MiddleLeft }, "SEASON_CAPTION");
        // Left without a text here: initialize fills it with the localized name of the current
        // season, and may replace the header's sprite as well.
        c.SeasonName = Ui.Label("SeasonName", c.Header, Place.Of(At.TopLeft, 50, -100, 680, 110), KvTextStyles.TitleOnColour with { Align = TextAnchor.MiddleLeft });
        Ui.Localized("SeasonHint", c.Header, Place.Of(At.BottomLeft, 50, 30, 680, 60), KvTextStyles.SmallOnColour with { Align = TextAnchor.MiddleLeft }, "SEASON_HINT");

        // The blocks are stacked by hand: this bar covers 500-630 from the top, the headings
        // 640-704, and the scroll view starts at 710. Changing one height means moving the blocks
        // below it.
        c.HeaderDownBar = Ui.Image("HeaderDownBar", running, Place.Of(At.Top, 0, -500, RowWidth, 130), ImageStyle.Shape("Pill"));
        var badge = Ui.Image("Badge", c.HeaderDownBar, Place.Of(At.Left, 20, 0, 110, 110), ImageStyle.Picture("icon_star"));
        // Shows whole badges, not stars: initialize divides the stars by StarsPerBadge and drops
        // the remainder, so 12 stars show as 2.
        c._badgeText = Ui.Label("_badgeText", badge, Place.Filled(18), KvTextStyles.Number.With(44).With(KvPalette.Ink));
        // No colour is given for this pill, the clock or the bar, because initialize tints all
        // three from the season's own colours.
        c.ClockBGColor = Ui.Image("ClockBGColor", c.HeaderDownBar, Place.Of(At.Left, 150, 0, 360, 96), ImageStyle.Shape("Pill"));
        c.ClockColor = Ui.Image("ClockColor", c.ClockBGColor, Place.Of(At.Left, 14, 0, 72, 72), ImageStyle.Picture("icon_clock"));
        c._timeText = Ui.Label("_timeText", c.ClockBGColor, Place.Inset(90, 6, 10, 6), OnColour.With(46));
        c.seasonButton = Ui.Button("seasonButton", c.HeaderDownBar, Place.Of(At.Right, -16, 0, 420, 106), new ButtonStyle(ImageStyle.Shape("season_button_gold"), KvTextStyles.ButtonDark.With(44)), "SEASON_PASS_BUTTON");
        // Calls attention to the pass button while no pass is held. VIPPassAcquired hides it and
        // makes the button non-interactable, both on purchase and when initialize finds the pass
        // already owned.
        var activate = Ui.Image("vipActivate", c.seasonButton, Place.Of(At.TopRight, 20, 30, 64, 64), ImageStyle.Shape("Circle", KvPalette.Refusal));
        Ui.Label("Mark", activate, Place.Filled(), KvTextStyles.Number.With(44).With(KvPalette.White), "!");
        KvHomeLayout.Pulse(activate.SceneObject);
        c.vipActivate = activate.SceneObject;

        Heading(running, "FreeHeading", -1, KvPalette.White, KvPalette.Ink, "SEASON_FREE");
        Heading(running, "VipHeading", 1, KvPalette.Gem, KvPalette.White, "SEASON_VIP");

        // The rows scroll between the headings and the bottom bar.
        var view = Ui.Node("MyScroll", running, Place.Of(At.Top, 0, -710, RowWidth + 40, 1020));
        // The mask clips the rows to the view; its own graphic stays undrawn so that only the rows
        // are seen.
        view.Add<Mask>(m => m.ShowMaskGraphic = false);
        Ui.Blocker("Hit", view, Place.Filled(), ImageStyle.Shape("reward_empty"));
        // A starting height for a full list, 218 per row. The 218 repeats the page's _lineHeight,
        // and initialize later sets the height from the rows it really added, so keep the two
        // numbers equal.
        c.contentObject = Ui.Node("contentObject", view, new Place(At.TopEdge, Vector2.Zero, new Vector2(0, 218 * SeasonTimeline.Rows)));
        c.MyScroll = view.Add<ScrollRect>(s =>
        {
            s.Content = c.contentObject;
            // Sideways drags belong to the home strip. The page completes the split in
            // AlreadyDraggingOnX, which switches vertical scrolling off while the strip is being
            // dragged.
            s.Horizontal = false;
        });

        // Sibling of RunningView, not a child, so it can show while that view is off. Its active
        // flag also matters to the page's Update, which checks for the next season's start only
        // while this panel is on.
        var ended = Ui.Image("SeasonEnded", page, Place.Of(At.Center, 0, -120, 900, 760), ImageStyle.Shape("Panel"));
        Ui.Image("Clock", ended, Place.Of(At.Top, 0, -60, 200, 200), ImageStyle.Picture("icon_clock"));
        Ui.Localized("Title", ended, Place.Of(At.Top, 0, -290, 800, 90), KvTextStyles.Title, "SEASON_ENDED_TITLE");
        Ui.Localized("Text", ended, Place.Of(At.Top, 0, -400, 780, 130), KvTextStyles.Body with { Color = KvPalette.Muted }, "SEASON_ENDED_TEXT");
        var nextPill = Ui.Image("NextPill", ended, Place.Of(At.Bottom, 0, 70, 520, 120), ImageStyle.Shape("Pill", KvPalette.Blue));
        // Filled by GetNearestEvent when initialize finds no running season; without a start
        // within NoSeasonDays it shows that whole span.
        c.NextSeasonTime = Ui.Label("NextSeasonTime", nextPill, Place.Filled(14), OnColour.With(60));
        c.SeasonEnded = Hidden(ended);

        var celebration = Ui.Node("BuyedSeason", page, Place.Filled());
        Ui.Image("Dim", celebration, Place.Filled(), ImageStyle.Shape("season_dim", KvPalette.Dim));
        var rays = Ui.Image("Rays", celebration, Place.Of(At.Center, 0, 80, 900, 900), ImageStyle.Picture("season_rays"));
        // The rays get an animator of their own because the one on the celebration node plays the
        // pop-in; with one object each, the two animations do not compete.
        rays.Add<Animator>(a => a.Controller = Breathing());
        Ui.Image("Crown", celebration, Place.Of(At.Center, 0, 100, 340, 340), ImageStyle.Picture("icon_star"));
        var ribbon = Ui.Image("Ribbon", celebration, Place.Of(At.Center, 0, -300, 820, 150), ImageStyle.Shape("Pill", KvPalette.Gem));
        Ui.Localized("Text", ribbon, Place.Filled(20), KvTextStyles.TitleOnColour.With(64), "SEASON_PASS_ACTIVE");
        celebration.Add<Animator>(a => a.Controller = PopIn());
        // ActivateFirula shows this and hides the rows, and UnactiveFirula reverses both after
        // CelebrationSeconds. initialize hides it too, so a rebuild ends a running celebration.
        c.BuyedSeason = Hidden(celebration);

        var overlay = Ui.Node("tutorialStuff", page, Place.Filled());
        Ui.Blocker("Dim", overlay, Place.Filled(), ImageStyle.Shape("season_dim", KvPalette.Dim));
        var card = Ui.Image("Card", overlay, Place.Of(At.Center, 0, -60, 900, 900), ImageStyle.Shape("Panel"));
        Ui.Image("Owl", card, Place.Of(At.Top, -280, 90, 260, 260), ImageStyle.Picture("owl_talk"));
        Ui.Localized("Title", card, Place.Of(At.Top, 60, -40, 620, 120), KvTextStyles.Title.With(60), "SEASON_TUT_TITLE");
        Ui.Localized("Text", card, Place.Of(At.Top, 0, -200, 800, 220), KvTextStyles.Body, "SEASON_TUT_TEXT");
        var starPill = Ui.Image("StarPill", card, Place.Of(At.Top, 0, -460, 420, 130), ImageStyle.Shape("Pill", KvPalette.Ink));
        Ui.Image("Star", starPill, Place.Of(At.Left, -10, 0, 150, 150), ImageStyle.Picture("icon_star"));
        // MenuOpened writes the stars against the first free row's threshold: 3 stars and a
        // threshold of 10 give "3/10".
        c.tutorialText = Ui.Label("tutorialText", starPill, Place.Inset(120, 8, 20, 8), KvTextStyles.Number.With(64).With(KvPalette.White));
        c.niceTutButton = KvWidgets.StandardButton("niceTutButton", card, Place.Of(At.Bottom, 0, 60, 520, 160), "BUTTON_NICE");
        c.tutorialStuff = Hidden(overlay);

        // Added after the overlays so that the developer panel lies above them.
        Debug(page, c);
        // Parented to the component rather than to Page and created last, so it covers the whole
        // page. initialize keeps it on while the tutorial is before _300VSBattleEnd_PetUseStart
        // and turns it off from that phase on.
        c.Blocker = Ui.Blocker("Blocker", c, Place.Filled(), ImageStyle.Shape("reward_empty")).SceneObject;
        // Waking has to stay the last step. Awake attaches the button listeners through
        // null-conditional calls, so a field filled after it would get no listener and raise no
        // error, and OnEnable builds the rows at once, which needs contentObject.
        return (RectTransform)Ui.Wake(c).Transform;
    }

    /// <summary>One row: the normal reward at the left, the star and its threshold in the middle, the VIP reward at the right.</summary>
    public static KvTimelineItem Row(RectTransform content, int level, float height)
    {
        // Asleep until wired: the row hooks its buttons up when it wakes.
        var item = Ui.Asleep<KvTimelineItem>("Row" + level.ToString(System.Globalization.CultureInfo.InvariantCulture), content,
            new Place(At.TopEdge, new Vector2(0, -level * height), new Vector2(-40, height)));
        // As tall as the row itself, so the rails of neighbouring rows meet and read as one line;
        // created first to lie behind the star.
        Ui.Image("Rail", item, Place.Of(At.Center, 0, 0, 26, height), ImageStyle.Shape("season_rail"));
        var star = Ui.Image("Star", item, Place.Of(At.Center, 0, 18, 130, 130), ImageStyle.Picture("icon_star"));
        // A greyscale copy that exactly covers the coloured star, so switching this one object
        // changes the star between dimmed and lit.
        var off = Ui.Image("TrophiesOff", star, Place.Filled(), ImageStyle.Picture("icon_star", new Color(0.75f, 0.77f, 0.85f, 1)));
        off.Greyscale = true;
        item.TrophiesOff = off.SceneObject;
        var pill = Ui.Image("TrophiesPill", item, Place.Of(At.Center, 0, -62, 200, 62), ImageStyle.Shape("Pill", KvPalette.Ink.WithAlpha(0.75f)));
        item.TrophiesText = Ui.Label("TrophiesText", pill, Place.Filled(6), KvTextStyles.Number.With(38).With(KvPalette.White));

        // Reward returns the widgets of one side, and the assignments below copy them by position.
        // Several neighbours share a type, such as Currency and Parts, so a swapped pair would
        // still compile and put values into the wrong widget.
        var normal = Reward(item, "Normal", At.Left, KvPalette.BlueLight);
        (item.NormalItemButton, item.NormalSingleItem, item.NormalItemImage, item.NormalItemLetter) = (normal.Button, normal.Single, normal.Picture, normal.Letter);
        (item.NormalCurrencyText, item.NormalPartsText, item.NormalJigsawIco, item.NormalItemChest) = (normal.Currency, normal.Parts, normal.Jigsaw, normal.Chest);
        (item.NormalCollected, item.NormalCanCollect) = (normal.Collected, normal.CanCollect);
        var vip = Reward(item, "Vip", At.Right, KvPalette.Gem);
        (item.VipItemButton, item.VipSingleItem, item.VipItemImage, item.VipItemLetter) = (vip.Button, vip.Single, vip.Picture, vip.Letter);
        (item.VipCurrencyText, item.VipPartsText, item.VipJigsawIco, item.VipItemChest) = (vip.Currency, vip.Parts, vip.Jigsaw, vip.Chest);
        (item.VipCollected, item.VipCanCollect) = (vip.Collected, vip.CanCollect);
        // Added to the VIP button after Reward has finished, so it lies over the whole card,
        // including the collected and ready marks.
        var locked = Ui.Image("LockedVIPItem", vip.Button, Place.Filled(), ImageStyle.Shape("Panel", KvPalette.Locked));
        Ui.Image("Lock", locked, Place.Of(At.TopRight, -10, -10, 76, 76), ImageStyle.Picture("icon_lock"));
        item.LockedVIPItem = locked.SceneObject;
        var hand = Ui.Image("HandTutorial", normal.Button, Place.Of(At.BottomRight, 40, -40, 150, 150), ImageStyle.Picture("hand_pointer"));
        // The right-hand side of ??= runs only while the field is null, so the clip and controller
        // are made for the first row and reused by later ones.
        hand.Add<Animator>(a => a.Controller = _handPulse ??= Looping("SeasonHand", Clips.Pulse(scale: 1.15f)));
        item.HandTutorial = hand.SceneObject;
        // The row wakes with placeholder content, such as the letter "A" and the coin picture.
        // addItem calls setData directly afterwards, and any other caller must do the same.
        return Ui.Wake(item);
    }

    // A part of the page that waits hidden until the page shows it.
    private static SceneObject Hidden(Component part)
    {
        // Switched off while the page is still asleep, so the part is not active when the page
        // wakes. The SceneObject is returned because the page's fields hold that for SetActive.
        part.SceneObject.SetActive(false);
        return part.SceneObject;
    }

    private static void Heading(Component parent, string name, int side, Color pill, Color text, string key)
    {
        // Centres the chip over its column of cards: (1000 - 360) / 2 = 320, so side -1 gives -320
        // and side 1 gives 320, the centres of the left and right cards.
        var chip = Ui.Image(name, parent, Place.Of(At.Top, side * (RowWidth - CardWidth) / 2, -640, 220, 64), ImageStyle.Shape("Pill", pill));
        Ui.Localized("Text", chip, Place.Filled(6), KvTextStyles.Body.With(text).With(38) with { Font = FontStyle.Bold }, key);
    }

    /// <summary>
    /// Carries one card's widgets from Reward to Row. A new part needs a place here, in Reward's
    /// return and in the assignments for both sides.
    /// </summary>
    private sealed record RewardParts(Button Button, Image Single, Image Picture, Text Letter, Text Currency, Text Parts, Image Jigsaw, Image Chest, SceneObject Collected, SceneObject CanCollect);

    /// <summary>
    /// Builds one card for either side. The side text prefixes the object names, and the anchor
    /// holds the card to its edge of the row.
    /// </summary>
    private static RewardParts Reward(Component row, string side, At at, Color accent)
    {
        var button = Ui.Button(side + "ItemButton", row, Place.Of(at, 0, 0, CardWidth, CardHeight), new ButtonStyle(ImageStyle.Shape("season_reward_card")));
        Ui.Image("Accent", button, Place.Of(At.BottomEdge, 0, 0, -60, 8), ImageStyle.Shape("Pill", accent));
        // An empty frame that groups picture, letter, amounts and jigsaw. The chest is a child of
        // the button instead, so the single item and the chest can be switched independently.
        var single = Ui.Image(side + "SingleItem", button, Place.Filled(), ImageStyle.Shape("reward_empty"));
        var picture = Ui.Image(side + "ItemImage", single, Place.Of(At.Left, 30, 0, 130, 130), ImageStyle.Picture("icon_coin"));
        var letter = Ui.Label(side + "ItemLetter", picture, Place.Filled(), KvTextStyles.Letter.With(76), "A");
        // Currency and parts texts share the same right-hand spot and are meant as alternatives.
        // The parts text is narrower, ending 136 from the edge, to leave room for the jigsaw icon
        // at 140-192; the currency text would overlap that icon.
        var currency = Ui.Label(side + "CurrencyText", single, Place.Of(At.Right, -20, 0, 170, 90), KvTextStyles.Number.With(54) with { Align = TextAnchor.MiddleLeft });
        var parts = Ui.Label(side + "PartsText", single, Place.Of(At.Right, -20, 0, 116, 90), KvTextStyles.Number.With(54) with { Align = TextAnchor.MiddleLeft });
        var jigsaw = Ui.Image(side + "JigsawIco", single, Place.Of(At.Right, -140, 0, 52, 52), ImageStyle.Shape("reward_jigsaw"));
        var chest = Ui.Image(side + "ItemChest", button, Place.Of(At.Center, 0, 0, 160, 160), ImageStyle.Picture("chest_Commom_closed"));
        // The negative inset makes the mark 6 larger than the card on each side, 372 by 202, which
        // still fits a row of 218.
        var ready = Ui.Image(side + "CanCollect", button, Place.Filled(-6), ImageStyle.Shape("season_ready"));
        ready.Add<Animator>(a => a.Controller = _readyPulse ??= Looping("SeasonReady", Clips.Pulse(scale: 1.04f, seconds: ReadyPulseSeconds)));
        var collected = Ui.Image(side + "Collected", button, Place.Filled(), ImageStyle.Shape("Panel", KvPalette.White.WithAlpha(0.6f)));
        Ui.Image("Check", collected, Place.Of(At.Center, 0, 0, 100, 100), ImageStyle.Shape("season_check"));
        // Collected comes before ready here, although ready is created first. Both are
        // SceneObjects, so the compiler would not notice if they were exchanged.
        return new RewardParts(button, single, picture, letter, currency, parts, jigsaw, chest, collected.SceneObject, ready.SceneObject);
    }

    // The developer's date panel and its two buttons, hidden until the debug button opens it.
    private static void Debug(Component page, KvSeasonTimelineComponent c)
    {
        // Sits on the page, outside the panel it toggles, so it stays reachable while the panel is
        // hidden. initialize shows it only in developer mode.
        c.debugButton = Ui.Button("debugButton", page, Place.Of(At.TopLeft, 40, -190, 120, 70), KvWidgets.Plain, "SEASON_DEBUG");
        var panel = Ui.Blocker("debugObject", page, Place.Of(At.Top, 0, -280, 960, 560), ImageStyle.Shape("Panel"));
        var d = panel.Add<KvSeasonDebugComponent>(d => d.Page = c);
        // clickInApply joins the four boxes into "yyyy-MM-dd HH". Month, day and hour are padded,
        // so "5" becomes "05", but the year is not and needs all four digits.
        d.yearObject = DateBox(panel, "yearObject", 0, 4);
        d.mounthObject = DateBox(panel, "mounthObject", 1, 2);
        d.dayObject = DateBox(panel, "dayObject", 2, 2);
        d.hourObject = DateBox(panel, "hourObject", 3, 2);
        d.ApplyButton = KvWidgets.StandardButton("ApplyButton", panel, Place.Of(At.Top, 0, -190, 600, 130), "SEASON_DEBUG_APPLY");
        // This button and the reset button go to the page, not to the date component: their
        // handlers change the season's stars through the service and then rebuild the page.
        c.addTrophyButton = KvWidgets.StandardButton("addTrophyButton", panel, Place.Of(At.Bottom, -230, 40, 420, 130), "SEASON_DEBUG_STAR", KvWidgets.Secondary);
        c.resetButton = KvWidgets.StandardButton("resetButton", panel, Place.Of(At.Bottom, 230, 40, 420, 130), "SEASON_DEBUG_RESET", KvWidgets.Plain);
        c.debugObject = Hidden(panel);
    }

    private static InputField DateBox(Component panel, string name, int column, int characters)
    {
        // Columns start at 30, 260, 490 and 720. With a width of 210 that leaves gaps of 20, and
        // the last box ends at 930, 30 short of the panel's edge.
        var box = Ui.Blocker(name, panel, Place.Of(At.TopLeft, 30 + column * 230, -40, 210, 110), ImageStyle.Shape("Pill", KvPalette.Muted.WithAlpha(0.25f)));
        var text = Ui.Label("Text", box, Place.Filled(16), KvTextStyles.Number.With(48));
        return box.Add<InputField>(f =>
        {
            f.TextComponent = text;
            f.CharacterLimit = characters;
            f.TargetGraphic = box;
        });
    }

    /// <summary>The VIP pass popup, asleep until its state comes on.</summary>
    public static KvBuySeason BuySeason(Component parent)
    {
        var p = Ui.Asleep<KvBuySeason>("BuySeason", parent, Place.Filled(), p => p.ActiveStates.Add(KvBuySeason.State));
        p.Add<Animator>(a => a.Controller = PopIn());
        Ui.Blocker("Dim", p, Place.Filled(), ImageStyle.Shape("Backdrop", KvPalette.Dim));
        p.BGGradient = Ui.Blocker("BGGradient", p, Place.Of(At.Center, 0, 0, 900, 1400), ImageStyle.Shape("Panel"));
        p.HeaderBGGradient = Ui.Image("HeaderBGGradient", p.BGGradient, Place.Of(At.TopEdge, 0, 0, 0, 420), ImageStyle.Shape("Panel"));
        p.SeasonTitle = Ui.Image("SeasonTitle", p.HeaderBGGradient, Place.Of(At.Top, 0, -30, 820, 250), ImageStyle.Shape("season_header_dec"));
        Ui.Localized("PassTitle", p.SeasonTitle, Place.Filled(30), KvTextStyles.TitleOnColour, "SEASON_PASS_TITLE");
        p.HeaderDown = Ui.Image("HeaderDown", p.BGGradient, Place.Of(At.Top, 0, -300, 900, 130), ImageStyle.Shape("Pill"));
        p.HeaderDownStripes = Ui.Image("HeaderDownStripes", p.HeaderDown, Place.Filled(10), ImageStyle.Shape("season_stripes"));
        Ui.Localized("Caption", p.HeaderDown, Place.Filled(20), KvTextStyles.BodyOnColour with { Font = FontStyle.Bold }, "SEASON_PASS_CAPTION");
        p.GetProPassBG = Ui.Image("GetProPassBG", p.BGGradient, Place.Of(At.Top, 0, -470, 820, 420), ImageStyle.Shape("Panel"));
        // Centres 270 apart leave 40 between the discs of 230 and 20 between the captions of 250.
        // The outer captions end 395 from the middle, inside the panel's half width of 410.
        p.ChestImage = Prize(p.GetProPassBG, "ChestImage", -270, "chest_Rare_closed", "SEASON_PASS_CHESTS");
        p.TileImage = Prize(p.GetProPassBG, "TileImage", 0, "tile_standart", "SEASON_PASS_TILES");
        p.FrameImage = Prize(p.GetProPassBG, "FrameImage", 270, "frame_standart", "SEASON_PASS_FRAMES");
        Ui.Localized("Body", p.BGGradient, Place.Of(At.Top, 0, -920, 800, 150), KvTextStyles.Body, "SEASON_PASS_BODY");
        p.Buy = KvWidgets.StandardButton("Buy", p.BGGradient, Place.Of(At.Bottom, 0, 210, 720, 140), KvBuySeason.NotForSaleKey, KvWidgets.Plain);
        p.CloseButton = KvWidgets.StandardButton("CloseButton", p.BGGradient, Place.Of(At.Bottom, 0, 50, 440, 130), "BUTTON_CLOSE");
        // The state can already be on when the popup is built, as in KvSeasonSamples.Pass, which
        // sets it first. The check comes after the wiring so that the popup wakes with its fields
        // filled.
        if (ServiceProvider.GetService<UIStateService>().IsActive([KvGameUIStates.BUY_SEASON])) Ui.Wake(p);
        return p;
    }

    /// <summary>
    /// Returns the picture, not the disc around it, so the popup's field reaches only the picture.
    /// The caption hangs on the panel, 20 below the disc, which ends at 270.
    /// </summary>
    private static Image Prize(Component panel, string name, float x, string picture, string captionKey)
    {
        var disc = Ui.Image(name + "Disc", panel, Place.Of(At.Top, x, -40, 230, 230), ImageStyle.Shape("Circle", KvPalette.White.WithAlpha(0.7f)));
        var image = Ui.Image(name, disc, Place.Filled(26), ImageStyle.Picture(picture));
        Ui.Localized("Caption", panel, Place.Of(At.Top, x, -290, 250, 90), KvTextStyles.Body with { Font = FontStyle.Bold }, captionKey);
        return image;
    }

    /// <summary>
    /// Makes a new controller per call, for the celebration and for the popup. The default state is
    /// written as a literal here, so it must match the name of the clip that Clips.PopIn returns.
    /// </summary>
    private static AnimatorController PopIn()
    {
        var controller = Clips.Controller("SeasonPop", Clips.PopIn(seconds: CelebrationPopSeconds));
        controller.DefaultState = "PopIn";
        return controller;
    }

    private static AnimatorController Breathing() => Looping("SeasonRays", Clips.Pulse(scale: 1.12f, seconds: 1.6f));

    // Thirty rows are built at every showing; they share their looping controllers, which hold no state of their own.
    private static AnimatorController? _readyPulse;
    /// <summary>
    /// Null until the first row is built, then kept for later rows and later page builds, because
    /// it is static.
    /// </summary>
    private static AnimatorController? _handPulse;

    /// <summary>
    /// Takes the start state from the clip's own name, so it works for whichever clip is passed in.
    /// It sets nothing about repetition; that has to come from the clip.
    /// </summary>
    private static AnimatorController Looping(string name, AnimationClip clip)
    {
        var controller = Clips.Controller(name, clip);
        controller.DefaultState = clip.Name;
        return controller;
    }
}
