using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>
/// The rocket launcher: its first call raises the rail on its hinge toward -90 degrees over 6.5 s, drawing the
/// cable, then lets the rocket go and starts it; later calls do nothing.
/// </summary>
public class Hwasong : Component
{
    public const float RaiseTime = 6.5f;

    public HingeJoint? Pivot;
    public LineDrawer? GayDay;
    public Node? pivotLine1;
    public Node? pivotLine2;
    public Joint? Fix;
    public Rocket? rocket;
    public bool isBeginActive = true;

    static readonly HashSet<string> warned = new();

    public void ActiveHwasong()
    {
        if (!isBeginActive) return;
        isBeginActive = false;
        string? missing = !EngineObject.Alive(Pivot) ? "rail hinge" : !EngineObject.Alive(Fix) ? "rocket's hold" : !EngineObject.Alive(rocket) ? "rocket" : null;
        if (missing != null)
        {
            // A launcher short of a part stays down: raising a rail that holds nothing, or letting go of nothing, is no launch.
            if (warned.Add(WeaponNames.TemplateOf(Entity))) Log.Warn($"Rocket launcher '{WeaponNames.TemplateOf(Entity)}': no {missing} set; it does not launch");
            return;
        }
        float max = -90f;
        TweenValue(0f, -89f, min =>
        {
            // The limits narrow from [0, -90] to [-89, -90]: the hinge reads them swapped, lower first.
            if (EngineObject.Alive(Pivot))
            {
                Pivot!.SetLimits(min, max);
                Pivot.UseLimits = true;
            }
            DrawCable();
        }, RaiseTime).WhenDone(Launch);
    }

    void DrawCable()
    {
        if (!EngineObject.Alive(GayDay) || !EngineObject.Alive(pivotLine1) || !EngineObject.Alive(pivotLine2)) return;
        var pts = GayDay!.Points;
        while (pts.Count < 2) pts.Add(default);
        pts[0] = pivotLine1!.Position2;
        pts[1] = pivotLine2!.Position2;
    }

    void Launch()
    {
        if (EngineObject.Alive(Fix)) Fix!.Enabled = false;
        if (EngineObject.Alive(rocket)) rocket!.SelfActive();
    }
}
