using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Sandbox.Engine.Raylib;

/// <summary>
/// Pages that hold many small pictures which rarely change (marked <see cref="Engine.Texture.Static"/>),
/// so that sprites of different pictures still draw in one batch. Pictures are packed in shelves with a
/// one-pixel border copied from their edges, so neighbours never bleed in. A page whose pictures are all
/// released starts empty again.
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
    }

    readonly List<Page> pages = new();
    byte[] scratch = Array.Empty<byte>();

    public int PageCount => pages.Count;

    public static bool Fits(Engine.Texture t) =>
        t.Static && t.Wrap == Engine.TextureWrap.Clamp && t.Filter == Engine.TextureFilter.Point && t.Width <= MaxSide && t.Height <= MaxSide;

    /// <summary>Places and uploads the picture; null when no page could be made.</summary>
    public GpuPicture? Add(Engine.Texture t)
    {
        int w = t.Width + 2 * Pad, h = t.Height + 2 * Pad;
        for (int i = 0; i <= pages.Count; i++)
        {
            if (i == pages.Count && !NewPage()) return null;
            var page = pages[i];
            if (page.ShelfX + w > PageSize) { page.ShelfY += page.ShelfHeight; page.ShelfX = 0; page.ShelfHeight = 0; }
            if (page.ShelfY + h > PageSize) continue;
            var placed = new GpuPicture(page.Gpu, page.ShelfX + Pad, page.ShelfY + Pad, i);
            page.ShelfX += w;
            page.ShelfHeight = Math.Max(page.ShelfHeight, h);
            page.Live++;
            Write(placed, t);
            return placed;
        }
        return null;
    }

    bool NewPage()
    {
        var image = RL.GenImageColor(PageSize, PageSize, new Raylib_cs.Color(0, 0, 0, 0));
        var gpu = RL.LoadTextureFromImage(image);
        RL.UnloadImage(image);
        if (gpu.Id == 0) return false;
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
            for (int x = 0; x < w; x++)
            {
                int sx = Math.Clamp(x - Pad, 0, t.Width - 1);
                int s = (sy * t.Width + sx) * 4, d = (y * w + x) * 4;
                scratch[d] = src[s]; scratch[d + 1] = src[s + 1]; scratch[d + 2] = src[s + 2]; scratch[d + 3] = src[s + 3];
            }
        }
        fixed (byte* data = scratch)
            RL.UpdateTextureRec(at.Gpu, new Rectangle(at.X - Pad, at.Y - Pad, w, h), data);
    }

    public void Remove(GpuPicture at)
    {
        if (at.Page < 0 || at.Page >= pages.Count) return;
        var page = pages[at.Page];
        if (--page.Live > 0) return;
        // Nothing left on the page: pack it again from the start (old pixels are overwritten as new ones come).
        page.ShelfX = page.ShelfY = page.ShelfHeight = 0;
        page.Live = 0;
    }

    public void Dispose()
    {
        foreach (var p in pages) RL.UnloadTexture(p.Gpu);
        pages.Clear();
    }
}
