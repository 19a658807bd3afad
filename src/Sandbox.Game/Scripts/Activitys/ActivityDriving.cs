using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>The control component of a vehicle: drive toggle, on/off, weight, size and flip, through its hub.</summary>
public class ActivityDriving : Component
{
    /// <summary>The vehicle inspector offers its on/off controls.</summary>
    public bool IsActiveAvlid;

    public DrivingController? drivingController;

    /// <summary>The node that is scaled and flipped.</summary>
    public Node? mainTarget;

    public List<Node> childs = new();

    /// <summary>The direction used when driving is switched on.</summary>
    public int DirectionActive = 1;

    public DrivingController? DrivingController =>
        EngineObject.Alive(drivingController) ? drivingController : drivingController = GetInParents<DrivingController>();

    Node Main => EngineObject.Alive(mainTarget) ? mainTarget! : Node;

    /// <summary>A drive toggle: stops a moving vehicle, otherwise drives it in <see cref="DirectionActive"/>.</summary>
    public void ActiveDriving()
    {
        var hub = DrivingController;
        if (hub == null) return;
        hub.MoveHorizontal(hub.IsMoving ? 0f : DirectionActive);
    }

    /// <summary>An on/off toggle.</summary>
    public void SetActive()
    {
        var hub = DrivingController;
        hub?.Setactive(!hub.IsActive);
    }

    public void SetWeightless(float ratio)
    {
        var body = TouchManager.Instance?.curTarget;
        if (EngineObject.Alive(body)) body!.Mass = ratio;
    }

    public void Resize(float x, float y) => Main.LocalScale = new Vector3(x, y, 0f);

    public void Flip()
    {
        var s = Main.LocalScale;
        Main.LocalScale = new Vector3(-s.X, s.Y, 0f);
    }

    public void FreezeCurItem(Body? body)
    {
        if (EngineObject.Alive(body)) body.ToggleFreeze();
    }

    public void RemoveInChilden(Entity? entity)
    {
        if (EngineObject.Alive(entity)) childs.Remove(entity!.Node);
    }

    public void Init(ActivityItemConfig config)
    {
    }

    /// <summary>Moves the vehicle's hub onto its main node, leaving every node of <see cref="childs"/> where it is in the world.</summary>
    internal void ReCenter()
    {
        var hub = DrivingController;
        foreach (var c in childs) if (EngineObject.Alive(c)) c.SetParent(null, keepWorld: true);
        if (hub != null && EngineObject.Alive(mainTarget)) hub.Node.Position = mainTarget.Position;
        foreach (var c in childs) if (EngineObject.Alive(c)) c.SetParent(Node, keepWorld: true);
    }
}
