using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>
/// Opens the inspector of a placed thing on a right click on the map: the press and release of the second
/// button within a few pixels of each other, not over the interface. The topmost drawn collider under the
/// pointer is taken, and from it the nearest entity up the tree with a running control component. Ground,
/// blocks, dead units and things back in their pool open nothing.
/// </summary>
public class ControlBarPicker : Component
{
    /// <summary>A press that moved further than this, in window pixels, was a drag.</summary>
    public float DragThreshold = 8f;

    [NoCopy] readonly List<Collider> hits = new();
    [NoCopy] bool pressedOnMap;

    protected override void EachFrame()
    {
        var input = Runtime.Current.Input;
        if (input.SecondaryPressed) pressedOnMap = !input.PointerOverInterface;
        if (!input.SecondaryReleased) return;
        bool wasOnMap = pressedOnMap;
        pressedOnMap = false;
        if (!wasOnMap || input.PointerOverInterface) return;
        if (Vector2.Distance(input.PointerPosition, input.SecondaryPressPosition) > DragThreshold) return;
        var cam = BattleManager.Instance?.CamBattle;
        if (cam == null || !EngineObject.Alive(cam)) return;
        Open(Pick(cam.ScreenToWorld(input.PointerPosition)));
    }

    /// <summary>The control component of the topmost thing at a world point, or none.</summary>
    public Component? Pick(Vector2 world)
    {
        PhysicsWorld.Current.OverlapPointAll(world, hits, LayerMask.All);
        Component? best = null;
        long bestKey = long.MinValue;
        int bestId = int.MinValue;
        foreach (var c in hits)
        {
            if (!EngineObject.Alive(c)) continue;
            var control = ControlOf(c.Entity);
            if (control == null) continue;
            long key = DrawKey(c.Entity);
            int id = c.Entity.InstanceId;
            if (key > bestKey || (key == bestKey && id > bestId))
            {
                best = control;
                bestKey = key;
                bestId = id;
            }
        }
        hits.Clear();
        return best;
    }

    /// <summary>The nearest running control component from this entity up.</summary>
    public static Component? ControlOf(Entity? e)
    {
        for (; e != null; e = e.Parent)
        {
            Component? found = e.Get<ActivityItem>() ?? e.Get<ActivityUnit>() ?? e.Get<ActivityDriving>() ?? e.Get<MachineController>() ?? (Component?)e.Get<ActivityObject>();
            if (found == null) continue;
            if (!found.Enabled || !found.Entity.ActiveInScene) return null;
            if (found is ActivityUnit u && u.Unit is { isDeath: true }) return null;
            return found;
        }
        return null;
    }

    // What draws in front: the drawer on the collider's entity or the nearest one above it.
    static long DrawKey(Entity e)
    {
        for (Entity? at = e; at != null; at = at.Parent)
        {
            var d = at.Get<SpriteDrawer>();
            if (d != null) return ((long)SortingLayers.Position(d.LayerId) << 33) + ((long)d.Order + 2147483648L);
        }
        return long.MinValue + 1;
    }

    /// <summary>Opens the inspector of that control component's kind.</summary>
    public static PopupControlBar? Open(Component? control) => control switch
    {
        ActivityItem item => PopupActivityItem.Create(item),
        ActivityUnit unit => PopupActivityUnit.Create(unit),
        ActivityDriving vehicle => PopupAvtivityDriving.Create(vehicle),
        MachineController machine => PopupActivityMachine.Create(machine),
        ActivityObject prop => PopupActivityObject.Create(prop),
        _ => null,
    };
}
