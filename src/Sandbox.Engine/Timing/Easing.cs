/*
 * Names the curves that Ease.Evaluate computes; a member without an arm there would play as
 * linear.
 */
namespace Sandbox.Engine;

/// <summary>The shape of a tween's progress over time.</summary>
public enum Easing
{
    /// <summary>
    /// Being zero, this is what a tween uses until Eased is called.
    /// </summary>
    Linear,
    SineIn, SineOut, SineInOut,
    QuadIn, QuadOut, QuadInOut,
    CubicIn, CubicOut, CubicInOut,
    QuartIn, QuartOut, QuartInOut,
    QuintIn, QuintOut, QuintInOut,
    ExpoIn, ExpoOut, ExpoInOut,
    CircIn, CircOut, CircInOut,
    BackIn, BackOut, BackInOut,
    ElasticIn, ElasticOut, ElasticInOut,
    BounceIn, BounceOut, BounceInOut,
}
