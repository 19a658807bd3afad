namespace Sandbox.Game;

/// <summary>A text key with a number; nothing uses it.</summary>
[Serializable]
public class DictionaryOfStringAndFloat : SerializableDictionary<string, float>
{
    public DictionaryOfStringAndFloat() { }

    public DictionaryOfStringAndFloat(string key, float value) : base(key, value) { }
}
