namespace Sandbox.Engine;

/// <summary>
/// Deep copies of entity trees. The shallow part is one MemberwiseClone per component; a per-type plan,
/// built once, then fixes only the fields that need it. The rule, field by field:
/// <list type="bullet">
/// <item>entities, nodes and components inside the copied tree point to their copies; those outside stay;</item>
/// <item>lists, arrays, sets and dictionaries are new collections whose entries follow this same rule;</item>
/// <item>wired events are copied and re-pointed to the copy's components; delegates (runtime listeners) are dropped;</item>
/// <item>plain objects of the game's own classes (any class of an assembly built on the engine, with its whole
/// base chain there, and records marked [Serializable]) are deep-copied, so a helper object that holds
/// references into the tree is never shared with the template. A class or field marked
/// <see cref="ShareOnCopyAttribute"/> is shared instead: read-only tuning or data meant to be common;</item>
/// <item>everything else (strings, sprites, textures, the engine's and the runtime library's classes) is shared;</item>
/// <item>fields marked <see cref="NoCopyAttribute"/> are left at their default.</item>
/// </list>
/// An object reached twice in one copy is copied once, so shared structure inside the tree stays shared in the copy.
/// </summary>
internal static class TemplateCopier
{
    // One map serves copy after copy: cleared, it keeps its room, so that a copy neither allocates a map
    // nor grows one entry by entry (units are copied in crowds). A copy begun while the map is taken gets
    // one of its own; a map grown by an unusually large tree is let go rather than kept.
    static CopyContext? spare;
    const int SpareMapLimit = 4096;

    public static Entity Copy(Runtime rt, Entity template, Node? parent)
    {
        if (!EngineObject.Alive(template)) throw new ArgumentNullException(nameof(template), "cannot copy a destroyed or missing template");
        CountTree(template, out int entities, out int parts);
        var ctx = Interlocked.Exchange(ref spare, null) ?? new CopyContext();
        Entity root;
        try
        {
            // Every entity, node and component of the tree goes in the map, then the records and events.
            ctx.map.EnsureCapacity(2 * entities + parts);
            var components = new List<Component>(parts);
            root = CloneTree(template, ctx, components);
            root.Name = template.Name + "(Clone)";
            foreach (var c in components) TypePlan.Of(c.GetType()).Fix(c, ctx);
        }
        finally
        {
            // The map is done with before any callback of the copy runs, so the next copy can have it.
            if (ctx.map.Count <= SpareMapLimit)
            {
                ctx.map.Clear();
                spare = ctx;
            }
        }

        var space = parent != null ? parent.Entity.space : rt.Scenes.Active;
        if (parent != null) parent.AttachChildRaw(root.Node);
        else space?.roots.Add(root);
        root.SetSpace(space);
        root.FinishBuilding();
        root.UpdateActive();
        return root;
    }

    static void CountTree(Entity e, out int entities, out int components)
    {
        entities = 1;
        components = e.components.Count;
        foreach (var child in e.Node.ChildList)
        {
            CountTree(child.Entity, out int n, out int c);
            entities += n;
            components += c;
        }
    }

    static Entity CloneTree(Entity src, CopyContext ctx, List<Component> made)
    {
        var e = Entity.CreateDetached(src.Name);
        e.CopyFlagsFrom(src);
        e.Node.CopyLocalFrom(src.Node);
        ctx.map[src] = e;
        ctx.map[src.Node] = e.Node;
        foreach (var c in src.components)
        {
            if (c.destroyed) continue;
            var k = c.CloneShallow();
            k.ResetForCopy(e);
            e.components.Add(k);
            Entity.ComponentsEpoch++;
            ctx.map[c] = k;
            made.Add(k);
        }
        foreach (var child in src.Node.ChildList)
        {
            if (child.Entity.destroyed) continue;
            var kc = CloneTree(child.Entity, ctx, made);
            e.Node.AttachChildRaw(kc.Node);
        }
        return e;
    }
}
