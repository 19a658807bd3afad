using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>Kept in the scenes for their layout; the analytics service starts elsewhere.</summary>
public class AnalyticsInit : Component
{
    protected override void FirstFrame() { }
}
