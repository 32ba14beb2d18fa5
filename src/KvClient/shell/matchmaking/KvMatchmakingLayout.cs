using Kovesk.Engine;
using Kovesk.Engine.Animation;
using Kovesk.Engine.UI;
using MeridianUI;

namespace Kovesk;

/// <summary>
/// The matchmaking screens' trees: the searching screen, the host's invite code, the error
/// panel, the friend-match arena chooser and the join-by-code window. Objects carry the names
/// of the fields they fill.
/// </summary>
public static class KvMatchmakingLayout
{
    public const string SearchingState = "MATCHMAKING";
    public const string CodeState = "MATCHMAKING_CODE";
    public const string ErrorState = "MATCHMAKING_ERRORS";
    public const string ChooseState = "MATCHMAKING_ARENA_CHOOSE";
    public const string JoinState = "MATCHMAKING_JOIN_MATCH";

    /// <summary>Seconds per turn of the searching wheel.</summary>
    public const float SpinSeconds = 6f;

    /// <summary>The panels of every screen, each under the parent of its draw order, hidden until their states are on.</summary>
    public sealed record Screens(UIPanel Searching, UIPanel Code, UIPanel Errors, UIPanel Choose, UIPanel Join);

    public static Screens Build(Component searching, Component code, Component errors)
    {
        var codePanel = Code(code, out var inviteCode, out var share, out var cancel);
        var searchingPanel = Searching(searching, inviteCode, share, cancel);
        var screens = new Screens(searchingPanel, codePanel, Errors(errors), Choose(searching), Join(searching));
        // Each has woken (its handlers listen to the search from the start) and hides until its state is on.
        foreach (var panel in new[] { screens.Searching, screens.Code, screens.Errors, screens.Choose, screens.Join }) panel.SceneObject.SetActive(false);
        return screens;
    }

    /// <summary>The searching screen: the arena small at the top, the spinning wheel, the status line and cancel.</summary>
    public static UIPanel Searching(Component parent, Text inviteCode, Button share, Button codeCancel)
    {
        var screen = Ui.Node("Matchmaking", parent, Place.Filled());
        Ui.Blocker("Backdrop", screen, Place.Filled(), ImageStyle.Shape("Backdrop"));
        var card = Ui.Image("Arena", screen, Place.Of(At.Top, 0, -200, 420, 420), ImageStyle.Shape("Panel", KvPalette.BlueLight));
        var portrait = Ui.Image("Portrait", card, Place.Of(At.Top, 0, -30, 270, 270), ImageStyle.Picture("arena_amazon_portrait"));
        var name = Ui.Label("ArenaName", card, Place.Of(At.Bottom, 0, 24, 380, 90), KvTextStyles.Title.With(52f) with { MinSize = 34 });
        card.Add<KvMatchmakingArena>(a =>
        {
            a.Background = card;
            a.Portrait = portrait;
            a.ArenaName = name;
        });

        var wheel = Ui.Image("Wheel", screen, Place.Of(At.Center, 0, -60, 520, 520), ImageStyle.Shape("Circle", KvPalette.White.WithAlpha(0.2f)));
        Ui.Image("Rim", wheel, Place.Filled(), ImageStyle.Shape("Ring", KvPalette.White.WithAlpha(0.8f)));
        const string letters = "KOVESK";
        for (int i = 0; i < letters.Length; i++)
        {
            float a = MathF.PI * 2 * i / letters.Length;
            KvWidgets.LetterTile("Letter" + i, wheel, Place.Of(At.Center, MathF.Sin(a) * 180, MathF.Cos(a) * 180, 110, 110), letters[i].ToString());
        }
        var spin = new AnimationClip("Spin") { Loop = true }
            .Curve("", AnimatedProperty.RotationZ, new AnimationCurve(new Keyframe(0, 0, Ease.Linear), new Keyframe(SpinSeconds, -360)));
        var controller = Clips.Controller("Searching", spin);
        controller.DefaultState = "Spin";
        wheel.Add<Animator>(a => a.Controller = controller);

        var status = Ui.Label("StatusText", screen, Place.Of(At.Center, 0, -420, 900, 100), KvTextStyles.TitleOnColour.With(60f) with { Align = TextAnchor.MiddleCenter });
        status.Add<KvMatchmakingStatusText>(s =>
        {
            s.StatusText = status;
            s.InviteCodeText = inviteCode;
            s.ShareCode = share;
            s.CancelButton = codeCancel;
        });
        KvWidgets.StandardButton("CancelButton", screen, Place.Of(At.Bottom, 0, 200, 520, 150), "BUTTON_CANCEL", KvWidgets.Plain).Add<KvMatchmakingCancelButton>();
        return screen.Add<UIPanel>(p => p.ActiveStates.Add(SearchingState));
    }

    /// <summary>The host's invite code over the home screen, with copy and cancel.</summary>
    public static UIPanel Code(Component parent, out Text inviteCode, out Button share, out Button cancel)
    {
        var screen = Ui.Node("MatchmakingCode", parent, Place.Filled());
        var card = Ui.Blocker("Card", screen, Place.Of(At.Center, 0, 0, 880, 760), ImageStyle.Shape("Panel"));
        Ui.Localized("Title", card, Place.Of(At.Top, 0, -50, 800, 100), KvTextStyles.Title, "MATCHMAKING_CODE_TITLE");
        var codeBox = Ui.Image("CodeBox", card, Place.Of(At.Top, 0, -180, 600, 170), ImageStyle.Shape("Tile", KvPalette.Field));
        inviteCode = Ui.Label("InviteCodeText", codeBox, Place.Filled(10), KvTextStyles.Letter.With(100f));
        Ui.Localized("Hint", card, Place.Of(At.Top, 0, -370, 780, 110), KvTextStyles.Body, "MATCHMAKING_CODE_HINT");
        share = KvWidgets.StandardButton("ShareCode", card, Place.Of(At.Bottom, 0, 200, 600, 140), "MATCHMAKING_BUTTON_SHARE");
        cancel = KvWidgets.StandardButton("CancelButton", card, Place.Of(At.Bottom, 0, 40, 600, 130), "BUTTON_CANCEL", KvWidgets.Plain);
        return screen.Add<UIPanel>(p => p.ActiveStates.Add(CodeState));
    }

    public static UIPanel Errors(Component parent)
    {
        var screen = Ui.Node("MatchmakingErrors", parent, Place.Filled());
        Ui.Blocker("Dim", screen, Place.Filled(), ImageStyle.Shape("Backdrop", KvPalette.Dim));
        var card = Ui.Blocker("Card", screen, Place.Of(At.Center, 0, 0, 880, 560), ImageStyle.Shape("Panel"));
        Ui.Image("Icon", card, Place.Of(At.Top, 0, -40, 150, 150), ImageStyle.Picture("icon_lock"));
        var text = Ui.Label("errorMessageText", card, Place.Of(At.Center, 0, 10, 780, 160), KvTextStyles.Body);
        var close = KvWidgets.StandardButton("close", card, Place.Of(At.Bottom, 0, 50, 520, 140), "BUTTON_CLOSE");
        screen.Add<MatchmakingErrors>(e =>
        {
            e.errorMessageText = text;
            e.close = close;
        });
        return screen.Add<UIPanel>(p => p.ActiveStates.Add(ErrorState));
    }

    /// <summary>The host's arena chooser: one arena card between minus and plus, play or its lock.</summary>
    public static UIPanel Choose(Component parent)
    {
        var screen = Ui.Node("MatchmakeChoose", parent, Place.Filled());
        Ui.Blocker("Dim", screen, Place.Filled(), ImageStyle.Shape("Backdrop", KvPalette.Dim));
        var c = new KvMatchmakeChoose();
        var card = Ui.Blocker("Card", screen, Place.Of(At.Center, 0, 0, 920, 1300), ImageStyle.Shape("Panel"));
        Ui.Localized("Title", card, Place.Of(At.Top, 0, -40, 760, 100), KvTextStyles.Title, "MATCHMAKING_CHOOSE_TITLE");
        c.CloseButton = Ui.Button("CloseButton", card, Place.Of(At.TopRight, -30, -40, 100, 100), new ButtonStyle(ImageStyle.Shape("Circle", KvPalette.Muted), null));
        Ui.Label("X", c.CloseButton, Place.Filled(), KvTextStyles.Button, "\u00d7");
        c.ArenaBackGroundImage = Ui.Image("ArenaBackGroundImage", card, Place.Of(At.Top, 0, -170, 600, 820), ImageStyle.Shape("Panel", KvPalette.BlueLight));
        c.ArenaBanner = Ui.Image("ArenaBanner", c.ArenaBackGroundImage, Place.Of(At.Top, 0, -20, 560, 100), ImageStyle.Shape("Pill", KvPalette.Blue));
        c.ArenaName = Ui.Label("ArenaName", c.ArenaBanner, Place.Filled(12), KvTextStyles.Button.With(50f));
        c.ArenaCenterImage = Ui.Image("ArenaCenterImage", c.ArenaBackGroundImage, Place.Of(At.Top, 0, -140, 320, 320), ImageStyle.Picture("arena_amazon_portrait"));
        c.ArenaLeftImage = Ui.Image("ArenaLeftImage", c.ArenaBackGroundImage, Place.Of(At.TopLeft, 20, -300, 150, 150), ImageStyle.Picture("arena_amazon_left"));
        c.ArenaRightImage = Ui.Image("ArenaRightImage", c.ArenaBackGroundImage, Place.Of(At.TopRight, -20, -300, 150, 150), ImageStyle.Picture("arena_amazon_right"));
        var letters = Ui.Node("Letters", c.ArenaBackGroundImage, Place.Of(At.Top, 0, -500, 520, 80));
        Ui.Localized("Caption", letters, Place.Of(At.Left, 0, 0, 230, 80), KvTextStyles.Body with { Align = TextAnchor.MiddleLeft }, "ARENAS_LETTERS");
        c.FirstLetterLimmit = Square("FirstLetterLimmit", letters, 260, 80);
        c.Separator = Square("Separator", letters, 350, 40, "-");
        c.SecondLettersLimmit = Square("SecondLettersLimmit", letters, 400, 80);
        var rounds = Ui.Node("Rounds", c.ArenaBackGroundImage, Place.Of(At.Top, 0, -600, 520, 80));
        for (int i = 0; i < 2; i++) c.RoundsNumberDigits.Add(Square("RoundDigit" + i, rounds, i * 66, 60));
        Ui.Label("Times", rounds, Place.Of(At.Left, 140, 0, 60, 80), KvTextStyles.Number, "\u00d7");
        Ui.Image("Clock", rounds, Place.Of(At.Left, 210, 0, 70, 70), ImageStyle.Picture("icon_clock"));
        for (int i = 0; i < 3; i++) c.RoundTimeDigits.Add(Square("TimeDigit" + i, rounds, 300 + i * 66, 60));
        var blocker = Ui.Blocker("ArenaBlocker", c.ArenaBackGroundImage, Place.Filled(), ImageStyle.Shape("Panel", KvPalette.Shade.WithAlpha(0.6f)));
        Ui.Image("Lock", blocker, Place.Of(At.Center, 0, 40, 200, 200), ImageStyle.Picture("icon_lock"));
        Ui.Localized("Locked", blocker, Place.Of(At.Center, 0, -120, 540, 100), KvTextStyles.TitleOnColour.With(56f), "ARENAS_LOCKED");
        c.ArenaBlocker = blocker.SceneObject;
        c.MinusButton = Ui.Button("MinusButton", card, Place.Of(At.Left, 20, 60, 120, 160), new ButtonStyle(ImageStyle.Shape("ButtonBlue"), null));
        Ui.Label("Arrow", c.MinusButton, Place.Filled(), KvTextStyles.Button.With(70f), "<");
        c.PlusButton = Ui.Button("PlusButton", card, Place.Of(At.Right, -20, 60, 120, 160), new ButtonStyle(ImageStyle.Shape("ButtonBlue"), null));
        Ui.Label("Arrow", c.PlusButton, Place.Filled(), KvTextStyles.Button.With(70f), ">");
        c.PlaySelectedArena = KvWidgets.StandardButton("PlaySelectedArena", card, Place.Of(At.Bottom, 0, 60, 600, 160), "BUTTON_START_MATCH", KvWidgets.Secondary);
        c.ErrorText = Ui.Label("ErrorText", card, Place.Of(At.Bottom, 0, 230, 800, 60), KvTextStyles.Small.With(KvPalette.Refusal));
        screen.SceneObject.AddComponent(c);
        return screen.Add<UIPanel>(p => p.ActiveStates.Add(ChooseState));
    }

    /// <summary>The guest's join window: the code input, join (or connecting) and close.</summary>
    public static UIPanel Join(Component parent)
    {
        var screen = Ui.Node("MatchmakingFriends", parent, Place.Filled());
        Ui.Blocker("Dim", screen, Place.Filled(), ImageStyle.Shape("Backdrop", KvPalette.Dim));
        var card = Ui.Blocker("Card", screen, Place.Of(At.Center, 0, 100, 880, 820), ImageStyle.Shape("Panel"));
        Ui.Localized("Title", card, Place.Of(At.Top, 0, -50, 800, 100), KvTextStyles.Title, "MATCHMAKING_JOIN_TITLE");
        Ui.Localized("Hint", card, Place.Of(At.Top, 0, -160, 780, 100), KvTextStyles.Body, "MATCHMAKING_JOIN_HINT");
        var box = Ui.Blocker("InviteCodeInputField", card, Place.Of(At.Top, 0, -290, 600, 170), ImageStyle.Shape("Tile", KvPalette.Field));
        var typed = Ui.Label("Text", box, Place.Filled(10), KvTextStyles.Letter.With(100f));
        var placeholder = Ui.Localized("Placeholder", box, Place.Filled(10), KvTextStyles.Title.With(KvPalette.Muted), "MATCHMAKING_CODE_PLACEHOLDER");
        var input = box.Add<InputField>(i =>
        {
            i.TextComponent = typed;
            i.Placeholder = placeholder.GetComponent<Text>();
            i.CharacterLimit = MatchmakingService.InviteTokenSize;
            i.TargetGraphic = box;
        });
        var error = Ui.Label("ErrorText", card, Place.Of(At.Top, 0, -480, 780, 70), KvTextStyles.Body.With(KvPalette.Refusal));
        var join = KvWidgets.StandardButton("JoinMatchBtn", card, Place.Of(At.Bottom, 0, 180, 600, 140), "MATCHMAKING_BUTTON_JOIN");
        var connecting = Ui.Localized("Connecting", card, Place.Of(At.Bottom, 0, 180, 600, 140), KvTextStyles.Title, "MATCHMAKING_CONNECTING");
        var close = KvWidgets.StandardButton("CloseBtn", card, Place.Of(At.Bottom, 0, 30, 600, 130), "BUTTON_CLOSE", KvWidgets.Plain);
        screen.Add<KvMatchmakingFriends>(f =>
        {
            f.InviteCodeInputField = input;
            f.JoinMatchBtn = join;
            f.CloseBtn = close;
            f.ErrorText = error;
            f.Connecting = connecting.SceneObject;
        });
        return screen.Add<UIPanel>(p => p.ActiveStates.Add(JoinState));
    }

    private static Image Square(string name, Component parent, float x, float width, string text = "")
    {
        var square = Ui.Image(name, parent, Place.Of(At.Left, x, 0, width, 80), ImageStyle.Shape("Tile"));
        Ui.Label("Text", square, Place.Filled(), KvTextStyles.Number, text);
        return square;
    }
}
