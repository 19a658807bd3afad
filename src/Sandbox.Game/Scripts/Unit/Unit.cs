using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Game;

// The smallest form of the jointed unit until its own system is built: what the battle registry reads.
public class Unit : Component
{
    public bool isDeath;
    public ActivityUnit? activityUnit;

    public ActivityUnit? ActivityUnit => activityUnit;

    /// <summary>The position of the unit's main body.</summary>
    public Vector2 PosMain => Node.Position2;
}
