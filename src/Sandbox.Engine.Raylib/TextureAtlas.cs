using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Sandbox.Engine.Raylib;

/// <summary>
/// Pages that hold many small pictures (point-sampled and clamped, as the game's pixel art is), so that
/// sprites and interface images of different pictures still draw in one batch: without it every picture
/// change between two items costs a draw call, and a crowd of units, each limb with its own damage copy,
/// costs about one a sprite. Pictures are packed in shelves with a one-pixel border copied from their
/// edges, so neighbours never bleed in; a changed picture is rewritten in its place. The place of a
/// released picture is taken by the next one of the same size (units come and go with limbs of the same
/// sizes), and a page whose pictures are all released starts empty again.
/// </summary>
sealed class TextureAtlas : IDisposable
{
    public const int PageSize = 2048;
    /// <summary>Pictures wider or taller than this keep a texture of their own.</summary>
    public const int MaxSide = 256;
    const int Pad = 1;

    sealed class Page
    {
        public Texture2D Gpu;
        public int ShelfX, ShelfY, ShelfHeight;
        public int Live;
        // Places of released pictures, by their size.
        public readonly Dictionary<(int W, int H), Stack<(int X, int Y)>> Free = new();
    }

    readonly List<Page> pages = new();
    byte[] scratch = Array.Empty<byte>();

    public int PageCount => pages.Count;

    public static bool Fits(Engine.Texture t) =>
        t.Wrap == Engine.TextureWrap.Clamp && t.Filter == Engine.TextureFilter.Point && t.Width <= MaxSide && t.Height <= MaxSide;

    /// <summary>Places and uploads the picture; null when no page could be made.</summary>
    public GpuPicture? Add(Engine.Texture t)
    {
        int w = t.Width + 2 * Pad, h = t.Height + 2 * Pad;
        for (int i = 0; i < pages.Count; i++)
        {
            var page = pages[i];
            if (!page.Free.TryGetValue((w, h), out var free) || free.Count == 0) continue;
            var (x, y) = free.Pop();
            return Place(page, i, x, y, t);
        }
        for (int i = 0; i <= pages.Count; i++)
        {
            if (i == pages.Count && !NewPage()) return null;
            var page = pages[i];
            if (page.ShelfX + w > PageSize) { page.ShelfY += page.ShelfHeight; page.ShelfX = 0; page.ShelfHeight = 0; }
            if (page.ShelfY + h > PageSize) continue;
            int x = page.ShelfX, y = page.ShelfY;
            page.ShelfX += w;
            page.ShelfHeight = Math.Max(page.ShelfHeight, h);
            return Place(page, i, x, y, t);
        }
        return null;
    }

    GpuPicture Place(Page page, int index, int x, int y, Engine.Texture t)
    {
        var placed = new GpuPicture(page.Gpu, x + Pad, y + Pad, index, t.Width, t.Height);
        page.Live++;
        Write(placed, t);
        return placed;
    }

    unsafe bool NewPage()
    {
        // Made without pixels: only placed pictures (and their borders) are ever read, each written as it is
        // placed, so filling 16 MB first and sending it over only slowed the first frames.
        uint id = Rlgl.LoadTexture(null, PageSize, PageSize, PixelFormat.UncompressedR8G8B8A8, 1);
        if (id == 0) return false;
        var gpu = new Texture2D { Id = id, Width = PageSize, Height = PageSize, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        RL.SetTextureFilter(gpu, Raylib_cs.TextureFilter.Point);
        RL.SetTextureWrap(gpu, Raylib_cs.TextureWrap.Clamp);
        pages.Add(new Page { Gpu = gpu });
        return true;
    }

    /// <summary>Sends the picture's pixels, with the border copied from its edges, to its place.</summary>
    public unsafe void Write(GpuPicture at, Engine.Texture t)
    {
        int w = t.Width + 2 * Pad, h = t.Height + 2 * Pad;
        if (scratch.Length < w * h * 4) scratch = new byte[w * h * 4];
        var src = t.Pixels;
        for (int y = 0; y < h; y++)
        {
            int sy = Math.Clamp(y - Pad, 0, t.Height - 1);
            // The middle of the row in one copy, then its two border pixels.
            Buffer.BlockCopy(src, sy * t.Width * 4, scratch, (y * w + Pad) * 4, t.Width * 4);
            CopyPixel(src, (sy * t.Width) * 4, y * w * 4);
            CopyPixel(src, (sy * t.Width + t.Width - 1) * 4, (y * w + w - 1) * 4);
        }
        fixed (byte* data = scratch)
            RL.UpdateTextureRec(at.Gpu, new Rectangle(at.X - Pad, at.Y - Pad, w, h), data);
    }

    void CopyPixel(byte[] src, int s, int d)
    {
        scratch[d] = src[s]; scratch[d + 1] = src[s + 1]; scratch[d + 2] = src[s + 2]; scratch[d + 3] = src[s + 3];
    }

    public void Remove(GpuPicture at)
    {
        if (at.Page < 0 || at.Page >= pages.Count) return;
        var page = pages[at.Page];
        if (--page.Live > 0)
        {
            var size = (at.Width + 2 * Pad, at.Height + 2 * Pad);
            if (!page.Free.TryGetValue(size, out var free)) page.Free[size] = free = new Stack<(int X, int Y)>();
            free.Push((at.X - Pad, at.Y - Pad));
            return;
        }
        // Nothing left on the page: pack it again from the start (old pixels are overwritten as new ones come).
        page.ShelfX = page.ShelfY = page.ShelfHeight = 0;
        page.Live = 0;
        page.Free.Clear();
    }

    public void Dispose()
    {
        foreach (var p in pages) RL.UnloadTexture(p.Gpu);
        pages.Clear();
    }
}
