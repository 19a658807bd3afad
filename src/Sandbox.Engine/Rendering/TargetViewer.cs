using System.Numerics;

namespace Sandbox.Engine;

/// <summary>Shows a render target in a window rectangle (pixels, y down), over the world: a second view in a popup.</summary>
public sealed class TargetViewer : Component
{
    public RenderTarget? Target;
    public Vector2 TopLeft;
    public Vector2 Size = new(320, 240);
    public Color Tint = Color.White;
    /// <summary>A frame of this many pixels around the view; 0 for none.</summary>
    public float Border = 4f;
    public Color BorderColor = Color.White;
    /// <summary>The draw-list layer: above the world (0), below the interface (1000) unless raised.</summary>
    public int DrawLayer = 500;

    [NoCopy] Action<DrawList>? onDraw;

    protected override void WhenEnabled()
    {
        onDraw ??= Draw;
        Runtime.Current.Drawing += onDraw;
    }

    protected override void WhenDisabled()
    {
        if (onDraw != null) Runtime.Current.Drawing -= onDraw;
    }

    void Draw(DrawList list)
    {
        if (Target == null || Target.IsReleased) return;
        if (Border > 0f) list.Rect(TopLeft - new Vector2(Border), Size + new Vector2(2 * Border), BorderColor, DrawLayer);
        list.TargetView(Target, TopLeft, Size, Tint, DrawLayer);
    }
}
