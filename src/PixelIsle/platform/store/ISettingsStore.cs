namespace PixelIsle.Platform;

/// <summary>What keeps the settings store's file from being used as it is, if anything.</summary>
public enum SettingsStoreProblem
{
    None,
    /// <summary>The file is a symbolic link: settings last for the run only.</summary>
    Link,
    /// <summary>The file is a pipe, device or folder: settings last for the run only.</summary>
    NotAFile,
    /// <summary>The file could not be written just now: settings wait in memory and are written later.</summary>
    Unwritable,
    /// <summary>The file was damaged and moved aside; the settings started afresh.</summary>
    MovedAside,
}

/// <summary>The persistent key-value store of integers and texts. Each set is durable once it returns.</summary>
public interface ISettingsStore
{
    /// <summary>What was wrong with the stored file when the store was opened, for the screens to tell the player.</summary>
    SettingsStoreProblem Problem => SettingsStoreProblem.None;
    /// <summary>Where a damaged file was moved, with <see cref="SettingsStoreProblem.MovedAside"/>.</summary>
    string ProblemDetail => "";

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

    /// <summary>Why the settings are kept here rather than in their file, when that is the reason.</summary>
    public SettingsStoreProblem Problem { get; init; }

    public bool HasKey(string key) => values.ContainsKey(key);
    public int GetInt(string key, int fallback = 0) => values.TryGetValue(key, out var v) && v is int i ? i : fallback;
    public void SetInt(string key, int value) => values[key] = value;
    public string GetString(string key, string fallback = "") => values.TryGetValue(key, out var v) && v is string s ? s : fallback;
    public void SetString(string key, string value) => values[key] = value;
    public void DeleteKey(string key) => values.Remove(key);
    public IReadOnlyList<string> Keys() => values.Keys.OrderBy(k => k, StringComparer.Ordinal).ToList();
}
