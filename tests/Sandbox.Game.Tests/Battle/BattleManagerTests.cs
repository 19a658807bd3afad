/*
 * Exercises the battle registry on a headless host: spawning, the unit cap, undo, clear, starting
 * the fight, camera following and delayed destruction. The constructor registers small templates
 * and picks a soldier, so a test can spawn directly through the registry or tap the map as a
 * player would. Results are read from the registry's lists, its spawn history and its unit count.
 * Ordinary destruction takes effect at the end of a frame, so tests run a frame before they expect
 * an object to equal null.
 */
using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Game.Tests.Battle;

public sealed class BattleManagerTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly PoolManager pools;
    readonly BattleManager bm;
    readonly TouchManager touch;

    public BattleManagerTests()
    {
        pools = new Entity("Pools").Add<PoolManager>();
        bm = new Entity("Battle").Add<BattleManager>();
        var catalog = host.Runtime.Catalog;

        var soldier = Entity.CreateTemplate("Soldier");
        var unit = soldier.Add<Unit>();
        var activity = soldier.Add<ActivityUnit>();
        unit.activityUnit = activity;
        // The lock mark sits on a child of the template, so it comes along with the spawned
        // soldier; the ad-lock test reaches it through the unit's ActivityUnit.
        activity.Unlockads = new Entity("Lock", soldier).Add<UnlockAdsItem>();
        catalog.RegisterTemplate("Soldier", soldier);

        var crate = Entity.CreateTemplate("Crate");
        crate.Add<BaseItemController>();
        catalog.RegisterTemplate("Crate", crate);

        var tank = Entity.CreateTemplate("Tank");
        tank.Add<DrivingController>();
        catalog.RegisterTemplate("Tank", tank);

        // A template with none of the components the spawn calls ask for, used to test the
        // refusal.
        catalog.RegisterTemplate("Plain", Entity.CreateTemplate("Plain"));

        touch = new Entity("Touch").Add<TouchManager>();
        // TapUnit depends on this pick: it decides what a tap on the map places.
        touch.CurrentPick = new DataSpawn { CodeName = "Soldier", Type = TabType.NONE, ControlType = ControlType.CLICK };
        host.Frame();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Spawns through the registry without touch input. A refused spawn returns null and makes the
    /// test fail here.
    /// </summary>
    Unit SpawnUnit(float x = 0f) => bm.SpamUnit("Soldier", new Vector3(x, 0f, 0f))!.MainScript!;

    // A player's tap on the map with a unit picked: true when it put a unit on the field.
    bool TapUnit()
    {
        // Compares the list's size before and after, so a tap that placed two units would count as
        // a failure too. The four frames give the tap time to be handled.
        int before = bm.units.Count;
        host.Tap(new Vector2(300f, 200f));
        host.Frames(4);
        return bm.units.Count == before + 1;
    }

    // ---- spawning and the cap -----------------------------------------------------------------

    [Fact]
    public void With_the_default_cap_ten_units_spawn_the_eleventh_is_refused_and_an_undo_frees_a_slot()
    {
        // ToList makes the eleven taps happen once and in order; left lazy, each later use of the
        // sequence would tap again.
        var spawned = Enumerable.Range(0, 11).Select(_ => TapUnit()).ToList();

        Assert.Equal(10, spawned.Count(s => s));
        Assert.False(spawned[10]);
        Assert.Equal(10, bm.CurLimitUnit);
        Assert.Equal(10, bm.units.Count);

        // The undo takes the count from 10 to 9, so exactly one more tap fits and the next is
        // refused.
        bm.ClearLatestCache();
        Assert.Equal(9, bm.CurLimitUnit);
        Assert.True(TapUnit());
        Assert.False(TapUnit());
    }

    [Fact]
    public void A_unit_taken_off_after_it_was_destroyed_still_frees_its_slot()
    {
        var units = Enumerable.Range(0, 10).Select(i => SpawnUnit(i)).ToList();
        var gone = units[0];
        // The unit is destroyed at once and compares equal to null from here on, yet RemoveUnit
        // must still find its entries. That is why the checks below use ReferenceEquals.
        gone.Entity.DestroyNow();

        bm.RemoveUnit(gone);

        Assert.Equal(9, bm.CurLimitUnit);
        Assert.DoesNotContain(bm.units, u => ReferenceEquals(u, gone));
        Assert.DoesNotContain(bm.SpawnHistory, e => ReferenceEquals(e, gone.Entity));
        Assert.True(TapUnit());
        Assert.False(TapUnit());
    }

    [Fact]
    public void Removing_a_unit_twice_frees_one_slot_so_the_field_never_exceeds_the_cap()
    {
        var units = Enumerable.Range(0, 10).Select(i => SpawnUnit(i)).ToList();

        // Only the first call may lower the count, from 10 to 9. If the repeat or the null lowered
        // it to 8, two taps would fit and the field would hold 11 units.
        bm.RemoveUnit(units[0]);
        bm.RemoveUnit(units[0]);
        bm.RemoveUnit(null);

        Assert.Equal(9, bm.CurLimitUnit);
        Assert.True(TapUnit());
        Assert.False(TapUnit());
        Assert.Equal(10, bm.units.Count);
        Assert.DoesNotContain(units[0].Entity, bm.SpawnHistory);
    }

    [Fact]
    public void Each_kind_is_registered_in_its_list_and_in_the_history_oldest_first()
    {
        // One spawn of each kind: all three enter the shared history in call order, but only the
        // unit counts towards the cap, hence 1. The item's two coordinates become a position with
        // depth 0.
        var unit = bm.SpamUnit("Soldier", new Vector3(1, 2, 3))!;
        var item = bm.SpamItem("Crate", new Vector2(4, 5))!;
        var car = bm.SpamDriving("Tank", new Vector3(6, 0, 0))!;

        Assert.Equal([unit.MainScript!], bm.units);
        Assert.Equal([item.MainScript!], bm.Items);
        Assert.Equal([car.MainScript!], bm.Drivings);
        Assert.Equal([unit.Go, item.Go, car.Go], bm.SpawnHistory);
        Assert.Equal(new Vector3(4, 5, 0), item.Go.Node.Position);
        Assert.Equal(1, bm.CurLimitUnit);
    }

    [Theory]
    [InlineData("Nope")]   // no template
    [InlineData("Plain")]  // a template without the component asked for
    [InlineData("Crate")]  // an item is no unit
    public void A_spawn_that_finds_no_unit_returns_none_and_registers_nothing(string codeName)
    {
        Assert.Null(bm.SpamUnit(codeName, Vector3.Zero));

        Assert.Empty(bm.units);
        Assert.Empty(bm.SpawnHistory);
        Assert.Equal(0, bm.CurLimitUnit);
        // A known template is cloned before the missing component is noticed, and the clone stays
        // in the scene. For the unknown name there is nothing to look for.
        if (codeName != "Nope") Assert.NotNull(host.Runtime.Scenes.Active.Find(codeName + "(Clone)0")); // left where it was placed
    }

    // ---- undo ---------------------------------------------------------------------------------

    [Fact]
    public void Undo_with_an_empty_history_does_nothing()
    {
        // An undo that removes something closes the open inspector, as the next test shows, so a
        // popup that survives proves that nothing was undone.
        var popup = new Entity("Inspector").Add<PopupActivityUnit>();
        bm.ClearLatestCache();
        host.Frame();

        Assert.Equal(0, bm.CurLimitUnit);
        Assert.True(EngineObject.Alive(popup)); // nothing was undone, nothing closed
    }

    [Fact]
    public void Undo_destroys_the_newest_spawn_and_takes_it_off_the_field()
    {
        var unit = SpawnUnit();
        var item = bm.SpamItem("Crate", Vector2.Zero)!;
        var popup = new Entity("Inspector").Add<PopupActivityItem>();

        // The crate was spawned last, so it goes first and the unit stays. The second undo below
        // reaches the unit and gives its slot back.
        bm.ClearLatestCache();
        host.Frame();

        Assert.True(item.Go == null);
        Assert.Empty(bm.Items);
        Assert.True(EngineObject.Alive(unit));
        Assert.True(popup == null);

        bm.ClearLatestCache();
        host.Frame();
        Assert.True(unit == null);
        Assert.Empty(bm.units);
        Assert.Equal(0, bm.CurLimitUnit);
    }

    [Fact]
    public void Undo_after_an_item_went_back_to_its_pool_drops_the_entry_and_destroys_nothing()
    {
        var item = bm.SpamItem("Crate", Vector2.Zero)!;
        // Returning the item to its pool leaves its history entry behind. The undo must drop that
        // entry without destroying the object, which now belongs to the pool; the next spawn hands
        // out the same instance.
        SceneObjectExtension.Despawn(item.Go);

        bm.ClearLatestCache();
        host.Frame();

        Assert.Empty(bm.SpawnHistory);
        Assert.True(EngineObject.Alive(item.Go));
        Assert.Same(item.Go, bm.SpamItem("Crate", Vector2.One)!.Go); // still the pool's to hand out
    }

    [Fact]
    public void An_undone_pooled_unit_is_never_handed_out_again()
    {
        var first = SpawnUnit();
        bm.ClearLatestCache();
        host.Frame();

        // The undo destroyed the first unit instead of returning it, so the pool must not offer it
        // again; a dead object would fail the Alive check.
        var next = SpawnUnit();

        Assert.True(EngineObject.Alive(next));
        Assert.NotSame(first, next);
        Assert.Equal(1, bm.CurLimitUnit);
    }

    // ---- clear --------------------------------------------------------------------------------

    [Fact]
    public void Clear_empties_the_field_closes_the_inspector_and_keeps_the_maps_materials()
    {
        var units = Enumerable.Range(0, 3).Select(i => SpawnUnit(i)).ToList();
        var kept = bm.SpamItem("Crate", Vector2.Zero)!;
        var returned = bm.SpamItem("Crate", Vector2.One)!;
        // Clear destroys what is still on the field but must leave this crate alone, since its
        // pool may hand it out again.
        SceneObjectExtension.Despawn(returned.Go);
        // A child of the registry's own entity and an item the registry never spawned are both
        // cleared, though neither is in its history.
        var underRegistry = new Entity("Marker", bm.Entity);
        var stray = new Entity("Stray").Add<BaseItemController>();   // an active item spawned elsewhere
        var material = new Entity("Block").Add<MaterialCustom>();
        bm.AddMaterialCustoms(material);
        // Added twice but kept once, and it outlives the clear, unlike the units and items.
        bm.AddMaterialCustoms(material);
        var popup = new Entity("Inspector").Add<PopupActivityUnit>();

        bm.ClearCacheObj();
        host.Frame();

        Assert.All(units, u => Assert.True(u == null));
        Assert.True(kept.Go == null);
        Assert.True(underRegistry == null);
        Assert.True(stray == null);
        Assert.True(EngineObject.Alive(returned.Go)); // it had gone back to its pool
        Assert.True(popup == null);
        Assert.Empty(bm.units);
        Assert.Empty(bm.Items);
        Assert.Empty(bm.SpawnHistory);
        Assert.Equal(0, bm.CurLimitUnit);
        Assert.Equal([material], bm.materialCustoms);
        // A tap that works shows that the cap's count was reset along with the lists.
        Assert.True(TapUnit());
    }

    [Fact]
    public void Clear_ends_running_tweens_through_the_game_manager()
    {
        // The clear reaches the running tweens through this manager, so it has to exist first.
        new Entity("Game").Add<GameManager>();
        var item = bm.SpamItem("Crate", Vector2.Zero)!;
        var mover = new Entity("Mover");
        Tweens.Move(mover.Node, new Vector3(10f, 0f, 0f), 5f);

        bm.ClearCacheObj();

        // No frame has run since the five-second move began, so the node can be at its target only
        // because the clear completed the tween; merely stopping it would leave the node at the
        // start.
        Assert.Equal(new Vector3(10f, 0f, 0f), mover.Node.Position);
        Assert.True(EngineObject.Alive(item.Go)); // destroyed at the end of the frame
        host.Frame();
        Assert.True(item.Go == null);
    }

    // ---- the fight ----------------------------------------------------------------------------

    [Fact]
    public void Start_is_refused_while_a_spawned_unit_is_ad_locked_and_works_after_the_unlock()
    {
        var units = Enumerable.Range(0, 3).Select(i => SpawnUnit(i)).ToList();
        var mark = units[1].ActivityUnit!.Unlockads!;
        // One locked unit out of three is enough to hold back the whole start: none of them
        // becomes ready.
        mark.isLock = true;
        bm.AddUnlockAdsItems("Soldier", mark);

        bm.StartBattle();

        Assert.All(units, u => Assert.False(u.ActivityUnit!.ReadyFight));
        Assert.Contains(host.LogLines, l => l.Text.Contains("Unlock unit or item before playing") && l.Text.Contains("#FF0000FF"));

        // Unlocking goes by code name: it clears the flag, hides the mark and removes it from the
        // registry's list, after which the start goes through.
        bm.OnDisableUnlocks("Soldier");
        Assert.False(mark.isLock);
        Assert.False(mark.Entity.ActiveSelf);
        Assert.Empty(bm.UnlockAdsItems);

        bm.StartBattle();
        bm.StartBattle(); // a second press leaves the fighting units fighting
        Assert.All(units, u => Assert.True(u.ActivityUnit!.ReadyFight));
    }

    [Fact]
    public void Start_leaves_units_that_already_fight_as_they_are()
    {
        var a = SpawnUnit();
        var b = SpawnUnit();
        // One unit fights already and one does not. The start must bring in the second without
        // switching the first back.
        a.ActivityUnit!.ReadyFight = true;

        bm.StartBattle();

        Assert.True(a.ActivityUnit.ReadyFight);
        Assert.True(b.ActivityUnit!.ReadyFight);
    }

    // ---- the camera ---------------------------------------------------------------------------

    [Fact]
    public void Following_a_unit_moves_the_camera_until_the_unit_dies_and_then_the_camera_stays()
    {
        var cam = new Entity("Camera").Node;
        cam.Position = new Vector3(0, 0, -10);
        bm.CamBattle = cam.Entity.Add<ViewCamera>();
        var unit = SpawnUnit(3f);

        bm.CameraFollow(unit.Node, unit);
        host.Frame();
        // The camera began at depth -10 and now stands at depth 0: following sets all three
        // coordinates.
        Assert.Equal(new Vector3(3, 0, 0), cam.Position);

        // The unit moves and dies before the next frame. A camera that still followed would go to
        // (5, 1, 0); it stays at (3, 0, 0) and the target is dropped.
        unit.Node.Position = new Vector3(5, 1, 0);
        unit.isDeath = true;
        host.Frame();

        Assert.Equal(new Vector3(3, 0, 0), cam.Position);
        Assert.Null(bm.camTarget);
    }

    [Fact]
    public void Following_a_node_tracks_it_at_depth_zero()
    {
        var cam = new Entity("Camera").Node;
        bm.CamBattle = cam.Entity.Add<ViewCamera>();
        var target = new Entity("Flag").Node;
        target.Position = new Vector3(7, -2, 4);

        // With no unit given there is no death to end the following. The target's depth of 4 is
        // replaced by 0.
        bm.CameraFollow(target, null);
        host.Frame();

        Assert.Equal(new Vector3(7, -2, 0), cam.Position);
    }

    [Fact]
    public void A_delayed_destroy_hides_at_once_and_destroys_after_game_time()
    {
        var wreck = new Entity("Wreck");
        bm.DestroyDelay(wreck, 1f);
        Assert.False(wreck.ActiveSelf);

        // At half speed, 1 s of game time takes 2 s of host time. After 1.9 s only 0.95 s have
        // passed and the wreck lives; after 2.1 s it is 1.05 s and the wreck is gone.
        host.Runtime.Time.Scale = 0.5f;
        host.Seconds(1.9);
        Assert.True(EngineObject.Alive(wreck));
        host.Seconds(0.2);
        Assert.True(wreck == null);
    }

    [Fact]
    public void The_registry_publishes_itself_and_a_newer_one_replaces_it()
    {
        Assert.Same(bm, BattleManager.Instance);
        // The newer registry takes over as soon as it is added, with no frame in between; the
        // older one does not keep its place.
        var next = new Entity("Battle2").Add<BattleManager>();
        Assert.Same(next, BattleManager.Instance);
    }
}
