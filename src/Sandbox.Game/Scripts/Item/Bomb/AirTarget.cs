using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>
/// A hovering target device. Each frame it is on (<see cref="FindTarget"/>) it rights itself, rises off the
/// ground for <see cref="TimeActive"/> s and hovers, then seeks the nearest unit: it keeps
/// <see cref="RangeMoveToTarget"/> away from the point <see cref="Height"/> above the unit and, once within
/// <see cref="RangeActive"/> of it, raises <see cref="OnActive"/> every frame and drops onto it.
/// </summary>
public class AirTarget : Component
{
    /// <summary>Gravity scale while it rises off the ground.</summary>
    public const float RiseGravity = -3f;

    public float DurationWithGround = 2f;
    public float Speed = 3f;
    public Body? main;
    public float RangeActive = 1f;
    public float RangeMoveToTarget = 2f;
    public Balance? balance;
    public LayerMask IsGround = LayerMask.Of(LayerTable.Default, MapLayers.Block);
    public bool DestroyInActive = true;
    public WiredEvent OnActive = new();
    [NoCopy] public Unit? currentTargetUnit;
    public Vector3 PosTarget;
    public Node? TestPoint;
    public float TimeActive = 1f;
    [NoCopy] public float currentActive;
    public float Height = 2f;
    public float Width;
    public List<Unit> unitsMain = new();
    public bool canRotate = true;

    /// <summary>One frame of the device while it is on.</summary>
    public void FindTarget()
    {
        if (!EngineObject.Alive(main)) return;
        if (EngineObject.Alive(balance)) balance.Enabled = true;
        var at = main.Node.Position;
        float d = float.MaxValue;
        var exclude = unitsMain is { Count: > 0 } ? unitsMain : null;
        var unit = BattleManager.Instance?.GetNearestEnemy(at, out d, null, true, exclude);
        if (unit == null || currentActive <= TimeActive) Rise(at);
        else if (d < RangeActive)
        {
            OnActive.Invoke();
            if (!EngineObject.Alive(main)) return;
            if (DestroyInActive) main.GravityScale = 1f;
            else
            {
                Hold();
                if (canRotate) Face(unit);
            }
        }
        else Approach(unit, new Vector2(at.X, at.Y));
        currentActive += Clock.Delta;
    }

    /// <summary>Off: it falls under normal gravity, unrighted, and rises again when next switched on.</summary>
    public void UnActive()
    {
        if (EngineObject.Alive(main)) main.GravityScale = 1f;
        if (EngineObject.Alive(balance)) balance.Enabled = false;
        currentActive = 0f;
    }

    void Rise(Vector3 at)
    {
        if (PhysicsWorld.Current.RayCast(new Vector2(at.X, at.Y), -Vector2.UnitY, DurationWithGround, out _, IsGround, includeTriggers: false))
            main!.GravityScale = RiseGravity;
        else Hold();
    }

    void Hold()
    {
        main!.GravityScale = 0f;
        main.Velocity = Vector2.Zero;
    }

    void Approach(Unit unit, Vector2 at)
    {
        var top = unit.PosMain + new Vector2(0f, Height);
        var away = at - top;
        var target = away.Length() > RangeMoveToTarget ? top + Vector2.Normalize(away) * RangeMoveToTarget : at;
        PosTarget = new Vector3(target, 0f);
        if (canRotate) Face(unit);
        var step = target - at;
        float most = Speed * Clock.Delta;
        var next = step.Length() > most ? at + Vector2.Normalize(step) * most : target;
        main!.MovePosition(next);
        main.GravityScale = 0f;
    }

    /// <summary>Its picture faces the unit: a positive x scale when the unit is to its right.</summary>
    void Face(Unit unit)
    {
        var n = main!.Node;
        var s = n.LocalScale;
        float x = MathF.Abs(s.X);
        n.LocalScale = s with { X = unit.Node.Position.X > n.Position.X ? x : -x };
    }
}
