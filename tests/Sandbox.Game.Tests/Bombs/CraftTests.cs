/*
 * Checks UFOLight and BomberPlane by setting their fields in code, starting them with OnInit and
 * stepping the headless host to chosen moments. The sample times follow from the durations set in
 * Ship and FollowerTemplate, so changing one of those values moves the moments at which the checks
 * hold. Touch supplies the screen points that OnInit expects, and Out tells whether a craft has
 * left. xUnit makes a new instance for each case, so every case has its own fixture and disposes
 * it afterwards.
 */
using System.Numerics;
using Sandbox.Content;
using Sandbox.Engine;
using Sandbox.Game.Tests.Effects;

namespace Sandbox.Game.Tests.Bombs;

/// <summary>The beam ship's hover and beam, the follower a crossing plane sends after it, and the craft's loops ending with them.</summary>
public sealed class CraftTests : IDisposable
{
    readonly EffectFixture f = new();

    public void Dispose() => f.Dispose();

    List<Vector2> Touch(Vector2 world) => [f.Items.Camera.WorldToScreen(world)];

    /// <summary>
    /// A craft has left when it is destroyed or merely switched off. The alive test comes first so
    /// that Entity is not read from a destroyed component.
    /// </summary>
    static bool Out(Component c) => !EngineObject.Alive(c) || !c.Entity.ActiveSelf;

    /// <summary>
    /// The beam takes 0.4 s to reach its height of 10 and then 0.2 s to reach its width of 3, so it
    /// is fully open at 0.6 s.
    /// </summary>
    UFOLight Ship(bool canMove = false)
    {
        var e = new Entity("Ship");
        var ship = e.Add<UFOLight>();
        ship.CanMove = canMove;
        ship.CanDropBomb = false;
        ship.rangeMoveX = 4f;
        ship.timeMove = 1f;
        ship.NameSoundMove = "Plane";
        var light = new Entity("Light", e);
        ship.lightEFX = light;
        ship._scaleLightY = 10f;
        ship._scaleLightX = 3f;
        ship._timeScaleLightY = 0.4f;
        ship._timeScaleLightX = 0.2f;
        return ship;
    }

    [Theory]
    [InlineData(-6f, 1f)]
    [InlineData(2f, -4f)]
    [InlineData(0f, 25f)]
    public void The_beam_ship_hovers_at_33_over_the_touch_whatever_its_height_and_its_beam_opens_tall_then_wide(float x, float y)
    {
        var ship = Ship();
        ship.OnInit(Touch(new Vector2(x, y)));
        Assert.True(Vector3.Distance(new Vector3(x, UFOLight.PosYSpawn, 1f), ship.Node.Position) < 1e-3f, $"it came at {ship.Node.Position}");
        var beam = ship.lightEFX!.Node;
        // Half of the 0.4 s height stage has passed, so the height is near 5 while the width has
        // not started.
        f.Host.Seconds(0.2f);
        Assert.InRange(beam.LocalScale.Y, 4f, 6f);
        Assert.Equal(UFOLight.ClosedWidth, beam.LocalScale.X, 4);
        // At 0.5 s the height is done and the width is halfway through its 0.2 s.
        f.Host.Seconds(0.3f);
        Assert.Equal(10f, beam.LocalScale.Y, 3);
        Assert.InRange(beam.LocalScale.X, 1f, 2f);
        f.Host.Seconds(0.2f);
        Assert.Equal(3f, beam.LocalScale.X, 3);
    }

    [Fact]
    public void At_its_time_the_beam_closes_narrow_then_short_and_the_ship_goes_with_its_hum_stopped()
    {
        var ship = Ship();
        ship.OnInit(Touch(new Vector2(0f, 1f)));
        var beam = ship.lightEFX!.Node;
        Assert.Contains("Plane", f.Host.Audio.Sounding);
        // Closing starts at timeMove, 1 s, and runs in reverse order: the width shrinks until 1.2
        // s and is caught halfway here.
        f.Host.Seconds(1.1f);
        Assert.InRange(beam.LocalScale.X, 1f, 2f);
        Assert.Equal(10f, beam.LocalScale.Y, 3);
        // At 1.4 s the height is halfway through its own 0.4 s, which ends at 1.6 s.
        f.Host.Seconds(0.3f);
        Assert.Equal(UFOLight.ClosedWidth, beam.LocalScale.X, 4);
        Assert.InRange(beam.LocalScale.Y, 4f, 6f);
        Assert.False(Out(ship));
        f.Host.Seconds(0.25f);
        f.Host.Frame();
        Assert.True(Out(ship), "the ship stayed after its beam closed");
        Assert.DoesNotContain("Plane", f.Host.Audio.Sounding);
    }

    [Fact]
    public void A_crossing_beam_ship_keeps_its_height_and_closes_its_beam_its_time_after_arriving()
    {
        var ship = Ship(canMove: true);
        ship.OnInit(Touch(new Vector2(3f, 0f)));
        // The crossing takes 1 s and ends at minus rangeMoveX, -4, whatever the touched X of 3.
        f.Host.Seconds(1.05f);
        Assert.Equal(-4f, ship.Node.Position.X, 2);
        Assert.Equal(UFOLight.PosYSpawn, ship.Node.Position.Y, 3);
        // At 1.95 s the ship is still inside its second of waiting, so the beam is fully open.
        // Closing then takes 0.6 s, which puts the end near 2.6 s, before the next check at 2.75
        // s.
        f.Host.Seconds(0.9f);
        Assert.Equal(3f, ship.lightEFX!.Node.LocalScale.X, 3);
        f.Host.Seconds(0.8f);
        Assert.True(Out(ship));
        Assert.DoesNotContain("Plane", f.Host.Audio.Sounding);
    }

    static Entity FollowerTemplate(bool isPlane)
    {
        var t = Entity.CreateTemplate("Follower");
        // Without the plane component the template stands for a wrongly set up follower, which the
        // lead must report instead of sending.
        if (!isPlane) return t;
        var plane = t.Add<BomberPlane>();
        plane.rangeMoveX = 5f;
        plane.timeMove = 2f;
        plane.bombTotal = 3;
        return t;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_ground_plane_sends_its_follower_from_65_at_the_touched_depth_after_its_delay_and_one_without_a_plane_is_logged(bool isPlane)
    {
        var e = new Entity("Burrower");
        var lead = e.Add<BomberPlane>();
        lead.IsFly = false;
        lead.CanDropBomb = false;
        lead.timeDelayDropBomb = 0.3f;
        lead.timeMove = 3f;
        lead.rangeMoveX = 10f;
        lead.deviceFollow = FollowerTemplate(isPlane);
        lead.OnInit(Touch(new Vector2(4f, -3f)));
        // Matches by the start of the name, so a copy with something added to its name still
        // counts, and skips one that is switched off.
        Entity? Follower() => f.Host.Runtime.Scenes.Active.Roots.FirstOrDefault(x => x.Name.StartsWith("Follower", StringComparison.Ordinal) && x.ActiveSelf);
        f.Host.Seconds(0.25f);
        Assert.Null(Follower());
        if (!isPlane)
        {
            f.Host.Seconds(0.1f);
            Assert.Null(Follower());
            Assert.Equal(1, f.Warnings("follower 'Follower' has no BomberPlane; not sent"));
            return;
        }
        // Adds the frames run here to the 0.25 s already passed, so the sending is timed to within
        // about a frame of the 0.3 s delay.
        int frames = f.Host.RunUntil(() => Follower() != null, 10, "no follower was sent");
        Assert.InRange(0.25f + frames * f.Host.FrameDelta, 0.29f, 0.32f);
        var follower = Follower()!.Get<BomberPlane>()!;
        // Seen first a frame after it set off, crossing 70 units in 2 s.
        Assert.True(Vector3.Distance(new Vector3(BomberPlane.FollowerStartX, -3f, 1f), follower.Node.Position) < 0.6f, $"it set off from {follower.Node.Position}");
        // The follower uses its own rangeMoveX of 5 and timeMove of 2 s, not the lead's 10 and 3
        // s: it stops at -5, then waits another 2 s before it goes.
        f.Host.Seconds(2f);
        Assert.Equal(-5f, follower.Node.Position.X, 2);
        Assert.Equal(-3f, follower.Node.Position.Y, 3);
        f.Host.Seconds(2.1f);
        Assert.True(Out(follower), "the follower stayed past its wait");
        // It is only sent on its way: it drops none of its bombs.
        Assert.Empty(f.Host.Runtime.Scenes.Active.FindAll<BaseBombController>());
    }

    [Theory]
    [InlineData(StrikeTemplates.Bomber, "Plane")]
    [InlineData(CraftTemplates.Burrower, CraftTemplates.DrillSound)]
    [InlineData(CraftTemplates.Tunneler, CraftTemplates.DrillSound)]
    public void A_craft_cleared_off_the_field_on_its_way_takes_its_loop_with_it(string codeName, string sound)
    {
        StrikeTemplates.Register(f.Host.Runtime);
        var craft = f.Battle.SpamItem(codeName, Vector2.Zero)!.MainScript!;
        craft.OnInit([.. Touch(new Vector2(0f, -2f)), .. Touch(new Vector2(6f, -2f))]);
        f.Host.Seconds(0.5f);
        // Proves the loop was playing before the clearing; without this the last check would also
        // pass for a craft that never made a sound.
        Assert.Contains(sound, f.Host.Audio.Sounding);
        f.Battle.ClearCacheObj();
        f.Host.Frame();
        Assert.False(EngineObject.Alive(craft));
        Assert.DoesNotContain(sound, f.Host.Audio.Sounding);
    }
}
