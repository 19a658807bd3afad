using Sandbox.Engine;

namespace Sandbox.Game.Tests;

/// <summary>Picks for touch spawning through the battle screen, as a tile does; a bare screen is made when there is none.</summary>
public static class ScreenPick
{
    public static void Set(DataSpawn? pick)
    {
        var screen = ScreenMain.Instance ?? new Entity("Main").Add<ScreenMain>();
        screen.SetDataSpawn(pick);
    }
}
