using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>The shared tuning of the platformer controller.</summary>
public class Perfect2DControllerData
{
    public Key left = Key.A, right = Key.D, jump = Key.W, slide = Key.S;
    public float velTargetX = 10f, velTargetY = 1000f;
    public float acceleration = 175f, deceleration = 6f;
    public JumpMode jumpMode = JumpMode.Decided;
    public float jumpForce = 700f;
    public int howManyJumps = 2;
    public float jumpBufferTime = 0.1f;
    public float fallMultiplier = 2.5f, lowJumpMultiplier = 2f;
    public float jumpDetDist = 0.05f;
    /// <summary>Ground layers; the body's own colliders never count.</summary>
    public LayerMask whatIsGround = LayerMask.QueryDefault;
    public Vector2 offset = Vector2.Zero, size = new(1f, 0.5f);
    public float slideSmoothing = 5f, slideForce = 550f;
    public float wallSideForce = 1000f, wallJumpForce = 850f, wallDownForce = 4500f, wallDecDist = 0.05f;
    /// <summary>Wall layers: none until the scene names them, since the floor the body stands on overlaps both side probes.</summary>
    public LayerMask whatIsWall = LayerMask.None;
    public bool flipping = true, cameraFollow = true;
    public Vector3 camOffset = new(0f, 3f, -10f);
    public float camSmooth = 10f;
}
