namespace Sandbox.Engine;

/// <summary>Picks a layer's clip each frame from the animator's parameters; shared by template copies.</summary>
public interface IPoseChooser
{
    PoseClip? Choose(PoseAnimator animator);
}
