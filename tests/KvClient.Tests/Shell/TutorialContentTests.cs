using Kovesk.Engine;

namespace Kovesk.Client.Tests.Shell;

public class TutorialContentTests : IDisposable
{
    private readonly ClientServices _env = new();

    public void Dispose() => _env.Dispose();

    // Phases whose first message a screen shows or whose timers the match needs.
    private static readonly int[] ScreenPhases =
        [100, 202, 210, 220, 221, 222, 223, 230, 231, 232, 300, 350, 351, 3511, 352, 375, 376, 400, 404, 405, 407, 450, 451];

    [Fact]
    public void The_shipped_messages_hold_what_the_tutorial_reads()
    {
        var record = Resources.Load<KvTutorialMessages>(KvTutorialMessages.ResourcePath);
        List<UniqueMessageInfo> Of(int phase) =>
            record.AllTutorialMessages.Single(p => p.TutorialPhase == phase).messages[0].Messages;

        // Its analytics follow indexes 2 and 3, and the trail starts from message 0.
        Assert.True(Of(100).Count >= 4);
        Assert.True(Of(100)[0].TriggerTrail);
        // The home panel's pet page reads nine texts of phase 300.
        Assert.True(Of(300).Count >= 9);
        foreach (var phase in ScreenPhases) Assert.NotEmpty(Of(phase));
        // A message for phase 1 would make every start-up enter it.
        Assert.DoesNotContain(record.AllTutorialMessages, p => p.TutorialPhase == 1);
        Assert.Equal(record.AllTutorialMessages.Count, record.AllTutorialMessages.Select(p => p.TutorialPhase).Distinct().Count());

        foreach (var message in record.AllTutorialMessages.SelectMany(p => p.messages[0].Messages))
        {
            foreach (var language in Localization.Languages)
            {
                Assert.True(Localization.Has(language, message.MessageContent), $"{language} lacks {message.MessageContent}");
                // The owl's board holds about two short lines.
                Assert.InRange(Localization.TableOf(language).TryGet(message.MessageContent, out var text) ? text.Length : 0, 10, 90);
            }
            Assert.True(message.Duration >= 0);
        }
    }
}
