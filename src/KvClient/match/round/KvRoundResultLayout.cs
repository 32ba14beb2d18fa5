/*
 * Builds the round card's object tree in code and hands the pieces to the KvPanelGameResultScreen
 * it returns. Build puts a card inside a holder and gives it two alternative contents, the round
 * data and the match-start block, which the panel switches between. The animator on the holder
 * pops the card in, and the one on Sides moves the two players' halves. Trigger names come from
 * the panel's constants, while the clips find their targets by object name, so the names given to
 * the nodes and the clip paths have to agree.
 */
using System.Numerics;
using Kovesk.Engine;
using Kovesk.Engine.Animation;
using Kovesk.Engine.UI;

namespace Kovesk;

/// <summary>
/// The round card over the dimmed board: the round line, the two round scores in the players'
/// colours (the leader's side raised, a tie level) with the words each found, and the next-round line; the
/// match-start announcement uses the same card. Objects carry their field names.
/// </summary>
public static class KvRoundResultLayout
{
    /// <summary>
    /// The one state the panel is active in; the panel itself switches ENDROUND on for a result and
    /// off again afterwards.
    /// </summary>
    public const string State = "ENDROUND";

    // Timings of the card's motions, seconds.
    public const float PopSeconds = 0.3f;
    public const float OutSeconds = 0.2f;
    public const float LeadRise = 24f;

    public static KvPanelGameResultScreen Build(Component parent)
    {
        var root = KvMatchWidgets.ScreenRoot("RoundResult", parent, State);
        Ui.Blocker("Dim", root, Place.Filled(), ImageStyle.Shape("Backdrop", KvPalette.Dim));
        var panel = root.Add<KvPanelGameResultScreen>(p => p.ActiveStates.Add(State));
        // The animator goes on this holder rather than on the card, because the pop-in clips
        // address a child named "Card". The panel's OnDisable looks the card up under the same
        // name, so a rename has to reach all of them.
        var holder = Ui.Node("CardHolder", root, Place.Of(At.Center, 0, 80, 880, 760));
        var card = KvMatchWidgets.Card("Card", holder, Place.Filled());
        panel.TextResult = Ui.Label("TextResult", card, Place.Of(At.Top, 0, -40, 800, 90), KvTextStyles.Title with { Wrap = false });

        // Starts 150 below the card's top and is 380 high, so it ends at 530. The next-round line,
        // 170 high and 40 above the bottom of the 760 card, begins at 550, which leaves 20 between
        // them.
        var data = Ui.Node("RoundData", card, Place.Of(At.Top, 0, -150, 800, 380));
        var sides = Ui.Node("Sides", data, Place.Filled());
        (panel.ScoreP2, panel.WordsP2) = Side("Local", sides, At.LeftHalf, KvPalette.Blue);
        (panel.ScoreP1, panel.WordsP1) = Side("Opponent", sides, At.RightHalf, KvPalette.Orange);
        // Sits on the parent of both halves, since the lead clips move the children "Local" and
        // "Opponent" by name.
        panel.WinnerAnimator = sides.Add<Animator>(a => a.Controller = LeadController());
        panel.RoundData = data.SceneObject;

        var next = Ui.Node("NewRoundInfoMessage", card, Place.Of(At.Bottom, 0, 40, 800, 170));
        panel.TextNextRound = Ui.Label("TextNextRound", next, Place.Filled(), KvTextStyles.Body.With(KvPalette.Muted));
        panel.NewRoundInfoMessage = next.SceneObject;

        // Covers the same area as the round data and the next-round line, so the panel hides those
        // two when it shows this block, and the reverse.
        var starter = Ui.Node("StarterRoundObject", card, Place.Of(At.Top, 0, -150, 800, 560));
        panel.MatchStartRoundsTitle = Ui.Label("MatchStartRoundsTitle", starter, Place.Of(At.Top, 0, 0, 800, 100), KvTextStyles.Title.With(KvPalette.Blue) with { Wrap = false });
        panel.MatchStartRoundsInfo = Ui.Label("MatchStartRoundsInfo", starter, Place.Of(At.Top, 0, -120, 800, 90), KvTextStyles.Body);
        var timer = Ui.Image("TimerObject", starter, Place.Of(At.Top, 0, -260, 320, 110), ImageStyle.Shape("Pill", KvPalette.Blue));
        Ui.Image("Clock", timer, Place.Of(At.Left, 10, 0, 90, 90), ImageStyle.Picture("icon_clock"));
        // The left inset of 105 clears the clock picture, which takes up 10 to 100.
        panel.TimeText = Ui.Label("TimeText", timer, Place.Inset(105, 0, 15, 0), KvTextStyles.Number.With(KvPalette.White).With(64), "60");
        panel.TimerObject = timer.SceneObject;
        var hand = Ui.Image("StarterHandObject", starter, Place.Of(At.Top, 220, -320, 140, 140), ImageStyle.Picture("icon_gift"));
        panel.StarterHandObject = hand.SceneObject;
        hand.Add<Animator>(a => a.Controller = Clips.Controller("Hand", Clips.Pulse("Idle2")));
        panel.StarterRoundObject = starter.SceneObject;

        // The round-over flourish of the scene: a controller the code never fires.
        panel.RoundOverAnimation = Ui.Node("RoundOver", card, Place.Of(At.Top, 0, 0, 10, 10)).Add<Animator>(a => a.Controller = Clips.Controller("RoundOver"));
        panel._anim = holder.Add<Animator>(a => a.Controller = CardController());
        KvMatchWidgets.Finish(root);
        return panel;
    }

    /// <summary>
    /// Builds one player's half and returns the two labels the panel fills. The disc ends 260 below
    /// the top and the chip starts at 290. Inside the 300 wide chip the count ends at 94 and the
    /// caption begins at 106, so right-aligned number and left-aligned word read as one phrase.
    /// </summary>
    private static (Text Score, Text Words) Side(string name, Component sides, At half, Color colour)
    {
        var node = Ui.Node(name, sides, new Place(half, Vector2.Zero, Vector2.Zero));
        var disc = Ui.Image("Disc", node, Place.Of(At.Top, 0, -10, 250, 250), ImageStyle.Shape("Circle", colour));
        var score = Ui.Label("Score", disc, Place.Filled(20), KvTextStyles.Number.With(KvPalette.White).With(110), "0");
        var chip = Ui.Image("Words", node, Place.Of(At.Top, 0, -290, 300, 70), ImageStyle.Shape("Pill", colour.WithAlpha(0.15f)));
        var count = Ui.Label("Count", chip, Place.Of(At.Left, 14, 0, 80, 70), KvTextStyles.Number.With(colour).With(48) with { Align = TextAnchor.MiddleRight }, "0");
        // Has to stay a sibling of the count under the name "Caption": the panel's Caption method
        // finds it through the count's parent to swap singular and plural.
        Ui.Localized("Caption", chip, Place.Of(At.Right, -14, 0, 180, 70), KvTextStyles.Body.With(colour) with { Align = TextAnchor.MiddleLeft, Wrap = false }, "ROUND_WORDS");
        return (score, count);
    }

    private static AnimatorController CardController()
    {
        // The three pop-ins share one motion and differ only in name, so that each of the panel's
        // triggers has a clip of its own.
        AnimationClip Pop(string name) => Clips.PopIn(name, PopSeconds, "Card");
        return Clips.Controller("RoundCard",
            Pop(KvPanelGameResultScreen.PopInTrigger),
            Pop(KvPanelGameResultScreen.PopInGameEndTrigger),
            Pop(KvPanelGameResultScreen.PopInFirstRoundTrigger),
            Clips.FadeOut(KvPanelGameResultScreen.PopOutFirstRoundTrigger, OutSeconds));
    }

    /// <summary>The state "P2Leads" enters on a tie: neither disc raised.</summary>
    public const string LevelState = "Level";

    private static AnimatorController LeadController()
    {
        // Both curves start at 0, so each clip begins with the halves level, whatever state came
        // before. With local at 24 that half goes from 0 to 24 in 0.3 seconds, overshooting a
        // little on the way because of OutBack.
        AnimationClip Lead(string name, float local, float opponent) => new AnimationClip(name)
            .Curve("Local", AnimatedProperty.PositionY, new AnimationCurve(new Keyframe(0, 0, Ease.OutBack), new Keyframe(PopSeconds, local)))
            .Curve("Opponent", AnimatedProperty.PositionY, new AnimationCurve(new Keyframe(0, 0, Ease.OutBack), new Keyframe(PopSeconds, opponent)));
        var controller = new AnimatorController("Lead");
        // Has no clip, so the halves stay where the layout put them until the first trigger.
        controller.AddState("Idle");
        controller.DefaultState = "Idle";
        controller.AddParameter(KvPanelGameResultScreen.TieBool, AnimatorControllerParameterType.Bool);
        foreach (var trigger in new[] { KvPanelGameResultScreen.P1LeadsTrigger, KvPanelGameResultScreen.P2LeadsTrigger, KvPanelGameResultScreen.ResetTrigger })
            controller.AddTrigger(trigger);
        // In the triggers P1 is the local player, although in the text fields P2 is. The panel
        // fires "P1Leads" when the local points are higher, so 120 against 90 raises the left
        // half.
        controller.AddState(KvPanelGameResultScreen.P1LeadsTrigger, Lead(KvPanelGameResultScreen.P1LeadsTrigger, LeadRise, 0));
        controller.AddState(KvPanelGameResultScreen.P2LeadsTrigger, Lead(KvPanelGameResultScreen.P2LeadsTrigger, 0, LeadRise));
        controller.AddState(LevelState, Lead(LevelState, 0, 0));
        controller.AddState(KvPanelGameResultScreen.ResetTrigger, Lead(KvPanelGameResultScreen.ResetTrigger, 0, 0));
        // Transitions start from any state, so a new result can follow the last one without
        // passing through Idle.
        controller.AddAnyStateTransition(KvPanelGameResultScreen.P1LeadsTrigger).When(KvPanelGameResultScreen.P1LeadsTrigger);
        // "P2Leads" on equal points is a tie: the two discs stay level.
        controller.AddAnyStateTransition(LevelState).When(KvPanelGameResultScreen.P2LeadsTrigger).When(KvPanelGameResultScreen.TieBool);
        // Also matches on a tie, as it does not test the bool; the Level transition therefore has
        // to stay ahead of it.
        controller.AddAnyStateTransition(KvPanelGameResultScreen.P2LeadsTrigger).When(KvPanelGameResultScreen.P2LeadsTrigger);
        controller.AddAnyStateTransition(KvPanelGameResultScreen.ResetTrigger).When(KvPanelGameResultScreen.ResetTrigger);
        return controller;
    }
}
