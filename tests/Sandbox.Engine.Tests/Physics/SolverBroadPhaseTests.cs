using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Sandbox.Engine.Tests.Physics;

/// <summary>
/// The world's broad phase queues a touched box once between two pair searches; the library's own queues
/// every touch. Both must report the same pairs in the same order, whatever the touches, moves, removals
/// and searches in between.
/// </summary>
public sealed class SolverBroadPhaseTests
{
    // Unit boxes named by a letter, placed at x: "add a 0", "touch a", "move a 3", "remove a", "search".
    [Theory]
    [InlineData("add a 0; add b 0.5; add c 5; search; touch a; touch a; touch a; search; search")]
    [InlineData("add a 0; add b 0.5; search; touch a; search; touch a; touch a; search; touch b; search")]
    [InlineData("add a 0; add b 0.5; add c 0.8; search; touch a; touch b; touch a; touch c; touch b; search")]
    [InlineData("add a 0; add b 0.5; search; touch a; touch a; move a 5; touch a; search; move a 0.2; touch a; search")]
    [InlineData("add a 0; add b 0.5; search; touch a; remove a; add c 0.2; touch c; touch c; search; touch c; search")]
    [InlineData("add a 0; add b 0.5; add c 9; search; touch c; remove b; touch a; touch a; add d 0.3; touch d; search")]
    // A crowd made at once: many boxes in two heaps, added out of place order, so that the pairs go out in an
    // order of their own; then a removal queued as none, an id used again, a move and touches.
    [InlineData("add a 0; add b 3; add c 0.5; add d 2.6; add e 0.2; add f 2.9; add g 0.7; add h 3.4; search; remove c; add i 0.4; touch b; move e 2.8; touch h; search")]
    [InlineData("add a 5; add b 0; add c 5.3; add d 0.1; add e 5.6; add f 0.2; add g 5.9; add h 0.3; touch a; touch h; remove d; search; add i 0.15; add j 5.1; remove a; search")]
    public void Reports_the_pairs_the_librarys_broad_phase_reports(string script)
    {
        var ours = Run(new SolverBroadPhase(), script);
        var library = Run(new DynamicTreeBroadPhase(), script);
        Assert.Equal(library, ours);
        Assert.Contains(library, search => search.Length > 0);
    }

    static List<string> Run(IBroadPhase broadPhase, string script)
    {
        var ids = new Dictionary<string, int>();
        var searches = new List<string>();
        foreach (var step in script.Split(';', StringSplitOptions.TrimEntries))
        {
            var word = step.Split(' ');
            switch (word[0])
            {
                case "add":
                    var box = BoxAt(float.Parse(word[2], System.Globalization.CultureInfo.InvariantCulture));
                    ids[word[1]] = broadPhase.AddProxy(ref box);
                    break;
                case "touch":
                    broadPhase.TouchProxy(ids[word[1]]);
                    break;
                case "move":
                    var to = BoxAt(float.Parse(word[2], System.Globalization.CultureInfo.InvariantCulture));
                    broadPhase.MoveProxy(ids[word[1]], ref to, AVec.Zero);
                    break;
                case "remove":
                    broadPhase.RemoveProxy(ids[word[1]]);
                    ids.Remove(word[1]);
                    break;
                case "search":
                    var found = new List<string>();
                    broadPhase.UpdatePairs((a, b) => found.Add($"{NameOf(ids, a)}-{NameOf(ids, b)}"));
                    searches.Add(string.Join(",", found));
                    break;
            }
        }
        return searches;
    }

    static string NameOf(Dictionary<string, int> ids, int id) => ids.First(kv => kv.Value == id).Key;

    static AABB BoxAt(float x) => new(new AVec(x, 0f), new AVec(x + 1f, 1f));
}
