/*
 * Boots the headless game into a battle for each test case, places units, guns and crates through
 * the battle manager or builds bare machines and vehicles by hand, and opens their inspectors.
 * Some tests go through a simulated right click, others call a popup's Create or the picker's Open
 * directly. The helpers share the one game and battle of the test instance, and they run simulated
 * time before handing a thing back. Inspectors are read through static Instance members, and their
 * closing often shows only after another frame, so a Host.Frame commonly stands between an action
 * and its assertions.
 */
using System.Numerics;
using Sandbox.Content;
using Sandbox.Engine;
using Sandbox.Engine.Interface;

namespace Sandbox.Game.Tests.Interface;

/// <summary>The inspectors on the battle of the real game: what opens them, what each control does to its thing.</summary>
public sealed class ControlBarTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case gets its own booted
    /// game, and things placed in one battle do not reach the next.
    /// </summary>
    readonly GameBoot game = new(online: false);
    readonly BattleManager battle;

    public ControlBarTests()
    {
        // The battle has to be opened first: BattleManager.Instance is read on the next line and
        // kept for the whole test.
        game.ToBattle();
        battle = BattleManager.Instance!;
    }

    public void Dispose() => game.Dispose();

    HeadlessHost Host => game.Host;

    Unit Soldier(float x = 4f, string kind = UnitTemplates.Soldier)
    {
        // The unit enters 1.5 units up, and 1.5 simulated seconds pass before the caller gets it.
        // A test that opens a popup or starts a timer first must allow for that time.
        var unit = battle.SpamUnit(kind, new Vector3(x, 1.5f, 0f))!.Go!.Get<Unit>()!;
        Host.Seconds(1.5f);
        return unit;
    }

    ActivityItem Gun(float x = -2f)
    {
        // Takes the second weapon entry, so reordering the weapon templates changes the gun under
        // test.
        var gun = battle.SpamItem(WeaponTemplates.Entries.ElementAt(1), new Vector2(x, 1.5f))!.Go!.Get<ActivityItem>()!;
        Host.Seconds(1f);
        return gun;
    }

    ActivityObject Crate(float x = -5f)
    {
        var crate = battle.SpamItem(PropTemplates.WoodenCrate, new Vector2(x, 1.5f))!.Go!.Get<ActivityObject>()!;
        Host.Seconds(1f);
        return crate;
    }

    /// <summary>
    /// Builds a plain physical box outside the battle's own spawning, so it is not placed by
    /// SpamItem. Its mass of 20 is the starting weight that the machine and vehicle tests see.
    /// </summary>
    static Body Box(string name, Vector2 at)
    {
        var e = new Entity(name);
        e.Node.Position2 = at;
        var body = e.Add<Body>();
        body.Mass = 20f;
        e.Add<BoxCollider>().Size = new Vector2(1.2f, 0.8f);
        return body;
    }

    MachineController Machine(Vector2 at)
    {
        // The limits of 1 and 50 bracket the box's mass of 20, so the machine starts inside its
        // own weight range.
        var m = Box("Machine", at).Entity.Add<MachineController>();
        m.CodeName = "Press";
        m.MinWeght = 1f;
        m.MaxWeght = 50f;
        return m;
    }

    ActivityDriving Vehicle(Vector2 at)
    {
        var body = Box("Vehicle", at);
        body.Entity.Add<DrivingController>().CodeName = "Cart";
        var d = body.Entity.Add<ActivityDriving>();
        // The main target is set by hand to the box's node; the weight test relies on it when it
        // expects the slider to write to this same body.
        d.mainTarget = body.Node;
        return d;
    }

    void RightClickScreen(Vector2 screen)
    {
        // The two frames let the tap be handled, so callers can read the popup instances at once.
        Host.SecondaryTap(screen);
        Host.Frames(2);
    }

    /// <summary>
    /// The world point is projected with the camera as it stands now, so pass a position read after
    /// the thing has stopped or been moved.
    /// </summary>
    void RightClick(Vector2 world) => RightClickScreen(battle.CamBattle!.WorldToScreen(world));

    /// <summary>
    /// Collects the current inspector of each of the five kinds. An older popup of the same kind
    /// that is still fading out of use is not listed, because Instance already points to its
    /// successor.
    /// </summary>
    static PopupControlBar[] Open() => new PopupControlBar?[]
    {
        PopupActivityItem.Instance, PopupActivityUnit.Instance, PopupActivityObject.Instance, PopupActivityMachine.Instance, PopupAvtivityDriving.Instance,
    }.Where(p => p != null).ToArray()!;

    // ---- the opener ---------------------------------------------------------------------------

    [Theory]
    [InlineData("interface")]
    [InlineData("sky")]
    [InlineData("block")]
    [InlineData("dead unit")]
    [InlineData("pooled item")]
    public void A_right_click_on_nothing_that_has_an_inspector_opens_none(string where)
    {
        Vector2 screen;
        switch (where)
        {
            case "interface":
                var crate = Crate(0f);
                // ScreenRect is only as fresh as the last layout, so the layout is forced before
                // the button's rectangle is read.
                InterfaceSystem.Current.LayoutNow();
                // A crate right under the fight button: the button takes the click.
                var button = GameBoot.Find(ScreenMain.Instance!.Entity, "Start").Get<UiRect>()!.ScreenRect;
                var centre = new Vector2(button.X + button.Width / 2f, button.Y + button.Height / 2f);
                crate.Get<Body>()!.Node.Position2 = battle.CamBattle!.ScreenToWorld(centre);
                // Frozen so that the crate does not fall out from under the button during the
                // frames before the click.
                crate.Get<Body>()!.Frozen = Freeze.All;
                Host.Frame();
                Assert.Same(crate, new ControlBarPicker().Pick(crate.Node.Position2)); // it is under the pointer
                screen = centre;
                break;
            case "sky":
                screen = battle.CamBattle!.WorldToScreen(new Vector2(0f, 6f));
                break;
            case "block":
                screen = battle.CamBattle!.WorldToScreen(new Vector2(0.3f, -2.5f));
                break;
            case "dead unit":
                var unit = Soldier();
                // Health below zero kills the unit. Its position is read two frames later, so the
                // click lands on the body as it lies now.
                unit.UpdateHp(-1f);
                Host.Frames(2);
                screen = battle.CamBattle!.WorldToScreen(unit.PosMain);
                break;
            default:
                var gun = Gun(1f);
                // The position is saved before the despawn, and the click then goes to the place
                // the gun has left.
                var at = gun.Node.Position2;
                SceneObjectExtension.Despawn(gun.Entity);
                Host.Frame();
                screen = battle.CamBattle!.WorldToScreen(at);
                break;
        }
        // Counted after the setup, so the comparison covers only what the click itself did,
        // whatever the chosen case placed or killed.
        int units = battle.units.Count;
        RightClickScreen(screen);
        Assert.Empty(Open());
        Assert.Equal(units, battle.units.Count); // and nothing was placed either
    }

    [Fact]
    public void A_right_click_on_any_limb_opens_its_units_inspector_and_on_a_held_gun_the_guns()
    {
        var unit = Soldier(4f, WeaponTemplates.Rifleman);
        // Parts without a collider are left out, since the picker could not be expected to find
        // them under the pointer.
        foreach (var part in unit.BodyParts.Where(b => b.Get<Collider>() != null))
        {
            var at = part.Node.Position2;
            if (ControlBarPicker.ControlOf(new ControlBarPicker().Pick(at)?.Entity) is ActivityItem) continue; // the gun lies over it
            RightClick(at);
            Assert.Same(unit.activityUnit, PopupActivityUnit.Instance?.target);
            // Closed after each limb, so that the next assertion can be met only by an inspector
            // which the next click opened.
            PopupActivityUnit.Instance!.OnCloseBtnClick();
            Host.Frame();
        }
        // Right-hand entries come first, then left-hand ones; entries without an ActivityItem give
        // null and are passed over.
        var held = unit.itemsInRightHand.Concat(unit.itemsInLeftHand).Select(i => i.Get<ActivityItem>()).First(a => a != null)!;
        RightClick(held.Item!.Node.Position2);
        Assert.Same(held, PopupActivityItem.Instance?.target);
        Assert.Null(PopupActivityUnit.Instance);
    }

    [Fact]
    public void A_second_item_inspector_leaves_the_first_for_a_tenth_of_a_second_of_game_time()
    {
        var first = Gun(-2f);
        var second = Gun(1f);
        var a = PopupActivityItem.Create(first)!;
        var b = PopupActivityItem.Create(second)!;
        // Instance moves to the newcomer at once, although the first popup is still alive and
        // still a child of the popup manager.
        Assert.Same(b, PopupActivityItem.Instance);
        // The checks straddle the tenth of a second: at 0.06 s the first popup must still live,
        // and at 0.06 + 0.08 = 0.14 s it must be gone.
        Host.Seconds(0.06f);
        Assert.True(EngineObject.Alive(a), "the first went before its tenth of a second");
        Host.Seconds(0.08f);
        Assert.False(EngineObject.Alive(a));
        Assert.Single(PopupManager.Instance.Entity.Children, c => c.Get<PopupActivityItem>() != null);
    }

    [Fact]
    public void An_inspector_of_another_kind_closes_the_open_one_and_leaves_other_popups()
    {
        // The toast is made first and has to outlive the 2.5 simulated seconds that Soldier (1.5)
        // and Gun (1) run before the assertions.
        var toast = PopupMessage.Create("Limited Unit", Color.White, 30f)!;
        var unit = PopupActivityUnit.Create(Soldier().activityUnit)!;
        var item = PopupActivityItem.Create(Gun())!;
        Host.Frame();
        Assert.False(EngineObject.Alive(unit));
        Assert.Same(item, Assert.Single(Open()));
        Assert.True(EngineObject.Alive(toast));
    }

    [Theory]
    [InlineData("object")]
    [InlineData("vehicle")]
    public void The_object_and_vehicle_inspectors_close_every_other_popup(string kind)
    {
        var toast = PopupMessage.Create("Limited Unit", Color.White, 30f)!;
        var item = PopupActivityItem.Create(Gun())!;
        // Either kind must close both the item inspector and the toast, unlike the unit and item
        // inspectors, which leave the toast alone.
        PopupControlBar opened = kind == "object" ? PopupActivityObject.Create(Crate())! : PopupAvtivityDriving.Create(Vehicle(new Vector2(6f, 1f)))!;
        Host.Frame();
        Assert.False(EngineObject.Alive(toast));
        Assert.False(EngineObject.Alive(item));
        Assert.Same(opened, Assert.Single(Open()));
    }

    [Fact]
    public void Opening_any_inspector_writes_no_mass_and_no_scale()
    {
        // The things stand at x = 4, -2, -5, -8 and 8, far enough apart not to push each other
        // while their masses and scales are compared.
        var things = new Component[] { Soldier().activityUnit!, Gun(), Crate(), Machine(new Vector2(-8f, 1f)), Vehicle(new Vector2(8f, 1f)) };
        Host.Seconds(0.5f);
        foreach (var thing in things)
        {
            var bodies = thing.Entity.GetAllInChildren<Body>().ToArray();
            // ToArray takes a snapshot. A lazy Select would be evaluated again at the assertion
            // and would compare the new masses with themselves; the same holds for the scales.
            var masses = bodies.Select(b => b.Mass).ToArray();
            var scales = thing.Entity.GetAllInChildren<Node>().Select(n => n.LocalScale).ToArray();
            // Open picks the popup from the component's own type, so this loop also checks that
            // each of the five kinds leads to an inspector.
            var popup = ControlBarPicker.Open(thing)!;
            Assert.NotNull(popup);
            Host.Frames(3);
            Assert.Equal(masses, bodies.Select(b => b.Mass));
            Assert.Equal(scales, thing.Entity.GetAllInChildren<Node>().Select(n => n.LocalScale));
            popup.OnCloseBtnClick();
            Host.Frame();
        }
    }

    [Theory]
    [InlineData("undo")]
    [InlineData("clear")]
    [InlineData("death")]
    public void Undo_clear_and_the_units_death_close_its_real_inspector(string how)
    {
        var unit = Soldier();
        var popup = PopupActivityUnit.Create(unit.activityUnit)!;
        Host.Frame();
        switch (how)
        {
            // The soldier is the only thing placed in this test, so taking back the latest
            // placement removes it.
            case "undo": battle.ClearLatestCache(); break;
            case "clear": battle.ClearCacheObj(); break;
            default: unit.UpdateHp(-1f); break;
        }
        Host.Frame();
        Assert.False(EngineObject.Alive(popup));
        Assert.Null(PopupActivityUnit.Instance);
    }

    // ---- mends --------------------------------------------------------------------------------

    [Fact]
    public void An_items_weight_above_the_sliders_old_maximum_shows_as_it_is()
    {
        var gun = Gun();
        // The limit and the weight are set before Create, because the slider's range and value are
        // checked straight after opening, with no frame in between.
        gun.MaxWeight = 5000f;
        gun.Item!.Weight = 3000f;
        var popup = PopupActivityItem.Create(gun)!;
        Assert.Equal(5000f, popup.sliderWeght!.Max);
        Assert.Equal(3000f, popup.sliderWeght.Value);
    }

    [Fact]
    public void The_resize_panel_of_a_thing_at_the_origin_is_placed_when_shown()
    {
        var machine = Machine(Vector2.Zero);
        machine.Get<Body>()!.Frozen = Freeze.All;
        // The machine lies about 0.022 units from the origin, less than the 0.05 move that a
        // placed panel ignores. The first placement therefore must not depend on the thing having
        // moved away from zero.
        machine.Node.Position = new Vector3(0.01f, 0.02f, 0f);
        var popup = PopupActivityMachine.Create(machine)!;
        Host.Frame();
        popup.ClickResize();
        Host.Frame();
        AssertOver(popup, machine.Node.Position2);
    }

    /// <summary>
    /// Compares the panel's pivot, its local zero point, with the projected world point, and allows
    /// 2 pixels of difference. The forced layout makes the pivot current; call it after a frame in
    /// which the panel could follow.
    /// </summary>
    static void AssertOver(PopupControlBar popup, Vector2 world)
    {
        InterfaceSystem.Current.LayoutNow();
        var expected = BattleManager.Instance!.CamBattle!.WorldToScreen(world);
        var r = popup.RectSize!;
        var pivot = r.LocalToScreen(Vector2.Zero);
        Assert.True(Vector2.Distance(pivot, expected) <= 2f, $"the panel is at {pivot}, its thing at {expected}");
    }

    [Theory]
    [InlineData("despawned")]
    [InlineData("destroyed")]
    [InlineData("switched off")]
    public void An_inspector_whose_thing_goes_closes_at_the_end_of_the_frame_and_its_buttons_do_nothing(string how)
    {
        var gun = Gun();
        var popup = PopupActivityItem.Create(gun)!;
        Host.Frame();
        switch (how)
        {
            case "despawned": SceneObjectExtension.Despawn(gun.Entity); break;
            case "destroyed":
                // Gone at the end of this frame: the inspector hears of it at the next.
                gun.Entity.Destroy();
                Host.Frame();
                break;
            default: gun.Enabled = false; break;
        }
        var scale = gun.Node.LocalScale;
        // The popup is still alive here, and that is the point: a click can arrive after the thing
        // has gone but before the inspector closes, so its handlers must cope with it.
        Assert.True(EngineObject.Alive(popup));
        popup.ClickFlip();
        popup.SetSizeX(2f);
        popup.ClickActive();
        // On a live gun SetSizeX(2f) would rescale it and ClickActive would act on it, so an
        // unchanged scale and flag show that the calls were ignored.
        Assert.Equal(scale, gun.Node.LocalScale);
        Assert.False(gun.isForceActive);
        Host.Frame();
        Assert.False(EngineObject.Alive(popup));
        Assert.Null(PopupActivityItem.Instance);
    }

    // ---- controls -----------------------------------------------------------------------------

    [Fact]
    public void The_items_width_slider_moves_its_height_slider_and_scales_it_evenly_the_vehicles_changes_only_its_width()
    {
        var gun = Gun();
        var item = PopupActivityItem.Create(gun)!;
        item.ClickResize();
        // Raising Changed runs the slider's listeners as a drag would, without any pointer
        // movement.
        item.sliderX!.Changed.Invoke(1.8f);
        Assert.Equal(1.8f, item.sliderY!.Value);
        // Even scaling covers x and y only; the z scale is expected to be 0.
        Assert.Equal(new Vector3(1.8f, 1.8f, 0f), gun.Node.LocalScale);

        var vehicle = Vehicle(new Vector2(6f, 1f));
        var driving = PopupAvtivityDriving.Create(vehicle)!;
        driving.ClickResize();
        driving.sliderX!.Changed.Invoke(2.2f);
        Assert.Equal(2.2f, vehicle.Node.LocalScale.X);
        Assert.Equal(1f, vehicle.Node.LocalScale.Y);
        Assert.Equal(1f, driving.sliderY!.Value);
    }

    [Fact]
    public void The_vehicles_weight_goes_to_its_main_body_once_and_closes_the_slider()
    {
        var vehicle = Vehicle(new Vector2(6f, 1f));
        var body = vehicle.Get<Body>()!;
        var popup = PopupAvtivityDriving.Create(vehicle)!;
        // Opening the vehicle's inspector also makes its body the touch manager's current target.
        Assert.Same(body, TouchManager.Instance!.curTarget);
        popup.ClickWeght();
        Assert.True(popup.sliderWeght!.Entity.ActiveSelf);
        Assert.Equal(body.Mass, popup.sliderWeght.Value, 3); // shown at its weight
        int writes = 0;
        // This listener counts how often Changed is raised. A handler that set the slider again
        // and so raised it once more would push the count above 1.
        popup.sliderWeght.Changed.AddListener(_ => writes++);
        popup.sliderWeght.Changed.Invoke(42f);
        Assert.Equal(42f, body.Mass, 3);
        Assert.False(popup.sliderWeght.Entity.ActiveSelf);
        Assert.Equal(1, writes);
    }

    [Fact]
    public void A_machine_reports_a_freeze_once_and_never_a_release_an_objects_resize_reports()
    {
        var machine = Machine(new Vector2(-6f, 1f));
        var popup = PopupActivityMachine.Create(machine)!;
        // The first click freezes and logs; the second releases without a line. Single therefore
        // fails both on a missing freeze report and on a reported release.
        popup.ClickFreeze();
        popup.ClickFreeze();
        Assert.Single(Host.LogLines, l => l.Text.Contains("Machine Press/Set_Freeze"));
        Assert.False(machine.Get<Body>()!.IsFullyFrozen);

        var crate = Crate();
        var obj = PopupActivityObject.Create(crate)!;
        obj.ClickResize();
        Assert.Single(Host.LogLines, l => l.Text.Contains("Object " + PropTemplates.WoodenCrate + "/Set_Resize"));
    }

    [Fact]
    public void A_fighting_units_inspector_opens_with_its_range_and_ring_and_closing_it_hides_the_ring()
    {
        var unit = Soldier();
        var activity = unit.activityUnit!;
        // Auto attack is switched on before the inspector exists, so the popup has to read the
        // running state and the range of 12 as it opens.
        activity.StartAutoAtk();
        activity.SetRangeAtk(12f);
        Host.Seconds(5f); // the ring has faded
        var popup = PopupActivityUnit.Create(activity)!;
        Assert.True(popup.sliderAutoAtk!.Entity.ActiveSelf);
        Assert.Equal(12f, popup.sliderAutoAtk.Value);
        Assert.True(activity.FxRangeAtk!.Tint.A > 0.3f);
        popup.OnCloseBtnClick();
        // Closing hides the ring at once: no frame runs between the click and this check, so a
        // gradual fade would fail here.
        Assert.Equal(0f, activity.FxRangeAtk.Tint.A);
    }

    [Fact]
    public void A_team_button_flies_its_flag()
    {
        var unit = Soldier();
        var popup = PopupActivityUnit.Create(unit.activityUnit)!;
        // The team number reaches both the unit's TeamID and the catalogue name of the flag, so
        // team 3 must show the very sprite stored as FlagTeam3.
        popup.SetTeam(3);
        Assert.Equal(3, unit.TeamID);
        Assert.Same(Host.Runtime.Catalog.Find<Sprite>("FlagTeam3"), unit.TeamRenderer!.Sprite);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(2560, 1440)]
    public void The_resize_panel_stays_on_its_moving_thing_and_ignores_moves_of_a_twentieth(int width, int height)
    {
        // The size changes before the machine and popup are made, and two frames let the camera
        // and the interface take it up.
        Screen.Size = new Vector2(width, height);
        Host.Frames(2);
        var machine = Machine(new Vector2(2f, 3f));
        var body = machine.Get<Body>()!;
        // With the body frozen, only the position changes written below move the machine.
        body.Frozen = Freeze.All;
        var popup = PopupActivityMachine.Create(machine)!;
        popup.ClickResize();
        Host.Frame();
        AssertOver(popup, machine.Node.Position2);
        var placed = popup.RectSize!.AnchoredPosition;

        // A shift of 0.05 must leave the anchored position exactly as it was, whereas the later
        // one, about 1.66 units long, must bring the panel along.
        machine.Node.Position2 += new Vector2(0.05f, 0f);
        Host.Frame();
        Assert.Equal(placed, popup.RectSize.AnchoredPosition);

        machine.Node.Position2 += new Vector2(1.5f, -0.7f);
        Host.Frame();
        AssertOver(popup, machine.Node.Position2);
    }

    // ---- bad input ----------------------------------------------------------------------------

    [Fact]
    public void Create_with_no_thing_or_a_destroyed_one_opens_nothing_with_one_log_line_each()
    {
        var gun = Gun();
        // The destroyed gun is still a non-null reference, so Create has to test whether it is
        // alive as well as whether it is null.
        gun.Entity.Destroy();
        Host.Frame();
        Assert.Null(PopupActivityItem.Create(null));
        Assert.Null(PopupActivityItem.Create(gun));
        Assert.Null(PopupActivityUnit.Create(null));
        Assert.Empty(Open());
        // Three refused calls give three lines: two for null and one for the destroyed gun.
        Assert.Equal(3, Host.LogLines.Count(l => l.Text.StartsWith("Inspectors:", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(-50f)]
    [InlineData(1e9f)]
    public void A_slider_value_out_of_range_or_not_a_number_is_clamped_or_ignored(float v)
    {
        var crate = Crate();
        var body = crate.Get<Body>()!;
        float mass = body.Mass;
        var popup = PopupActivityObject.Create(crate)!;
        // NaN and infinity must leave the mass as it was. The finite values -50 and 1e9 may change
        // it, but only to a finite mass above zero; the scale must end within the size limits for
        // all four.
        popup.SetWeghtless(v);
        popup.SetSizeX(v);
        Assert.True(float.IsFinite(body.Mass) && body.Mass > 0f);
        var s = crate.Node.LocalScale;
        Assert.InRange(s.X, ControlBarTemplates.SizeMin, ControlBarTemplates.SizeMax);
        if (!float.IsFinite(v)) Assert.Equal(mass, body.Mass);
    }

    [Fact]
    public void A_template_without_one_of_its_parts_is_refused_by_name()
    {
        var t = Entity.CreateTemplate("Broken");
        var p = t.Add<PopupActivityObject>();
        // Only sliderX is filled in. The refusal must therefore name missing parts such as
        // sliderWeght and freezeButton, but not sliderX.
        p.sliderX = UiBuild.Slider(t);
        Assert.False(ControlBarTemplates.Add(Host.Runtime.Catalog, "Broken", t));
        // The catalogue key carries the popup folder as a prefix, so a lookup of the bare name
        // would miss a template that had been added.
        Assert.False(Host.Runtime.Catalog.HasTemplate(PopupManager.Folder + "Broken"));
        var line = Assert.Single(Host.LogLines, l => l.Text.Contains("'Broken' refused"));
        Assert.Contains("sliderWeght", line.Text);
        Assert.Contains("freezeButton", line.Text);
        Assert.DoesNotContain("sliderX", line.Text);
    }
}
