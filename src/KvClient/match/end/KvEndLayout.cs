/*
 * Builds the end-of-match screen in code and returns its KvGameEndUI with the widget fields filled
 * in. Build creates the root, the animator and the screen component, then lays out the cards and
 * buttons; it calls Player once for each side and BuildLikedWords for the popup. Controller makes
 * the animation clips, whose events call methods of KvGameEndUI by name. The class keeps no state
 * of its own: the helpers write into the KvGameEndUI they are given, so that component has to
 * exist before they run.
 */
using System.Numerics;
using Kovesk.Engine;
using Kovesk.Engine.Animation;
using Kovesk.Engine.UI;

namespace Kovesk;

/// <summary>
/// The end-of-match screen: the result banner, the two players with their final scores and trophy
/// lines, the prize coins and the chest won, both teams small, and the review, liked-words and home
/// buttons; the liked-words popup over it. Objects carry their field names.
/// </summary>
public static class KvEndLayout
{
    /// <summary>
    /// Used for the screen root and for the component's ActiveStates; the two have to name the same
    /// state.
    /// </summary>
    public const string State = "ENDGAME";

    // Timings of the screen's motions and of its animation events, seconds.
    public const float PopSeconds = 0.35f;
    /// <summary>
    /// The card has finished popping at 0.35 s, so the coins start 0.25 s later and the trophies
    /// 0.3 s after them. Coins count for KvGameEndUI.CountSeconds, 2 s, and so reach their total at
    /// about 2.6 s.
    /// </summary>
    public const float CoinsEventAt = 0.6f;
    public const float TrophiesEventAt = 0.9f;
    /// <summary>
    /// Has to stay below KvGameEndUI.CloseMenuDelay, 1.6 s, or the screen would be switched off in
    /// the middle of its fade.
    /// </summary>
    public const float ExitSeconds = 0.3f;

    public static KvGameEndUI Build(Component parent)
    {
        var root = KvMatchWidgets.ScreenRoot("EndGame", parent, State);
        Ui.Blocker("Backdrop", root, Place.Filled(), ImageStyle.Shape("Backdrop"));
        // The animator wakes before the screen, so the triggers of the screen's showing find it live.
        var animator = root.Add<Animator>(a => a.Controller = Controller());
        var end = root.Add<KvGameEndUI>(e =>
        {
            e.ActiveStates.Add(State);
            e._Animator = animator;
        });
        // Gives the root the alpha that the show clips set through their curve at the empty path.
        root.Add<CanvasGroup>();

        // UpdateMatchResults swaps this key for the win, draw or lose one, so the key given here
        // stands only until a result is presented.
        end.ResultBanner = Ui.Localized("ResultBanner", root, Place.Of(At.Top, 0, -90, 980, 130), KvTextStyles.TitleOnColour.With(104), "MATCH_YOU_WIN");

        // The show clips find this object by the name "Card"; under another name it would no
        // longer pop in.
        var card = KvMatchWidgets.Card("Card", root, Place.Of(At.Top, 0, -250, 1000, 730));
        Player(card, true, end);
        Player(card, false, end);
        var vs = Ui.Image("VS", card, Place.Of(At.Top, 0, -150, 120, 120), ImageStyle.Shape("Circle", KvPalette.Gold));
        Ui.Label("Text", vs, Place.Filled(), KvTextStyles.Number.With(56), "VS");

        // The prize row: coins won (or the prize that was at stake) and the chest.
        var prizes = Ui.Node("PrizesP1Parent", root, Place.Of(At.Top, 0, -1040, 1000, 420));
        // The coin and chest cards are 480 wide each, at opposite ends of a row of 1000, which
        // leaves a gap of 40 between them.
        var coinsCard = KvMatchWidgets.Card("CoinsCard", prizes, Place.Of(At.Left, 0, 0, 480, 400));
        var coinsDown = Ui.Node("PrizesCoinsDownParent", coinsCard, Place.Of(At.Top, 0, -20, 440, 70));
        Ui.Localized("PrizeCaption", coinsDown, Place.Of(At.Left, 0, 0, 250, 70), KvTextStyles.Small with { Align = TextAnchor.MiddleLeft, Wrap = false }, "END_PRIZE");
        end.CoinsGainedDown = Ui.Label("CoinsGainedDown", coinsDown, Place.Of(At.Right, 0, 0, 190, 70), KvTextStyles.Number.With(KvPalette.Muted) with { Align = TextAnchor.MiddleRight }, "0");
        var coinsParent = Ui.Node("PrizesP1CoinsParent", coinsCard, Place.Of(At.Bottom, 0, 40, 440, 200));
        Ui.Image("Coin", coinsParent, Place.Of(At.Left, 0, 0, 180, 180), ImageStyle.Picture("icon_coin"));
        end.CoinsP1 = Ui.Label("CoinsP1", coinsParent, Place.Of(At.Right, 0, 0, 250, 160), KvTextStyles.Number.With(KvPalette.Gold).With(110) with { Align = TextAnchor.MiddleLeft }, "0");
        // PrizesP1Parent holds the chest card too, so switching it off hides coins and chest
        // together. The two coin parents are handed over separately because YouWin switches them
        // one by one.
        end.PrizesP1Parent = prizes.SceneObject;
        end.PrizesCoinsDownParent = coinsDown.SceneObject;
        end.PrizesP1CoinsParent = coinsParent.SceneObject;

        var chestCard = KvMatchWidgets.Card("ChestCard", prizes, Place.Of(At.Right, 0, 0, 480, 400));
        // The shadow is the chest's picture again, 8 to the right and 8 lower, and is created
        // first so that it lies beneath. Whoever changes the chest's sprite has to change this one
        // as well, as ManageChestGain does.
        end.ChestShadow = Ui.Image("ChestShadow", chestCard, Place.Of(At.Top, 8, -38, 270, 270), ImageStyle.Picture("chest_empty", KvPalette.Shadow));
        end.ChestImage = Ui.Image("ChestImage", chestCard, Place.Of(At.Top, 0, -30, 270, 270), ImageStyle.Picture("chest_empty"));
        end.ChestRarityText = Ui.Label("ChestRarityText", chestCard, Place.Of(At.Bottom, 0, 20, 440, 70), KvTextStyles.Body with { Wrap = false });
        end.ChestBonusText = Ui.Label("ChestBonusText", chestCard, Place.Of(At.TopRight, -14, -14, 120, 50), KvTextStyles.Small).SceneObject;
        end.ChestBonusText.SetActive(false);

        // The sprays sit 250 left and right of the middle, over the centres of the two player
        // halves of the 1000-wide card. Present shows the one on the winner's side.
        end.WinParticlesP1 = KvMatchWidgets.Spray("WinParticlesP1", root, Place.Of(At.Top, -250, -400, 10, 10), "Star", 14).SceneObject;
        end.WinParticlesP2 = KvMatchWidgets.Spray("WinParticlesP2", root, Place.Of(At.Top, 250, -400, 10, 10), "Star", 14).SceneObject;

        var buttons = Ui.Node("Buttons", root, Place.Of(At.Bottom, 0, 110, 1000, 170));
        // Centred as a row whichever buttons show (the review hides itself early in the tutorial).
        buttons.Add<HorizontalLayoutGroup>(g => (g.Spacing, g.ChildAlignment, g.ChildForceExpandWidth, g.ChildForceExpandHeight, g.ChildControlWidth, g.ChildControlHeight) = (24, TextAnchor.MiddleCenter, false, false, false, false));
        // The layout group places the buttons, so of these places it is the sizes that count. All
        // three need 300 + 300 + 340 and two gaps of 24, 988 of the 1000 available.
        var review = KvWidgets.StandardButton("ReviewBoards", buttons, Place.Of(At.Left, 0, 0, 300, 150), "END_REVIEW", KvWidgets.Plain);
        var liked = KvWidgets.StandardButton("LikedWords", buttons, Place.Of(At.Center, 0, 0, 300, 150), "END_LIKED", KvWidgets.Plain);
        end.MainMenuButton = KvWidgets.StandardButton("MainMenuButton", buttons, Place.Of(At.Right, 0, 0, 340, 150), "END_MAIN_MENU");
        review.Add<KvRevealEndGameBoardsButton>(r => r.gameEndUI = end);

        // Created after the cards and buttons, so it lies over them when it opens.
        end.LikedWordsPopup = BuildLikedWords(root, end);
        liked.OnClick.AddListener(() => end.LikedWordsPopup!.SceneObject.SetActive(true));
        KvMatchWidgets.Finish(root);
        return end;
    }

    /// <summary>
    /// Fills one half of the card. Both sides share the layout down to the pets and differ in the
    /// row at the foot: season stars for the local player, coins for the opponent. The finished
    /// widgets go into the P1 or the P2 fields of the screen.
    /// </summary>
    private static void Player(Image card, bool local, KvGameEndUI end)
    {
        var colour = local ? KvPalette.Blue : KvPalette.Orange;
        var side = Ui.Node(local ? "P1" : "P2", card, new Place(local ? At.LeftHalf : At.RightHalf, Vector2.Zero, Vector2.Zero));
        var avatarPlace = Place.Of(At.Top, 0, -40, 200, 200);
        var avatar = local ? KvWidgets.AvatarFrame("Avatar", side, avatarPlace, KvWidgets.PlayerPhoto, colour) : KvWidgets.OpponentAvatarFrame("Avatar", side, avatarPlace, colour);
        KvMatchWidgets.WornFrame(avatar, opponent: !local);
        var name = Ui.Label("Name", side, Place.Of(At.Top, 0, -250, 440, 64), KvTextStyles.Body.With(colour) with { Wrap = false });
        var score = Ui.Label("Score", side, Place.Of(At.Top, 0, -320, 440, 120), KvTextStyles.Number.With(colour).With(110), "0");
        // ShowTrophies hides this pill through the parent of the Total text, so Total has to
        // remain its direct child.
        var trophies = Ui.Image("Trophies", side, Place.Of(At.Top, -60, -460, 230, 70), ImageStyle.Shape("Pill", KvPalette.Shade.WithAlpha(0.08f)));
        Ui.Image("Icon", trophies, Place.Of(At.Left, -10, 0, 84, 84), ImageStyle.Picture("icon_trophy"));
        var total = Ui.Label("Total", trophies, Place.Inset(70, 0, 10, 0), KvTextStyles.Number.With(44), "0");
        // Sits beside the pill rather than in it, so hiding the pill leaves it alone. The colour
        // is only a start: SetDelta picks a new one from the sign of the value.
        var plus = Ui.Label("Plus", side, Place.Of(At.Top, 130, -460, 140, 70), KvTextStyles.Number.With(local ? KvPalette.Success : KvPalette.Refusal).With(48) with { Align = TextAnchor.MiddleLeft }, "");
        // Four slots of 96 with three gaps of 12 make 420. The loop's step of 108 is a slot plus a
        // gap: the slots start at 0, 108, 216 and 324, and the last ends at 420.
        var pets = Ui.Node(local ? "PlayerPetsObj" : "OpponentPetsObj", side, Place.Of(At.Top, 0, -570, 4 * 96 + 3 * 12, 96));
        string prefix = local ? "PlayerPet" : "OpponentPet";
        // The order matters below: indexes 0 and 1 are the tip pets, which get the gold ring, and
        // 2 and 3 are the attack pets. The assignments to the screen's fields rely on the same
        // order.
        var names = new[] { prefix + "Tip1Obj", prefix + "Tip2Obj", prefix + "Attack1Obj", prefix + "Attack2Obj" };
        var images = new Image[4];
        for (int i = 0; i < 4; i++)
            images[i] = KvWidgets.PetSlot(names[i], pets, Place.Of(At.Left, i * 108, 0, 96, 96), "Circle", i < 2 ? KvPalette.Gold : (local ? KvPalette.BlueLight : KvPalette.OrangeLight));
        if (local)
        {
            end.LocalPlayerAvatar = avatar;
            end.NameP1 = name;
            end.ScoreP1 = score;
            end.TrophiesP1 = total;
            end.TrophiesP1Plus = plus;
            // ShowStars hides this whole row through the parent of StarsP1Plus, so the text has to
            // stay a direct child of it.
            var stars = Ui.Node("Stars", side, Place.Of(At.Top, 0, -675, 420, 50));
            FootCaption(stars, "END_SEASON_STARS");
            // In the row of 420 the caption ends at 210, the icon takes 220 to 270 and the figure
            // 280 to 420.
            Ui.Image("Icon", stars, Place.Of(At.Left, 220, 0, 50, 50), ImageStyle.Picture("icon_star"));
            end.StarsP1Plus = Ui.Label("StarsP1Plus", stars, Place.Of(At.Right, 0, 0, 140, 50), KvTextStyles.Number.With(KvPalette.Gold).With(40) with { Align = TextAnchor.MiddleLeft }, "");
            // OnGameEnded switches the whole team through this object. Single slots are switched
            // through the parent of each picture, so every picture needs a parent of its own below
            // the team; otherwise hiding one slot would hide all four.
            end.PlayerPetsObj = pets.SceneObject;
            (end.LocalTip1, end.LocalTip2, end.LocalAttack1, end.LocalAttack2) = (images[0], images[1], images[2], images[3]);
            (end.PlayerPetTip1Obj, end.PlayerPetTip2Obj, end.PlayerPetAttack1Obj, end.PlayerPetAttack2Obj) =
                (images[0].SceneObject.Parent, images[1].SceneObject.Parent, images[2].SceneObject.Parent, images[3].SceneObject.Parent);
        }
        else
        {
            end.EnemyPlayerAvatar = avatar;
            end.NameP2 = name;
            end.ScoreP2 = score;
            end.TrophiesP2 = total;
            end.TrophiesP2Plus = plus;
            var coins = Ui.Node("OpponentCoins", side, Place.Of(At.Top, 0, -675, 420, 50));
            FootCaption(coins, "END_PRIZE");
            Ui.Image("Icon", coins, Place.Of(At.Left, 220, 0, 50, 50), ImageStyle.Picture("icon_coin"));
            // Starts at zero and is counted up by IncreaseP2Coins, the event in the lose clip.
            end.CoinsP2 = Ui.Label("CoinsP2", coins, Place.Of(At.Right, 0, 0, 140, 50), KvTextStyles.Number.With(KvPalette.Gold).With(40) with { Align = TextAnchor.MiddleLeft }, "0");
            end.OpponentPetsObj = pets.SceneObject;
            (end.OpponentTip1, end.OpponentTip2, end.OpponentAttack1, end.OpponentAttack2) = (images[0], images[1], images[2], images[3]);
            (end.OpponentPetTip1Obj, end.OpponentPetTip2Obj, end.OpponentPetAttack1Obj, end.OpponentPetAttack2Obj) =
                (images[0].SceneObject.Parent, images[1].SceneObject.Parent, images[2].SceneObject.Parent, images[3].SceneObject.Parent);
        }
    }

    private static KvLikedWordsPopup BuildLikedWords(RectTransform root, KvGameEndUI end)
    {
        var node = Ui.Node("LikedWordsPopup", root, Place.Filled());
        Ui.Blocker("Dim", node, Place.Filled(), ImageStyle.Shape("Backdrop", KvPalette.Dim));
        var card = KvMatchWidgets.Card("Card", node, Place.Of(At.Center, 0, 0, 900, 820));
        Ui.Localized("Title", card, Place.Of(At.Top, 0, -40, 800, 90), KvTextStyles.Title.With(60), "LIKED_TITLE");
        var rows = new SceneObject[KvLikedWordsPopup.MaxRows];
        // The popup comes before the rows because their button listeners call it. Its array is
        // handed over empty, and the loop below fills it.
        var popup = node.Add<KvLikedWordsPopup>(p =>
        {
            p.wordObjects = rows;
            p.myParentScript = end;
        });
        for (int i = 0; i < rows.Length; i++)
        {
            // A for loop has one variable for all its passes, so listeners capturing i would each
            // send rows.Length. The copy gives every row its own number.
            int index = i;
            // Rows are 130 high and 150 apart. A third row ends at 600 from the card's top, above
            // the submit button, which starts at 630; a fourth would end at 750 and run into it.
            var row = Ui.Image("Word" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), card, Place.Of(At.Top, 0, -170 - i * 150, 820, 130), ImageStyle.Shape("Pill", KvPalette.Shade.WithAlpha(0.06f)));
            Ui.Label("Text", row, Place.Of(At.Left, 30, 0, 520, 110), KvTextStyles.Body with { Align = TextAnchor.MiddleLeft, Wrap = false });
            var dislike = Ui.Button("Dislike", row, Place.Of(At.Right, -130, 0, 110, 110), new ButtonStyle(ImageStyle.Shape("Circle", KvPalette.White), null));
            Ui.Image("Icon", dislike, Place.Filled(18), ImageStyle.Picture("icon_dislike"));
            var like = Ui.Button("Like", row, Place.Of(At.Right, -10, 0, 110, 110), new ButtonStyle(ImageStyle.Shape("Circle", KvPalette.White), null));
            Ui.Image("Icon", like, Place.Filled(18), ImageStyle.Picture("icon_like"));
            dislike.OnClick.AddListener(() => popup.clickInDislike(index));
            like.OnClick.AddListener(() => popup.clickInLike(index));
            rows[i] = row.SceneObject;
        }
        popup.submitButton = KvWidgets.StandardButton("Submit", card, Place.Of(At.Bottom, 0, 40, 480, 150), "LIKED_SUBMIT");
        // Starts hidden; the liked-words button opens it and Present closes it at each showing.
        node.SceneObject.SetActive(false);
        return popup;
    }

    /// <summary>
    /// The clips are named after the trigger constants that KvGameEndUI sets, and nameof ties the
    /// events to its methods, so renaming one of them there carries over to here.
    /// </summary>
    private static AnimatorController Controller()
    {
        // The single alpha key at time 0 makes the root opaque again. Without it a screen that had
        // left through the exit fade would pop in unseen at its next showing.
        AnimationClip Show(string name) => Clips.PopIn(name, PopSeconds, "Card")
            .Curve("", AnimatedProperty.Alpha, new AnimationCurve(new Keyframe(0, 1)));
        var win = Show(KvGameEndUI.P1WinTrigger)
            .Event(CoinsEventAt, nameof(KvGameEndUI.IncreaseP1Coins))
            .Event(TrophiesEventAt, nameof(KvGameEndUI.IncreaseTrophies));
        // This clip has no events, so a win without a prize shows no coin count and no change to
        // the trophy totals.
        var winNoTrophies = Show(KvGameEndUI.P1WinNoTrophieTrigger);
        var lose = Show(KvGameEndUI.P2WinTrigger)
            .Event(CoinsEventAt, nameof(KvGameEndUI.IncreaseP2Coins))
            .Event(TrophiesEventAt, nameof(KvGameEndUI.IncreaseTrophies));
        var firstTutorial = Show(KvGameEndUI.FirstTutorialTrigger);
        var exit = Clips.FadeOut(KvGameEndUI.ExitTrigger, ExitSeconds);
        var controller = Clips.Controller("EndGame", win, winNoTrophies, lose, firstTutorial, exit);
        // The direct-match flag belongs to no clip, so it is added by hand; Present sets it before
        // any win or lose trigger.
        controller.AddParameter(KvGameEndUI.DirectMatchmakeBool, AnimatorControllerParameterType.Bool);
        return controller;
    }

    // What the figure at a card's foot counts, left of its icon.
    private static void FootCaption(RectTransform row, string key) =>
        Ui.Localized("Caption", row, Place.Of(At.Left, 0, 0, 210, 50), KvTextStyles.Small with { Align = TextAnchor.MiddleRight, Wrap = false }, key);
}
