using Sandbox.Engine;

namespace Sandbox.Game.Tests.Toolkit;

/// <summary>What the probes heard, in order; shared by reference between a template and its copies.</summary>
[ShareOnCopy]
public sealed class Journal
{
    public readonly List<string> Lines = new();

    public void Clear() => Lines.Clear();
}

/// <summary>Writes every pool notification it receives as "tag:Event".</summary>
public sealed class PoolProbe : Component, IPoolObject
{
    public string Tag = "";
    public Journal? Journal;

    public void OnSpawn() => Journal?.Lines.Add($"{Tag}:Spawn");

    public void OnDespawn() => Journal?.Lines.Add($"{Tag}:Despawn");

    public void OnCreated() => Journal?.Lines.Add($"{Tag}:Created");
}

/// <summary>A running engine with a registered pool manager.</summary>
public sealed class PoolWorld : IDisposable
{
    public readonly HeadlessHost Host = new();
    public readonly Journal Journal = new();
    public readonly PoolManager Manager;

    public PoolWorld()
    {
        Manager = new Entity("Pools").Add<PoolManager>();
    }

    /// <summary>A template with a probe on its root, and on each named child.</summary>
    public Entity Template(string name, params string[] children)
    {
        var root = Entity.CreateTemplate(name);
        Probe(root, name);
        foreach (var child in children) Probe(new Entity(child, root), child);
        return root;
    }

    void Probe(Entity e, string tag)
    {
        var p = e.Add<PoolProbe>();
        p.Tag = tag;
        p.Journal = Journal;
    }

    public Pool PoolOf(Entity template) => Manager.PoolOf(template) ?? throw new InvalidOperationException($"no pool of {template.Name}");

    public void Dispose() => Host.Dispose();
}
