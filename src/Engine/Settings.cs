namespace Kovesk.Engine;

/// <summary>The device's settings store: "settings.json" in the persistent folder, opened on first use.</summary>
public static class Settings
{
    public const string FileName = "settings.json";
    private static SettingsStore? _store;
    private static readonly object Gate = new();

    public static SettingsStore Store
    {
        get
        {
            lock (Gate) return _store ??= new SettingsStore(Path.Combine(AppPaths.PersistentFolder, FileName));
        }
    }

    /// <summary>Forgets the open store, so the next use reads the file of the current persistent folder.</summary>
    public static void Reset()
    {
        lock (Gate) _store = null;
    }

    public static bool HasKey(string key) => Store.HasKey(key);
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static int[] Increment(params string[] keys) => Store.Increment(keys);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();
}
