namespace Kovesk.Engine.Device;

/// <summary>
/// The device's identifier: a random GUID made on the first start and kept in the settings as
/// "device_id", so it stays the same across runs on one data folder and says nothing about the machine.
/// </summary>
public static class DeviceId
{
    public const string SettingKey = "device_id";

    public static string Get()
    {
        var id = Settings.GetString(SettingKey);
        if (IsWellFormed(id)) return id;
        id = Guid.NewGuid().ToString("D");
        Settings.SetString(SettingKey, id);
        return id;
    }

    private static bool IsWellFormed(string value) => Guid.TryParseExact(value, "D", out _);
}
