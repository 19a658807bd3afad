using Sandbox.Engine;

namespace Sandbox.Content;

/// <summary>
/// A block face being drawn: a full square of pixels. Blocks lie edge to edge, so the finished picture has
/// a soft rim (lit along the top and left, in shade along the bottom and right) rather than the dark
/// outline of a free-standing figure, which would draw the ground as a grid of tiles.
/// </summary>
public sealed class BlockCanvas(int size)
{
    readonly Color[] px = new Color[size * size];

    public int Size { get; } = size;

    public bool Filled(int x, int y) => x >= 0 && y >= 0 && x < Size && y < Size;

    public void Set(int x, int y, Color c) { if (Filled(x, y)) px[y * Size + x] = c; }

    /// <summary>As <see cref="Set"/>: every pixel of a face keeps its colour.</summary>
    public void Dot(int x, int y, Color c) => Set(x, y, c);

    public void Rect(int x0, int y0, int x1, int y1, Color c)
    {
        for (int y = y0; y <= y1; y++) for (int x = x0; x <= x1; x++) Set(x, y, c);
    }

    public Texture ToTexture(string name)
    {
        var t = new Texture(Size, Size, name) { Filter = TextureFilter.Point, Wrap = TextureWrap.Clamp };
        int n = Size - 1;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                var c = px[y * Size + x];
                if (y == 0 || x == n) c = PixelCanvas.Shade(c, 0.74f);
                else if (y == n) c = PixelCanvas.Lift(c, 0.12f);
                else if (x == 0) c = PixelCanvas.Shade(c, 0.9f);
                t.SetPixel(x, y, c);
            }
        t.MarkChanged();
        return t;
    }
}
