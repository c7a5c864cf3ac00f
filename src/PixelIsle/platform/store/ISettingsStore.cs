namespace PixelIsle.Platform;

/// <summary>The persistent key-value store of integers and texts. Each set is durable once it returns.</summary>
public interface ISettingsStore
{
    bool HasKey(string key);
    /// <summary>The integer under the key; <paramref name="fallback"/> (0) when absent or not an integer.</summary>
    int GetInt(string key, int fallback = 0);
    void SetInt(string key, int value);
    /// <summary>The text under the key; <paramref name="fallback"/> ("") when absent or not a text.</summary>
    string GetString(string key, string fallback = "");
    void SetString(string key, string value);
    void DeleteKey(string key);
    /// <summary>Every key, for diagnostics and the state report.</summary>
    IReadOnlyList<string> Keys();
}

/// <summary>A store held in memory, for tests and as the fallback when no database can be opened.</summary>
public sealed class MemorySettingsStore : ISettingsStore
{
    readonly Dictionary<string, object> values = new(StringComparer.Ordinal);

    public bool HasKey(string key) => values.ContainsKey(key);
    public int GetInt(string key, int fallback = 0) => values.TryGetValue(key, out var v) && v is int i ? i : fallback;
    public void SetInt(string key, int value) => values[key] = value;
    public string GetString(string key, string fallback = "") => values.TryGetValue(key, out var v) && v is string s ? s : fallback;
    public void SetString(string key, string value) => values[key] = value;
    public void DeleteKey(string key) => values.Remove(key);
    public IReadOnlyList<string> Keys() => values.Keys.OrderBy(k => k, StringComparer.Ordinal).ToList();
}
