using System.Numerics;
using Sandbox.Content;
using Sandbox.Engine;
using Sandbox.Game.Tests.Units;

namespace Sandbox.Game.Tests.Contact;

/// <summary>A battle on flat ground for contact components: small bodies thrown at walls and limbs.</summary>
public sealed class ContactFixture : IDisposable
{
    public readonly UnitFixture Units = new();

    public ContactFixture() => WeaponLayers.Ensure();

    public HeadlessHost Host => Units.Host;

    public void Dispose() => Units.Dispose();

    public Unit Spawn(string codeName = UnitTemplates.Civilian, float x = 0f) => Units.Spawn(codeName, x);

    public static BodyParts Limb(Unit unit, string name) => UnitFixture.Limb(unit, name);

    /// <summary>A static box at <paramref name="at"/> on <paramref name="layer"/>.</summary>
    public static Entity Wall(Vector2 at, Vector2 size, int layer)
    {
        var e = new Entity("Wall") { Layer = layer };
        e.Node.Position2 = at;
        e.Add<BoxCollider>().Size = size;
        return e;
    }

    /// <summary>A small floating body (no gravity) on <paramref name="layer"/> carrying <typeparamref name="T"/>.</summary>
    public static T Thing<T>(Vector2 at, int layer = WeaponLayers.Item, float mass = 1f, Entity? into = null) where T : Component, new()
    {
        var e = into ?? new Entity(typeof(T).Name);
        e.Layer = layer;
        e.Node.Position2 = at;
        var body = e.Add<Body>();
        body.GravityScale = 0f;
        e.Add<BoxCollider>().Size = new Vector2(0.1f, 0.1f);
        body.Mass = mass;
        return e.Add<T>();
    }

    /// <summary>A template, handed out by the pool at <paramref name="at"/>.</summary>
    public static T Pooled<T>(Vector2 at, Action<Entity> build) where T : Component
    {
        var t = Entity.CreateTemplate(typeof(T).Name);
        build(t);
        return SceneObjectExtension.Spawn(t, new Vector3(at, 0f)).Get<T>()!;
    }
}
