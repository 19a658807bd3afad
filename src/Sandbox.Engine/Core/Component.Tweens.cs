using System.Numerics;

namespace Sandbox.Engine;

// A component's own tweens: each is tagged with the component, so it stops when the component is
// destroyed or its entity deactivated (unless made to outlive it, see Tween.OutlivesOwner).
public abstract partial class Component
{
    /// <summary>A number from <paramref name="from"/> to <paramref name="to"/>, owned by this component.</summary>
    public Tween TweenValue(float from, float to, Action<float> set, float seconds) => Runtime.Current.Tweens.Value(this, from, to, set, seconds);

    public Tween TweenValue(Vector2 from, Vector2 to, Action<Vector2> set, float seconds) => Runtime.Current.Tweens.Value(this, from, to, set, seconds);

    public Tween TweenValue(Vector3 from, Vector3 to, Action<Vector3> set, float seconds) => Runtime.Current.Tweens.Value(this, from, to, set, seconds);

    public Tween TweenValue(Color from, Color to, Action<Color> set, float seconds) => Runtime.Current.Tweens.Value(this, from, to, set, seconds);

    /// <summary>Whatever <paramref name="get"/> reads when the tween begins, to <paramref name="to"/>, owned by this component.</summary>
    public Tween TweenTo(Func<float> get, Action<float> set, float to, float seconds) => Runtime.Current.Tweens.To(this, get, set, to, seconds);

    public Tween TweenTo(Func<Vector2> get, Action<Vector2> set, Vector2 to, float seconds) => Runtime.Current.Tweens.To(this, get, set, to, seconds);

    public Tween TweenTo(Func<Vector3> get, Action<Vector3> set, Vector3 to, float seconds) => Runtime.Current.Tweens.To(this, get, set, to, seconds);

    public Tween TweenTo(Func<Color> get, Action<Color> set, Color to, float seconds) => Runtime.Current.Tweens.To(this, get, set, to, seconds);

    /// <summary>Shakes a value around where it stands when the tween begins, ending on it.</summary>
    public Tween TweenShake(Func<Vector3> get, Action<Vector3> set, float seconds, Vector3 strength, int vibrato = 10, float randomness = 90f,
        bool fadeOut = true, ShakeRandomness mode = ShakeRandomness.Full) =>
        Runtime.Current.Tweens.Shake(this, get, set, seconds, strength, vibrato, randomness, fadeOut, mode);
}
