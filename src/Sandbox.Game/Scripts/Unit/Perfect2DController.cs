/*
 * Drives a body from keys in two loops. EachFrame catches the jump press and, while canJump holds,
 * turns it into the jumping flag; EachStep spends that flag, then probes ground and walls to set
 * canJump for later frames. Within a step the order matters: ground refills howManyJumps, and a
 * wall or a slide afterwards empties it again.
 */
using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>A keyboard platformer controller for one body with a box collider: run, buffered and air jumps, fall shaping, wall slide and jump, crouch slide, camera follow.</summary>
public class Perfect2DController : Component
{
    public Perfect2DControllerData data = new();
    public Node? cam;
    public Body? body;
    public BoxCollider? box;
    public bool jumping, canJump, startBuffer;
    public bool facingRight = true;
    public float jumpBufferTimer;
    public int howManyJumps;
    public Collider? wallL, wallR;
    public Vector2 offset, size;
    /// <summary>
    /// Each is the running rate Smooth keeps between calls, so every smoothed value needs its own.
    /// </summary>
    float stopVelocity, slideVelocity;
    Vector3 camVelocity;
    [NoCopy] List<Collider>? probeHits;

    static InputState Input => Runtime.Current.Input;

    /// <summary>Critically damped approach of <paramref name="current"/> to <paramref name="target"/>.</summary>
    public static float Smooth(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        // The floor keeps the division below from hitting zero. With current 10, target 0,
        // velocity 0, smoothTime 0.1 and dt 0.02: omega is 20, x 0.4, e about 0.67, temp 4, so the
        // result is about 9.38 and velocity about -53.6.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime, x = omega * dt;
        float e = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * e;
        return target + (change + temp) * e;
    }

    protected override void FirstFrame()
    {
        body ??= Get<Body>();
        box ??= Get<BoxCollider>();
        // The standing shape is remembered here, and EachStep writes it back whenever slide is not
        // held.
        if (box != null) { offset = box.Offset; size = box.Size; }
        jumpBufferTimer = data.jumpBufferTime;
    }

    protected override void EachFrame()
    {
        if (Input.KeyPressed(data.jump)) { jumpBufferTimer = 0f; startBuffer = true; }
        if (startBuffer)
        {
            // The timer runs only while no jump is possible. A press 0.06 s before landing still
            // jumps with a 0.1 s buffer; one that waited longer does nothing until a new press
            // resets the timer.
            if (!canJump) jumpBufferTimer += Clock.Delta;
            if (jumpBufferTimer <= data.jumpBufferTime && canJump) { startBuffer = false; jumping = true; }
        }
        bool l = Input.KeyHeld(data.left), r = Input.KeyHeld(data.right);
        if (data.flipping && !Input.KeyHeld(data.slide) && !(l && r) && ((r && !facingRight) || (l && facingRight)))
        {
            var s = Node.LocalScale;
            Node.LocalScale = s with { X = -s.X };
            facingRight = !facingRight;
        }
    }

    protected override void EachStep()
    {
        if (body == null) return;
        float dt = Clock.StepDelta;
        bool l = Input.KeyHeld(data.left), r = Input.KeyHeld(data.right), slide = Input.KeyHeld(data.slide);
        if (!slide)
        {
            var v = body.Velocity;
            v = new Vector2(Math.Clamp(v.X, -data.velTargetX, data.velTargetX), Math.Clamp(v.Y, -data.velTargetY, data.velTargetY));
            // Neither key or both keys means braking. The smoothing time scales with the step: 6
            // at a 0.02 s step gives 0.12 s.
            if (l == r) v.X = Smooth(v.X, 0f, ref stopVelocity, data.deceleration * dt, dt);
            body.Velocity = v;
            // The push comes after the clamp, so speed can pass velTargetX until the next step
            // clamps it.
            if (l != r) body.AddImpulse(new Vector2((r ? 1f : -1f) * data.acceleration * dt, 0f));
        }
        if (jumping)
        {
            // Vertical speed is replaced, not added to, so an air jump rises equally from a fall.
            // 700 at a 0.02 s step gives 14.
            body.Velocity = body.Velocity with { Y = data.jumpForce * dt };
            jumping = false;
            howManyJumps--;
        }
        var world = PhysicsWorld.Current;
        var bounds = box?.Bounds;
        var centre = bounds?.Centre ?? body.Position;
        var extent = bounds?.Size ?? new Vector2(1f, 1f);
        bool ground = Probe(world, centre - new Vector2(0f, data.jumpDetDist), extent, data.whatIsGround) != null;
        canJump = ground || howManyJumps > 0;
        // One jump is held back for the ground jump itself: with 2, the count is 1 on the ground,
        // and a jump step that still finds ground refills it to 1, leaving one air jump.
        if (ground) howManyJumps = data.howManyJumps - 1;
        if (data.jumpMode == JumpMode.Decided)
        {
            float gy = world.Gravity.Y;
            var v = body.Velocity;
            // The multiplier loses 1 because normal gravity already supplies that share: 2.5 adds
            // 1.5 times gravity.
            if (v.Y < 0f) body.Velocity = v + new Vector2(0f, gy * (data.fallMultiplier - 1f) * dt);
            else if (v.Y > 0f && !Input.KeyHeld(data.jump)) body.Velocity = v + new Vector2(0f, gy * (data.lowJumpMultiplier - 1f) * dt);
        }
        wallL = Probe(world, centre - new Vector2(data.wallDecDist, 0f), extent, data.whatIsWall);
        wallR = Probe(world, centre + new Vector2(data.wallDecDist, 0f), extent, data.whatIsWall);
        if (wallL != null || wallR != null)
        {
            body.AddForce(new Vector2(0f, -data.wallDownForce * dt));
            // Air jumps are cleared, so after leaving the wall only ground restores them; the wall
            // jump below reads the held key instead of the count.
            howManyJumps = 0;
            body.GravityScale = 0f;
            if (Input.KeyHeld(data.jump))
            {
                if (wallR != null) body.AddForce(new Vector2(-data.wallSideForce * 100f * dt, 0f));
                if (wallL != null) body.AddForce(new Vector2(data.wallSideForce * 100f * dt, 0f));
                body.Velocity = body.Velocity with { Y = data.wallJumpForce * dt };
            }
        }
        else body.GravityScale = 1f;
        // Run clamping and braking are skipped while sliding, so speed fades by slideSmoothing (5
        // at a 0.02 s step is 10 s) against a push along the motion.
        if (slide)
        {
            if (box != null) { box.Offset = data.offset; box.Size = data.size; }
            var v = body.Velocity;
            v.X = Smooth(v.X, 0f, ref slideVelocity, data.slideSmoothing * 100f * dt, dt);
            body.Velocity = v;
            if (v.X != 0f) body.AddForce(new Vector2(MathF.Sign(v.X) * data.slideForce * dt, 0f));
            howManyJumps = 0;
        }
        else if (box != null) { box.Offset = offset; box.Size = size; }
        if (data.cameraFollow && cam != null)
        {
            var target = new Vector3(body.Position, 0f) + data.camOffset;
            var p = cam.Position;
            cam.Position = new Vector3(
                Smooth(p.X, target.X, ref camVelocity.X, data.camSmooth * dt, dt),
                Smooth(p.Y, target.Y, ref camVelocity.Y, data.camSmooth * dt, dt),
                Smooth(p.Z, target.Z, ref camVelocity.Z, data.camSmooth * dt, dt));
        }
    }

    /// <summary>The first solid collider in the box that is not one of the body's own; none when there is none.</summary>
    Collider? Probe(PhysicsWorld world, Vector2 centre, Vector2 extent, LayerMask mask)
    {
        var hits = probeHits ??= new List<Collider>();
        world.OverlapBoxAll(centre, extent, 0f, hits, mask, false);
        Collider? found = null;
        // The box overlaps the body's own colliders, so they are passed over; the first other hit
        // in list order wins, not the nearest.
        foreach (var c in hits)
            if (!ReferenceEquals(c.AttachedBody, body)) { found = c; break; }
        hits.Clear();
        return found;
    }
}
