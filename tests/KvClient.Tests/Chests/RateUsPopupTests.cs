/*
 * Checks what the rate-us popup stores and opens when it is closed, by a button or directly. Every
 * test builds a whole client in a ChestWorld, brings the popup up through its UI state and then
 * reads the settings back. The wall clock of that world decides which day counts as tomorrow, and
 * a RecordingUrlOpener collects the addresses that the popup asks to open.
 */
using Kovesk.Engine;
using Kovesk.Testing;

namespace Kovesk.Client.Tests.Chests;

public class RateUsPopupTests
{
    private const string Address = "https://example.org/kovesk";

    /// <summary>
    /// Rate stores the never-again flag even when nothing can be opened: an empty address and one
    /// with another scheme both end with 1 and no opened page.
    /// </summary>
    public static TheoryData<string, string, string, int, bool> Buttons => new()
    {
        // what, button, rate_us_address, NeverOpenRateUs after, address opened
        { "not now", "NotNow", Address, 0, false },
        { "never", "Never", Address, 1, false },
        { "rate with a store page", "Rate", Address, 1, true },
        { "rate without one", "Rate", "", 1, false },
        { "rate with an address that is not http or https", "Rate", "file:///etc/passwd", 1, false },
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void Each_button_closes_the_popup_until_tomorrow(string what, string button, string address, int never, bool opened)
    {
        using var opener = new RecordingUrlOpener();
        using var world = new ChestWorld();
        Settings.SetString(KvPermanentInfo.RateUsAddressSetting, address);
        var popup = Open(world);
        world.Screen.Tap(button switch { "Rate" => popup.Rate!, "Never" => popup.Never!, _ => popup.NotNow! });
        world.Screen.StepSeconds(0.5);
        Assert.False(world.On(KvGameUIStates.RATE_US), what);
        Assert.False(ScreenFixture.IsShown(popup), what);
        Assert.True(never == Settings.GetInt(KvPermanentInfo.NeverOpenRateUsKey, 0), what);
        // The stored day is a number made of year, month and day digits. The world's clock starts
        // on the 20th, so closing stores the 21st.
        Assert.True(20261221 == Settings.GetInt(KvPermanentInfo.DayRateUsKey, 0), what);
        Assert.True((opened ? [new Uri(Address)] : Array.Empty<Uri>()).SequenceEqual(opener.Opened), what);
    }

    [Fact]
    public void Closing_on_the_last_day_of_a_year_stores_the_next_day()
    {
        // Half an hour before the year ends, the next day must carry into month and year:
        // 20270101, where adding one to the day's number would give 20261232.
        using var world = new ChestWorld();
        world.Wall.Set(new DateTime(2026, 12, 31, 23, 30, 0, DateTimeKind.Utc));
        var popup = Open(world);
        // Starts as true so that the test fails if Close sends no notice at all.
        bool otherMenu = true;
        Action<bool> onOther = open => otherMenu = open;
        world.Tutorial.OtherMenuIsOpened.Register(onOther);
        popup.Close();
        world.Tutorial.OtherMenuIsOpened.Unregister(onOther);
        Assert.Equal(20270101, Settings.GetInt(KvPermanentInfo.DayRateUsKey, 0));
        Assert.False(otherMenu, "the other menus learn that it closed");
    }

    /// <summary>
    /// Sets the UI state directly instead of waiting for the game to offer the popup, then gives it
    /// half a second to come up. The check that it is shown keeps a later "closed" result from
    /// passing on a popup that never opened.
    /// </summary>
    private static KvRateUs Open(ChestWorld world)
    {
        world.Ui.SetState(KvGameUIStates.RATE_US, true);
        world.Screen.StepSeconds(0.5);
        var popup = world.Screen.Find<KvRateUs>("Popups/RateUs");
        Assert.True(ScreenFixture.IsShown(popup));
        return popup;
    }
}
