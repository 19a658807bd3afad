using System.Collections;
using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>Delayed actions, layers, range tests, distinct random indices and path lengths.</summary>
public static class HighUtils
{
    /// <summary>
    /// Calls <paramref name="action"/> once after <paramref name="wait"/> seconds (real seconds when
    /// <paramref name="ignoreTimeScale"/>), in a routine of <paramref name="component"/>; none when the
    /// component is missing, disabled or on an inactive entity.
    /// </summary>
    public static Routine? DoAction(Component? component, Action action, float wait, bool ignoreTimeScale)
    {
        if (!EngineObject.Alive(component) || !component.IsRunning || action == null) return null;
        return component.StartRoutine(Delayed(action, ignoreTimeScale ? Wait.RealSeconds(wait) : Wait.Seconds(wait)));
    }

    static IEnumerator Delayed(Action action, Wait wait)
    {
        yield return wait;
        action();
    }

    public static string GetActiveSceneName() => Runtime.Current.Scenes.ActiveName;

    public static bool CheckLayerMask(int mask, int layer) => mask.Contains(layer);

    /// <summary>Sets the entity's layer, and with <paramref name="recursive"/> every descendant's, depth first.</summary>
    public static void SetLayer(Node node, int layer, bool recursive)
    {
        node.Entity.Layer = layer;
        if (!recursive) return;
        var kids = node.Children;
        for (int i = 0; i < kids.Count; i++) SetLayer(kids[i], layer, true);
    }

    /// <summary>Whether the points are farther apart than <paramref name="range"/> on the ground (x, z); height is ignored.</summary>
    public static bool IsOutOfRange(Vector3 originalPos, Vector3 checkPos, float range)
    {
        float dx = originalPos.X - checkPos.X, dz = originalPos.Z - checkPos.Z;
        return dx * dx + dz * dz > range * range;
    }

    /// <summary>
    /// The box form: <paramref name="closestPoint"/> is the point of the box nearest to <paramref name="pos"/>
    /// at the height of the box's centre; the result is whether it is farther than <paramref name="range"/> on the ground.
    /// </summary>
    public static bool IsOutOfRange(Vector3 boundsMin, Vector3 boundsMax, Vector3 pos, float range, out Vector3 closestPoint)
    {
        var c = Vector3.Clamp(pos, Vector3.Min(boundsMin, boundsMax), Vector3.Max(boundsMin, boundsMax));
        closestPoint = new Vector3(c.X, (boundsMin.Y + boundsMax.Y) * 0.5f, c.Z);
        return IsOutOfRange(closestPoint, pos, range);
    }

    /// <summary>The collider form of <see cref="IsOutOfRange(Vector3, Vector3, Vector3, float, out Vector3)"/>, on its bounds (no depth).</summary>
    public static bool IsOutOfRange(BoxCollider box, Vector3 pos, float range, out Vector3 closestPoint)
    {
        var b = box.Bounds;
        return IsOutOfRange(new Vector3(b.Min, 0f), new Vector3(b.Max, 0f), pos, range, out closestPoint);
    }

    /// <summary>Whether the points are at most <paramref name="range"/> apart; with <paramref name="ignoreHigh"/> the height difference counts as 0.</summary>
    public static bool IsInSideOfRange(Vector3 originalPos, Vector3 checkPos, float range, bool ignoreHigh)
    {
        var d = originalPos - checkPos;
        if (ignoreHigh) d.Y = 0f;
        return d.LengthSquared() <= range * range;
    }

    /// <summary>min(<paramref name="maxIndex"/>, <paramref name="n"/>) distinct indices below maxIndex, in the order drawn.</summary>
    public static List<int> GetRandomListIndex(int maxIndex, int n)
    {
        int want = Math.Min(maxIndex, n);
        var chosen = new List<int>(Math.Max(0, want));
        var taken = new HashSet<int>();
        while (chosen.Count < want)
        {
            // The r-th index not chosen yet.
            int r = Rng.Shared.Range(0, maxIndex - chosen.Count);
            for (int i = 0; i <= r; i++)
                if (taken.Contains(i)) r++;
            chosen.Add(r);
            taken.Add(r);
        }
        return chosen;
    }

    /// <summary>The length along the corners of a path; −1 for no path or one without corners.</summary>
    public static float GetPathLength(IReadOnlyList<Vector3>? corners)
    {
        if (corners == null || corners.Count == 0) return -1f;
        float length = 0f;
        for (int i = 1; i < corners.Count; i++) length += Vector3.Distance(corners[i - 1], corners[i]);
        return length;
    }
}
