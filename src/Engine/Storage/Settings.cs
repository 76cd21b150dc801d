namespace Playroom.Engine;

/// <summary>
/// The process-wide settings store as game code sees it. The host points <see cref="Store"/>
/// at the real file at start-up; until then an in-memory store keeps headless code working.
/// </summary>
public static class Settings
{
    static SettingsStore store = SettingsStore.InMemory();

    public static SettingsStore Store
    {
        get => Volatile.Read(ref store);
        internal set => Volatile.Write(ref store, value ?? throw new ArgumentNullException(nameof(value)));
    }

    public static int GetInt(string key) => Store.GetInt(key);
    public static int GetInt(string key, int defaultValue) => Store.GetInt(key, defaultValue);
    public static float GetFloat(string key) => Store.GetFloat(key);
    public static float GetFloat(string key, float defaultValue) => Store.GetFloat(key, defaultValue);
    public static string GetString(string key) => Store.GetString(key);
    public static string GetString(string key, string defaultValue) => Store.GetString(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static bool HasKey(string key) => Store.HasKey(key);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();
    public static bool Save() => Store.Save();
    public static bool SaveWith(Action write) => Store.SaveWith(write);
}
