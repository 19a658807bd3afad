using System.Numerics;
using Sandbox.Content;
using Sandbox.Engine;
using Sandbox.Game.Tests.Map;

namespace Sandbox.Game.Tests.Bombs;

/// <summary>The tunnelling machine: following its path with its sound on, ending at the last point, and its zone's grinding.</summary>
public sealed class TunnelTests : IDisposable
{
    readonly MapFixture f = new();

    public TunnelTests()
    {
        StrikeTemplates.Register(f.Runtime);
        // A camera to draw through, not the battle's: the touch points stay world points.
        new Entity("Camera").Add<ViewCamera>();
        var audio = new Entity("Audio");
        audio.SetActive(false);
        audio.Add<AudioManager>().sounds = SynthesizedSounds.Table();
        audio.SetActive(true);
    }

    public void Dispose() => f.Dispose();

    bool Drilling => f.Host.Audio.Sounding.Contains(CraftTemplates.DrillSound);

    /// <summary>A tunneller from its pool, started on a path of world points (no battle camera: screen points are world points).</summary>
    TunnelMilitary Start(params Vector2[] path)
    {
        var e = SceneObjectExtension.Spawn(f.Template(CraftTemplates.Tunneler), Vector3.Zero);
        var machine = e.Get<TunnelMilitary>()!;
        machine.OnInit(path.ToList());
        return machine;
    }

    static bool Out(Component c) => !EngineObject.Alive(c) || !c.Entity.ActiveSelf;

    public static TheoryData<Vector2[], float, Vector2> Paths => new()
    {
        // path, seconds into it, where the machine is then (3 units a second)
        { [new(0f, 2f), new(3f, 2f)], 0.5f, new(1.5f, 2f) },
        { [new(0f, 2f), new(1.5f, 2f), new(1.5f, 0.5f)], 0.75f, new(1.5f, 1.25f) },
        // A point given twice costs the step in which it is reached.
        { [new(-1f, 0f), new(-1f, 0f), new(-1f, -3f)], 0.5f, new(-1f, -1.44f) },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void It_follows_its_path_point_by_point_drilling_and_at_the_last_point_stops_its_sound_and_goes(Vector2[] path, float at, Vector2 there)
    {
        var machine = Start(path);
        Assert.Equal(path[0], machine.Node.Position2);
        f.Host.Seconds(at);
        Assert.True(Vector2.Distance(there, machine.Node.Position2) < 0.06f, $"at {machine.Node.Position2} after {at} s, not at {there}");
        Assert.Equal(0f, machine.Node.Position.Z);
        Assert.True(Drilling);
        var last = machine.Node.Position2;
        f.Host.RunUntil(() =>
        {
            if (Out(machine)) return true;
            last = machine.Node.Position2;
            return false;
        }, 200, "the machine never ended its path");
        // Seen last in a frame, at most one step of 0.06 before the end.
        Assert.True(Vector2.Distance(path[^1], last) <= 3f * Clock.StepDelta + 1e-4f, $"it was last at {last}");
        Assert.False(Drilling);
        Assert.DoesNotContain(f.Host.LogLines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_path_of_one_point_ends_at_once_with_its_sound_stopped_and_goes_back_to_its_pool()
    {
        var machine = Start(new Vector2(2f, -1f));
        f.Host.Frames(3);
        Assert.True(Out(machine), "the machine stayed on a path with nowhere to go");
        Assert.False(Drilling);
        Assert.DoesNotContain(f.Host.LogLines, l => l.Level >= LogLevel.Warning);
        // Back in its pool: the next one handed out is the same machine.
        Assert.Same(machine, Start(new Vector2(0f, 0f), new Vector2(1f, 0f)));
    }

    [Fact]
    public void Its_zone_grinds_every_cell_in_reach_whole_wears_breakable_things_by_distance_and_pushes_nothing()
    {
        var grid = f.Grid(9, [MapFixture.Zone(6, (BlockTemplates.Dirt, 1))]);
        var zone = new Entity("Zone");
        zone.Node.Position2 = new Vector2(0f, -0.5f);
        var cut = zone.Add<TunneDame>();
        cut.Range = 1.2f;
        cut.Dmg = 5f;
        var thing = new Entity("Crate");
        thing.Node.Position2 = new Vector2(0f, 0.1f); // on the ground, half the reach away
        var body = thing.Add<Body>();
        body.GravityScale = 0f;
        thing.Add<BoxCollider>().Size = new Vector2(0.1f, 0.1f);
        var material = thing.Add<MaterialCustom>();
        material.MaxHp = material.CurrentHp = 100f;
        f.Host.Frame();
        var hp = grid.DataSpawnsBlock.Values.ToDictionary(d => d.PosData, d => d.module!.Body!.CurrentHp);

        cut.Att();
        f.Host.Frame();

        foreach (var d in grid.DataSpawnsBlock.Values)
        {
            float lost = hp[d.PosData] - d.module!.Body!.CurrentHp;
            // A cell is ground when its square reaches into the circle, and then wholly.
            var off = Vector2.Abs(d.PosWorld - zone.Node.Position2) - new Vector2(0.5f);
            bool inReach = Vector2.Max(off, Vector2.Zero).Length() < cut.Range;
            Assert.Equal(inReach ? 5f : 0f, lost, 3);
        }
        Assert.Equal(97.5f, material.CurrentHp, 3);
        Assert.Equal(Vector2.Zero, body.Velocity);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_tunneller_whose_zone_has_no_reach_is_refused_with_a_line(float range)
    {
        var template = CraftTemplates.TunnelerTemplate("BadTunneler");
        template.Get<TunneDame>()!.Range = range;
        Assert.False(CraftTemplates.TryRegister(f.Runtime, "BadTunneler", template));
        Assert.False(f.Runtime.Catalog.HasTemplate("BadTunneler"));
        Assert.Equal(1, f.Warnings("'BadTunneler' refused"));
    }
}
