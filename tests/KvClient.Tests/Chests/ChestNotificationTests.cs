/*
 * Takes focus from the game and gives it back, then looks at what the static notification
 * scheduler holds. Losing focus must leave one notification, either for the chest whose timer is
 * running or a general reminder to return. Regaining focus must cancel it. Times are measured from
 * the chest world's fixed start.
 */
using Kovesk.Engine;
using Kovesk.Engine.Device;
using Kovesk.Testing;

namespace Kovesk.Client.Tests.Chests;

public sealed class ChestNotificationTests : IDisposable
{
    /// <summary>
    /// The scheduler is static, so a test's leftovers would reach the next one unless cleared on
    /// both sides.
    /// </summary>
    public ChestNotificationTests() => LocalNotifications.Clear();

    public void Dispose() => LocalNotifications.Clear();

    /// <summary>
    /// With 1.5 minutes left the chest gets no notice of its own; the reminder goes out after 4320
    /// minutes, three days.
    /// </summary>
    public static TheoryData<string, string, string, string, string, int, string> FocusLost => new()
    {
        // what, slots, language, title key, text key, minutes ahead, large icon
        { "a chest with 90 minutes left", "Epic, Rare@90", Localization.English, "NOT_CHESTREADY_TITLE", "NOT_CHEST_READY", 90, "chest" },
        { "a chest with a minute left", "Rare@1.5", Localization.English, "NOT_BACK_TITLE", "NOT_BACK", 4320, "back" },
        { "no timer running", "Epic, Commom!", Localization.English, "NOT_BACK_TITLE", "NOT_BACK", 4320, "back" },
        { "in Portuguese", "Rare@90", Localization.BrazilianPortuguese, "NOT_CHESTREADY_TITLE", "NOT_CHEST_READY", 90, "chest" },
    };

    [Theory]
    [MemberData(nameof(FocusLost))]
    public void Leaving_the_game_schedules_one_notification_and_coming_back_cancels_it(string what, string slots, string language, string title, string text, int minutes, string icon)
    {
        using var log = new LogCapture();
        using var world = new ChestWorld(prepare: loot => ChestWorld.Prepare(loot, slots));
        Assert.Contains(KvNotification.ChannelId, LocalNotifications.RegisteredChannels);
        // Set after the world is built, so the notification must look its texts up when focus is
        // lost.
        Localization.SetLanguage(language);
        world.Screen.World.SetFocus(false);
        var scheduled = Assert.Single(LocalNotifications.Scheduled);
        var expected = new ScheduledNotification(Localization.Get(title), Localization.Get(text), "icon", icon, ChestWorld.Start.AddMinutes(minutes), KvNotification.ChannelId);
        Assert.True(expected == scheduled, what + ": " + scheduled);
        // A key returned in place of its text would match on both sides above; this catches it.
        Assert.NotEqual(title, scheduled.Title);
        Assert.True(log.Contains("would fire at " + expected.FireTimeUtc.ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture) + "Z", LogKind.Info), what);

        world.Screen.World.SetFocus(true);
        Assert.Empty(LocalNotifications.Scheduled);
        world.Screen.World.SetFocus(false);
        world.Screen.World.SetFocus(true);
        Assert.Empty(LocalNotifications.Scheduled);
        // One cancel for each of the two returns.
        Assert.Equal(2, LocalNotifications.CancelCount);
    }
}
