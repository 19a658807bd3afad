/*
 * Components that the engine tests attach to entities to observe callbacks and copying. Probe
 * appends to a static list that outlives a test, so a test that reads it has to clear it first;
 * Counter keeps its tallies in instance fields instead. Wiring and Loadout carry references and
 * collections for the copy tests, and Thrower fails in its frame callback.
 */
using Sandbox.Engine;

namespace Sandbox.Engine.Tests.Core;

/// <summary>Writes every callback it gets into a shared journal, as "name:Callback".</summary>
public class Probe : Component
{
    public static readonly List<string> Journal = new();
    public string Tag = "";

    /// <summary>
    /// Read anew at each callback, so an untagged probe on a copy reports the copy's name, such as
    /// T(Clone).
    /// </summary>
    string Id => Tag.Length > 0 ? Tag : Entity.Name;

    protected override void WhenCreated() => Journal.Add($"{Id}:Created");
    protected override void WhenEnabled() => Journal.Add($"{Id}:Enabled");
    protected override void FirstFrame() => Journal.Add($"{Id}:FirstFrame");
    protected override void EachFrame() => Journal.Add($"{Id}:Frame");
    protected override void EachStep() => Journal.Add($"{Id}:Step");
    protected override void WhenDisabled() => Journal.Add($"{Id}:Disabled");
    protected override void WhenDestroyed() => Journal.Add($"{Id}:Destroyed");
}

[ExecutionOrder(-10)]
public sealed class EarlyProbe : Probe;

[ExecutionOrder(5)]
public sealed class LateProbe : Probe;

/// <summary>Counts callbacks without journaling.</summary>
public sealed class Counter : Component
{
    /// <summary>
    /// Plain copyable fields: a copy of an entity that has run starts from the original's tallies,
    /// and its own callbacks add to them.
    /// </summary>
    public int Created, Enables, Started, Frames, Steps, Disabled, Destroyed;
    protected override void WhenCreated() => Created++;
    protected override void WhenEnabled() => Enables++;
    protected override void FirstFrame() => Started++;
    protected override void EachFrame() => Frames++;
    protected override void EachStep() => Steps++;
    protected override void WhenDisabled() => Disabled++;
    protected override void WhenDestroyed() => Destroyed++;
}

[Serializable]
public sealed class Loadout
{
    public string Label = "";
    public Component? Favourite;
    public List<Entity> Spares = new();
}

/// <summary>Holds every kind of reference a template copy must handle.</summary>
public sealed class Wiring : Component
{
    public Entity? ChildEntity;
    public Node? ChildNode;
    public Counter? Sibling;
    public Entity? Outside;
    public Texture? SharedTexture;
    public List<Component> Parts = new();
    public Component[] PartArray = [];
    public Dictionary<string, Entity> ByName = new();
    public Loadout Kit = new();
    public WiredEvent<int> OnHit = new();
    public Action? RuntimeHook;
    public int Hits;
    public int LastHit;
    public float Speed;
    /// <summary>
    /// Left out of copies, so a copy has 0 here whatever the source holds.
    /// </summary>
    [NoCopy] public int Scratch;

    public void Hit(int amount)
    {
        Hits++;
        LastHit = amount;
    }
}

public sealed class Thrower : Component
{
    public int Frames;
    protected override void EachFrame()
    {
        // Counted before the throw, so the tally includes calls that fail.
        Frames++;
        throw new InvalidOperationException("boom");
    }
}
