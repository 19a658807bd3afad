namespace Sandbox.Engine;

/// <summary>
/// Names of the 32 layers and which pairs of layers collide. Changing the matrix refilters every
/// collider of the world at once, so pairs that no longer collide separate at the next step.
/// </summary>
public sealed class LayerTable
{
    public const int Count = 32;
    public const int Default = 0;

    /// <summary>Colliders on this layer are left out of queries unless the mask names it.</summary>
    public const int IgnoreQueries = 2;

    readonly string[] names = new string[Count];
    readonly uint[] matrix = new uint[Count];
    readonly Action<int, int>? changed;

    internal LayerTable(Action<int, int>? changed = null)
    {
        this.changed = changed;
        for (int i = 0; i < Count; i++)
        {
            names[i] = "";
            matrix[i] = uint.MaxValue;
        }
        names[Default] = "Default";
        names[IgnoreQueries] = "Ignore Queries";
    }

    /// <summary>The layer's name, or "" for an unnamed or out-of-range layer.</summary>
    public string NameOf(int layer) => (uint)layer < Count ? names[layer] : "";

    /// <summary>The layer with this name, or -1.</summary>
    public int Find(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < Count; i++)
            if (names[i] == name) return i;
        return -1;
    }

    public void SetName(int layer, string name)
    {
        if ((uint)layer >= Count)
        {
            Log.Error($"Physics layers: there is no layer {layer} to name '{name}'");
            return;
        }
        names[layer] = name ?? "";
    }

    /// <summary>A mask of the named layers; names that match no layer are reported and left out.</summary>
    public LayerMask MaskOf(params string[] layerNames)
    {
        uint bits = 0;
        foreach (var n in layerNames)
        {
            int l = Find(n);
            if (l < 0) Log.Warn($"Physics layers: no layer is named '{n}'");
            else bits |= 1u << l;
        }
        return new LayerMask(bits);
    }

    public bool Collides(int a, int b) => (uint)a < Count && (uint)b < Count && (matrix[a] & (1u << b)) != 0;

    public void SetCollides(int a, int b, bool collide)
    {
        if ((uint)a >= Count || (uint)b >= Count)
        {
            Log.Error($"Physics layers: layers {a} and {b} are not both in 0..31");
            return;
        }
        if (Collides(a, b) == collide) return;
        if (collide)
        {
            matrix[a] |= 1u << b;
            matrix[b] |= 1u << a;
        }
        else
        {
            matrix[a] &= ~(1u << b);
            matrix[b] &= ~(1u << a);
        }
        changed?.Invoke(a, b);
    }

    /// <summary>The layers that <paramref name="layer"/> collides with.</summary>
    public LayerMask CollisionMaskOf(int layer) => new((uint)layer < Count ? matrix[layer] : 0u);

    internal uint Row(int layer) => matrix[layer & 31];
}
