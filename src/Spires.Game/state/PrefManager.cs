using Spires.Engine;

// Original API: every member stays, whether or not the game calls it.
/// <summary>
/// Static wrapper over the engine's preference store. Yes/no values are kept as the integers 1 and 0;
/// any other stored number reads as no.
/// </summary>
public static class PrefManager
{
    private static PreferenceStore Store => EngineContext.Current.Prefs;

    public static void SetInt(string key, int val) => Store.SetInt(key, val);

    public static int GetInt(string key, int defVal) => Store.GetInt(key, defVal);

    public static void SetString(string key, string val) => Store.SetString(key, val);

    public static string GetString(string key, string def) => Store.GetString(key, def);

    /// <summary>Writes pending changes now instead of at the end of the frame; false when they could not be written (they stay in memory).</summary>
    public static bool Save()
    {
        Store.Flush();
        return !Store.IsDirty && !Store.LastWriteFailed;
    }

    /// <summary>Deletes every key of the store.</summary>
    public static void Clear() => Store.DeleteAll();

    public static bool HasKey(string key) => Store.HasKey(key);

    public static bool GetBool(string key, bool def) => Store.GetInt(key, def ? 1 : 0) == 1;

    public static void SetBool(string key, bool val) => Store.SetInt(key, val ? 1 : 0);
}
