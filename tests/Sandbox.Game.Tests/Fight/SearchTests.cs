using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Game.Tests.Fight;

/// <summary>The registry's nearest-unit and limb searches over bare units placed by hand.</summary>
public sealed class SearchTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly BattleManager battle = new Entity("Battle").Add<BattleManager>();

    public void Dispose() => host.Dispose();

    Unit Put(string id, float x, int team, bool dead = false)
    {
        var u = new Entity("U" + id).Add<Unit>();
        u.id = id;
        u.teamID = team;
        u.isDeath = dead;
        u.codeName = "Civilian";
        u.Node.Position2 = new Vector2(x, 0f);
        battle.units.Add(u);
        return u;
    }

    [Fact]
    public void Equal_distances_go_to_the_later_registered_unit_in_every_variant()
    {
        var centre = Put("c", 0f, 1);
        var first = Put("a", -2f, 2);
        var later = Put("b", 2f, 3);
        Assert.Same(later, battle.GetNearestEnemy(centre, out float d));
        Assert.Equal(2f, d);
        Assert.Same(later, battle.GetNearestEnemy(Vector3.Zero, out _, null, true, new List<Unit> { centre }));
        // The point searches have no team test: the centre unit itself is nearest to its own position.
        Assert.Same(centre, battle.GetNearestEnemyWithList(Vector3.Zero, out _, null, true));
        Assert.Same(later, battle.GetNearestEnemy(new Vector3(0f, 0f, 0f), out _, new List<string>(), true, new List<Unit> { centre }));
        Assert.NotSame(first, battle.GetNearestEnemy(centre, out _));
    }

    [Theory]
    // centre team, other teams in order of distance, expected index of the one found (-1: none)
    [InlineData(0, new[] { 0, 3 }, 0)]      // team 0 fights team 0
    [InlineData(3, new[] { 3, 3 }, -1)]     // nothing but its own team
    [InlineData(3, new[] { 3, 0 }, 1)]      // skips its own team, attacks team 0
    [InlineData(0, new[] { 5, 5 }, 0)]      // team 0 fights everyone
    [InlineData(2, new[] { 2, 7 }, 1)]
    public void Team_rules_of_the_unit_search(int centreTeam, int[] others, int expected)
    {
        var centre = Put("c", 0f, centreTeam);
        var list = others.Select((t, i) => Put("o" + i, 1f + i, t)).ToList();
        var found = battle.GetNearestEnemy(centre, out float d);
        if (expected < 0)
        {
            Assert.Null(found);
            Assert.Equal(float.MaxValue, d);
        }
        else
        {
            Assert.Same(list[expected], found);
            Assert.Equal(1f + expected, d);
        }
    }

    // The search as it reads: every test on every unit, the nearest of those left (ties to the later), then
    // the first registered unit with that one's id.
    static Unit? Reference(List<Unit> units, Unit centre, List<string>? ignoreNames, out float distance)
    {
        string bestId = "";
        float best = float.MaxValue;
        foreach (var u in units)
        {
            if (!EngineObject.Alive(u) || u.isDeath) continue;
            if (centre.TeamID != 0 && u.TeamID == centre.TeamID) continue;
            if (u.ID == centre.ID) continue;
            if (ignoreNames != null && ignoreNames.Contains(u.CodeName)) continue;
            float d = Vector2.Distance(centre.PosMain, u.PosMain);
            if (d <= best) { best = d; bestId = u.ID; }
        }
        distance = best;
        return bestId.Length == 0 ? null : units.FirstOrDefault(u => EngineObject.Alive(u) && u.ID == bestId);
    }

    [Theory]
    // units after the centre "c" at 0 (team 1): id@x:team, with "!" for an ignored code name and "x" for dead
    [InlineData("a@1:2 b@-3:2 d@2:2")]
    [InlineData("c@0.5:2 a@2:2")]             // the centre's id on a nearer enemy
    [InlineData("a@3:2 a@-1:2 b@2:2")]        // two with one id: the first registered of them answers
    [InlineData("a@0.5:2! b@2:2")]            // the nearest is of an ignored kind
    [InlineData("a@0.5:2x b@2:2 e@-2:2")]     // the nearest is dead; a tie after it
    [InlineData("@1:2 b@4:2")]                // the nearest has no id: none is found
    [InlineData("a@1:1 b@1:1")]               // only the centre's own team
    public void The_unit_search_finds_what_every_test_on_every_unit_finds(string layout)
    {
        var centre = Put("c", 0f, 1);
        foreach (var entry in layout.Split(' '))
        {
            int at = entry.IndexOf('@');
            var (id, rest) = (entry[..at], entry[(at + 1)..]);
            var parts = rest.TrimEnd('!', 'x').Split(':');
            var u = Put(id, float.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture), dead: rest.EndsWith('x'));
            if (rest.EndsWith('!')) u.codeName = "Zombie";
        }
        var ignore = new List<string> { "Zombie" };
        var expected = Reference(battle.units, centre, ignore, out float expectedDistance);
        Assert.Same(expected, battle.GetNearestEnemy(centre, out float d, ignore));
        Assert.Equal(expectedDistance, d);
    }

    [Fact]
    public void A_unit_is_never_its_own_enemy_and_the_dead_count_only_when_asked()
    {
        var centre = Put("c", 0f, 0);
        Assert.Null(battle.GetNearestEnemy(centre, out float d));
        Assert.Equal(float.MaxValue, d);
        var dead = Put("d", 1f, 2, dead: true);
        Assert.Null(battle.GetNearestEnemy(centre, out _));
        Assert.Same(dead, battle.GetNearestEnemy(centre, out _, null, false));
        var pet = Put("p", 3f, 2);
        Assert.Null(battle.GetNearestEnemy(centre, out _, null, true, new List<Unit> { pet }));
        Assert.Null(battle.GetNearestEnemy(centre, out _, new List<string> { "Civilian" }));
    }

    [Theory]
    // how the limb stands, whether the dead are passed over, which part is found ("" none, "a" the limb's first part, "b" its second)
    [InlineData("counted by its unit", true, "a")]
    [InlineData("counted by its dead unit", true, "")]
    [InlineData("counted by its dead unit", false, "a")]
    [InlineData("counted by its dead unit and a later one", true, "a")]
    [InlineData("counted by a later unit only", true, "a")]
    [InlineData("counted by no unit", false, "")]
    [InlineData("its unit not registered", false, "")]
    [InlineData("first part destroyed", false, "b")]
    [InlineData("two parts, the second counted", false, "b")]
    [InlineData("no part on it", false, "")]
    public void The_limb_search_by_entity_finds_what_the_search_by_id_text_finds(string stands, bool passDead, string expected)
    {
        var own = Put("own", 0f, 1, dead: stands.StartsWith("counted by its dead unit", StringComparison.Ordinal));
        var later = Put("later", 5f, 2);
        var limb = new Entity("Limb");
        var a = limb.Add<BodyParts>();
        a.mainBody = own;
        BodyParts? b = null;
        switch (stands)
        {
            case "counted by its unit" or "counted by its dead unit": own.bodyParts.Add(a); break;
            case "counted by a later unit only": later.bodyParts.Add(a); break;
            case "counted by its dead unit and a later one":
                own.bodyParts.Add(a);
                later.bodyParts.Add(a);
                break;
            case "its unit not registered":
                own.bodyParts.Add(a);
                battle.units.Remove(own);
                break;
            case "no part on it":
                // The unit counts a part of its own on another entity; the limb's own part goes.
                own.bodyParts.Add(new Entity("Elsewhere").Add<BodyParts>());
                a.DestroyNow();
                break;
            case "first part destroyed" or "two parts, the second counted":
                b = limb.Add<BodyParts>();
                b.mainBody = own;
                own.bodyParts.Add(a);
                own.bodyParts.Add(b);
                if (stands == "first part destroyed") a.DestroyNow();
                else own.bodyParts.Remove(a);
                break;
        }
        var want = expected switch { "a" => a, "b" => b, _ => null };
        Assert.Same(want, battle.SearchBodyParts(limb.MainID(), passDead));
        Assert.Same(want, battle.SearchBodyParts(limb, passDead));
    }

    [Fact]
    public void Lookups_by_id_answer_none_for_strangers()
    {
        var a = Put("a", 0f, 1);
        Assert.Same(a, battle.GetUnitWithID("a"));
        Assert.Null(battle.GetUnitWithID("zz"));
        Assert.Same(a, battle.GetUnitWithGID(a.Entity.MainID()));
        var block = new Entity("Block");
        Assert.Null(battle.SearchBodyParts(block.MainID(), false));
        Assert.Null(battle.GetMaterials(block.InstanceId));
        Assert.Null(battle.GetItem("x", false, ItemSearchType.Void));
    }
}
