using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>
/// A cluster bomb: when its template's event calls <see cref="Spawn"/> it bursts, throwing its own pieces up
/// and scattering <see cref="vollum"/> sub-bombs about itself, each falling at its own pace and armed to go
/// off at its first contact.
/// </summary>
public class ClusterBomb : Component
{
    public Entity? PhanTach;
    public List<Collider> m_Rigidbodies = new();
    public float powerForce;
    public Entity? Projectile;
    public int vollum;
    public float range = 1f;

    public void Spawn()
    {
        PhanTach?.SetActive(true);
        var at = Node.Position2;
        foreach (var piece in m_Rigidbodies)
            if (EngineObject.Alive(piece) && piece.AttachedBody is { } body) body.AddExplosionForce(powerForce, at, 2f, PushMode.Impulse);
        if (vollum <= 0) return;
        if (Projectile == null || !BombCheck.CanLaunch(Projectile, nameof(ClusterBomb), Entity.Name)) return;
        for (int i = 0; i < vollum; i++)
        {
            var p = new Vector3(Rng.Shared.Range(at.X - range, at.X + range), Rng.Shared.Range(at.Y - range, at.Y + range), 0f);
            var sub = SceneObjectExtension.Spawn(Projectile, p);
            sub.Get<Body>()!.GravityScale = Rng.Shared.Range(0.2f, 1.2f);
            var col = sub.Get<Collider>();
            if (col != null)
                foreach (var piece in m_Rigidbodies)
                    if (EngineObject.Alive(piece)) col.IgnoreCollisionWith(piece);
            // Nothing else arms a sub-bomb: armed here, it goes off at its first contact.
            sub.Get<BaseBombController>()!.SetStatusStartUp();
        }
    }
}
