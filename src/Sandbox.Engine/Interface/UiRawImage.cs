namespace Sandbox.Engine.Interface;

/// <summary>
/// A whole texture (or a part of it in 0..1, top left first) stretched over the rectangle, for pictures made
/// at run time; or, when <see cref="Target"/> is set, what a camera drew into that render target (a second view).
/// </summary>
public sealed class UiRawImage : UiGraphic
{
    public Texture? Texture;
    public RectangleF UvRect = new(0, 0, 1, 1);
    public RenderTarget? Target;

    protected internal override void Paint(UiPainter painter, UiRect rect)
    {
        if (Target != null)
        {
            painter.View(rect, rect.LocalRect, Target, DrawColor);
            return;
        }
        if (Texture == null || Texture.IsReleased) return;
        var src = new RectangleF(UvRect.X * Texture.Width, UvRect.Y * Texture.Height, UvRect.Width * Texture.Width, UvRect.Height * Texture.Height);
        painter.Picture(rect, rect.LocalRect, Texture, src, DrawColor);
    }
}
