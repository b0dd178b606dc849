/*
 * Gives static access to preferences by forwarding each call to the current engine's store,
 * keeping no state of its own.
 */
using Stagehand.Core;

namespace Stagehand.Storage;

/// <summary>The settings store of the engine running on this thread.</summary>
public static class Prefs
{
    /// <summary>
    /// Read anew on every access, not cached, so two calls reach the same store only while the
    /// current engine stays the same.
    /// </summary>
    public static PrefsStore Store => Engine.Current.Prefs;

    /// <summary>
    /// With the default fallback, a result of 0 may be stored or missing.
    /// </summary>
    public static int GetInt(string key, int fallback = 0) => Store.GetInt(key, fallback);

    public static float GetFloat(string key, float fallback = 0f) => Store.GetFloat(key, fallback);

    public static string GetString(string key, string fallback = "") => Store.GetString(key, fallback);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();

    public static void Flush() => Store.Flush();
}
