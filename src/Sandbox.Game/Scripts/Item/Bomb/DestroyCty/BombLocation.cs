/*
 * Turns a touch point into a delayed volley. OnInit places the marker, books its despawn and
 * starts Fire, which waits, then works out one shared direction in _force. Launch reads that for
 * each bomb, so _force must be set before it runs.
 */
using System.Collections;
using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>
/// A target marker: placed where touched, it calls in a volley of bombs from high up to its right a while
/// later, all flying parallel towards it, and then goes.
/// </summary>
public class BombLocation : BaseItemController, IPoolObject
{
    public const int PosYStart = 40;
    public const int PosXStart = 15;

    /// <summary>Seconds the marker stays after the volley is fired.</summary>
    public const float StayAfterShot = 0.5f;

    public List<Entity> bombTemplates = new();
    public Entity? aim;
    public float timeDelayShoot = 1f;
    public int _speed = 120;
    [NoCopy] public Vector2 posStart;
    /// <summary>
    /// Paired by index with bombTemplates; each entry shifts that bomb's start, and so its whole
    /// parallel path.
    /// </summary>
    public List<Vector2> posStartList = new();
    [NoCopy] public Vector2 endPoint;
    [NoCopy] public Vector2 _force;
    public float Config = 0.1f;

    public override void OnInit(List<Vector2> points)
    {
        base.OnInit(points);
        if (WorldList.Count == 0)
        {
            Log.Warn($"BombLocation '{Entity.Name}': placed without a touch point; taken back");
            SceneObjectExtension.Despawn(Entity);
            return;
        }
        Node.Position = new Vector3(WorldList[0].X, WorldList[0].Y, 1f);
        // Must outlast the wait in Fire, since despawning stops its routine.
        SceneObjectExtension.DespawnDelay(Entity, timeDelayShoot + StayAfterShot);
        StartRoutine(Fire());
        MotionAmr();
    }

    /// <summary>The marker shrinks onto its spot.</summary>
    void MotionAmr()
    {
        if (aim == null) return;
        var n = aim.Node;
        n.LocalScale = new Vector3(5f);
        TweenValue(new Vector3(5f), Vector3.One, v => n.LocalScale = v, 0.6f).Eased(Easing.CircIn);
    }

    IEnumerator Fire()
    {
        yield return Wait.Seconds(timeDelayShoot);
        endPoint = Node.Position2;
        // X is relative to the marker but Y is an absolute height: a marker at (10, 5) gives a
        // start of (25, 40) and a _force of (-15, -35).
        posStart = new Vector2(endPoint.X + PosXStart, PosYStart);
        _force = endPoint - posStart;
        if (posStartList.Count < bombTemplates.Count)
            Log.Warn($"BombLocation '{Entity.Name}': {bombTemplates.Count} bombs but {posStartList.Count} offsets; the missing ones are 0");
        for (int i = 0; i < bombTemplates.Count; i++)
        {
            var offset = i < posStartList.Count ? posStartList[i] : Vector2.Zero;
            Launch(bombTemplates[i], posStart + offset);
        }
    }

    void Launch(Entity? template, Vector2 at)
    {
        if (!BombCheck.CanLaunch(template, "BombLocation", Entity.Name)) return;
        var bomb = SceneObjectExtension.Spawn(template!, new Vector3(at, 0f));
        var velocity = _force.Length() > 1e-5f ? Vector2.Normalize(_force) * _speed : Vector2.Zero;
        bomb.Get<Body>()!.Velocity = velocity;
        // Turns the bomb's local x axis along its flight; a _force of (-15, -35) gives about -113
        // degrees.
        bomb.Node.Angle = MathF.Atan2(velocity.Y, velocity.X) * 180f / MathF.PI;
        // OnInit is not called on these bombs here, and CollisionBegan ignores contacts until
        // IsLife is set.
        bomb.Get<BaseBombController>()!.SetStatusStartUp();
    }

    public void OnSpawn() { }

    /// <summary>
    /// A marker taken back during the delay fires no volley.
    /// </summary>
    public void OnDespawn() => StopAllRoutines();

    public void OnCreated() { }
}
