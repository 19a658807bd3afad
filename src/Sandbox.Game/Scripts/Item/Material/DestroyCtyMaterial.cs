using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>
/// A breakable prop: contacts wear its health down by their speed, and when it dies its intact picture,
/// collider and body give way to chunk pieces thrown away from the blast.
/// </summary>
public class DestroyCtyMaterial : Component, ICollisionHandler
{
    public MaterialCustom? body;

    /// <summary>Read by nothing.</summary>
    public List<Sprite> StateHp = new();

    public SpriteDrawer? Visual;
    public Collider? Col;
    public Body? rgBody;

    /// <summary>The group of chunk pieces.</summary>
    public Node? chucks;

    /// <summary>The chunk pieces that fly.</summary>
    public List<Collider> CrackColliderWalls = new();

    /// <summary>Chunks go back to the pool after the prop shatters.</summary>
    public bool IsDespawn;

    public float DeSpawmDelay = 1f;

    [NoCopy] Action<PayloadDataDeath>? onShatter;

    public MaterialCustom? Body => body;

    protected override void WhenEnabled()
    {
        onShatter ??= Shatter;
        if (EngineObject.Alive(body)) body.OnDeath += onShatter;
        CrackColliderWalls.Clear();
        if (!EngineObject.Alive(chucks)) return;
        chucks.Entity.SetActive(false);
        for (int i = 0; i < chucks.ChildCount; i++)
        {
            var c = chucks.GetChild(i).Entity.Get<Collider>();
            if (c != null) CrackColliderWalls.Add(c);
        }
    }

    protected override void WhenDisabled()
    {
        if (EngineObject.Alive(body) && onShatter != null) body.OnDeath -= onShatter;
    }

    public void CollisionBegan(in ContactEvent contact)
    {
        if (EngineObject.Alive(body)) body.TakeDmg(ExtensionPhysics.DmgWithF(1f, contact), 0f);
    }

    void Shatter(PayloadDataDeath death)
    {
        if (EngineObject.Alive(Visual)) Visual.Enabled = false;
        if (EngineObject.Alive(Col)) Col.Enabled = false;
        if (EngineObject.Alive(rgBody)) rgBody.Simulated = false;
        if (EngineObject.Alive(chucks)) chucks.Entity.SetActive(true);
        foreach (var c in CrackColliderWalls)
        {
            if (!EngineObject.Alive(c)) continue;
            // A chunk with no body of its own is not pushed.
            var piece = c.Entity.Get<Body>();
            if (piece != null && c.Entity.ActiveInScene)
            {
                var away = c.Node.Position2 - death.center;
                if (away.Length() > 1e-5f) piece.AddForce(Vector2.Normalize(away) * death.Power);
            }
            if (IsDespawn) SceneObjectExtension.DespawnDelay(c.Entity, DeSpawmDelay);
        }
    }
}
