using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>
/// Keeps a unit's team flag upright a fixed height above its head, wherever the head goes: the flag is not
/// a limb, so it neither turns nor falls with the body it marks.
/// </summary>
public class TeamFlag : Component
{
    /// <summary>The head the flag rides above.</summary>
    public Body? head;

    /// <summary>World height of the flag's centre above the head's centre, in metres.</summary>
    public float height = 0.4f;

    protected override void FirstFrame() => Place();

    // After the frame's physics and posture, at the head's drawn place, so the two never part on screen.
    protected override void LateFrame() => Place();

    public void Place()
    {
        if (!EngineObject.Alive(head)) return;
        var at = head.DrawPosition + new Vector2(0f, height);
        Node.Position = new Vector3(at, Node.Position.Z);
        Node.Angle = 0f;
    }
}
