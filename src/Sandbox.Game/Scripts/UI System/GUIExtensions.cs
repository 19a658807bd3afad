using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>Small helpers of the interface.</summary>
public static class GUIExtensions
{
    /// <summary>Destroys every child of the entity (at the end of the frame).</summary>
    public static void DestroyChildren(this Entity entity)
    {
        foreach (var child in entity.Children.ToList()) child.Destroy();
    }
}
