using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Content;

/// <summary>
/// One map: its code name (also its scene's name), its columns and bands, its vaults, its sky and weather,
/// and where the camera first looks.
/// </summary>
public sealed record MapPlan(
    string CodeName,
    string Title,
    int Columns,
    IReadOnlyList<MapZone> Zones,
    IReadOnlyList<(string Template, Game.GridVector Size)> Vaults,
    Color SkyTop,
    Color SkyLow,
    MapWeather Weather,
    Vector2 Look,
    float CameraSize)
{
    public int Rows => Zones.Sum(z => z.Rows);
}
