/*
 * Holds an animator to one fixed pair of walking flags on each physics step, and eases a camera
 * towards its body whenever FollowCamera is called.
 */
using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>A test controller for a jointed body that sets walking flags on its animator.</summary>
public class PlayerController : Component
{
    public float movementForce, jumpForce;
    public float raycastDistance = 1.5f;
    public LayerMask whatIsGround = LayerMask.QueryDefault;
    public ViewCamera? cam;
    public float interpolation = 0.1f;
    public Vector3 offset = new(0f, 2f, -10f);
    public PoseAnimator? anim;
    public Node? head;
    public Body? body;

    protected override void FirstFrame() => body ??= Get<Body>();

    protected override void EachStep()
    {
        // The flags are set only when head is assigned too, though it is not otherwise used here.
        if (anim == null || head == null) return;
        anim.SetBool("Walk", false);
        anim.SetBool("WalkBack", true);
    }

    public void CheckJump()
    {
        var input = Runtime.Current.Input;
        if (!input.KeyHeld(Key.Space) && !input.KeyHeld(Key.W)) return;
        PhysicsWorld.Current.RayCast(Node.Position2, -Vector2.UnitY, raycastDistance, out _, whatIsGround);
    }

    public void FollowCamera()
    {
        if (cam == null || body == null) return;
        var p = cam.Node.Position;
        // Each call covers a fraction of the remaining gap: at 0.1, a gap of 5 closes by 0.5, then
        // 0.45. The pace therefore depends on how often it is called.
        cam.Node.Position = p + (new Vector3(body.Position, 0f) + offset - p) * Math.Clamp(interpolation, 0f, 1f);
    }
}
