using System.Numerics;
using Sandbox.Engine;
using Sandbox.Scenarios;
using AContact = nkast.Aether.Physics2D.Dynamics.Contacts.Contact;

namespace Sandbox.Engine.Tests.Physics;

/// <summary>
/// The world leans on behaviours and fields of the solver that its interface does not promise. These tests say
/// so by name when a new version of the library stops doing them.
/// </summary>
public sealed class SolverTrickTests : PhysicsTest
{
    static AContact? ContactBetween(Body body, Collider other)
    {
        for (var e = body.aether!.ContactList; e != null; e = e.Next)
            if (ReferenceEquals(e.Contact.FixtureA.Tag, other) || ReferenceEquals(e.Contact.FixtureB.Tag, other)) return e.Contact;
        return null;
    }

    [Fact]
    public void One_full_placement_finds_the_new_contacts_of_every_body_moved_without_a_contact_search()
    {
        World.Gravity = Vector2.Zero;
        var left = PhysicsScenarios.StaticBox(new Vector2(-10f, 0f), new Vector2(2f, 2f), 0f, "Left").Get<Collider>()!;
        var right = PhysicsScenarios.StaticBox(new Vector2(10f, 0f), new Vector2(2f, 2f), 0f, "Right").Get<Collider>()!;
        var a = Box(new Vector2(0f, 10f), name: "A");
        var b = Box(new Vector2(0f, -10f), name: "B");
        Steps(2);
        // Both moved in one frame: the sync places A and B without a search, then B (the last) once in full.
        a.Node.Position2 = new Vector2(-10f, 1.4f);
        b.Node.Position2 = new Vector2(10f, 1.4f);
        World.Sync();
        Assert.True(ContactBetween(b, right) != null, "the full placement no longer finds the contacts of the body it places");
        Assert.True(ContactBetween(a, left) != null,
            "the solver's full placement (SetTransform) no longer finds the contacts of the other bodies moved with SetTransformIgnoreContacts: FindContactsOfMoved must search for each");
    }

    [Fact]
    public void Setting_a_shapes_collision_group_makes_the_solver_filter_its_contacts_again()
    {
        var floor = Floor().Get<Collider>()!;
        var box = Box(new Vector2(0f, 0.5f));
        var journal = box.Entity.Add<ContactJournal>();
        Steps(30);
        Assert.NotNull(ContactBetween(box, floor));
        Assert.Equal(0, journal.Count("Ended"));
        // The pair filter changes without the solver knowing; toggling the group is what tells it.
        World.IgnoreCollision(box.Entity.Get<Collider>()!, floor);
        Steps(1);
        Assert.True(ContactBetween(box, floor) == null,
            "setting a fixture's CollisionGroup no longer flags its contacts for filtering: Refilter must find another way");
        Assert.Equal(1, journal.Count("Ended"));
    }

    [Theory]
    [InlineData("body switched off")]
    [InlineData("collider disabled")]
    [InlineData("collider destroyed")]
    public void A_shape_keeps_its_proxy_list_and_marks_a_proxy_it_gives_up_as_none(string change)
    {
        // The trigger candidates tell from a shape's proxy list alone whether it still holds the proxy they found.
        var ball = Ball(new Vector2(0f, 2f));
        var shape = ball.Entity.Get<CircleCollider>()!;
        Steps(1);
        var fixture = shape.fixtures![0];
        var list = fixture.Proxies;
        int proxy = list[0].ProxyId;
        Assert.True(proxy >= 0);
        switch (change)
        {
            case "body switched off": ball.Simulated = false; break;
            case "collider disabled": shape.Enabled = false; break;
            case "collider destroyed": shape.Destroy(); break;
        }
        Steps(1);
        Assert.Equal(0, fixture.ProxyCount);
        Assert.True(ReferenceEquals(list, fixture.Proxies), "a shape no longer keeps its proxy list for life: the trigger candidates must read the shape itself");
        Assert.True(list[0].ProxyId == -1, "a proxy a shape gives up is no longer marked as none in its list: the trigger candidates must also ask the shape's proxy count");
        if (change != "body switched off") return;
        ball.Simulated = true;
        Steps(1);
        Assert.True(ReferenceEquals(list, fixture.Proxies) && list[0].ProxyId >= 0 && fixture.ProxyCount == 1);
    }

    [Fact]
    public void The_queries_rewrite_their_own_circle_and_box_inside_the_solvers_distance_proxy()
    {
        // A box from x = 0.5 to 1.5: each size is asked twice, so a shape kept from the call before shows.
        var target = PhysicsScenarios.StaticBox(new Vector2(1f, 0f), new Vector2(1f, 1f), 0f, "Target").Get<Collider>()!;
        var found = new List<Collider>();
        foreach (var (half, hit) in new[] { (0.3f, false), (0.7f, true), (0.7f, true), (0.3f, false) })
        {
            Assert.Equal(hit ? 1 : 0, World.OverlapBoxAll(Vector2.Zero, new Vector2(2f * half, 0.2f), 0f, found));
            Assert.Equal(hit ? 1 : 0, World.OverlapCircleAll(Vector2.Zero, half, found));
            Assert.Equal(hit, World.CircleCast(new Vector2(0f, -3f), half, Vector2.UnitY, 6f, out var cast) && ReferenceEquals(cast.Collider, target));
        }
    }
}
