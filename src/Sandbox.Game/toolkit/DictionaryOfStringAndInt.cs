namespace Sandbox.Game;

/// <summary>An entry of the pool manager's warm-up list: template code name and count.</summary>
[Serializable]
public class DictionaryOfStringAndInt : SerializableDictionary<string, int>
{
    public DictionaryOfStringAndInt() { }

    public DictionaryOfStringAndInt(string key, int value) : base(key, value) { }
}
