using Sandbox.Engine;

namespace Sandbox.Game.Tests.State;

/// <summary>In-memory preferences that count the writes of each key.</summary>
sealed class CountingPreferences : IPreferences
{
    readonly MemoryPreferences inner = new();
    readonly Dictionary<string, int> writes = new(StringComparer.Ordinal);

    public int Writes(string key) => writes.TryGetValue(key, out var n) ? n : 0;

    public int Flushes { get; private set; }

    public void ResetCounts()
    {
        writes.Clear();
        Flushes = 0;
    }

    public string GetString(string key, string fallback = "") => inner.GetString(key, fallback);

    public void SetString(string key, string value)
    {
        writes[key] = Writes(key) + 1;
        inner.SetString(key, value);
    }

    public int GetInt(string key, int fallback = 0) => inner.GetInt(key, fallback);

    public void SetInt(string key, int value)
    {
        writes[key] = Writes(key) + 1;
        inner.SetInt(key, value);
    }

    public bool Has(string key) => inner.Has(key);

    public void Delete(string key) => inner.Delete(key);

    public void DeleteAll() => inner.DeleteAll();

    public void Save()
    {
        Flushes++;
        inner.Save();
    }
}
