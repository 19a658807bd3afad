using System.Numerics;

namespace Sandbox.Engine.Interface;

/// <summary>
/// A sprite, or without one a flat panel, stretched over the rectangle. Sliced keeps the sprite's
/// border (in sprite pixels) unstretched; Filled shows only <see cref="FillFraction"/> of it.
/// </summary>
public sealed class UiImage : UiGraphic
{
    public Sprite? Sprite;
    public ImageKind Kind = ImageKind.Simple;
    /// <summary>Left, top, right and bottom border of the sprite in its pixels, kept unstretched by Sliced.</summary>
    public Vector4 Border;
    /// <summary>Reference pixels per sprite pixel of the border.</summary>
    public float BorderScale = 1f;
    public float FillFraction = 1f;
    public FillFrom FillFrom = FillFrom.Left;
    /// <summary>A panel drawn by code: an outline of this width (reference pixels) in <see cref="OutlineColor"/>.</summary>
    public float OutlineWidth;
    public Color OutlineColor = Color.Black;

    protected internal override void Paint(UiPainter painter, UiRect rect)
    {
        var r = rect.LocalRect;
        var color = DrawColor;
        if (Kind == ImageKind.Filled)
        {
            float f = Math.Clamp(float.IsFinite(FillFraction) ? FillFraction : 0f, 0f, 1f);
            if (f <= 0f) return;
            var full = r;
            r = FillFrom switch
            {
                FillFrom.Left => r with { Width = r.Width * f },
                FillFrom.Right => new RectangleF(r.X + r.Width * (1 - f), r.Y, r.Width * f, r.Height),
                FillFrom.Top => r with { Height = r.Height * f },
                _ => new RectangleF(r.X, r.Y + r.Height * (1 - f), r.Width, r.Height * f),
            };
            if (Sprite != null)
            {
                var src = UiPainter.SourceOf(Sprite);
                float u0 = (r.X - full.X) / MathF.Max(full.Width, 1e-6f), u1 = (r.X + r.Width - full.X) / MathF.Max(full.Width, 1e-6f);
                float v0 = (r.Y - full.Y) / MathF.Max(full.Height, 1e-6f), v1 = (r.Y + r.Height - full.Y) / MathF.Max(full.Height, 1e-6f);
                painter.Picture(rect, r, Sprite.Texture, new RectangleF(src.X + src.Width * u0, src.Y + src.Height * v0, src.Width * (u1 - u0), src.Height * (v1 - v0)), color);
            }
            else painter.Fill(rect, r, color);
        }
        else if (Sprite == null) painter.Fill(rect, r, color);
        else if (Kind == ImageKind.Sliced && Border != Vector4.Zero) PaintSliced(painter, rect, r, color);
        else painter.Picture(rect, r, Sprite.Texture, UiPainter.SourceOf(Sprite), color);

        if (OutlineWidth > 0f) painter.Outline(rect, rect.LocalRect, OutlineColor * Tint, OutlineWidth);
    }

    void PaintSliced(UiPainter painter, UiRect rect, RectangleF r, Color color)
    {
        var src = UiPainter.SourceOf(Sprite!);
        // Source border in texture pixels (left, top, right, bottom), destination border in local units.
        float sl = Border.X, st = Border.Y, sr = Border.Z, sb = Border.W;
        float k = BorderScale;
        float dl = sl * k, dt = st * k, dr = sr * k, db = sb * k;
        // A rectangle smaller than its borders shrinks them in proportion.
        if (dl + dr > r.Width && dl + dr > 0) { float f = r.Width / (dl + dr); dl *= f; dr *= f; }
        if (dt + db > r.Height && dt + db > 0) { float f = r.Height / (dt + db); dt *= f; db *= f; }
        Span<float> sx = [src.X, src.X + sl, src.X + src.Width - sr, src.X + src.Width];
        Span<float> sy = [src.Y, src.Y + st, src.Y + src.Height - sb, src.Y + src.Height];
        Span<float> dx = [r.X, r.X + dl, r.X + r.Width - dr, r.X + r.Width];
        Span<float> dy = [r.Y, r.Y + dt, r.Y + r.Height - db, r.Y + r.Height];
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                if (dx[i + 1] - dx[i] <= 0f || dy[j + 1] - dy[j] <= 0f) continue;
                painter.Picture(rect, new RectangleF(dx[i], dy[j], dx[i + 1] - dx[i], dy[j + 1] - dy[j]), Sprite!.Texture,
                    new RectangleF(sx[i], sy[j], sx[i + 1] - sx[i], sy[j + 1] - sy[j]), color);
            }
    }
}
