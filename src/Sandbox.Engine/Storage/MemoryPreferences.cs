namespace Sandbox.Engine;

/// <summary>Preferences kept in memory only (tests, and hosts that must not touch the disk).</summary>
public sealed class MemoryPreferences : IPreferences
{
    readonly Dictionary<string, object> values = new(StringComparer.Ordinal);

    /// <summary>Times <see cref="Save"/> was called: tests use it to see that the game saves.</summary>
    public int SaveCount { get; private set; }

    public string GetString(string key, string fallback = "") =>
        key != null && values.TryGetValue(key, out var v) && v is string s ? s : fallback;

    public void SetString(string key, string value)
    {
        if (key != null) values[key] = value ?? "";
    }

    public int GetInt(string key, int fallback = 0) =>
        key != null && values.TryGetValue(key, out var v) && v is int i ? i : fallback;

    public void SetInt(string key, int value)
    {
        if (key != null) values[key] = value;
    }

    public bool Has(string key) => key != null && values.ContainsKey(key);

    public void Delete(string key)
    {
        if (key != null) values.Remove(key);
    }

    public void DeleteAll() => values.Clear();

    public void Save() => SaveCount++;
}
