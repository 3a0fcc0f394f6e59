using System.Text.Json;
using Engine;

namespace VX;

/// <summary>
/// The one wrapper through which the game and the SDK read and write the preference store.
/// Keys go to the store unchanged. <c>Set...</c> keeps the value in memory until the next write of
/// the store; <c>Save...</c> writes it and flushes at once. Booleans are stored as 1 / 0 and read as
/// true only for exactly 1.
/// </summary>
public static class VXPrefs
{
    private sealed class Chosen
    {
        public IPreferenceStore? store;
    }

    private static Chosen Choice => EngineContext.Current.GetOrCreate(static () => new Chosen());

    /// <summary>Public fields (and properties) under their own names, compact.</summary>
    public static readonly JsonSerializerOptions JsonOptions = new()
    {
        IncludeFields = true,
        WriteIndented = false,
    };

    /// <summary>The store in use: the engine's, unless one is set here.</summary>
    public static IPreferenceStore Store
    {
        get => Choice.store ?? EngineContext.Current.Preferences;
        set => Choice.store = value;
    }

    /// <summary>Goes back to the engine's store.</summary>
    public static void UseEngineStore() => Choice.store = null;

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static void SetBool(string key, bool value) => Store.SetInt(key, value ? 1 : 0);

    public static bool GetBool(string key, bool defaultValue = false)
    {
        if (!Store.HasKey(key)) return defaultValue;
        return Store.GetInt(key, defaultValue ? 1 : 0) == 1;
    }

    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static void SaveInt(string key, int value)
    {
        SetInt(key, value);
        Save();
    }

    public static void SaveBool(string key, bool value)
    {
        SetBool(key, value);
        Save();
    }

    public static void SaveString(string key, string value)
    {
        SetString(key, value);
        Save();
    }

    public static void Save() => Store.Save();

    /// <summary>Until disposed, saves only mark the store as due; then it is written once (see <see cref="IPreferenceStore.DeferSaves"/>).</summary>
    public static IDisposable DeferSaves() => Store.DeferSaves();

    public static string ToJson(object? data) =>
        data == null ? "" : JsonSerializer.Serialize(data, data.GetType(), JsonOptions);

    /// <summary>Parses <paramref name="json"/>; throws <see cref="JsonException"/> on damaged text.</summary>
    public static T? FromJson<T>(string json) => JsonSerializer.Deserialize<T>(json, JsonOptions);

    /// <summary>Parses <paramref name="json"/>, or answers false (with <paramref name="error"/>) when it is damaged.</summary>
    public static bool TryFromJson<T>(string json, out T? value, out string error)
    {
        try
        {
            value = FromJson<T>(json);
            error = "";
            return true;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException)
        {
            value = default;
            error = e.Message;
            return false;
        }
    }

    public static void SaveJsonData(string name, object? data)
    {
        var json = ToJson(data);
        VXLog.Debug("Save name: " + name + " , value : " + json);
        if (string.IsNullOrEmpty(json))
        {
            VXLog.Warning("Save name: " + name + " , ToJson error!");
            return;
        }
        SaveString(name, json);
    }

    /// <summary>
    /// The record stored under <paramref name="name"/>, or null when the key is empty. Damaged text
    /// is logged and read as null, so the caller falls back to its defaults.
    /// </summary>
    public static T? LoadFromJson<T>(string name) where T : class
    {
        var json = GetString(name, "");
        if (string.IsNullOrEmpty(json)) return null;
        if (TryFromJson<T>(json, out var value, out var error)) return value;
        VXLog.Warning("Load name: " + name + " , FromJson error: " + error);
        return null;
    }
}
