namespace Sandbox.Game;

/// <summary>A key and a value that can be edited on a template or scene object.</summary>
[Serializable]
public class SerializableDictionary<TKey, TValue>
{
    public TKey key = default!;
    public TValue value = default!;

    public SerializableDictionary() { }

    public SerializableDictionary(TKey key, TValue value)
    {
        this.key = key;
        this.value = value;
    }
}
