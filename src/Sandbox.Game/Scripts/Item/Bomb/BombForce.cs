using System.Collections;
using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>
/// A thrust bomb: fired from its item, it flies along its own up axis for <see cref="DurationExplosion"/>
/// s, its speed growing from <see cref="MinForce"/> to <see cref="MaxForce"/>, turning towards the nearest
/// unit when its control was aiming, and then ends: <see cref="StartExplosion"/>, an optional delay with its
/// picture hidden, <see cref="EndExplosion"/>, and its entity destroyed. It ends once, whether its flight ran
/// out or a contact ended it first.
/// </summary>
public class BombForce : ActionBase, IPoolObject
{
    public Body? rig;
    public Node? Direction;
    public float MaxForce;
    public float MinForce;

    /// <summary>Speed gained per second of powered flight.</summary>
    public float parameterScaleForce;

    public float DurationExplosion = 3f;
    public float DurationDelayDestroy;
    [NoCopy] public float currentDuration;
    [NoCopy] public float currentForce;
    public WiredEvent StartExplosion = new();
    public WiredEvent EndExplosion = new();
    [NoCopy] public bool active;
    public ParticleEmitter? particlePush;
    public bool StartPending = true;
    public bool beginEnd = true;
    public SpriteDrawer? Visual;
    [NoCopy] public bool Arming;
    public float offsetTarget = 0.5f;
    public float rotateSpeed = 200f;
    [NoCopy] bool ended;

    /// <summary>Whether the bomb has ended (its explosion raised).</summary>
    public bool Ended => ended;

    /// <summary>The fire command: flight starts at the next frame, homing when the control is aiming.</summary>
    public override void OnActiveItem(ActivityItem payload)
    {
        base.OnActiveItem(payload);
        active = true;
        Arming = payload.isAimming;
    }

    public override void OnActive() { }

    public override void EnforceActive() => StartPush();

    public virtual void StartPush()
    {
        if (EngineObject.Alive(particlePush)) particlePush.Play();
    }

    /// <summary>One powered frame: the speed grows and the body flies along the bomb's up axis.</summary>
    public virtual void OnPush()
    {
        float dt = Clock.Delta;
        currentForce = Math.Clamp(currentForce + parameterScaleForce * dt, Math.Min(MinForce, MaxForce), Math.Max(MinForce, MaxForce));
        var up = Node.Up;
        if (EngineObject.Alive(rig)) rig.Velocity = new Vector2(up.X, up.Y) * currentForce;
        currentDuration += dt;
    }

    protected override void EachFrame()
    {
        if (!active) return;
        if (StartPending)
        {
            StartPush();
            StartPending = false;
        }
        else if (DurationExplosion > currentDuration) OnPush();
        else if (beginEnd)
        {
            beginEnd = false;
            EndPush();
        }
    }

    protected override void EachStep()
    {
        if (!Arming || !EngineObject.Alive(rig)) return;
        var unit = BattleManager.Instance?.GetNearestEnemy(Node, out _, true);
        if (unit == null) return;
        var to = unit.Node.Position - Node.Position;
        var dir = to.Length() > 1e-5f ? Vector3.Normalize(to) : Vector3.Zero;
        var up = Node.Up;
        rig.AngularVelocity = rotateSpeed * (up.X * dir.Y - up.Y * dir.X);
    }

    /// <summary>
    /// The end of flight: <see cref="StartExplosion"/>, then <see cref="EndExplosion"/> and the entity destroyed,
    /// at once or after <see cref="DurationDelayDestroy"/> s with the picture hidden. A bomb ends only once.
    /// </summary>
    public void EndPush()
    {
        if (ended) return;
        ended = true;
        StartExplosion.Invoke();
        currentDuration = 0f;
        if (DurationDelayDestroy > 0f)
        {
            StartRoutine(DelayDestroy());
            return;
        }
        EndExplosion.Invoke();
        Entity.Destroy();
    }

    IEnumerator DelayDestroy()
    {
        if (EngineObject.Alive(Visual)) Visual.Enabled = false;
        yield return Wait.Seconds(DurationDelayDestroy);
        EndExplosion.Invoke();
        Entity.Destroy();
    }

    public void OnSpawn() { }

    /// <summary>Back in a pool (it is destroyed in play, so only when something despawns it): its inspector closes.</summary>
    public void OnDespawn() => PopupActivityItem.Instance?.OnCloseBtnClick();

    public void OnCreated() { }
}
