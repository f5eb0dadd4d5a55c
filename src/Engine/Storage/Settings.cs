using System.Globalization;

namespace CountingTower.Engine;

/// <summary>
/// Stored settings: int, float and string values by key. A value stored as another type reads as the default.
/// </summary>
public interface ISettingsStore
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();
    /// <summary>Writes every value to lasting storage now.</summary>
    void Save();
    /// <summary>Called by the host at the end of every frame: writes when a value changed during the frame.</summary>
    void FlushIfChanged();
    IEnumerable<string> Keys { get; }
}

/// <summary>A stored value with its type.</summary>
public readonly record struct StoredValue(char Kind, int Int, float Float, string? Text)
{
    public static StoredValue Of(int v) => new('i', v, 0, null);
    public static StoredValue Of(float v) => new('f', 0, v, null);
    public static StoredValue Of(string v) => new('s', 0, 0, v);
}

/// <summary>Settings held in memory (tests); a base for stores that write the values somewhere.</summary>
public class MemorySettingsStore : ISettingsStore
{
    protected readonly Dictionary<string, StoredValue> values = new(StringComparer.Ordinal);
    protected bool dirty;
    public int SaveCount { get; private set; }

    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) && v.Kind == 'i' ? v.Int : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => values.TryGetValue(key, out var v) && v.Kind == 'f' ? v.Float : defaultValue;
    public string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out var v) && v.Kind == 's' ? v.Text ?? "" : defaultValue;
    public void SetInt(string key, int value) => Set(key, StoredValue.Of(value));
    public void SetFloat(string key, float value) => Set(key, StoredValue.Of(value));
    public void SetString(string key, string value) => Set(key, StoredValue.Of(value ?? ""));
    public bool HasKey(string key) => values.ContainsKey(key);
    public void DeleteKey(string key) { if (values.Remove(key)) dirty = true; }
    public void DeleteAll() { values.Clear(); dirty = true; }
    public IEnumerable<string> Keys => values.Keys;

    private void Set(string key, StoredValue v)
    {
        if (values.TryGetValue(key, out var old) && old == v) return;
        values[key] = v;
        dirty = true;
    }

    public void Save() { SaveCount++; dirty = false; Write(); }
    public void FlushIfChanged() { if (dirty) Save(); }
    /// <summary>Writes the values to lasting storage; nothing for the memory store.</summary>
    protected virtual void Write() { }

    public static string FormatFloat(float f) => f.ToString("R", CultureInfo.InvariantCulture);
}

/// <summary>Stored settings of the running host.</summary>
public static class Settings
{
    private static ISettingsStore S => GameHost.Current.Settings;
    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => S.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static bool HasKey(string key) => S.HasKey(key);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static void Save() => S.Save();
}
