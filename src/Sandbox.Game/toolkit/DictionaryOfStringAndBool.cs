namespace Sandbox.Game;

/// <summary>A text key with a flag; nothing uses it.</summary>
[Serializable]
public class DictionaryOfStringAndBool : SerializableDictionary<string, bool>
{
    public DictionaryOfStringAndBool() { }

    public DictionaryOfStringAndBool(string key, bool value) : base(key, value) { }
}
