using System.Numerics;

namespace Sandbox.Engine.Interface;

/// <summary>
/// A scroll view whose content's children are panels along one axis: a drag ends by gliding to the
/// nearest panel (or to the next one when flicked). <see cref="Next"/>, <see cref="Previous"/> and
/// <see cref="GoTo"/> move from code and raise nothing; <see cref="PanelChanged"/> tells of the player's moves.
/// </summary>
public sealed class SnapList : ScrollView
{
    /// <summary>Reference pixels a second above which a release counts as a flick to the neighbour.</summary>
    public float FlickSpeed = 400f;
    /// <summary>How fast the content closes on its panel (per second).</summary>
    public float SnapRate = 12f;
    public WiredEvent<int> PanelChanged = new();

    // Copied with the list (a template's list has not moved): a copy starts where the template stands.
    int target = -1;
    int current;

    public SnapList()
    {
        Horizontal = true;
        Vertical = false;
        Inertia = false;
    }

    /// <summary>The panel shown (or being glided to).</summary>
    public int CurrentIndex => current;

    public int PanelCount => Panels().Count;

    public void Next() => GoTo(current + 1);

    public void Previous() => GoTo(current - 1);

    /// <summary>Glides to a panel (clamped to the ones there are); with <paramref name="now"/> jumps.</summary>
    public void GoTo(int index, bool now = false)
    {
        int n = PanelCount;
        if (n == 0) return;
        current = target = Math.Clamp(index, 0, n - 1);
        if (now && Ready)
        {
            MoveContentTo(TopLeftFor(target));
            target = -1;
        }
    }

    List<UiRect> Panels()
    {
        var list = new List<UiRect>();
        if (Content == null || !EngineObject.Alive(Content)) return list;
        foreach (var n in Content.Node.Children)
            if (n.Entity.ActiveInScene && n.Entity.Get<UiRect>() is { } r) list.Add(r);
        return list;
    }

    // A panel's centre along the axis, in the content's space from its top left.
    float CentreOf(UiRect panel)
    {
        var cs = ContentSize();
        var aMin = panel.AnchorMin * cs;
        var aMax = panel.AnchorMax * cs;
        var size = (aMax - aMin) + panel.Size;
        var pivotAt = aMin + (aMax - aMin) * panel.Pivot + panel.AnchoredPosition;
        var centre = pivotAt + (new Vector2(0.5f, 0.5f) - panel.Pivot) * size;
        return Horizontal ? centre.X : centre.Y;
    }

    Vector2 TopLeftFor(int index)
    {
        var panels = Panels();
        var tl = ContentTopLeft();
        if (index < 0 || index >= panels.Count) return tl;
        float want = (Horizontal ? ViewSize.X : ViewSize.Y) / 2f - CentreOf(panels[index]);
        var next = Horizontal ? tl with { X = want } : tl with { Y = want };
        return next - Overshoot(next);
    }

    int Nearest()
    {
        var panels = Panels();
        if (panels.Count == 0) return 0;
        var tl = ContentTopLeft();
        float middle = (Horizontal ? ViewSize.X : ViewSize.Y) / 2f - (Horizontal ? tl.X : tl.Y);
        int best = 0;
        float bestD = float.MaxValue;
        for (int i = 0; i < panels.Count; i++)
        {
            float d = MathF.Abs(CentreOf(panels[i]) - middle);
            if (d < bestD) { bestD = d; best = i; }
        }
        return best;
    }

    public override void DragBegan(PointerEvent e)
    {
        base.DragBegan(e);
        target = -1;
    }

    public override void DragFinished(PointerEvent e)
    {
        bool was = IsDragging;
        base.DragFinished(e);
        if (!was || !Ready) return;
        int before = current;
        int pick = Nearest();
        float speed = Horizontal ? Velocity.X : Velocity.Y;
        if (pick == before && MathF.Abs(speed) > FlickSpeed) pick += speed < 0f ? 1 : -1;
        pick = Math.Clamp(pick, 0, Math.Max(0, PanelCount - 1));
        current = target = pick;
        StopMovement();
        if (pick != before) PanelChanged.Invoke(pick);
    }

    protected override void Glide(float dt)
    {
        if (target < 0)
        {
            base.Glide(dt);
            return;
        }
        var tl = ContentTopLeft();
        var goal = TopLeftFor(target);
        var d = goal - tl;
        if (d.LengthSquared() < 0.25f)
        {
            MoveContentTo(goal);
            target = -1;
            return;
        }
        MoveContentTo(tl + d * (1f - MathF.Exp(-SnapRate * dt)));
    }
}
