namespace Sandbox.Engine;

/// <summary>
/// A picture kept as CPU pixels (RGBA, 4 bytes a pixel, row 0 at the bottom). The backend uploads it
/// when <see cref="Version"/> changes and frees its copy when the texture is released.
/// </summary>
public sealed class Texture
{
    static int lastId;
    static int live;

    public Texture(int width, int height, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"a texture needs a positive size, got {width}x{height}");
        Width = width;
        Height = height;
        Name = name;
        Pixels = new byte[width * height * 4];
        Id = Interlocked.Increment(ref lastId);
        Interlocked.Increment(ref live);
    }

    /// <summary>Textures made and not yet released, across the process: a leak shows as a count that keeps growing.</summary>
    public static int LiveCount => Volatile.Read(ref live);

    public int Id { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>RGBA bytes, row 0 at the bottom. Call <see cref="MarkChanged"/> after writing.</summary>
    public byte[] Pixels { get; }

    TextureFilter filter = TextureFilter.Point;
    TextureWrap wrap = TextureWrap.Clamp;

    public TextureFilter Filter
    {
        get => filter;
        set { if (filter != value) { filter = value; SamplingVersion++; } }
    }

    public TextureWrap Wrap
    {
        get => wrap;
        set { if (wrap != value) { wrap = value; SamplingVersion++; } }
    }

    public string Name { get; set; }

    /// <summary>Raised by every pixel change; the backend uploads when it differs from the copy it holds.</summary>
    public int Version { get; private set; } = 1;

    /// <summary>Raised when the filter or wrap changes.</summary>
    public int SamplingVersion { get; private set; } = 1;

    public bool IsReleased { get; private set; }

    public void MarkChanged() => Version++;

    /// <summary>A new texture with the same pixels, sampling and name; never shares the pixel buffer.</summary>
    public Texture Clone()
    {
        var copy = new Texture(Width, Height, Name) { Filter = Filter, Wrap = Wrap };
        Buffer.BlockCopy(Pixels, 0, copy.Pixels, 0, Pixels.Length);
        return copy;
    }

    int Index(int x, int y) => (Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)) * 4;

    /// <summary>Writes one pixel; coordinates outside the picture land on its nearest border pixel.</summary>
    public void SetPixel(int x, int y, Color c)
    {
        int i = Index(x, y);
        Pixels[i] = c.R8;
        Pixels[i + 1] = c.G8;
        Pixels[i + 2] = c.B8;
        Pixels[i + 3] = c.A8;
        Version++;
    }

    /// <summary>Reads one pixel; coordinates outside the picture read its nearest border pixel.</summary>
    public Color GetPixel(int x, int y)
    {
        int i = Index(x, y);
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>The alpha byte of a pixel (clamped coordinates), without building a colour.</summary>
    public byte AlphaAt(int x, int y) => Pixels[Index(x, y) + 3];

    /// <summary>Every pixel, row 0 (the bottom) first.</summary>
    public Color[] GetPixels()
    {
        var all = new Color[Width * Height];
        for (int p = 0, i = 0; p < all.Length; p++, i += 4)
            all[p] = Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
        return all;
    }

    /// <summary>Replaces every pixel, row 0 (the bottom) first; a wrong count is refused with a log line.</summary>
    public bool SetPixels(ReadOnlySpan<Color> all)
    {
        if (all.Length != Width * Height)
        {
            Log.Warn($"Texture '{Name}': {all.Length} pixels given for a {Width}x{Height} picture; nothing written");
            return false;
        }
        for (int p = 0, i = 0; p < all.Length; p++, i += 4)
        {
            var c = all[p];
            Pixels[i] = c.R8;
            Pixels[i + 1] = c.G8;
            Pixels[i + 2] = c.B8;
            Pixels[i + 3] = c.A8;
        }
        Version++;
        return true;
    }

    /// <summary>
    /// Copies a block of RGBA bytes (rows bottom first, <paramref name="w"/> x <paramref name="h"/>) into
    /// the picture at (x, y); the part outside the picture is cut off.
    /// </summary>
    public void WriteBlock(int x, int y, int w, int h, ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length < w * h * 4) throw new ArgumentException($"a {w}x{h} block needs {w * h * 4} bytes, got {rgba.Length}", nameof(rgba));
        int x0 = Math.Max(0, x), x1 = Math.Min(Width, x + w);
        int y0 = Math.Max(0, y), y1 = Math.Min(Height, y + h);
        if (x0 >= x1 || y0 >= y1) return;
        int run = (x1 - x0) * 4;
        for (int row = y0; row < y1; row++)
            rgba.Slice(((row - y) * w + (x0 - x)) * 4, run).CopyTo(Pixels.AsSpan((row * Width + x0) * 4, run));
        Version++;
    }

    /// <summary>Reads a block in the layout <see cref="WriteBlock"/> takes, with clamped coordinates.</summary>
    public byte[] ReadBlock(int x, int y, int w, int h)
    {
        var block = new byte[Math.Max(0, w) * Math.Max(0, h) * 4];
        for (int row = 0; row < h; row++)
            for (int col = 0; col < w; col++)
                Pixels.AsSpan(Index(x + col, y + row), 4).CopyTo(block.AsSpan((row * w + col) * 4, 4));
        return block;
    }

    public void Fill(Color c)
    {
        for (int i = 0; i < Pixels.Length; i += 4)
        {
            Pixels[i] = c.R8;
            Pixels[i + 1] = c.G8;
            Pixels[i + 2] = c.B8;
            Pixels[i + 3] = c.A8;
        }
        Version++;
    }

    /// <summary>Fills a rectangle of pixels (cut to the picture).</summary>
    public void FillRect(int x, int y, int w, int h, Color c)
    {
        int x0 = Math.Max(0, x), x1 = Math.Min(Width, x + w);
        int y0 = Math.Max(0, y), y1 = Math.Min(Height, y + h);
        byte r = c.R8, g = c.G8, b = c.B8, a = c.A8;
        for (int row = y0; row < y1; row++)
            for (int col = x0; col < x1; col++)
            {
                int i = (row * Width + col) * 4;
                Pixels[i] = r; Pixels[i + 1] = g; Pixels[i + 2] = b; Pixels[i + 3] = a;
            }
        Version++;
    }

    /// <summary>Fills a disc of pixels (cut to the picture).</summary>
    public void FillCircle(int cx, int cy, int radius, Color c)
    {
        int r2 = radius * radius;
        for (int dy = -radius; dy <= radius; dy++)
        {
            int row = cy + dy;
            if (row < 0 || row >= Height) continue;
            for (int dx = -radius; dx <= radius; dx++)
            {
                int col = cx + dx;
                if (col < 0 || col >= Width || dx * dx + dy * dy > r2) continue;
                int i = (row * Width + col) * 4;
                Pixels[i] = c.R8; Pixels[i + 1] = c.G8; Pixels[i + 2] = c.B8; Pixels[i + 3] = c.A8;
            }
        }
        Version++;
    }

    /// <summary>Tells the backend to free its copy; the texture must not be drawn afterwards.</summary>
    public void Release()
    {
        if (IsReleased) return;
        IsReleased = true;
        Interlocked.Decrement(ref live);
        Released?.Invoke(this);
    }

    /// <summary>Raised once by <see cref="Release"/>; the backend listens to free GPU memory.</summary>
    public static event Action<Texture>? Released;

    public override string ToString() => $"Texture({Name} {Width}x{Height} v{Version})";
}
