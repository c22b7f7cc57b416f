namespace Hollowmere.Platform;

/// <summary>
/// The game's way to the preferences store: static calls that forward to <see cref="Store"/>, the current
/// engine's. The host sets <see cref="Store"/> to the file-backed store at start-up; until then (and in tests) an
/// in-memory store answers.
/// </summary>
public static class Preferences
{
    public static PreferencesStore Store
    {
        get
        {
            var state = EngineState.Current;
            return state.preferences ??= new PreferencesStore();
        }
        set => EngineState.Current.preferences = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static bool HasKey(string key) => Store.HasKey(key);

    public static int GetInt(string key, int fallback) => Store.GetInt(key, fallback);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static float GetFloat(string key, float fallback) => Store.GetFloat(key, fallback);

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static string GetString(string key, string fallback) => Store.GetString(key, fallback);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static void DeleteKey(string key) => Store.DeleteKey(key);
}
