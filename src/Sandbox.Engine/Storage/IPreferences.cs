namespace Sandbox.Engine;

/// <summary>The key-value store everything the game saves lives in: strings and integers by key.</summary>
public interface IPreferences
{
    string GetString(string key, string fallback = "");
    void SetString(string key, string value);
    int GetInt(string key, int fallback = 0);
    void SetInt(string key, int value);
    bool Has(string key);
    void Delete(string key);
    void DeleteAll();
    /// <summary>Writes every change since the last save, in one transaction.</summary>
    void Save();
}
