/*
 * Covers the services between a game and its device: float settings, the device id, the wall
 * clock, vibration and screen sleep. The tests that store something work in their own data folder
 * and call Settings.Reset to prove that a value came back from disk. The clock and the vibration
 * record are static, so their tests put them back or clear them.
 */
using Kovesk.Engine.Device;
using Kovesk.Testing;

namespace Kovesk.Engine.Tests;

public class DeviceAndClockTests
{
    [Fact]
    public void Floats_persist_replace_other_types_and_refuse_what_json_cannot_hold()
    {
        using var tmp = new TempDataFolder(ownContent: true);
        Settings.SetFloat("totalPlayedTime", 12.5f);
        Settings.SetInt("n", 3);
        // A key holds one type at a time: this write drops the int 3, which is why GetInt falls
        // back to its default of -1 after the reload.
        Settings.SetFloat("n", 0.25f);
        Settings.Reset();

        Assert.Equal(12.5f, Settings.GetFloat("totalPlayedTime"));
        Assert.Equal(0.25f, Settings.GetFloat("n"));
        Assert.Equal(-1, Settings.GetInt("n", -1));
        Assert.Equal(2f, Settings.GetFloat("missing", 2f));
        // JSON has no number for NaN or infinity. The value is refused before it is stored, so the
        // key does not exist afterwards.
        Assert.Throws<ArgumentOutOfRangeException>(() => Settings.SetFloat("bad", float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => Settings.SetFloat("bad", float.PositiveInfinity));
        Assert.False(Settings.HasKey("bad"));
    }

    [Fact]
    public void A_settings_file_without_floats_still_reads()
    {
        using var tmp = new TempDataFolder(ownContent: true);
        File.WriteAllText(Path.Combine(AppPaths.PersistentFolder, Settings.FileName),
            "{\"Ints\":{\"a\":1},\"Strings\":{\"b\":\"x\"}}");
        Assert.Equal(1, Settings.GetInt("a"));
        Assert.Equal("x", Settings.GetString("b"));
        // The key exists as an int, but the types are looked up apart and nothing is converted, so
        // the float default of 0 comes back.
        Assert.Equal(0f, Settings.GetFloat("a"));
    }

    [Fact]
    public void The_device_id_is_made_once_and_kept_across_reopens()
    {
        using var tmp = new TempDataFolder(ownContent: true);
        var first = DeviceId.Get();
        Assert.True(Guid.TryParseExact(first, "D", out _));
        Settings.Reset();
        Assert.Equal(first, DeviceId.Get());

        // A damaged value is replaced rather than sent on.
        Settings.SetString(DeviceId.SettingKey, "not-a-guid");
        var second = DeviceId.Get();
        Assert.NotEqual("not-a-guid", second);
        Assert.True(Guid.TryParseExact(second, "D", out _));
    }

    [Fact]
    public void The_wall_clock_can_be_injected_and_put_back()
    {
        // One second before a new year, so a single step has to carry through every field up to
        // the year.
        var manual = new ManualWallClock(new DateTime(2026, 12, 31, 23, 59, 59, DateTimeKind.Utc));
        WallClock.Current = manual;
        try
        {
            manual.AdvanceSeconds(1);
            Assert.Equal(new DateTime(2027, 1, 1, 0, 0, 0, DateTimeKind.Utc), WallClock.UtcNow);
            Assert.Equal(DateTimeKind.Utc, WallClock.UtcNow.Kind);
        }
        finally
        {
            WallClock.Reset();
        }
        Assert.Same(SystemWallClock.Instance, WallClock.Current);
    }

    [Fact]
    public void Vibration_and_screen_sleep_record_what_was_asked()
    {
        Vibration.Clear();
        Vibration.Vibrate(40);
        Vibration.Vibrate(200);
        Assert.Equal(new long[] { 40, 200 }, Vibration.Recorded);
        // The calls above were recorded even though no vibrator is reported.
        Assert.False(Vibration.HasVibrator);
        Vibration.Clear();

        ScreenSleep.Timeout = ScreenSleep.NeverSleep;
        Assert.True(ScreenSleep.KeepsAwake);
        ScreenSleep.Timeout = ScreenSleep.SystemSetting;
        Assert.False(ScreenSleep.KeepsAwake);
    }
}
