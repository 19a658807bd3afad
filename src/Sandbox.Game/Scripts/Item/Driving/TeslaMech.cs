/*
 * Switching on picks a target once, mirrors the node through the sign of its X scale, and sets the
 * animator flag that switching off clears.
 */
using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>The electric mech: switched on it faces the nearest unit other than its pilot and plays its discharge.</summary>
public class TeslaMech : Component
{
    public const string ActiveFlag = "Active";

    public PoseAnimator? animator;
    public SeatDrive? seatDrive;

    public void OnActive()
    {
        var battle = BattleManager.Instance;
        var exclude = new List<Unit>();
        var pilot = EngineObject.Alive(seatDrive) ? seatDrive.Seated : null;
        if (pilot != null) exclude.Add(pilot);
        var target = battle?.GetNearestEnemy(Node.Position, out _, null, true, exclude);
        if (target != null)
        {
            var s = Node.LocalScale;
            // Taking the magnitude first keeps repeated calls from flipping it back: X scale -2
            // becomes 2 for a target to the right, and stays -2 for one level or left.
            float x = target.Node.Position.X > Node.Position.X ? MathF.Abs(s.X) : -MathF.Abs(s.X);
            Node.LocalScale = new Vector3(x, s.Y, s.Z);
        }
        // Set even when no target was found.
        if (EngineObject.Alive(animator)) animator.SetBool(ActiveFlag, true);
    }

    public void UnActive()
    {
        if (EngineObject.Alive(animator)) animator.SetBool(ActiveFlag, false);
    }
}
