using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>
/// The flying vehicle: switched on, its bodies rise under negative gravity until no ground lies within the hover
/// height below, then brake and hover upright; in target mode it follows the nearest unit not in its beam and
/// keeps the hover height above it. Switched off, it falls under normal gravity.
/// </summary>
public class AirVehicle : Component
{
    public const float BrakeTime = 0.6f;

    public List<Body> rgs = new();
    public LayerMask isGround = LayerMask.QueryDefault;
    public float DurationWithGround = 5f;
    public float SpeedUp = 2f;
    public Body? main;
    public Balance? balance;
    public bool FirstHolding = true;
    public bool afterHolding;
    public bool isTarget;
    public float RangeHold = 2f;
    public float Speed = 0.5f;
    public UFOAction? UFOAction;

    static readonly HashSet<string> warned = new();

    // A hovering craft brakes every body again each time its brake ends: each body's reading and writing of its
    // velocity, and the end of a brake, are made once instead of at every brake.
    [NoCopy] Dictionary<Body, (Func<Vector2> Get, Action<Vector2> Set)>? brakeOf;
    [NoCopy] Action? brakeDone;

    bool Ready()
    {
        if (EngineObject.Alive(main)) return true;
        if (warned.Add(WeaponNames.TemplateOf(Entity))) Log.Warn($"Flying vehicle '{WeaponNames.TemplateOf(Entity)}': no hull body set; it does not fly");
        return false;
    }

    /// <summary>True: rise or follow; false: hold.</summary>
    public bool CheckOutGround()
    {
        var at = main!.Node.Position2;
        if (!isTarget)
        {
            if (!PhysicsWorld.Current.RayCast(at, new Vector2(0f, -1f), DurationWithGround, out var hit, isGround, includeTriggers: false)) return false;
            return Vector2.Distance(hit.Point, at) < DurationWithGround;
        }
        var stay = EngineObject.Alive(UFOAction) ? UFOAction!.collidersStay : null;
        stay?.RemoveDestroyed();
        float d = float.MaxValue;
        var unit = BattleManager.Instance?.GetNearestEnemyWithList(main.Node.Position, out d, stay);
        if (unit != null) return d > RangeHold;
        if (stay == null || Node.ChildCount == 0) return false;
        // Ground in the beam within reach of the probe.
        return PhysicsWorld.Current.AnyWithin(stay, Node.GetChild(0).Position2, DurationWithGround, isGround);
    }

    /// <summary>One flight step, once a frame while the vehicle is on.</summary>
    public void OnMoveUp()
    {
        if (!Ready()) return;
        if (CheckOutGround())
        {
            FirstHolding = true;
            afterHolding = false;
            if (isTarget) Follow();
            else Rise();
            return;
        }
        if (FirstHolding)
        {
            foreach (var b in Live())
            {
                b.GravityScale = 0f;
                Brake(b);
            }
            FirstHolding = false;
            afterHolding = true;
            AfterHoding();
        }
        else if (afterHolding) AfterHoding();
        KeepUpright();
    }

    void AfterHoding()
    {
        foreach (var b in Live())
        {
            afterHolding = false;
            Brake(b);
        }
    }

    void Brake(Body b)
    {
        brakeOf ??= new(IdentityComparer<Body>.Instance);
        if (!brakeOf.TryGetValue(b, out var velocity)) brakeOf.Add(b, velocity = VelocityOf(b));
        TweenTo(velocity.Get, velocity.Set, Vector2.Zero, BrakeTime).WhenDone(brakeDone ??= () => afterHolding = true);
    }

    static (Func<Vector2> Get, Action<Vector2> Set) VelocityOf(Body b) => (() => b.Velocity, v => { if (EngineObject.Alive(b)) b.Velocity = v; });

    void KeepUpright()
    {
        float turn = Balance.ShortestTurn(main!.Angle, 0f);
        float t = Math.Clamp(Clock.Delta * 1500f, 0f, 1f);
        main.MoveRotation(main.Angle + turn * t);
        main.AngularVelocity = 0f;
    }

    void Rise()
    {
        foreach (var b in Live()) b.GravityScale = -SpeedUp;
        if (EngineObject.Alive(balance)) balance!.Enabled = true;
    }

    void Follow()
    {
        var unit = BattleManager.Instance?.GetNearestEnemy(main!.Node.Position, out _, null, true, null);
        if (unit == null)
        {
            Rise();
            return;
        }
        var from = main!.Node.Position2;
        var aim = (EngineObject.Alive(unit.rgMainMovement) ? unit.rgMainMovement!.Node.Position2 : unit.PosMain) + new Vector2(0f, DurationWithGround);
        if (Vector2.Distance(from, unit.PosMain) <= RangeHold) return;
        // Held at the stand-off height by the move alone: a rising pull would carry it off.
        foreach (var b in Live()) b.GravityScale = 0f;
        var step = aim - from;
        float most = Speed * Clock.Delta;
        if (step.Length() > most) step = Vector2.Normalize(step) * most;
        main.MovePosition(from + step);
        if (EngineObject.Alive(balance)) balance!.Enabled = true;
    }

    /// <summary>Lands: normal gravity, self-righting off.</summary>
    public void UnMove()
    {
        foreach (var b in Live()) b.GravityScale = 1f;
        if (EngineObject.Alive(balance)) balance!.Enabled = false;
    }

    // The bodies still there; nothing done to them while walking the list changes it.
    List<Body> Live()
    {
        rgs.RemoveDestroyed();
        return rgs;
    }
}
