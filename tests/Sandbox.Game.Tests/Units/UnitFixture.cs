/*
 * Builds the battle that unit tests run in and hands out units, their limbs and points on them.
 * The constructor registers the templates first, then creates the pools, the battle and the
 * ground, so that Spawn can ask Battle for a unit by code name.
 */
using System.Numerics;
using Sandbox.Content;
using Sandbox.Engine;

namespace Sandbox.Game.Tests.Units;

/// <summary>A battle on flat ground with the unit templates registered; units spawn standing, initialised as a spawner does.</summary>
public sealed class UnitFixture : IDisposable
{
    public const float GroundTop = 0f;

    public readonly HeadlessHost Host = new();
    public readonly BattleManager Battle;

    public UnitFixture()
    {
        UnitTemplates.Register(Host.Runtime);
        new Entity("Pools").Add<PoolManager>();
        Battle = new Entity("Battle").Add<BattleManager>();
        var ground = new Entity("Ground");
        // The box is 1 high, so its centre lies 0.5 below GroundTop.
        ground.Node.Position2 = new Vector2(0f, GroundTop - 0.5f);
        ground.Add<BoxCollider>().Size = new Vector2(200f, 1f);
    }

    public void Dispose() => Host.Dispose();

    /// <summary>
    /// The unit starts 0.01 above standing height. With firstFrame false it is initialised but has
    /// not yet lived a frame.
    /// </summary>
    public Unit Spawn(string codeName = UnitTemplates.Civilian, float x = 0f, bool firstFrame = true)
    {
        var unit = Battle.SpamUnit(codeName, new Vector3(x, GroundTop + HumanoidBuilder.StandHeight + 0.01f, 0f))!.MainScript!;
        unit.InitAwake();
        if (firstFrame) Host.Frame();
        return unit;
    }

    /// <summary>
    /// Attached limbs are searched first, then loose ones; an unknown name throws.
    /// </summary>
    public static BodyParts Limb(Unit unit, string name) =>
        unit.bodyParts.Find(b => b.Codename == name) ?? unit.LooseParts.First(b => b.Codename == name);

    public static List<Vector2> At(BodyParts limb, float x = 0f, float y = 0f)
    {
        var p = limb.Node.TransformPoint(new Vector3(x, y, 0f));
        return new List<Vector2> { new(p.X, p.Y) };
    }

    /// <summary>Breaks a limb's hinge the way physics does: by a load above its break force.</summary>
    public void BreakHinge(BodyParts limb)
    {
        // With both limits at 0, the small impulse below is load enough.
        limb.joint2D!.BreakForce = 0f;
        limb.joint2D.BreakTorque = 0f;
        limb.rgBody!.AddImpulse(new Vector2(0f, 2f));
        Host.RunUntil(() => limb.isBrokenBodyPart, 60, "the hinge never broke");
    }
}
