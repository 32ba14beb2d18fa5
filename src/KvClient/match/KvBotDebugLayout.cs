/*
 * Builds the overlay under the given parent and returns its behaviour with the panel, texts and
 * buttons assigned. The behaviour sits on the root and not on the panel it hides, so hiding the
 * panel leaves the behaviour's own object active.
 */
using Kovesk.Engine;
using Kovesk.Engine.UI;

namespace Kovesk;

/// <summary>The bot overlay's tree: a panel of seven value lines and three buttons, hidden until the developer flag shows it.</summary>
public static class KvBotDebugLayout
{
    public static KvBotDebug Build(Component parent)
    {
        var root = Ui.Node("KvBotDebug", parent, Place.Filled());
        var menu = Ui.Blocker("secretMenu", root, Place.Of(At.TopLeft, 20, -260, 620, 560), ImageStyle.Shape("Panel"));
        var style = KvTextStyles.Small with { Align = TextAnchor.MiddleLeft };
        // Rows step by 62 with a height of 56, leaving a gap of 6. Row 6 starts at -392 and ends
        // at -448, just above the buttons, whose top is 110 from the bottom of the 560 panel, at
        // -450.
        Text Line(string name, int row) => Ui.Label(name, menu, Place.Of(At.TopLeft, 20, -20 - row * 62, 580, 56), style);
        var debug = root.Add<KvBotDebug>(d =>
        {
            d.secretMenu = menu.SceneObject;
            d.score = Line("score", 0);
            d.difficulty = Line("difficulty", 1);
            d.secondsPerWord = Line("secondsPerWord", 2);
            d.wordsWith2x = Line("wordsWith2x", 3);
            d.prob2x = Line("prob2x", 4);
            d.matchInterval = Line("matchInterval", 5);
            d.nextWordIn = Line("nextWordIn", 6);
            d.closeButton = Button("closeButton", menu, 0, "X");
            d.botMoreDifficult = Button("botMoreDifficult", menu, 1, "+");
            d.botLessDifficult = Button("botLessDifficult", menu, 2, "-");
        });
        menu.SceneObject.SetActive(false);
        return debug;
    }

    private static Button Button(string name, Component parent, int column, string caption)
    {
        // Columns 0 to 2 start at 20, 220 and 420, so the last ends at 600 in the 620 wide panel;
        // a fourth would not fit.
        var button = Ui.Button(name, parent, Place.Of(At.BottomLeft, 20 + column * 200, 20, 180, 90), KvWidgets.Plain);
        Ui.Label("Caption", button, Place.Filled(), KvTextStyles.ButtonDark, caption);
        return button;
    }
}
