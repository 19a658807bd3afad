using System.Collections;
using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>
/// A meteor's fragment: from its first contact on, every physics step it keeps touching something it grinds
/// the cells about it (no fall-off) and wears down breakable things near it; 2 s after that first contact (or, never landing, 6 s after it
/// appeared) it is gone. It pushes nothing.
/// </summary>
public class MeteoriteFragments : Component, ICollisionHandler, ICollisionStayHandler
{
    /// <summary>Seconds a fragment lasts after its first contact.</summary>
    public const float Life = 2f;

    /// <summary>Seconds a fragment that never lands (thrown off the map) lasts, so that its group still goes back.</summary>
    public const float MaxLife = 6f;

    public LayerMask layerCell = LayerMask.Of(MapLayers.Block);
    public float Range = 1f;
    public float Dmg = 1f;
    [NoCopy] public bool canTakeDam;
    [NoCopy] Routine? ending;

    /// <summary>Fresh from the pool: not yet grinding, its end at the latest <see cref="MaxLife"/> away.</summary>
    public void Restart()
    {
        canTakeDam = false;
        StopRoutine(ending);
        ending = StartRoutine(End(MaxLife));
    }

    public void CollisionBegan(in ContactEvent contact)
    {
        if (canTakeDam) return;
        canTakeDam = true;
        StopRoutine(ending);
        ending = StartRoutine(End(Life));
    }

    public void CollisionStays(in ContactEvent contact)
    {
        if (canTakeDam) Att();
    }

    /// <summary>One grinding step about the fragment.</summary>
    public void Att()
    {
        GrindStep.Run(Node.Position, Range, Range, layerCell, Dmg, 1f, cellsFallOff: false, push: false);
    }

    IEnumerator End(float after)
    {
        yield return Wait.Seconds(after);
        ending = null;
        var group = Node.Parent?.Entity;
        Entity.SetActive(false);
        if (group == null) yield break;
        foreach (var sibling in group.Children)
            if (sibling.ActiveSelf && sibling.Get<MeteoriteFragments>() != null) yield break;
        SceneObjectExtension.Despawn(group);
    }
}
