using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>Shared physics helpers; above all the push of every blast.</summary>
public static class ExtensionPhysics
{
    /// <summary>
    /// The force a blast at <paramref name="explosionPosition"/> gives a body at <paramref name="bodyPosition"/>:
    /// away from the centre (tilted by <paramref name="upwardsModifier"/>), with a strength of
    /// <paramref name="explosionForce"/> times the distance up to one unit and constant beyond. There is no
    /// radius and no fall-off; a body at the centre gets nothing.
    /// </summary>
    public static Vector2 ExplosionForce(Vector2 bodyPosition, float explosionForce, Vector2 explosionPosition, float upwardsModifier)
    {
        var d = bodyPosition - explosionPosition;
        float dist = d.Length();
        Vector2 dir;
        if (upwardsModifier == 0f) dir = d / dist;
        else
        {
            var e = new Vector2(d.X, d.Y + upwardsModifier);
            float el = e.Length();
            dir = el > 1e-5f ? e / el : Vector2.Zero;
        }
        // The strength follows the true distance, before the upward tilt.
        float strength = explosionForce * MathF.Min(dist, 1f);
        float len = dir.Length();
        if (!(len > 1e-5f) || !float.IsFinite(len)) return Vector2.Zero;
        var force = dir / len * strength;
        return float.IsFinite(force.X) && float.IsFinite(force.Y) ? force : Vector2.Zero;
    }

    /// <summary>Pushes the body away from a blast (see <see cref="ExplosionForce"/>), as a force or an impulse.</summary>
    public static void AddExplosionForce(this Body body, float explosionForce, Vector2 explosionPosition, float upwardsModifier, PushMode mode = PushMode.Force)
    {
        if (!EngineObject.Alive(body)) return;
        var push = ExplosionForce(body.Position, explosionForce, explosionPosition, upwardsModifier);
        if (mode == PushMode.Impulse) body.AddImpulse(push);
        else body.AddForce(push);
    }

    /// <summary>Contact damage: the length of the contact's relative velocity times <paramref name="parameter"/>.</summary>
    public static float DmgWithF(float parameter, in ContactEvent contact) => DmgWithF(parameter, contact.RelativeVelocity);

    /// <summary>The contact's points, in order.</summary>
    public static List<Vector2> points(this in ContactEvent contact)
    {
        var list = new List<Vector2>(contact.PointCount);
        for (int i = 0; i < contact.PointCount; i++) list.Add(contact.GetPoint(i));
        return list;
    }

    /// <summary>Damps the body's turning toward <paramref name="point"/>; see <see cref="TorqueLookToward(float, float)"/>.</summary>
    public static void TorqueLookAtPoint(this Body body, Vector2 point, float force, float damper)
    {
        if (!EngineObject.Alive(body)) return;
        body.TorqueLookToward(point - body.Position, force, damper);
    }

    /// <summary>Damps the body's turning toward <paramref name="direction"/>; see <see cref="TorqueLookToward(float, float)"/>.</summary>
    public static void TorqueLookToward(this Body body, Vector2 direction, float force, float damper)
    {
        if (!EngineObject.Alive(body)) return;
        body.AddTorque(TorqueLookToward(body.AngularVelocity, damper));
    }

    /// <summary>Contact damage: the length of the relative velocity times <paramref name="parameter"/>.</summary>
    public static float DmgWithF(float parameter, Vector2 relativeVelocity) => relativeVelocity.Length() * parameter;

    /// <summary>Seconds of travel from <paramref name="start"/> to <paramref name="end"/> at speed <paramref name="vanToc"/>.</summary>
    public static float TimeForSnV(Vector3 start, float vanToc, Vector3 end) => Vector3.Distance(start, end) / vanToc;

    /// <summary>
    /// The torque that turns a body toward a direction: the turning part is 0 for every finite input, so
    /// only the damping −(angular velocity × <paramref name="damper"/>) is left.
    /// </summary>
    public static float TorqueLookToward(float angularVelocity, float damper) => -(angularVelocity * damper);
}
