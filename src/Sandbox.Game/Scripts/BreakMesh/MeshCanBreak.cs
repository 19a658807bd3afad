using System.Globalization;
using System.Numerics;
using Sandbox.Engine;


namespace Sandbox.Game;

/// <summary>
/// Pixel damage on a limb's picture: the limb draws from a private copy of its texture, and holes,
/// blood and corrosion are drawn into that copy. Colliders never change with the picture.
/// </summary>
public class MeshCanBreak : Component
{
    const float Epsilon = 1e-10f;
    const int FarLimit = 1 << 14; // keeps a wild hit point from overflowing the pixel maths

    public Texture? baseTexture;
    public MeshMaterial meshMaterial;
    public float RangePixelInBurn = 0.05f;
    [NoCopy] public Texture? cloneTexture;
    public SpriteDrawer? sr;
    public SpriteMask? mask;

    /// <summary>The limb's outline builders, when it has them; pixel damage never changes the colliders.</summary>
    public AutoUpdatePolygonCollider? FixedPolygonCollider, autoUpdatePolygonCollider;

    public PolygonCollider? polygonCollider;
    public BodyParts? bodyParts;
    [NoCopy] float widthWorld, heightWorld;
    [NoCopy] int widthPixel, heightPixel;
    [NoCopy] PixelRecord? record;
    [NoCopy] public bool isRandoming, isFullBlack;
    // The frame in which the corrosion last finished with the picture; -1 before it ever did.
    [NoCopy] long eatenAwayInFrame = -1;
    public float pixelPerSize = 50f;
    [NoCopy] Sprite? drawn;

    /// <summary>The record of the picture's visible pixels, as they were when the copy was made and as damage left them.</summary>
    public PixelRecord Record => keysVer2;

    PixelRecord keysVer2 => record ??= new PixelRecord();

    /// <summary>World size of the picture, taken at first use.</summary>
    public float WidthWorld { get { if (widthWorld <= 0f) widthWorld = sr?.WorldBounds?.Width ?? 0f; return widthWorld; } }

    public float HeightWorld { get { if (heightWorld <= 0f) heightWorld = sr?.WorldBounds?.Height ?? 0f; return heightWorld; } }

    public int WidthPixel { get { if (widthPixel <= 0) widthPixel = sr?.Sprite?.Texture.Width ?? 0; return widthPixel; } }

    public int HeightPixel { get { if (heightPixel <= 0) heightPixel = sr?.Sprite?.Texture.Height ?? 0; return heightPixel; } }

    protected override void WhenCreated()
    {
        sr ??= Get<SpriteDrawer>();
        mask ??= Get<SpriteMask>();
        FixedPolygonCollider ??= Get<AutoUpdatePolygonCollider>();
        autoUpdatePolygonCollider ??= Get<AutoUpdatePolygonCollider>();
        polygonCollider ??= Get<PolygonCollider>();
        bodyParts ??= Get<BodyParts>();
        baseTexture ??= sr?.Sprite?.Texture;
    }

    /// <summary>
    /// True in the frame in which the corrosion finished eating the picture away. Kept as the frame's number
    /// rather than a flag cleared at the end of every frame: a thousand limbs need not be called each frame
    /// to clear a flag that is almost never set.
    /// </summary>
    public bool isUpdateCol => eatenAwayInFrame >= 0 && Runtime.HasCurrent && eatenAwayInFrame == Clock.FrameCount;

    // The copy dies with the limb: nothing else holds it.
    protected override void WhenDestroyed() => ReleaseClone();

    public void Init() => Begin();

    /// <summary>Sets a new undamaged picture and rebuilds from it.</summary>
    public void InitMod(Texture texture)
    {
        baseTexture = texture;
        Begin();
    }

    /// <summary>Starts again from an undamaged copy of <see cref="baseTexture"/>.</summary>
    public void Begin()
    {
        keysVer2.Reset(0, 0);
        ReleaseClone();
        widthPixel = heightPixel = 0;
        if (baseTexture == null || baseTexture.IsReleased)
        {
            Log.Warn($"MeshCanBreak on '{Name}': no picture to damage; the limb counts as cleared");
            return;
        }
        var copy = baseTexture.Clone();
        copy.Name = baseTexture.Name + "(damage)";
        // Damage reads and writes four bytes a pixel.
        if (copy.Pixels.Length != copy.Width * copy.Height * 4) Log.Warn("Texture must be ARGB32");
        if (copy.Wrap != TextureWrap.Clamp) Log.Warn("wrapMode must be Clamp");
        cloneTexture = copy;
        keysVer2.ResetFrom(baseTexture);
        UpdateTexture();
    }

    void ReleaseClone()
    {
        if (cloneTexture != null && !ReferenceEquals(cloneTexture, baseTexture)) cloneTexture.Release();
        cloneTexture = null;
    }

    void UpdateTexture()
    {
        if (cloneTexture == null) return;
        float ppu = pixelPerSize;
        var mod = FindMod();
        if (mod != null && bodyParts?.Codename is { } code && mod.dataMod?.bodyparts is { } parts && parts.TryGetValue(code, out var record))
        {
            if (record.ScaleTexture > 0f && float.IsFinite(record.ScaleTexture)) ppu = pixelPerSize = record.ScaleTexture;
            else Log.Warn($"MeshCanBreak on '{Name}': mod scale {record.ScaleTexture} for part '{code}' is not a size; keeping {pixelPerSize} pixels per unit");
        }
        drawn = new Sprite(cloneTexture, new RectangleF(0, 0, cloneTexture.Width, cloneTexture.Height), new Vector2(0.5f, 0.5f), ppu, cloneTexture.Name);
        if (sr != null) sr.Sprite = drawn;
        if (mask != null) mask.Sprite = drawn;
    }

    ApplyDataSetupMod? FindMod()
    {
        var unit = bodyParts?.MainBody;
        if (!EngineObject.Alive(unit)) return null;
        return unit.Get<ApplyDataSetupMod>() ?? (unit.rgMainMovement != null ? unit.rgMainMovement.Get<ApplyDataSetupMod>() : null);
    }

    /// <summary>
    /// The picture's pixel under a world point, through the limb's own placement: a turned or mirrored
    /// limb is holed where it was hit. Points far outside are clamped.
    /// </summary>
    public (int X, int Y) World2Pixel(Vector2 p)
    {
        var tex = cloneTexture ?? sr?.Sprite?.Texture;
        if (tex == null) return (0, 0);
        var local = Node.InverseTransformPoint(new Vector3(p, 0f));
        float ppu = drawn?.PixelsPerUnit ?? pixelPerSize;
        float fx = local.X * ppu + tex.Width * 0.5f;
        float fy = local.Y * ppu + tex.Height * 0.5f;
        if (float.IsNaN(fx) || float.IsNaN(fy)) return (-FarLimit, -FarLimit); // nowhere on the picture
        return (ToPixel(fx, tex.Width), ToPixel(fy, tex.Height));
    }

    /// <summary>The world point at the centre of a pixel; the inverse of <see cref="World2Pixel"/>.</summary>
    public Vector2 Pixel2WorldPoint(int x, int y)
    {
        var tex = cloneTexture ?? sr?.Sprite?.Texture;
        if (tex == null) return Node.Position2;
        float ppu = drawn?.PixelsPerUnit ?? pixelPerSize;
        var local = new Vector3((x - tex.Width * 0.5f) / ppu, (y - tex.Height * 0.5f) / ppu, 0f);
        var w = Node.TransformPoint(local);
        return new Vector2(w.X, w.Y);
    }

    public static Vector2 Pixel2World(Vector2 v) => v - new Vector2(0.5f, 0.5f);

    /// <summary>
    /// Outlines the polygon collider along the edge of the drawn picture: every pixel off the border that is
    /// visible next to a transparent one, chained nearest to nearest from the first found.
    /// </summary>
    public void UpdateColliderVertices()
    {
        var sprite = sr?.Sprite;
        if (sprite == null || !EngineObject.Alive(polygonCollider)) return;
        var tex = sprite.Texture;
        float ppu = sprite.PixelsPerUnit;
        var edge = new List<Vector2>();
        for (int x = 1; x < tex.Width - 1; x++)
            for (int y = 1; y < tex.Height - 1; y++)
            {
                if (tex.AlphaAt(x, y) == 0) continue;
                if (tex.AlphaAt(x - 1, y) == 0 || tex.AlphaAt(x + 1, y) == 0 || tex.AlphaAt(x, y - 1) == 0 || tex.AlphaAt(x, y + 1) == 0)
                    edge.Add(Pixel2World(new Vector2(x / ppu, y / ppu)));
            }
        var ordered = new List<Vector2>(edge.Count);
        if (edge.Count > 0)
        {
            ordered.Add(edge[0]);
            edge.RemoveAt(0);
        }
        while (edge.Count > 0)
        {
            var last = ordered[^1];
            int best = 0;
            float bestD = Vector2.DistanceSquared(last, edge[0]);
            for (int i = 1; i < edge.Count; i++)
            {
                float d = Vector2.DistanceSquared(last, edge[i]);
                if (d < bestD) { best = i; bestD = d; }
            }
            ordered.Add(edge[best]);
            edge.RemoveAt(best);
        }
        polygonCollider.SetPoints(ordered);
    }

    static int ToPixel(float v, int size) => (int)MathF.Round(Math.Clamp(v, -FarLimit, FarLimit + size), MidpointRounding.ToEven);

    public bool IsAllPixelClear() => keysVer2.VisibleCount == 0;

    public bool IsContainMeshMaterial(MeshMaterial material) => meshMaterial <= material;

    public Color GetColorMeterial(Color currentColor)
    {
        var minor = bodyParts?.Minor ?? BodyParts.DefaultMinor;
        var major = bodyParts?.Major ?? BodyParts.DefaultMajor;
        return SquaredDistance(currentColor, minor) < Epsilon ? major : minor;
    }

    /// <summary>A square hole of half-size <paramref name="Range"/> pixels with a blood rim.</summary>
    public void MakeAHole(Vector2 point, int Range)
    {
        if (IsAllPixelClear() || cloneTexture == null) return;
        LogMeasures();
        var (cx, cy) = World2Pixel(point);
        HoleAtPixel(cx, cy, Range);
    }

    /// <summary>A square hole, without a rim, as wide as the circle and centred on it.</summary>
    public void MakeAHole(CircleCollider col)
    {
        if (IsAllPixelClear() || cloneTexture == null || !EngineObject.Alive(col)) return;
        // The collider may have been made or moved since the last step: its box is read as it stands now.
        PhysicsWorld.Of(Runtime.Current).Sync();
        var b = col.Bounds;
        LogMeasures();
        var (cx, cy) = World2Pixel(b.Centre);
        ClearSquare(cx, cy, WorldToPixels(b.Size.X));
    }

    void LogMeasures()
    {
        if (Log.DebugLines) Log.Debug(string.Format(CultureInfo.InvariantCulture, "{0},{1},{2},{3}", WidthPixel, HeightPixel, WidthWorld, heightWorld));
    }

    // A length in the world as whole pixels of the picture at its own scale.
    int WorldToPixels(float length)
    {
        float ppu = drawn?.PixelsPerUnit ?? pixelPerSize;
        float scale = MathF.Abs(Node.LossyScale.X);
        if (scale < 1e-6f) scale = 1f;
        float px = length * ppu / scale;
        return float.IsFinite(px) ? (int)MathF.Round(Math.Clamp(px, 0f, FarLimit), MidpointRounding.ToEven) : 0;
    }
    /// <summary>The hole of <see cref="MakeAHole"/> at a pixel of the picture.</summary>
    public void HoleAtPixel(int cx, int cy, int range)
    {
        if (IsAllPixelClear() || cloneTexture == null) return;
        ClearSquare(cx, cy, range);
        PaintDisc(cx, cy, range + 1);
    }

    /// <summary>A blood disc of <paramref name="Range"/> world units around the point.</summary>
    public void MakeABlood(Vector2 point, float Range)
    {
        if (IsAllPixelClear() || cloneTexture == null) return;
        var (cx, cy) = World2Pixel(point);
        PaintDisc(cx, cy, WorldToPixels(Range));
    }

    /// <summary>One corrosion step: recolour, then once all is recoloured, eat the picture away.</summary>
    public void MakeRandomHole(Color colorChange)
    {
        if (!IsAllPixelClear() && cloneTexture != null)
        {
            isRandoming = true;
            var candidates = keysVer2.Where((_, _, c) => !SameExactly(c, colorChange) && SquaredLength(c) >= Epsilon);
            if (candidates.Count > 0)
            {
                var (x, y) = candidates[Rng.Shared.Range(0, candidates.Count)];
                RecolourSquare(x, y, 3, colorChange);
            }
            else
            {
                var all = keysVer2.Where((_, _, _) => true);
                var (x, y) = all[Rng.Shared.Range(0, all.Count)];
                ClearSquare(x, y, 3);
            }
        }
        else if (isRandoming)
        {
            eatenAwayInFrame = Runtime.HasCurrent ? Clock.FrameCount : -1;
            isRandoming = false;
        }
    }

    void SquareBounds(int cx, int cy, int r, out int x0, out int x1, out int y0, out int y1)
    {
        int w = cloneTexture!.Width, h = cloneTexture.Height;
        x0 = Math.Clamp(cx - r, 0, w); x1 = Math.Clamp(cx + r, 0, w);
        y0 = Math.Clamp(cy - r, 0, h); y1 = Math.Clamp(cy + r, 0, h);
    }

    void ClearSquare(int cx, int cy, int r)
    {
        SquareBounds(cx, cy, r, out int x0, out int x1, out int y0, out int y1);
        var px = cloneTexture!.Pixels;
        int w = cloneTexture.Width;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                int i = (y * w + x) * 4;
                if ((px[i] | px[i + 1] | px[i + 2] | px[i + 3]) == 0) continue;
                px[i] = px[i + 1] = px[i + 2] = px[i + 3] = 0;
                keysVer2.Set(x, y, Color.Clear);
            }
        cloneTexture.MarkChanged();
    }

    void RecolourSquare(int cx, int cy, int r, Color k)
    {
        SquareBounds(cx, cy, r, out int x0, out int x1, out int y0, out int y1);
        var tex = cloneTexture!;
        var px = tex.Pixels;
        byte kr = k.R8, kg = k.G8, kb = k.B8, ka = k.A8;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                int i = (y * tex.Width + x) * 4;
                if (px[i + 3] == 0) continue;
                var c = Color.FromBytes(px[i], px[i + 1], px[i + 2], px[i + 3]);
                if (SquaredDistance(c, k) < Epsilon) continue;
                px[i] = kr; px[i + 1] = kg; px[i + 2] = kb; px[i + 3] = ka;
                keysVer2.Set(x, y, k);
            }
        tex.MarkChanged();
    }

    void PaintDisc(int cx, int cy, int r)
    {
        if (r < 0) return;
        var tex = cloneTexture!;
        for (int i = 0; i <= r; i++)
        {
            int h = (int)MathF.Round(MathF.Sqrt(r * r - i * i), MidpointRounding.ToEven);
            for (int j = 0; j <= h; j++)
            {
                Visit(tex, cx + i, cy + j);
                Visit(tex, cx - i, cy + j);
                Visit(tex, cx + i, cy - j);
                Visit(tex, cx - i, cy - j);
            }
        }
        tex.MarkChanged();
    }

    void Visit(Texture tex, int x, int y)
    {
        x = Math.Clamp(x, 0, tex.Width - 1);
        y = Math.Clamp(y, 0, tex.Height - 1);
        var px = tex.Pixels;
        int i = (y * tex.Width + x) * 4;
        if (px[i + 3] == 0) return;
        var c = Color.FromBytes(px[i], px[i + 1], px[i + 2], px[i + 3]);
        var paint = GetColorMeterial(c);
        px[i] = paint.R8; px[i + 1] = paint.G8; px[i + 2] = paint.B8; px[i + 3] = paint.A8;
    }

    static float SquaredLength(Color c) => c.R * c.R + c.G * c.G + c.B * c.B + c.A * c.A;

    static float SquaredDistance(Color a, Color b)
    {
        float r = a.R - b.R, g = a.G - b.G, bl = a.B - b.B, al = a.A - b.A;
        return r * r + g * g + bl * bl + al * al;
    }

    static bool SameExactly(Color a, Color b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;
}
