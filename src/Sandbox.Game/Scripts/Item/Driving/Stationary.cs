using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>
/// A self-aiming gun mount: it turns its gun to the nearest living unit (never its own seated unit) and fires
/// it, each frame by itself or when the vehicle's hub calls <see cref="FindTarget"/>.
/// </summary>
public class Stationary : Component
{
    static readonly HashSet<string> warned = new();

    public bool isAuto = true;
    public Entity? Gun;
    public Shooter? shooter;
    public float MaxAngle = 170f;
    public float MinAngle = -5f;

    /// <summary>True: the mount aims only when the vehicle calls it.</summary>
    public bool OnParentActive;

    /// <summary>Aim by the parent-relative rule instead of the clamped one.</summary>
    public bool IsLookAt;

    public List<Unit> unitsMain = new();
    public SeatDrive? seatDrive;
    [NoCopy] List<Unit>? exclude;

    protected override void EachFrame()
    {
        if (!OnParentActive) FindTarget();
    }

    /// <summary>Turns the gun to the nearest unit that is not excluded and fires once; with no unit, nothing.</summary>
    public void FindTarget()
    {
        var battle = BattleManager.Instance;
        if (battle == null) return;
        if (!EngineObject.Alive(Gun))
        {
            if (warned.Add(WeaponNames.TemplateOf(Entity))) Log.Warn($"Gun mount on '{WeaponNames.TemplateOf(Entity)}': no gun set; it does not aim");
            return;
        }
        // With no unit on the map there is nothing to aim at.
        if (battle.units.Count == 0) return;
        // The excluded units, in a list kept for the search instead of one made at every call.
        var exclude = this.exclude ??= new();
        exclude.Clear();
        exclude.AddRange(unitsMain);
        var seated = EngineObject.Alive(seatDrive) ? seatDrive.unit : null;
        if (seated != null) exclude.Add(seated);
        var target = battle.GetNearestEnemy(Gun!.Node.Position, out _, null, true, exclude);
        exclude.Clear();
        if (target == null) return;
        Gun.Node.Angle = IsLookAt ? LookAtAngle(target.PosMain) : ClampedAngle(Gun.Node.Position2, target.PosMain, MinAngle, MaxAngle);
        if (EngineObject.Alive(shooter)) shooter.OnActive();
    }

    /// <summary>Fires once without aiming.</summary>
    public void Active()
    {
        if (EngineObject.Alive(shooter)) shooter.OnActive();
    }

    /// <summary>The direction from the gun to the target in degrees, held within the mount's limits.</summary>
    public static float ClampedAngle(Vector2 from, Vector2 to, float min, float max)
    {
        var d = to - from;
        float angle = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
        return Math.Clamp(angle, Math.Min(min, max), Math.Max(min, max));
    }

    /// <summary>
    /// Aim relative to the mount's parent: the direction's angle, turned by a half turn when the target is on
    /// the left (the mirrored gun points the other way); a target straight above or below counts as neither side.
    /// </summary>
    public float LookAtAngle(Vector2 target)
    {
        var p = Node.Parent != null ? Node.Parent.Position2 : Node.Position2;
        var d = target - p;
        var dir = d.Length() > 1e-5f ? Vector2.Normalize(d) : Vector2.Zero;
        float angle = MathF.Atan2(dir.Y, dir.X) * 180f / MathF.PI;
        if (MathF.Sign(target.X - p.X) < 0) angle += 180f;
        return angle;
    }
}
