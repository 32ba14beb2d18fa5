/*
 * Builds the arenas panel as one tree. Build makes the screen and its backdrop, then the carousel
 * with the friend-match card first and one arena card for each entry of Cards, and hands that list
 * to KvCarouselView, which from then on moves, fills and removes the cards. Objects are made
 * before the components that refer to them, because those components expect their fields to be set
 * when they wake. Sibling order matters throughout: a later child draws over an earlier one and is
 * first to get the tap. Positions are offsets from an anchor, with negative y going down.
 */
using System.Numerics;
using Kovesk.Engine;
using Kovesk.Engine.Animation;
using Kovesk.Engine.UI;

namespace Kovesk;

/// <summary>
/// The arenas panel's tree: the carousel of the friend-match card and the arena cards, the
/// trophy label and the back button. Objects carry the names of the fields they fill.
/// </summary>
public static class KvArenasLayout
{
    /// <summary>
    /// Name of the UI state that shows this panel, put into ActiveStates by Build. KvArenas.Back
    /// switches off the KvGameUIStates member of the same name, so keep the two alike.
    /// </summary>
    public const string State = "ARENAS";

    /// <summary>
    /// Height of the carousel and its cards, in canvas units. Offsets inside a card are worked out
    /// against it: the win and loss tiles end 796 + 80 = 876 below the top and the play button
    /// starts at 1040 - 22 - 118 = 900, which leaves a gap of 24.
    /// </summary>
    public const float CardHeight = 1040;

    // The back button and the trophy label sit just under the home screen's top bar.
    private const float BelowTopBar = KvPermanentInfoLayout.TopBand + 40;

    /// <summary>The carousel's cards after the friend-match card, in order: the one-shot tutorial cards, then the arenas.</summary>
    public static readonly IReadOnlyList<MatchmakerTarget> Cards =
    [
        MatchmakerTarget.GM_030, MatchmakerTarget.GM_032, MatchmakerTarget.GM_034, MatchmakerTarget.GM_036,
        MatchmakerTarget.GM_001, MatchmakerTarget.GM_002, MatchmakerTarget.GM_003, MatchmakerTarget.GM_004, MatchmakerTarget.GM_005,
    ];

    private static readonly TextStyle CardTitle = KvTextStyles.Button.With(44f) with { MinSize = 30 };
    private static readonly TextStyle CardText = KvTextStyles.Small.With(KvPalette.Ink) with { MinSize = 30 };
    private static readonly TextStyle CardNumber = KvTextStyles.Number.With(40f);
    /// <summary>
    /// Static fields are initialised from top to bottom, so this one must stay below CardNumber,
    /// which it takes over in another colour.
    /// </summary>
    private static readonly TextStyle CardNumberOnColour = CardNumber.With(KvPalette.White);

    /// <summary>Builds the panel, hidden until its state is on, into the home screen's carousel slot (or any parent).</summary>
    public static KvArenas Build(Component parent)
    {
        var screen = Ui.Node("Arenas", parent, Place.Filled());
        // Built hidden, so the carousel's first show (the tour, a card's removal) is the player's, not the scene's start.
        screen.SceneObject.SetActive(false);
        // Covers the main panel behind it and takes the taps meant for it; the bars draw over it.
        Ui.Blocker("Backdrop", screen, Place.Filled(), ImageStyle.Shape("Backdrop"));
        // The node is one card wide and centred. Cards stand at steps of 363.64 + 30 = 393.64
        // units from each other, so the neighbours of the current card lie outside its bounds.
        var carouselNode = Ui.Node("Carousel", screen, Place.Of(At.Center, 0, 0, KvCarouselView.CardWidth, CardHeight));
        // The friend-match card has to come first: the carousel goes to index 0 to show it, and
        // looks for finished tutorial cards from index 1 on.
        var cards = new List<KvArenaSelectionComponent> { FriendCard(carouselNode, out var join, out var choose) };
        // With index 0 taken, Cards[0] (GM_030) gets index 1 and the last of the nine (GM_005)
        // gets 9.
        for (int k = 0; k < Cards.Count; k++) cards.Add(ArenaCard(carouselNode, Cards[k], k + 1));
        // The carousel holds this same list, not a copy, and takes finished tutorial cards out of
        // it, so the indexes given above can shift later.
        carouselNode.Add<KvCarouselView>(c => c.images = cards);

        // The trophy picture is taller than the pill (96 against 80) and starts 10 units to its
        // left, so it overhangs on purpose of its size; the label's left inset of 85 keeps the
        // number beside it.
        var blocked = Ui.Image("Blocked", screen, Place.Of(At.Top, 0, -BelowTopBar, 300, 80), ImageStyle.Shape("Pill", KvPalette.Backing));
        Ui.Image("Icon", blocked, Place.Of(At.Left, -10, 0, 96, 96), ImageStyle.Picture("icon_trophy"));
        var trophies = Ui.Label("trophies", blocked, Place.Inset(85, 0, 25, 0), KvTextStyles.Number.With(KvPalette.White));
        // KvBlocked writes to the label whenever it is enabled and takes it as set, so the label
        // is made first.
        blocked.Add<KvBlocked>(b => b.trophies = trophies);

        var back = Ui.Button("backButton", screen, Place.Of(At.TopLeft, 40, -BelowTopBar, 120, 100), new ButtonStyle(ImageStyle.Shape("ButtonWhite"), null));
        Ui.Label("Arrow", back, Place.Filled(), KvTextStyles.ButtonDark, "<");
        // KvArenas is added last because its Awake hooks listeners to all three buttons without a
        // null check. Two of them come out of the friend card through its out parameters.
        return screen.Add<KvArenas>(p =>
        {
            p.ActiveStates.Add(State);
            p.backButton = back;
            p.JoinFriendMatchButton = join;
            p.ChooseMatchmakingArena = choose;
        });
    }

    /// <summary>
    /// Builds the card at index 0. The two buttons are passed out because KvArenas, not the card,
    /// handles their clicks.
    /// </summary>
    private static KvArenaSelectionComponent FriendCard(RectTransform carousel, out Button join, out Button choose)
    {
        var card = Ui.Node("FriendsCard", carousel, Place.Of(At.Center, KvCarouselView.CardWidth, CardHeight));
        // Everything visible hangs under Content: the carousel switches that object off for cards
        // far from the current one, while it goes on moving the card's own rect.
        var content = Ui.Node("Content", card, Place.Filled());
        Ui.Image("Background", content, Place.Filled(), ImageStyle.Shape("Panel", KvPalette.BlueLight));
        Ui.Localized("Title", content, Place.Of(At.Top, 0, -40, 320, 120), KvTextStyles.TitleOnColour.With(52f) with { MinSize = 34 }, "ARENAS_FRIENDS_TITLE");
        var faces = Ui.Node("Faces", content, Place.Of(At.Top, 0, -190, 320, 200));
        KvWidgets.AvatarFrame("Left", faces, Place.Of(At.Left, 0, 0, 170, 170), "owl_happy", KvPalette.Blue);
        KvWidgets.AvatarFrame("Right", faces, Place.Of(At.Right, 0, 0, 170, 170), "owl_think", KvPalette.Orange);
        Ui.Localized("Text", content, Place.Of(At.Center, 0, -20, 320, 200), KvTextStyles.BodyOnColour with { MinSize = 30 }, "ARENAS_FRIENDS_TEXT");
        // Counted from the bottom, the join button covers 40 to 160 and this one starts at 190,
        // which leaves 30 between them.
        choose = KvWidgets.StandardButton("ChooseMatchmakingArena", content, Place.Of(At.Bottom, 0, 190, 320, 120), "ARENAS_BUTTON_CREATE", KvWidgets.Secondary);
        join = KvWidgets.StandardButton("JoinFriendMatchButton", content, Place.Of(At.Bottom, 0, 40, 320, 120), "ARENAS_BUTTON_JOIN", KvWidgets.Plain);
        return card.Add<KvArenaSelectionComponent>(c =>
        {
            // No Target or arenaIndex is given to this card; the flag is what tells it apart from
            // an arena card.
            c.IsFriendsCard = true;
            c.myRect = card;
            c.myChildren = content.SceneObject;
        });
    }

    /// <summary>One arena card: banner, portrait, rules, fee, prize, trophy bar, play button, and the lock over it.</summary>
    public static KvArenaSelectionComponent ArenaCard(Component parent, MatchmakerTarget target, int index)
    {
        var card = Ui.Node("Card_" + target, parent, Place.Of(At.Center, KvCarouselView.CardWidth, CardHeight));
        // The animator sits on the card's root and not on Content, so it is not switched off when
        // the carousel hides Content.
        var anim = card.Add<Animator>(a => a.Controller = KvArenaCardAnimations.Card());
        var content = Ui.Node("Content", card, Place.Filled());
        // DestroyableArena is true when the target is listed in KvCarouselView.TutorialCards:
        // GM_030 is there, GM_001 is not. A new one-shot card therefore needs an entry in that
        // list as well as in Cards.
        var f = new KvArenaSelectionComponent { Target = target, DestroyableArena = KvCarouselView.TutorialCards.Any(t => t.Target == target), arenaIndex = index, myRect = card, myChildren = content.SceneObject, Anim = anim };

        f.ArenaBackGroundImage = Ui.Image("ArenaBackGroundImage", content, Place.Filled(), ImageStyle.Shape("Panel", KvPalette.BlueLight));
        f.ArenaBackgroundDecal = Ui.Image("ArenaBackgroundDecal", content, Place.Of(At.Top, 0, -100, 330, 330), ImageStyle.Shape("Circle", KvPalette.White.WithAlpha(0.35f)));
        f.NameBackgroundImage = Ui.Image("NameBackgroundImage", content, Place.Of(At.Top, 0, -18, 330, 88), ImageStyle.Shape("Pill", KvPalette.Blue));
        f.ArenaNameText = Ui.Label("ArenaNameText", f.NameBackgroundImage, Place.Filled(10), CardTitle);
        f.InfoButton = Ui.Button("InfoButton", content, Place.Of(At.TopRight, -14, -120, 64, 64), new ButtonStyle(ImageStyle.Shape("Circle", KvPalette.Blue), null));
        Ui.Label("I", f.InfoButton, Place.Filled(), KvTextStyles.Button.With(40f), "i");

        // The portrait: the arena's picture between its two side pictures.
        f.PortraitContainer = Ui.Image("PortraitContainer", content, Place.Of(At.Top, 0, -130, 230, 230), ImageStyle.Picture("arena_amazon_portrait"));
        // Every card is built with the same arena_amazon pictures, whatever its target, so an
        // arena's own look has to be set through these fields afterwards.
        f.PortraitLeftFrame = Ui.Image("PortraitLeftFrame", content, Place.Of(At.TopLeft, 8, -250, 110, 110), ImageStyle.Picture("arena_amazon_left"));
        f.PortrairRightFrame = Ui.Image("PortrairRightFrame", content, Place.Of(At.TopRight, -8, -250, 110, 110), ImageStyle.Picture("arena_amazon_right"));
        f.ArenaStrikesImage = Ui.Image("ArenaStrikesImage", content, Place.Of(At.TopLeft, 14, -118, 56, 56), ImageStyle.Picture("icon_star"));
        f.PortraitBlocked = Ui.Image("PortraitBlocked", content, Place.Of(At.Top, 0, -120, 250, 250), ImageStyle.Shape("Circle", KvPalette.Shade.WithAlpha(0.55f))).SceneObject;

        // Rules: word lengths, then rounds and seconds per round, on the arena's board.
        f.WoodBoard = Ui.Image("WoodBoard", content, Place.Of(At.Top, 0, -375, 336, 170), ImageStyle.Shape("arena_amazon_board"));
        // Made after the board so that it draws over it. The caption takes 0 to 150, then the
        // squares take 170 to 230, 232 to 260 and 262 to 322, with 2 units between them.
        var letters = Ui.Node("Letters", content, Place.Of(At.Top, 0, -388, 320, 64));
        Ui.Localized("Caption", letters, Place.Of(At.Left, 0, 0, 150, 64), CardText.With(KvPalette.White) with { Align = TextAnchor.MiddleLeft }, "ARENAS_LETTERS");
        f.FirstLetterLimmit = Square("FirstLetterLimmit", letters, 170, 60);
        f.Separator = Square("Separator", letters, 232, 28, "-");
        f.SecondLettersLimmit = Square("SecondLettersLimmit", letters, 262, 60);
        var rounds = Ui.Node("Rounds", content, Place.Of(At.Top, 0, -468, 320, 64));
        Ui.Image("Clock", rounds, Place.Of(At.Left, 150, 0, 52, 52), ImageStyle.Picture("icon_clock"));
        // Digits join their lists from left to right, so entry 0 is the leftmost square. Steps of
        // 50 with squares 46 wide leave gaps of 4.
        for (int i = 0; i < 2; i++) f.RoundsNumberDigits.Add(Square("RoundDigit" + i, rounds, i * 50, 46));
        Ui.Label("Times", rounds, Place.Of(At.Left, 100, 0, 44, 64), CardNumberOnColour, "\u00d7");
        // The clock ends at 150 + 52 = 202, so these start at 206; the third begins at 206 + 2 *
        // 38 = 282 and ends at 318, inside the row's 320.
        for (int i = 0; i < 3; i++) f.RoundTimeDigits.Add(Square("TimeDigit" + i, rounds, 206 + i * 38, 36));

        // Fee and prize with their coin pictures; the prize chest beside them.
        var fee = Ui.Node("Fee", content, Place.Of(At.Top, -40, -560, 250, 60));
        Ui.Image("Coin", fee, Place.Of(At.Left, 0, 0, 56, 56), ImageStyle.Picture("icon_coin"));
        // The left inset of 68 clears the 56-wide coin by 12. In the prize pill below, the coin
        // runs from 6 to 62 and the inset of 72 clears it by 10.
        f.ArenaEntryFeeText = Ui.Label("ArenaEntryFeeText", fee, Place.Inset(68, 0, 0, 0), CardText with { Align = TextAnchor.MiddleLeft });
        f.PrizeBG = Ui.Image("PrizeBG", content, Place.Of(At.Top, -40, -628, 250, 70), ImageStyle.Shape("Pill", KvPalette.Blue));
        Ui.Image("Coin", f.PrizeBG, Place.Of(At.Left, 6, 0, 56, 56), ImageStyle.Picture("icon_coin"));
        f.ArenaPrizeText = Ui.Label("ArenaPrizeText", f.PrizeBG, Place.Inset(72, 0, 4, 0), CardNumberOnColour with { Align = TextAnchor.MiddleLeft });
        var reward = Ui.Node("reward", content, Place.Of(At.TopRight, -10, -548, 110, 110));
        f.reward = reward.SceneObject;
        f.rewardImage = Ui.Image("rewardImage", reward, Place.Filled(), ImageStyle.Picture("chest_Commom_closed"));
        // Made after the chest in the same spot, so the faded gift draws over it while both are
        // on.
        f.rewardNoChest = Ui.Image("rewardNoChest", reward, Place.Filled(14), ImageStyle.Picture("icon_gift", KvPalette.White.WithAlpha(0.45f))).SceneObject;

        // The player's trophies in this arena against what it can give, and a win's and a loss's change.
        f.TrophieBackGroundBarImage = Ui.Image("TrophieBackGroundBarImage", content, Place.Of(At.Top, 20, -712, 290, 44), ImageStyle.Shape("Pill", KvPalette.Blue));
        // The Filled type lets the gold be cut to a share of the bar without resizing its rect,
        // and the inset of 5 leaves the blue bar showing as a border. The label is made next so
        // that it stays on top of the gold.
        f.TrophieFillBarImage = Ui.Image("TrophieFillBarImage", f.TrophieBackGroundBarImage, Place.Filled(5), ImageStyle.Shape("Pill", KvPalette.Gold) with { Type = ImageType.Filled });
        f.ArenaTrophieUnlockLimmit = Ui.Label("ArenaTrophieUnlockLimmit", f.TrophieBackGroundBarImage, Place.Filled(), KvTextStyles.Small.With(KvPalette.White) with { MinSize = 30 });
        // Made after the bar because it overlaps the bar's left end: the circle spans 4 to 72 and
        // the bar begins near 57.
        f.TrophieBackGroundIcon = Ui.Image("TrophieBackGroundIcon", content, Place.Of(At.TopLeft, 4, -700, 68, 68), ImageStyle.Shape("Circle", KvPalette.Blue));
        Ui.Image("Trophy", f.TrophieBackGroundIcon, Place.Filled(8), ImageStyle.Picture("icon_trophy"));
        f.WinInfoImage = Ui.Image("WinInfoImage", content, Place.Of(At.TopLeft, 14, -796, 160, 80), ImageStyle.Shape("Tile", KvPalette.Success));
        f.ArenaTrophieOnWin = Ui.Label("ArenaTrophieOnWin", f.WinInfoImage, Place.Filled(4), KvTextStyles.Small.With(KvPalette.White) with { MinSize = 30 });
        f.LossInfoImage = Ui.Image("LossInfoImage", content, Place.Of(At.TopRight, -14, -796, 160, 80), ImageStyle.Shape("Tile", KvPalette.Refusal));
        f.ArenaTrophieOnLose = Ui.Label("ArenaTrophieOnLose", f.LossInfoImage, Place.Filled(4), KvTextStyles.Small.With(KvPalette.White) with { MinSize = 30 });
        f.CoinsParticle = Ui.Image("CoinsParticle", content, Place.Of(At.TopLeft, 4, -150, 80, 80), ImageStyle.Picture("icon_coin")).SceneObject;

        // The lock: dims over the top and bottom, the padlock, the trophies needed and the unlock button.
        f.TopContentBlocked = Ui.Image("TopContentBlocked", content, new Place(At.TopHalf, Vector2.Zero, Vector2.Zero), ImageStyle.Shape("Panel", KvPalette.Locked)).SceneObject;
        f.BottomContentBlocked = Ui.Blocker("BottomContentBlocked", content, new Place(At.BottomHalf, Vector2.Zero, Vector2.Zero), ImageStyle.Shape("Panel", KvPalette.Locked)).SceneObject;
        var block = Ui.Node("BlockContainer", content, Place.Filled());
        f.BlockContainer = block.SceneObject;
        Ui.Image("Lock", block, Place.Of(At.Top, 0, -150, 170, 170), ImageStyle.Picture("icon_lock"));
        var needed = Ui.Image("Needed", block, Place.Of(At.Top, 0, -340, 290, 80), ImageStyle.Shape("Pill", Color.Black.WithAlpha(0.4f)));
        Ui.Image("Trophy", needed, Place.Of(At.Left, 6, 0, 66, 66), ImageStyle.Picture("icon_trophy"));
        f.ArenaTrophiesToUnlock = Ui.Label("ArenaTrophiesToUnlock", needed, Place.Inset(74, 0, 6, 0), CardNumberOnColour);
        // BlockContainer fills Content, and this button has the same anchor, offset and size as
        // the play button, so it stands exactly over it on a locked card.
        f.UnlockArenaButton = KvWidgets.StandardButton("UnlockArenaButton", block, Place.Of(At.Bottom, 0, 22, 300, 118), "ARENAS_BUTTON_UNLOCK", KvWidgets.Secondary);

        // The play button, on top of everything but the info overlay.
        var playButton = KvWidgets.StandardButton("PlayButton", content, Place.Of(At.Bottom, 0, 22, 300, 118), KvMainMenu.PlayKey);
        playButton.Add<KvModeSelectionButton>(b =>
        {
            b.MatchmakerTarget = target;
            b.PlayButton = playButton;
        });
        // The blockers stand over the play button, so a locked arena cannot be played.
        f.BottomContentBlocked.SetAsLastSibling();
        // This must follow the blocker's move to the end: the unlock button is inside this node
        // and would otherwise lie under BottomContentBlocked and get no taps.
        block.SceneObject.SetAsLastSibling();

        // Made after the two moves above, so the overlay also covers the lock; made earlier, it
        // would end up beneath it.
        var info = Ui.Blocker("InfoContainer", content, Place.Filled(), ImageStyle.Shape("Panel"));
        f.InfoContainer = info.SceneObject;
        f.LudicInfoText = Ui.Label("LudicInfoText", info, Place.Of(At.Center, 0, 60, 320, 560), KvTextStyles.Body with { MinSize = 30 });
        f.CloseInfoButton = KvWidgets.StandardButton("CloseInfoButton", info, Place.Of(At.Bottom, 0, 40, 300, 120), "BUTTON_CLOSE", KvWidgets.Plain);
        info.SceneObject.SetActive(false);

        // Both hands take one place, near the spot that the play and unlock buttons share, so only
        // one of them should show at a time.
        f.TutorialHand = Ui.Image("TutorialHand", content, Place.Of(At.Bottom, 100, -50, 130, 130), ImageStyle.Picture("hand_pointer")).SceneObject;
        f.TutorialHandUnlock = Ui.Image("TutorialHandUnlock", content, Place.Of(At.Bottom, 100, -50, 130, 130), ImageStyle.Picture("hand_pointer")).SceneObject;
        var board = Ui.Blocker("TutorialBoard", content, Place.Of(At.Top, 0, -80, 340, 380), ImageStyle.Shape("Panel"));
        f.TutorialBoard = board.SceneObject;
        var owl = Ui.Image("Owl", board, Place.Of(At.Top, 0, -10, 170, 170), ImageStyle.Picture("owl_talk"));
        f.Owl = owl.Add<Animator>(a => a.Controller = KvArenaCardAnimations.Owl());
        Ui.Localized("Text", board, Place.Of(At.Bottom, 0, 90, 310, 180), CardText, "ARENAS_TUTORIAL_BOARD");
        var ok = KvWidgets.StandardButton("OkButton", board, Place.Of(At.Bottom, 0, 10, 200, 80), "BUTTON_OK");
        // The lock's dims and BlockContainer are not in this list and are built visible, so they
        // have to be switched off for an unlocked arena.
        foreach (var hidden in new[] { f.TutorialHand, f.TutorialHandUnlock, f.TutorialBoard, f.CoinsParticle }) hidden.SetActive(false);

        // The fields are gathered while the tree is made; the card wakes with all of them set.
        var built = (KvArenaSelectionComponent)card.SceneObject.AddComponent(f);
        // Both handlers act on the component that AddComponent returned, so they can be hooked up
        // only after it.
        ok.OnClick.AddListener(built.Enablenavigation);
        ok.OnClick.AddListener(() => built.TutorialBoard!.SetActive(false));
        return built;
    }

    /// <summary>
    /// Makes one tile with a centred label in a child named "Text" and returns the tile, not the
    /// label. The text is empty unless given, as for digits that are filled in later; the dash
    /// between the letter limits is given here.
    /// </summary>
    private static Image Square(string name, Component parent, float x, float width, string text = "")
    {
        var square = Ui.Image(name, parent, Place.Of(At.Left, x, 0, width, 60), ImageStyle.Shape("Tile"));
        Ui.Label("Text", square, Place.Filled(), CardNumber, text);
        return square;
    }
}
