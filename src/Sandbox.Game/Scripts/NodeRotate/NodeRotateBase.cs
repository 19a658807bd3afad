using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>A part of a unit that turns at once to face the enemy its unit has locked, whenever the unit attacks (wired to the unit's attack event).</summary>
public abstract class NodeRotateBase : Component
{
    public float speed = 5f;

    public void OnActiveLocking(ActivityUnit? activity)
    {
        if (!EngineObject.Alive(activity)) return;
        var enemy = activity.TargetEnemy;
        var node = enemy?.rgMainMovement?.Node ?? enemy?.Node;
        if (node != null) Lockup(node);
    }

    protected void Lockup(Node target)
    {
        var d = target.Position2 - Node.Position2;
        d = d.Length() > 0.00001f ? Vector2.Normalize(d) : Vector2.Zero;
        float angle = MathF.Atan2(d.Y, d.X) * (180f / MathF.PI);
        if (View(target.Position2) < 0f) angle += 180f;
        Node.Angle = angle;
    }

    /// <summary>The side of the target seen from the part's parent: -1 left, +1 right, 0 straight above or below.</summary>
    public float View(Vector2 target)
    {
        float parentX = Node.Parent?.Position2.X ?? Node.Position2.X;
        float dx = target.X - parentX;
        return dx == 0f ? 0f : dx / MathF.Abs(dx);
    }
}
