using System.Numerics;

namespace Sandbox.Engine;

/// <summary>
/// World metres to window pixels for a view centred on <see cref="Centre"/>, y up in the world and down
/// on the screen. A stand-in until the cameras exist.
/// </summary>
public readonly record struct ScreenMapping(Vector2 Centre, float PixelsPerMetre, Vector2 ScreenSize)
{
    public static ScreenMapping CentredOn(Vector2 centre, float pixelsPerMetre = 40f) => new(centre, pixelsPerMetre, new Vector2(1280, 720));

    public Vector2 ToScreen(Vector2 world) => ScreenSize * 0.5f + new Vector2(world.X - Centre.X, Centre.Y - world.Y) * PixelsPerMetre;

    public Vector2 ToWorld(Vector2 screen)
    {
        var d = (screen - ScreenSize * 0.5f) / PixelsPerMetre;
        return new Vector2(Centre.X + d.X, Centre.Y - d.Y);
    }
}
