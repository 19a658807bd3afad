using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>Makes one collider of an item pass through a listed set of its others, from creation on.</summary>
public class HidenCollieders : Component
{
    public Collider? thisCol;
    public List<Collider?> colliders = new();

    protected override void WhenCreated()
    {
        thisCol ??= Get<Collider>();
        if (thisCol == null) return;
        foreach (var c in colliders)
            if (EngineObject.Alive(c) && !c.IsIgnoring(thisCol)) c.IgnoreCollisionWith(thisCol);
    }
}
