using System.Reflection;
using System.Text;

namespace Sandbox.Engine;

/// <summary>
/// Text resources by path, such as "Config/MemoryItem". A path is a name, never a file: texts come from
/// the embedded resources of added assemblies (found by manifest name) and from entries added in code,
/// which win over any assembly. Later assemblies win over earlier ones.
/// </summary>
public sealed class TextResources
{
    readonly Dictionary<string, string> added = new(StringComparer.Ordinal);
    readonly List<(Assembly Assembly, HashSet<string> Names)> assemblies = new();
    readonly Dictionary<string, string> cache = new(StringComparer.Ordinal);

    /// <summary>Makes the embedded resources of <paramref name="assembly"/> loadable by their manifest names.</summary>
    public void AddAssembly(Assembly assembly)
    {
        if (assembly == null || assemblies.Exists(a => a.Assembly == assembly)) return;
        HashSet<string> names;
        try
        {
            names = new HashSet<string>(assembly.GetManifestResourceNames(), StringComparer.Ordinal);
        }
        catch (Exception e)
        {
            Log.Warn($"Resources: cannot list the resources of {assembly.GetName().Name} ({e.Message})");
            return;
        }
        assemblies.Add((assembly, names));
        cache.Clear(); // the new assembly may hide texts loaded from an earlier one
    }

    /// <summary>Adds or replaces one text; it wins over any assembly's resource of the same path.</summary>
    public void Add(string path, string text)
    {
        if (path == null) return;
        added[path] = StripMark(text ?? "");
        cache.Remove(path);
    }

    public bool Has(string path) => path != null && (added.ContainsKey(path) || FindAssembly(path) != null);

    /// <summary>Every path that <see cref="Load"/> can answer, in ordinal order.</summary>
    public IEnumerable<string> Paths =>
        added.Keys.Concat(assemblies.SelectMany(a => a.Names)).Distinct(StringComparer.Ordinal).Order(StringComparer.Ordinal);

    /// <summary>The text at <paramref name="path"/>, or null (and a warning) when there is none.</summary>
    public string? Load(string path)
    {
        if (path == null)
        {
            Log.Warn("Resources: asked for a text with no path");
            return null;
        }
        if (added.TryGetValue(path, out var text)) return text;
        if (cache.TryGetValue(path, out text)) return text;

        var assembly = FindAssembly(path);
        if (assembly == null)
        {
            Log.Warn($"Resources: no text resource '{path}'");
            return null;
        }
        try
        {
            using var stream = assembly.GetManifestResourceStream(path);
            if (stream == null)
            {
                Log.Warn($"Resources: no text resource '{path}'");
                return null;
            }
            using var reader = new StreamReader(stream, new UTF8Encoding(false), detectEncodingFromByteOrderMarks: true);
            text = StripMark(reader.ReadToEnd());
        }
        catch (Exception e)
        {
            Log.Warn($"Resources: cannot read text resource '{path}' ({e.Message})");
            return null;
        }
        cache[path] = text;
        return text;
    }

    Assembly? FindAssembly(string path)
    {
        for (int i = assemblies.Count - 1; i >= 0; i--)
            if (assemblies[i].Names.Contains(path)) return assemblies[i].Assembly;
        return null;
    }

    static string StripMark(string text) => text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text;
}
