using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>
/// A hole that pulls: once opened, every body on <see cref="LayerValid"/> inside its circle is drawn to the
/// centre with a force of <see cref="intensity"/> over the distance, each step; it goes after <see cref="DurationAlive"/>.
/// </summary>
public class BlackHole : EffectBase, ITriggerHandler, ITriggerStayHandler, IPoolObject
{
    /// <summary>Nearer than this the pull is as at this distance: it would otherwise grow without bound.</summary>
    public const float MinPullDistance = 0.25f;

    public LayerMask LayerValid = LayerMask.QueryDefault;
    public float intensity = 10f;
    public float DurationAlive = 5f;
    public CircleCollider? circleCollider;
    public bool ShowFX = true;
    public Collider? Main;
    [NoCopy] public bool isUse;
    public List<Collider> colliders = new();
    [NoCopy] float restRadius = -1f;

    protected override void WhenCreated()
    {
        circleCollider ??= Get<CircleCollider>();
        if (circleCollider != null) restRadius = circleCollider.Radius;
    }

    public override void Use()
    {
        if (Main != null && EngineObject.Alive(Main))
        {
            var body = Main.AttachedBody;
            if (body != null) body.Frozen = Freeze.All;
            Main.Enabled = false;
        }
        if (circleCollider != null)
            foreach (var c in colliders)
                if (c != null && EngineObject.Alive(c) && !c.IsIgnoring(circleCollider)) c.IgnoreCollisionWith(circleCollider);
        isUse = true;
        if (circleCollider != null) circleCollider.Radius = range;
        SceneObjectExtension.DespawnDelay(Entity, DurationAlive);
        if (ShowFX) ShowEffect(returnIt: true);
    }

    public void TriggerBegan(in ContactEvent contact) => Pull(contact.Other);

    public void TriggerStays(in ContactEvent contact) => Pull(contact.Other);

    void Pull(Collider other)
    {
        if (!isUse || !LayerValid.Contains(other.Entity.Layer)) return;
        var body = other.Entity.Get<Body>();
        if (body == null) return;
        var force = PullOn(Node.Position2, body.Position, intensity);
        if (force != Vector2.Zero) body.AddForce(force);
    }

    /// <summary>The pull on a body at <paramref name="body"/>: toward the hole, <paramref name="intensity"/> over the distance; none at the centre.</summary>
    public static Vector2 PullOn(Vector2 hole, Vector2 body, float intensity)
    {
        var d = hole - body;
        float dist = d.Length();
        if (!(dist >= 1e-5f) || !float.IsFinite(dist)) return Vector2.Zero;
        return d / dist / MathF.Max(dist, MinPullDistance) * intensity;
    }

    // A hole handed out again starts closed and at its own size, so its power item's delay decides when it pulls.
    public void OnSpawn()
    {
        isUse = false;
        if (circleCollider != null && restRadius >= 0f) circleCollider.Radius = restRadius;
    }

    public void OnDespawn() { }

    public void OnCreated() { }
}
