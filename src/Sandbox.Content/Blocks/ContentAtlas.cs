using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Content;

/// <summary>
/// The one picture that the map's blocks, vault furnishings and props are drawn from: each picture is
/// drawn on its own canvas and packed into rows here, with a clear pixel between neighbours.
/// </summary>
public sealed class ContentAtlas
{
    public const int Width = 256;
    public const int Gap = 2;

    readonly List<(string Name, Texture Picture, Vector2 Pivot, float PixelsPerUnit)> pending = new();
    readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);

    public Texture? Texture { get; private set; }

    /// <summary>Queues a picture; its sprite exists once the atlas is built.</summary>
    public void Add(string name, Texture picture, float pixelsPerUnit, Vector2? pivot = null) =>
        pending.Add((name, picture, pivot ?? new Vector2(0.5f, 0.5f), pixelsPerUnit));

    /// <summary>Packs every queued picture into one texture and makes their sprites.</summary>
    public Texture Build(string name)
    {
        int x = Gap, y = Gap, rowHeight = 0;
        var places = new List<(int X, int Y)>();
        foreach (var p in pending)
        {
            if (x + p.Picture.Width + Gap > Width)
            {
                x = Gap;
                y += rowHeight + Gap;
                rowHeight = 0;
            }
            places.Add((x, y));
            x += p.Picture.Width + Gap;
            rowHeight = Math.Max(rowHeight, p.Picture.Height);
        }
        int height = 16;
        while (height < y + rowHeight + Gap) height *= 2;
        var atlas = new Texture(Width, height, name) { Filter = TextureFilter.Point, Wrap = TextureWrap.Clamp };
        for (int i = 0; i < pending.Count; i++)
        {
            var (n, pic, pivot, ppu) = pending[i];
            var (px, py) = places[i];
            atlas.WriteBlock(px, py, pic.Width, pic.Height, pic.Pixels);
            Extrude(atlas, px, py, pic.Width, pic.Height);
            sprites[n] = new Sprite(atlas, new RectangleF(px, py, pic.Width, pic.Height), pivot, ppu, n);
        }
        atlas.MarkChanged();
        pending.Clear();
        Texture = atlas;
        return atlas;
    }

    // The pixels round a picture repeat its edge, so that drawing it edge to edge never samples the gap.
    static void Extrude(Texture atlas, int x, int y, int w, int h)
    {
        for (int i = 0; i < w; i++)
        {
            atlas.SetPixel(x + i, y - 1, atlas.GetPixel(x + i, y));
            atlas.SetPixel(x + i, y + h, atlas.GetPixel(x + i, y + h - 1));
        }
        for (int j = -1; j <= h; j++)
        {
            int sy = Math.Clamp(y + j, y, y + h - 1);
            atlas.SetPixel(x - 1, y + j, atlas.GetPixel(x, sy));
            atlas.SetPixel(x + w, y + j, atlas.GetPixel(x + w - 1, sy));
        }
    }

    public Sprite this[string name] => sprites[name];

    public bool Has(string name) => sprites.ContainsKey(name);

    /// <summary>A sprite over part of a packed picture, in its own pixels from the bottom-left, pivot in the centre.</summary>
    public Sprite Part(string name, int x, int y, int w, int h, string partName)
    {
        var whole = sprites[name];
        return new Sprite(whole.Texture, new RectangleF(whole.Rect.X + x, whole.Rect.Y + y, w, h), new Vector2(0.5f, 0.5f), whole.PixelsPerUnit, partName);
    }
}
