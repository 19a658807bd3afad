/*
 * Wraps a plain function as a chooser that picks a layer's clip.
 */
namespace Sandbox.Engine;

public static class PoseChooser
{
    sealed class FromFunc(Func<PoseAnimator, PoseClip?> choose) : IPoseChooser
    {
        /// <summary>
        /// Returning a different clip instance restarts the layer's time; null stops it.
        /// </summary>
        public PoseClip? Choose(PoseAnimator animator) => choose(animator);
    }

    public static IPoseChooser From(Func<PoseAnimator, PoseClip?> choose) => new FromFunc(choose);
}
