using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>
/// A prop controller kept on some templates. It holds its numbers but does nothing: damage, impact
/// effects, contacts and pool notifications all pass it by.
/// </summary>
public class MaterialController : Component, IPoolObject
{
    public float MaxHP;
    public float currentHp;
    public bool isDeath;
    public ActivityObject? activity;
    public float ParameterPhysic = 0.1f;
    public float ParameterPhysicGround = 1f;
    public Body? rgBody;
    public Collider? col;
    public Node? virual;
    public Node? chucks;
    public MeshMaterial material;
    public LayerMask DefaultLayer;
    public LayerMask GroundLayer;

    public void TakeDmg(float dmg) { }

    public void TakeDmg(float dmg, Vector2 center, float Power) { }

    public void FXImpact(Vector2 pointHit, string BreakFxName) { }

    public void SetBeginCollider(Collider collider) { }

    public void OnCollisionEnter(in ContactEvent contact) { }

    public void OnSpawn() { }

    public void OnDespawn() { }

    public void OnCreated() { }
}
