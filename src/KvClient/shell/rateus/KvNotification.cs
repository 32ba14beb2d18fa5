using Kovesk.Engine;
using Kovesk.Engine.Device;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// Local notifications on focus changes: leaving the game schedules one (the running chest's, or
/// a come-back reminder three days on), coming back cancels every one. On the desktop the
/// notification layer records and logs them; nothing is shown.
/// </summary>
public class KvNotification : Behaviour
{
    public const string ChannelId = "channel_id";
    public const string ChannelName = "Default Channel";
    public const int ChannelImportance = 3;
    public const string ChannelDescription = "Generic notifications";
    public const int ComeBackMinutes = 4320;

    private KvChestLootService? _loot;

    protected override void Awake()
    {
        _loot = ServiceProvider.GetService<KvChestLootService>();
        LocalNotifications.RegisterChannel(ChannelId, ChannelName, ChannelImportance, ChannelDescription);
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (focused)
        {
            LocalNotifications.CancelAllDisplayed();
            LocalNotifications.CancelAllScheduled();
            return;
        }
        int minutes = (_loot ??= ServiceProvider.GetService<KvChestLootService>()).CheckMinutesToOpenChest();
        if (minutes > 1)
            CallNewNotification(minutes, Localization.Get("NOT_CHESTREADY_TITLE"), Localization.Get("NOT_CHEST_READY"), "icon", "chest");
        else
            CallNewNotification(ComeBackMinutes, Localization.Get("NOT_BACK_TITLE"), Localization.Get("NOT_BACK"), "icon", "back");
    }

    public void CallNewNotification(int minutes, string title, string message, string smallIconName, string largeIconName) =>
        LocalNotifications.Schedule(new ScheduledNotification(title, message, smallIconName, largeIconName, WallClock.UtcNow.AddMinutes(minutes), ChannelId));
}
