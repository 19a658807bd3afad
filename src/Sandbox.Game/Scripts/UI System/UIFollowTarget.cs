using System.Numerics;
using Sandbox.Engine;
using Sandbox.Engine.Interface;

namespace Sandbox.Game;

/// <summary>Keeps an interface element over a point of the world: its target's position plus an offset, through the battle camera.</summary>
public class UIFollowTarget : Component
{
    public Node? Target;
    public Vector3 DeltaOffset3D;
    public bool SnapInViewport;
    public int Width, Height;
    public float MinScale { get; set; }
    public float MaxScale { get; set; }
    [NoCopy] public UiRect? rectTrans, parRectTrans;

    public void SetTarget(Node target, float min_scale, float max_scale, Vector3 delta)
    {
        Target = target;
        MinScale = min_scale;
        MaxScale = max_scale;
        DeltaOffset3D = delta;
        UpdatePosition();
        rectTrans = Get<UiRect>();
        parRectTrans = Entity.Parent?.Get<UiRect>();
    }

    protected override void WhenEnabled() => UpdatePosition();

    protected override void LateFrame() => UpdatePosition();

    /// <summary>Nothing without a target, a camera or a rectangle to place in.</summary>
    public void UpdatePosition()
    {
        if (Target == null || !EngineObject.Alive(Target)) return;
        var cam = BattleManager.Instance?.CamBattle ?? Runtime.Current.Scenes.Active.FindFirst<ViewCamera>();
        if (cam == null || !EngineObject.Alive(cam)) return;
        rectTrans ??= Get<UiRect>();
        var p = Target.Position + DeltaOffset3D;
        rectTrans?.MoveTo(cam.WorldToScreen(new Vector2(p.X, p.Y)));
    }
}
