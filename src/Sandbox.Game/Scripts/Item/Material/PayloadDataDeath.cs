using System.Numerics;

namespace Sandbox.Game;

/// <summary>The death of a breakable thing: the centre and strength of the blast that killed it ((0, 0) and 0 without a blast).</summary>
public sealed class PayloadDataDeath
{
    public Vector2 center;
    public float Power;
}
