using System.Numerics;

namespace Sandbox.Engine;

/// <summary>
/// A shake of a node's scale about its scale at the start: <paramref name="vibrato"/> swings in the time,
/// <paramref name="strength"/> the largest change, fading to none when asked; the scale ends where it began.
/// With no randomness every axis swings together, so the same shake gives the same frames.
/// </summary>
public static class Shake
{
    public static Tween Scale(EngineObject owner, Node node, float seconds, float strength = 1f, int vibrato = 10, bool fadeOut = true)
    {
        var start = node.LocalScale;
        float swings = Math.Max(1, vibrato);
        return Tweens.Value(owner, 0f, 1f, t =>
            {
                float amplitude = strength * (fadeOut ? 1f - t : 1f);
                float wave = MathF.Sin(t * swings * 2f * MathF.PI);
                node.LocalScale = start + new Vector3(amplitude * wave, amplitude * wave, 0f);
            }, seconds)
            .Eased(Easing.Linear)
            .WhenDone(() => node.LocalScale = start);
    }
}
