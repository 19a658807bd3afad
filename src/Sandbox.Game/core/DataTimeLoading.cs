using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>A timer tween and the entity it belongs to.</summary>
public class DataTimeLoading(Entity onwer, Tween tweenerCore)
{
    public Entity Onwer = onwer;
    public Tween tweenerCore = tweenerCore;

    /// <summary>Stops the tween without completing it.</summary>
    public void Kill() => tweenerCore?.Stop(complete: false);
}
