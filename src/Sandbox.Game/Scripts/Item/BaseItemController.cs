using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>The base of everything the item lists place: it takes the points of the touch that placed it.</summary>
public class BaseItemController : Component
{
    /// <summary>The gesture's points in the world, in gesture order.</summary>
    public List<Vector3> WorldList = new();

    /// <summary>Called once by touch spawning right after the spawn, with the gesture's screen points; it copies what it keeps.</summary>
    public virtual void OnInit(List<Vector2> points) => WorldList = ConvertToWorld(points);

    /// <summary>The screen points seen through the battle camera; the screen points themselves without one.</summary>
    public static List<Vector3> ConvertToWorld(List<Vector2> points)
    {
        var camera = BattleManager.Instance?.CamBattle;
        var world = new List<Vector3>(points.Count);
        foreach (var p in points)
        {
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y))
            {
                Log.Warn($"Item placement: gesture point {p} is not finite; left out");
                continue;
            }
            var w = EngineObject.Alive(camera) ? camera.ScreenToWorld(p) : p;
            world.Add(new Vector3(w, 0f));
        }
        return world;
    }
}
