using System.Runtime.CompilerServices;
using AProxy = nkast.Aether.Physics2D.Collision.DistanceProxy;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Sandbox.Engine;

/// <summary>
/// The solver's distance proxy keeps its points and radius to itself, and making one allocates. The
/// queries keep one proxy for their own circle and one for their own box and rewrite them in place for
/// each call through these accessors. A library version that renames the fields fails the solver tests.
/// </summary>
internal static class SolverProxy
{
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "Vertices")]
    public static extern ref AVec[] Points(ref AProxy proxy);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "Radius")]
    public static extern ref float Radius(ref AProxy proxy);
}
