using System.Collections.Concurrent;
using System.Globalization;
using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>Shared helpers: enumeration names, layers, entity ids, child lookups, sprites and random picks.</summary>
public static class ExtensionMethods
{
    /// <summary>Toggles the body between held completely still and free: the inspectors' freeze buttons.</summary>
    public static void ToggleFreeze(this Body body) => body.Frozen = body.IsFullyFrozen ? Freeze.None : Freeze.All;

    static readonly ConcurrentDictionary<string, DateTime> Date_cache = new(StringComparer.Ordinal);

    // ---- enumerations and dates ---------------------------------------------------------------

    /// <summary>The value's member name (its decimal number when no member has it), formatted once per value.</summary>
    public static string ToStringCached<T>(this T value) where T : struct, Enum =>
        EnumNames<T>.s_cache.GetOrAdd(value, static v => v.ToString());

    // Records store enumerations as their member names, so the same few values are formatted again and
    // again; one map per enumeration type keeps the lookups free of boxing.
    static class EnumNames<T> where T : struct, Enum
    {
        public static readonly ConcurrentDictionary<T, string> s_cache = new();
    }

    /// <summary>
    /// The member named by <paramref name="text"/> (case ignored, blanks around it allowed, a decimal number,
    /// or a comma list of these); the member NONE when the text names nothing. An enumeration without NONE
    /// raises the parse error instead.
    /// </summary>
    public static T ToEnum<T>(this string? text) where T : struct, Enum
    {
        if (text != null && Enum.TryParse<T>(text, ignoreCase: true, out var value)) return value;
        return Enum.Parse<T>("NONE", ignoreCase: true);
    }

    /// <summary>The date and time written in <paramref name="text"/>, parsed once per distinct text.</summary>
    public static DateTime ToDateTimeCached(this string text)
    {
        if (Date_cache.TryGetValue(text, out var known)) return known;
        var parsed = DateTime.Parse(text, CultureInfo.CurrentCulture);
        Date_cache.TryAdd(text, parsed);
        return parsed;
    }

    // ---- layers, ids and the tree -------------------------------------------------------------

    /// <summary>Whether the mask has the bit of <paramref name="layer"/> (the layer is taken modulo 32).</summary>
    public static bool Contains(this int mask, int layer) => (mask & (1 << (layer & 31))) != 0;

    /// <summary>The entity's instance id as decimal text.</summary>
    public static string MainID(this Entity? entity) =>
        entity is null ? "" : entity.InstanceIdText;

    /// <summary>The top-most ancestor; the node itself at the top level; none for none.</summary>
    public static Node? HighParent(this Node? node)
    {
        if (node is null) return null;
        while (node.Parent != null) node = node.Parent;
        return node;
    }

    /// <summary>The first direct child named exactly <paramref name="codename"/>; grandchildren are not searched.</summary>
    public static Node? GetChild(this Node node, string codename)
    {
        var kids = node.Children;
        for (int i = 0; i < kids.Count; i++)
            if (string.Equals(kids[i].Entity.Name, codename, StringComparison.Ordinal)) return kids[i];
        return null;
    }

    /// <summary>The direct children as they are now, in child order.</summary>
    public static List<Node> GetChilden(this Node node) => new(node.Children);

    /// <summary>
    /// Empties the node: each child moves to the top level, keeping its place in the world, and is despawned
    /// (a child whose own active flag is off stays at the top level as it is).
    /// </summary>
    public static void DestroyAllChildWithPool(this Node node)
    {
        while (node.ChildCount > 0)
        {
            var child = node.GetChild(0);
            child.SetParent(null, keepWorld: true);
            SceneObjectExtension.Despawn(child.Entity);
        }
    }

    // ---- pictures and colours -----------------------------------------------------------------

    /// <summary>A sprite over the whole texture, pivot in the centre, 100 pixels per unit.</summary>
    public static Sprite ToSprite(this Texture texture) => Sprite.Whole(texture, 100f, texture.Name);

    /// <summary>The colour with its alpha replaced.</summary>
    public static Color SetA(this Color colour, float alpha) => colour with { A = alpha };

    // ---- random picks -------------------------------------------------------------------------

    /// <summary>A uniformly drawn element, or the default (drawing nothing) when the sequence is empty.</summary>
    public static T? SimplePickRandom<T>(this IEnumerable<T> sequence)
    {
        var list = sequence as IReadOnlyList<T> ?? sequence.ToList();
        if (list.Count == 0) return default;
        return list[Rng.Shared.Range(0, list.Count)];
    }

    /// <summary>One random element, or the default when the sequence is empty.</summary>
    public static T? PickRandom<T>(this IEnumerable<T> sequence) => sequence.PickRandom(1).FirstOrDefault();

    /// <summary>Up to <paramref name="count"/> elements in a random order.</summary>
    public static IEnumerable<T> PickRandom<T>(this IEnumerable<T> sequence, int count) => sequence.Shuffle().Take(count);

    /// <summary>The elements in a random order, drawn afresh at every enumeration.</summary>
    public static IEnumerable<T> Shuffle<T>(this IEnumerable<T> sequence) => sequence.OrderBy(static _ => Rng.Shared.Range(0, int.MaxValue));

    /// <summary>One random element among those not in <paramref name="contains"/>; the default when none is left.</summary>
    public static T? PickNewRandom<T>(this IEnumerable<T> sequence, IEnumerable<T> contains)
    {
        var taken = contains as ICollection<T> ?? contains.ToList();
        return sequence.Where(x => !taken.Contains(x)).PickRandom();
    }

    /// <summary>The list shuffled in place by <paramref name="random"/> (the shared random when none), then its first <paramref name="count"/> elements.</summary>
    public static List<T> PickRandom<T>(this IList<T> list, int count, Rng? random) => list.Shuffle(random).Take(count).ToList();

    public static T? PickRandom<T>(this IList<T> list, Rng? random) => list.PickRandom(1, random).FirstOrDefault();

    /// <summary>Shuffles the list in place (Fisher-Yates) with <paramref name="random"/>, or the shared random when none.</summary>
    public static IList<T> Shuffle<T>(this IList<T> list, Rng? random)
    {
        if (list.Count <= 1) return list;
        random ??= Rng.Shared;
        for (int n = list.Count; n > 1; n--)
        {
            int k = random.Range(0, n);
            (list[k], list[n - 1]) = (list[n - 1], list[k]);
        }
        return list;
    }

    /// <summary>Swaps the first places of the two elements when both are in the list.</summary>
    public static IList<T> SwapInList<T>(this IList<T> list, T obj1, T obj2)
    {
        int a = list.IndexOf(obj1), b = list.IndexOf(obj2);
        if (a >= 0 && b >= 0) (list[a], list[b]) = (list[b], list[a]);
        return list;
    }

    // ---- ordered map helpers ------------------------------------------------------------------

    /// <summary>
    /// Puts the pair at position <paramref name="Index"/> − 1 (0 for 0) of the map's order; adds it at the end
    /// when the map is shorter. A key already present is moved.
    /// </summary>
    public static void InsertAtIndexOrAdd<TKey, TValue>(this Dictionary<TKey, TValue> dict, TKey key, TValue value, int Index) where TKey : notnull
    {
        ArgumentNullException.ThrowIfNull(dict);
        dict.Remove(key);
        if (dict.Count < Index)
        {
            dict.Add(key, value);
            return;
        }
        int at = Math.Max(0, Index - 1);
        var temp = new List<KeyValuePair<TKey, TValue>>(dict);
        temp.Insert(Math.Min(at, temp.Count), new KeyValuePair<TKey, TValue>(key, value));
        Refill(dict, temp);
    }

    /// <summary>Puts the pair in the place of <paramref name="TargetKey"/>'s entry when it is present; else adds it.</summary>
    public static void OverrideAtKeyOrAdd<TKey, TValue>(this Dictionary<TKey, TValue> dict, TKey key, TValue value, TKey TargetKey) where TKey : notnull
    {
        ArgumentNullException.ThrowIfNull(dict);
        if (!dict.ContainsKey(TargetKey))
        {
            dict[key] = value;
            return;
        }
        var temp = new List<KeyValuePair<TKey, TValue>>(dict.Count);
        var cmp = dict.Comparer;
        foreach (var pair in dict)
        {
            if (cmp.Equals(pair.Key, TargetKey)) temp.Add(new KeyValuePair<TKey, TValue>(key, value));
            else if (!cmp.Equals(pair.Key, key)) temp.Add(pair);
        }
        Refill(dict, temp);
    }

    /// <summary>The key's position in the map's order; 0 when it is absent.</summary>
    public static int SearchIndex<TKey, TValue>(this Dictionary<TKey, TValue> dict, TKey key) where TKey : notnull
    {
        ArgumentNullException.ThrowIfNull(dict);
        int i = 0;
        foreach (var k in dict.Keys)
        {
            if (dict.Comparer.Equals(k, key)) return i;
            i++;
        }
        return 0;
    }

    static void Refill<TKey, TValue>(Dictionary<TKey, TValue> dict, List<KeyValuePair<TKey, TValue>> pairs) where TKey : notnull
    {
        dict.Clear();
        foreach (var p in pairs) dict.Add(p.Key, p.Value);
    }
}
