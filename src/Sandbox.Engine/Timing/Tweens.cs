/*
 * Forwards each call to the tween runner of the engine that is current, so game code can make,
 * stop and count tweens without holding a runner. The runner is looked up again on every call and
 * nothing is kept here. A new tween joins that runner's list and advances when it ticks. Calls
 * that make a tween return one even on bad input: a missing setter, getter or node, or a destroyed
 * owner, is logged and gives a DeadTween that is never listed.
 */
using System.Numerics;

namespace Sandbox.Engine;

/// <summary>Shortcuts to the running engine's <see cref="TweenRunner"/>; a component's own helpers (<see cref="Component.TweenValue(float, float, Action{float}, float)"/>) tag it as the owner.</summary>
public static class Tweens
{
    static TweenRunner Runner => Runtime.Current.Tweens;

    public static Tween Value(EngineObject? owner, float from, float to, Action<float> set, float seconds) => Runner.Value(owner, from, to, set, seconds);

    public static Tween Value(EngineObject? owner, Vector2 from, Vector2 to, Action<Vector2> set, float seconds) => Runner.Value(owner, from, to, set, seconds);

    public static Tween Value(EngineObject? owner, Vector3 from, Vector3 to, Action<Vector3> set, float seconds) => Runner.Value(owner, from, to, set, seconds);

    public static Tween Value(EngineObject? owner, Color from, Color to, Action<Color> set, float seconds) => Runner.Value(owner, from, to, set, seconds);

    /// <summary>
    /// The getter runs when the tween begins, not during this call, so a value changed in between
    /// moves the start.
    /// </summary>
    public static Tween To(EngineObject? owner, Func<float> get, Action<float> set, float to, float seconds) => Runner.To(owner, get, set, to, seconds);

    public static Tween To(EngineObject? owner, Func<Vector2> get, Action<Vector2> set, Vector2 to, float seconds) => Runner.To(owner, get, set, to, seconds);

    public static Tween To(EngineObject? owner, Func<Vector3> get, Action<Vector3> set, Vector3 to, float seconds) => Runner.To(owner, get, set, to, seconds);

    public static Tween To(EngineObject? owner, Func<Color> get, Action<Color> set, Color to, float seconds) => Runner.To(owner, get, set, to, seconds);

    public static Tween Color(EngineObject? owner, Func<Color> get, Action<Color> set, Color to, float seconds) => Runner.Color(owner, get, set, to, seconds);

    public static Tween Move(Node node, Vector3 to, float seconds) => Runner.Move(node, to, seconds);

    public static Tween Move(Node node, Vector2 to, float seconds) => Runner.Move(node, to, seconds);

    public static Tween LocalMove(Node node, Vector3 to, float seconds) => Runner.LocalMove(node, to, seconds);

    public static Tween LocalMove(Node node, Vector2 to, float seconds) => Runner.LocalMove(node, to, seconds);

    public static Tween ScaleTo(Node node, Vector3 to, float seconds) => Runner.ScaleTo(node, to, seconds);

    public static Tween ScaleTo(Node node, Vector2 to, float seconds) => Runner.ScaleTo(node, to, seconds);

    /// <summary>
    /// The angle is blended as a plain number, not along the shorter way: from 350 to 10 it turns
    /// back through 340 degrees.
    /// </summary>
    public static Tween Rotate(Node node, float toDegrees, float seconds) => Runner.Rotate(node, toDegrees, seconds);

    public static Tween LocalRotate(Node node, float toDegrees, float seconds) => Runner.LocalRotate(node, toDegrees, seconds);

    public static Tween Shake(EngineObject? owner, Func<Vector3> get, Action<Vector3> set, float seconds, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true, ShakeRandomness mode = ShakeRandomness.Full) =>
        Runner.Shake(owner, get, set, seconds, strength, vibrato, randomness, fadeOut, mode);

    /// <summary>
    /// Owners match by reference, and Value, To and Shake store a node's entity as the owner, so
    /// pass the entity rather than the node.
    /// </summary>
    public static void KillOwner(object owner, bool complete = false) => Runner.KillOwner(owner, complete);

    /// <summary>
    /// Tweens made by when-done callbacks during this call keep running.
    /// </summary>
    public static void KillAll(bool complete) => Runner.KillAll(complete);

    public static int CountFor(object owner) => Runner.CountFor(owner);
}
