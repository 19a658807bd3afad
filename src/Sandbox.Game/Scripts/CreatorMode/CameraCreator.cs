/*
 * Publishes the creator scene's camera through Instance, so that ScreenCreator can centre it on a
 * limb and turn clicks into world points.
 */
using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>The creator scene's camera: centred on the selected body part.</summary>
public class CameraCreator : Component
{
    public static CameraCreator? Instance;

    static CameraCreator() => Runtime.RegisterStaticReset(() => Instance = null);

    public ViewCamera? camera;

    protected override void WhenCreated()
    {
        Instance = this;
        camera ??= Get<ViewCamera>();
    }

    protected override void WhenDestroyed()
    {
        // A newer camera may already have taken Instance; only the current holder clears it.
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>
    /// Only x and y follow the target; z stays at -10.
    /// </summary>
    public void SetTarget(float x, float y) => Node.Position = new Vector3(x, y, -10f);
}
