namespace Sandbox.Engine;

/// <summary>
/// The named drawing bands, back to front. "Default" always exists with id 0; ids stay fixed for the
/// run while the drawing position of a layer follows the order of <see cref="Define"/>.
/// </summary>
public static class SortingLayers
{
    public const string DefaultName = "Default";

    static readonly List<(string Name, int Id)> layers = new();
    static int nextId;
    static readonly HashSet<string> warned = new(StringComparer.Ordinal);
    // Drawing position by layer id, rebuilt whenever the layers change: every drawer's sort key asks.
    static int[] positions = [];

    /// <summary>Raised whenever the drawing positions may have changed.</summary>
    internal static int Version { get; private set; }

    static SortingLayers()
    {
        Reset();
        Runtime.RegisterStaticReset(Reset);
    }

    static void Reset()
    {
        layers.Clear();
        layers.Add((DefaultName, 0));
        nextId = 1;
        warned.Clear();
        Reindex();
    }

    static void Reindex()
    {
        positions = new int[nextId];
        Array.Fill(positions, -1);
        for (int p = 0; p < layers.Count; p++) positions[layers[p].Id] = p;
        Version++;
    }

    /// <summary>Sets the back-to-front order; names not yet known are added, "Default" keeps its place unless listed.</summary>
    public static void Define(params string[] backToFront)
    {
        var ids = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (name, id) in layers) ids[name] = id;
        var ordered = new List<(string, int)>();
        foreach (var name in backToFront)
        {
            if (string.IsNullOrEmpty(name) || ordered.Exists(l => l.Item1 == name)) continue;
            if (!ids.TryGetValue(name, out var id)) id = nextId++;
            ordered.Add((name, id));
        }
        // Layers left out keep their relative order, behind the listed ones.
        int at = 0;
        foreach (var l in layers)
            if (!ordered.Exists(o => o.Item1 == l.Name)) ordered.Insert(at++, l);
        layers.Clear();
        layers.AddRange(ordered);
        Reindex();
    }

    /// <summary>Adds a layer in front of all others (or returns the id it has).</summary>
    public static int Add(string name)
    {
        int id = IdOf(name, quiet: true);
        if (id >= 0) return id;
        layers.Add((name, nextId));
        id = nextId++;
        Reindex();
        return id;
    }

    /// <summary>The id of a layer; an unknown name gives the default layer's id (0) and a log line once.</summary>
    public static int Id(string name)
    {
        int id = IdOf(name, quiet: false);
        return id < 0 ? 0 : id;
    }

    static int IdOf(string name, bool quiet)
    {
        foreach (var (n, id) in layers)
            if (n == name) return id;
        if (!quiet && warned.Add(name ?? "")) Log.Warn($"No sorting layer '{name}'; drawing on '{DefaultName}'");
        return -1;
    }

    public static string NameOf(int id)
    {
        foreach (var (n, i) in layers)
            if (i == id) return n;
        return DefaultName;
    }

    /// <summary>Where the layer draws: larger is in front. An unknown id draws where the default layer does.</summary>
    public static int Position(int id)
    {
        int p = (uint)id < (uint)positions.Length ? positions[id] : -1;
        return p >= 0 ? p : positions[0];
    }

    public static IReadOnlyList<string> Names => layers.ConvertAll(l => l.Name);
}
