using Sandbox.Engine;

namespace Sandbox.Game;

public static class GenericConfigTypeHelpers
{
    /// <summary>
    /// A JSON object of records, each record's code name set to its key whatever the text held.
    /// Entries that are null are left out. Throws <see cref="RecordFormatException"/> on a broken text.
    /// </summary>
    public static Dictionary<string, T> ReadDictionaryConfig<T>(string txt) where T : BaseConfig
    {
        var table = RecordJson.Read<Dictionary<string, T>>(txt) ?? new Dictionary<string, T>();
        List<string>? empty = null;
        foreach (var pair in table)
        {
            if (pair.Value == null) (empty ??= new List<string>()).Add(pair.Key);
            else pair.Value.CodeName = pair.Key;
        }
        if (empty != null)
            foreach (var key in empty)
            {
                Log.Warn($"Configuration: entry '{key}' of a {typeof(T).Name} table is null; left out");
                table.Remove(key);
            }
        return table;
    }
}
