/*
 * Guards the wording of the first-chest tutorial and of the chest, rate-us and notification
 * screens: a key that lacks a text in one of the client's languages fails here. One test reads its
 * keys from the shipped tutorial messages, the other from a fixed list. Both look them up in
 * Localization, which works because the services are started with the test object and torn down by
 * Dispose.
 */
using Kovesk.Client.Tests.Shell;
using Kovesk.Engine;

namespace Kovesk.Client.Tests.Chests;

public sealed class FirstChestContentTests : IDisposable
{
    private readonly ClientServices _env = new();

    public void Dispose() => _env.Dispose();

    [Theory]
    [InlineData(TutPhase._351Chest1GivedIndicateOpen)]
    [InlineData(KvUnlockChestMenu.TutorialTextSet)]
    [InlineData(TutPhase._352Chest1Running_PlayBet)]
    [InlineData(TutPhase._375ReadyOpenChest1)]
    [InlineData(TutPhase._376OpenGemsChest1)]
    [InlineData(TutPhase._404IndicatePartMenu)]
    public void Every_first_chest_step_has_its_first_message_in_both_languages(int phase)
    {
        var messages = Resources.Load<KvTutorialMessages>(KvTutorialMessages.ResourcePath);
        // Single throws when a phase has no entry or two, so a missing step fails as well as a
        // missing text.
        var raw = messages.AllTutorialMessages.Single(m => m.TutorialPhase == phase).messages[0].Messages[0].MessageContent;
        foreach (var language in Localization.Languages)
            Assert.True(Localization.Has(language, raw), $"{language} lacks {raw}");
    }

    [Fact]
    public void Every_key_the_chest_rate_us_and_notification_screens_draw_exists_in_both_languages()
    {
        string[] keys =
        [
            KvChestSlotComponent.OpenNowKey, KvChestSlotComponent.StartKey, KvChestSlotComponent.OpenKey, KvUnlockChestMenu.ChestKey,
            KvUnlockChestMenu.ReduceTimeKey, "HOME_CHEST_EMPTY", "NOT_CHESTREADY_TITLE", "NOT_CHEST_READY", "NOT_BACK_TITLE", "NOT_BACK",
            "RATE_US_TITLE", "RATE_US_TEXT", "RATE_US_RATE", "RATE_US_NOT_NOW", "RATE_US_NEVER",
        ];
        foreach (var language in Localization.Languages)
            foreach (var key in keys)
                Assert.True(Localization.Has(language, key), $"{language} lacks {key}");
    }
}
