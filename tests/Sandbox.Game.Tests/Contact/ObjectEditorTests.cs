using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Game.Tests.Contact;

/// <summary>The count-down label over a placed thing, and the club that rests after a strike.</summary>
public sealed class ObjectEditorTests : IDisposable
{
    readonly ContactFixture f = new();

    public void Dispose() => f.Dispose();

    static ChestWheel Chest(bool label)
    {
        return ContactFixture.Pooled<ChestWheel>(new Vector2(0f, 3f), t =>
        {
            var chest = t.Add<ChestWheel>();
            if (label) chest.TextTime = new Entity("Time", t).Add<WorldText>();
        });
    }

    [Theory]
    // One step a frame: the count keeps real time. Two steps a frame each add the whole frame: twice as fast.
    [InlineData(true, 0.02f, 35.0)]
    [InlineData(false, 0.02f, 35.0)]
    [InlineData(true, 0.04f, 17.5)]
    [InlineData(false, 0.04f, 17.5)]
    public void A_chest_counts_down_from_35_and_is_gone_when_the_count_runs_out_label_or_none(bool label, float frame, double seconds)
    {
        f.Host.FrameDelta = frame;
        var chest = Chest(label);
        var entity = chest.Entity;
        f.Host.Frame();
        if (label) Assert.Equal("35", chest.TextTime!.Text);
        int frames = f.Host.RunUntil(() => !EngineObject.Alive(entity), 4000, "the chest never went");
        Assert.InRange(frames * frame, seconds - 0.1, seconds + 0.1);
    }

    [Fact]
    public void A_chest_put_back_in_its_pool_starts_its_count_afresh()
    {
        f.Host.FrameDelta = 0.02f;
        var chest = Chest(label: true);
        f.Host.Seconds(5);
        Assert.Equal("30", chest.TextTime!.Text);
        SceneObjectExtension.Despawn(chest.Entity);
        Assert.Equal(0f, chest.currentTime);
    }

    DurationMelee Club(bool startAwake, int startLayer)
    {
        var club = ContactFixture.Thing<DurationMelee>(new Vector2(0f, 3f), layer: startLayer);
        club.Get<Body>()!.GravityScale = 1f;
        club.isStartAwake = startAwake;
        club.DurationDelayAtk = 0.5f;
        club.isLayerPlayer = LayerMask.Of(UnitLayers.Unit);
        return club;
    }

    [Fact]
    public void A_club_that_strikes_a_unit_rests_on_its_block_layer_for_its_pause_then_returns_to_its_impact_layer()
    {
        // The club has counted past its pause before it lands: only the strike sends it to rest.
        ContactFixture.Wall(new Vector2(0f, 0.5f), new Vector2(2f, 0.2f), UnitLayers.Unit);
        var club = Club(startAwake: true, WeaponLayers.Trap);
        f.Host.Frame();
        Assert.Equal(WeaponLayers.Item, club.Entity.Layer);
        f.Host.RunUntil(() => club.Entity.Layer == WeaponLayers.Struck, 120, "the club never struck");
        // Resting, it falls through the unit onto the ground below.
        f.Host.Seconds(0.45);
        Assert.Equal(WeaponLayers.Struck, club.Entity.Layer);
        Assert.True(club.Node.Position2.Y < 0.45f, $"the club stayed on the unit at {club.Node.Position2}");
        f.Host.Seconds(0.1);
        Assert.Equal(WeaponLayers.Item, club.Entity.Layer);
    }

    [Fact]
    public void A_club_with_a_layer_outside_the_table_is_reported_and_left_alone()
    {
        var e = new Entity("Club");
        e.SetActive(false);
        var club = e.Add<DurationMelee>();
        club.layerMaskImpact = 40;
        e.SetActive(true);
        f.Host.Seconds(0.2);
        Assert.Equal(0, e.Layer);
        Assert.Contains(f.Host.LogLines, l => l.Level == LogLevel.Error && l.Text.Contains("outside 0 to 31"));
    }
}
