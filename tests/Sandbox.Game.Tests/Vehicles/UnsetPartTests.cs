/*
 * Checks that a vehicle or machine part with a reference left null does nothing, logs one warning
 * per template and raises no error. Each Case names the missing reference, the text expected in
 * the log and an Operate function that is called in two ways: on an empty template root it builds
 * the parts, and on a copy, told by the component already there, it works them and returns a
 * check. The test builds one template, operates two copies, lets time pass and only then runs the
 * checks. A last test covers a template refused at registration.
 */
using System.Numerics;
using Sandbox.Content;
using Sandbox.Engine;
using Sandbox.Game.Tests.Items;

namespace Sandbox.Game.Tests.Vehicles;

/// <summary>Vehicle and machine templates with a part left unset, or with no item base on their root.</summary>
public sealed class UnsetPartTests : IDisposable
{
    readonly ItemFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Counts warnings alone, so the same text logged at another level does not add to it.
    /// </summary>
    int Lines(string text) => fx.Host.LogLines.Count(l => l.Level == LogLevel.Warning && l.Text.Contains(text));

    // Each case builds a template with one reference unset, and returns what its operation does on a copy and
    // how to tell that the copy did nothing.
    public sealed record Case(string Missing, string Said, Func<UnsetPartTests, Entity, Func<bool>> Operate)
    {
        /// <summary>
        /// The test runner shows a case by this text, so a failing row is named after its missing
        /// part.
        /// </summary>
        public override string ToString() => Missing;
    }

    public static TheoryData<Case> Cases => new()
    {
        new Case("Pivot", "no rail hinge", (t, root) => t.Launcher(root, pivot: false, fix: true, rocket: true)),
        new Case("Fix", "no rocket's hold", (t, root) => t.Launcher(root, pivot: true, fix: false, rocket: true)),
        new Case("rocket", "no rocket set", (t, root) => t.Launcher(root, pivot: true, fix: true, rocket: false)),
        new Case("seat body", "no seat body", (t, root) => t.SeatWithoutBody(root)),
        new Case("Spam", "no charge or no place", (t, root) => t.Beam(root, spam: false)),
        new Case("PushDownObj", "no charge or no place", (t, root) => t.Beam(root, spam: true)),
        new Case("center", "no bolt start", (t, root) => t.CoilWithoutCenter(root)),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void An_unset_part_makes_its_operation_do_nothing_and_is_said_once_per_template(Case c)
    {
        var template = Entity.CreateTemplate("Unset" + c.Missing.Replace(" ", ""));
        var checks = new List<Func<bool>>();
        // On the bare template this only builds; the check it returns is dropped because nothing
        // has been operated yet.
        c.Operate(this, template);
        // Two copies are needed to tell once per template from once per copy.
        for (int i = 0; i < 2; i++)
        {
            var copy = fx.Host.Runtime.Copy(template);
            checks.Add(c.Operate(this, copy));
        }
        // Waits past the raise time, so a launch that was wrongly begun would have shown itself
        // before the checks run.
        fx.Host.Seconds(Hwasong.RaiseTime + 1);
        Assert.All(checks, nothing => Assert.True(nothing(), $"a copy with no {c.Missing} still acted"));
        Assert.Equal(1, Lines(c.Said));
        Assert.DoesNotContain(fx.Host.LogLines, l => l.Level == LogLevel.Error);
    }

    // On the template: builds the launcher. On a copy: launches it and checks that the rocket stays put.
    Func<bool> Launcher(Entity root, bool pivot, bool fix, bool rocket)
    {
        if (root.Get<Hwasong>() is { } copy)
        {
            copy.ActiveHwasong();
            // The second call on the same copy must neither act nor log again.
            copy.ActiveHwasong();
            var r = root.GetInChildren<Rocket>()!;
            var hold = root.GetInChildren<FixedJoint>()!;
            var hinge = root.GetInChildren<HingeJoint>()!;
            // Unlit, still held and with no limits on the hinge: a launch that stopped halfway
            // would fail one of the three.
            return () => !r.selfActive && hold.Enabled && !hinge.UseLimits;
        }
        var chassis = root.Add<Body>();
        // Kinematic, so the chassis does not fall while the test waits.
        chassis.Kind = BodyKind.Kinematic;
        var rail = new Entity("Rail", root);
        var railBody = rail.Add<Body>();
        railBody.Kind = BodyKind.Kinematic;
        var hinge2 = rail.Add<HingeJoint>();
        hinge2.ConnectedBody = chassis;
        var rocketNode = new Entity("Rocket", rail);
        var rocketBody = rocketNode.Add<Body>();
        rocketBody.GravityScale = 0f;
        var hold2 = rocketNode.Add<FixedJoint>();
        hold2.ConnectedBody = railBody;
        var part = rocketNode.Add<Rocket>();
        part.rig = rocketBody;
        var launcher = root.Add<Hwasong>();
        // The joint exists either way and only the reference is left null, so the check on a copy
        // can still find it.
        launcher.Pivot = pivot ? hinge2 : null;
        launcher.Fix = fix ? hold2 : null;
        launcher.rocket = rocket ? part : null;
        return () => true;
    }

    Func<bool> SeatWithoutBody(Entity root)
    {
        if (root.Get<SeatDrive>() is { } seat)
        {
            // The place grows with the number of units, so the two copies' soldiers stand apart,
            // at 0 and then 2 if the battle starts empty.
            var unit = fx.Spawn(UnitTemplates.Soldier, fx.Battle.units.Count * 2f);
            seat.Seat(unit);
            // Being held in a seat would show as a FixedJoint on the entity of the unit's main
            // body.
            return () => !unit.rgMainMovement!.Entity.Components.Any(c => c is FixedJoint);
        }
        root.Add<SeatDrive>();
        return () => true;
    }

    Func<bool> Beam(Entity root, bool spam)
    {
        if (root.Get<UFOAction>() is { } beam)
        {
            var crate = new Entity("Held").Add<BoxCollider>();
            beam.collidersStay.Add(crate);
            // Puts the timer past its duration, so the missing reference is the only thing left to
            // stop the charge.
            beam.currentAtk = beam.DurationAtk + 1f;
            beam.FindVisibleTargets();
            return () => Charge.Made == 0;
        }
        var b = root.Add<UFOAction>();
        // One half is set in each case: with spam there is a place but no charge, without it a
        // charge but no place. Both give the same warning.
        if (spam) b.Spam = new Entity("Spam", root).Node;
        else
        {
            var charge = Entity.CreateTemplate("CountedCharge");
            charge.Add<Charge>();
            b.PushDownObj = charge;
        }
        // Reset after the template's own Charge has been added, so only those made by operating
        // the copies count.
        Charge.Made = 0;
        return () => true;
    }

    sealed class Charge : Component
    {
        /// <summary>
        /// Static because the beam would make the charge itself and the test would hold no
        /// reference to it.
        /// </summary>
        public static int Made;
        protected override void WhenCreated() => Made++;
    }

    Func<bool> CoilWithoutCenter(Entity root)
    {
        if (root.Get<TeslaCoil>() is { } coil)
        {
            fx.Spawn(UnitTemplates.Zombie, 3f + fx.Battle.units.Count);
            int struck = 0;
            // Subscribed before the coil starts, so a bolt struck at once would be counted too.
            coil.Struck += _ => struck++;
            coil.StartActive();
            return () => struck == 0;
        }
        root.Add<TeslaCoil>();
        return () => true;
    }

    [Fact]
    public void A_vehicle_template_without_an_item_base_on_its_root_is_refused_naming_it()
    {
        var t = Entity.CreateTemplate("BaselessCart");
        t.Add<DrivingController>();
        t.Add<LandVehicle>();
        // Refusal is told by the return value and a warning naming the template, and nothing may
        // be left in the catalogue.
        Assert.False(WeaponTemplates.TryRegister(fx.Host.Runtime, "BaselessCart", t));
        Assert.False(fx.Host.Runtime.Catalog.HasTemplate("BaselessCart"));
        Assert.Equal(1, Lines("'BaselessCart' refused"));
    }
}
