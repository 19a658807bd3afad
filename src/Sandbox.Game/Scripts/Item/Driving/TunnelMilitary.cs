using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>
/// The tunnelling machine: it starts at the first point of the drawn path and follows it point by point at
/// <see cref="speed"/>, its loop sound playing, while its cutting zone grinds a groove through the blocks;
/// at the last point it stops its sound and goes back to its pool.
/// </summary>
public class TunnelMilitary : BaseItemController, IPoolObject
{
    /// <summary>How near a point counts as reached.</summary>
    public const float Reached = 0.05f;

    public int MoveIndex;
    public float speed = 3f;
    public string CodeName = "";
    [NoCopy] public bool _isMove;

    public override void OnInit(List<Vector2> points)
    {
        base.OnInit(points);
        if (WorldList.Count == 0)
        {
            Log.Warn($"TunnelMilitary '{Entity.Name}': placed without a touch point; taken back");
            SceneObjectExtension.Despawn(Entity);
            return;
        }
        Node.Position = new Vector3(WorldList[0].X, WorldList[0].Y, 0f);
        _isMove = true;
        MoveIndex = 0;
        if (!string.IsNullOrEmpty(CodeName)) AudioManager.Instance?.PlayLoop(CodeName);
    }

    protected override void EachStep()
    {
        if (!_isMove) return;
        // A path of one point has nowhere to go: the machine ends where it stands.
        if (MoveIndex + 1 < WorldList.Count)
        {
            var target = new Vector2(WorldList[MoveIndex + 1].X, WorldList[MoveIndex + 1].Y);
            var at = Node.Position2;
            var to = target - at;
            float step = speed * Clock.Delta;
            float length = to.Length();
            var next = length <= step || length <= 1e-6f ? target : at + to / length * step;
            Node.Position = new Vector3(next, 0f);
            if (Vector2.Distance(next, target) <= Reached) MoveIndex += 1;
        }
        if (MoveIndex >= WorldList.Count - 1) End();
    }

    void End()
    {
        StopMoving();
        SceneObjectExtension.Despawn(Entity);
    }

    void StopMoving()
    {
        if (!_isMove) return;
        _isMove = false;
        if (!string.IsNullOrEmpty(CodeName)) AudioManager.Instance?.Stop(CodeName);
    }

    // Taken off the field on its way (undo, clear): its loop ends with it.
    protected override void WhenDisabled() => StopMoving();

    /// <summary>Why a template with this machine would grind wrongly, or none.</summary>
    public string? Problem()
    {
        foreach (var zone in GetAllInChildren<TunneDame>(includeInactive: true))
            if (zone.Problem() is { } p) return p;
        return null;
    }

    public void OnSpawn() { }

    public void OnDespawn() => StopMoving();

    public void OnCreated() { }
}
