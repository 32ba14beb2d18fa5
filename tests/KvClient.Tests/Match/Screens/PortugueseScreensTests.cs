/*
 * Plays a match in Brazilian Portuguese and sweeps the texts of the VS screen, round card, end
 * screen, liked words popup and board review. AllPortuguese compares whole texts and whole lines
 * with the two language tables. Texts with numbers or words filled in can slip past such a
 * comparison, so the test also spells out several of them. Each screen is swept while it holds its
 * own content.
 */
using Kovesk.Engine;
using Kovesk.Engine.UI;
using Kovesk.Testing;

namespace Kovesk.Client.Tests.Match.Screens;

public class PortugueseScreensTests
{
    /// <summary>Every text drawn on the screen's tree: none is a text key, none an English text that Portuguese words differently.</summary>
    private static void AllPortuguese(Component screen, string where)
    {
        var english = Localization.TableOf(Localization.English);
        var portuguese = Localization.TableOf(Localization.BrazilianPortuguese);
        var foreign = new HashSet<string>(StringComparer.Ordinal);
        // Collects only English texts whose translation differs; a text that is the same in both
        // languages proves nothing and is left out.
        foreach (var key in english.Keys)
            if (english.TryGet(key, out var en) && portuguese.TryGet(key, out var pt) && en != pt) foreign.Add(en);
        // Inactive objects are included, so texts that are hidden at this moment are checked too.
        foreach (var text in screen.SceneObject.GetComponentsInChildren<Text>(includeInactive: true))
        {
            var value = text.Value;
            if (value.Length == 0) continue;
            // A value equal to a table key means the lookup was skipped or failed and the raw key
            // is on screen.
            Assert.False(english.TryGet(value, out _), $"{where}: the key '{value}' is drawn on '{text.Name}'");
            Assert.DoesNotContain(value, foreign);
            // Checks line by line as well, because a text joined from several entries matches none
            // of them as a whole.
            foreach (var line in value.Split('\n')) Assert.DoesNotContain(line, foreign);
        }
    }

    [Fact]
    public void In_portuguese_every_text_of_the_vs_round_and_end_screens_is_portuguese()
    {
        using var w = new MatchScreensWorld(language: Localization.BrazilianPortuguese);
        var c = w.Client;
        var roundLines = new List<string>();
        c.OnRoundEnded.Register(() =>
        {
            // Captured at each round's end, since the next round overwrites the card.
            roundLines.Add(w.Round.TextResult!.Value + "|" + w.Round.TextNextRound!.Value);
            AllPortuguese(w.Round, "round card");
        });
        c.ConnectMatchOffline(MatchmakerTarget.GM_002);
        Assert.True(w.StepUntil(() => w.Names.Contains("StartVSScreen"), 20));
        w.StepSeconds(1);
        AllPortuguese(w.Vs, "VS screen");
        Assert.True(w.StepUntil(() => c.GameState == GameStates.Started, 30));
        AllPortuguese(w.Round, "announcement");
        Assert.StartsWith("Rodada 1 de ", w.Round.MatchStartRoundsInfo!.Value, StringComparison.Ordinal);
        c.PauseBot(true);
        BotMatchTests.PlayToTheEnd(w, settle: 12);
        Assert.True(ScreenFixture.IsShown(w.End));
        Assert.Equal(new[] { "Rodada 1 de 2|A seguir: rodada 2 de 2", "Rodada 2 de 2|Fim da partida!" }, roundLines);
        Assert.Equal("Você venceu!", w.End.ResultBanner!.Label!.Value);
        AllPortuguese(w.End, "end screen");
        // The popup is activated by hand before its rows are read.
        w.End.LikedWordsPopup!.SceneObject.SetActive(true);
        AllPortuguese(w.End.LikedWordsPopup, "liked words");
        Assert.StartsWith("Rodada 1: ", w.End.LikedWordsPopup.wordObjects[0].FindChild("Text")!.GetComponent<Text>()!.Value, StringComparison.Ordinal);
        w.End.SceneObject.FindChild("Buttons/ReviewBoards")!.GetComponent<Button>()!.OnClick.Invoke();
        w.StepSeconds(2.5);
        AllPortuguese(w.Review, "board review");
        Assert.Equal("Quadros", w.Review.SceneObject.FindChild("Title")!.GetComponent<Text>()!.Value);
    }
}
