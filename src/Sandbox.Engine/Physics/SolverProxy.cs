using System.Runtime.CompilerServices;
using AProxy = nkast.Aether.Physics2D.Collision.DistanceProxy;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Sandbox.Engine;

/// <summary>
/// The solver's distance proxy keeps its points to itself, and making one allocates. The box queries keep
/// one proxy for their own box and rewrite its corners in place for each call through this accessor. A
/// library version that renames the field fails the solver tests.
/// </summary>
internal static class SolverProxy
{
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "Vertices")]
    public static extern ref AVec[] Points(ref AProxy proxy);
}
