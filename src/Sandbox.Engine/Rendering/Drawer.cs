using System.Numerics;

namespace Sandbox.Engine;

/// <summary>How a drawer takes the sprite masks whose range it lies in.</summary>
public enum MaskMode { None, InsideMask }

/// <summary>
/// Something drawn in the world through the cameras: sprites, lines, trails, text, particles. Drawers
/// draw back to front by sorting layer, then <see cref="Order"/>, then the order they were first enabled in.
/// </summary>
public abstract class Drawer : Component
{
    static long lastSerial;
    [NoCopy] internal long serial;
    // Where the render world keeps it while enabled, so taking it out costs no search.
    [NoCopy] internal int slot;
    int layerId;

    /// <summary>The sorting layer by name; an unknown name draws on the default layer (with a log line once).</summary>
    public string Layer
    {
        get => SortingLayers.NameOf(layerId);
        set => layerId = SortingLayers.Id(value);
    }

    public int LayerId
    {
        get => layerId;
        set => layerId = value;
    }

    public int Order;

    public MaskMode Masking;

    /// <summary>Layer position, then order, as one number: larger draws in front.</summary>
    internal long SortKey => ((long)SortingLayers.Position(layerId) << 33) + ((long)Order + 2147483648L);

    /// <summary>Where it draws in the world (min corner, size); null when it cannot tell (always drawn).</summary>
    public virtual RectangleF? WorldBounds => null;

    /// <summary>Adds the drawer's items for one camera.</summary>
    protected internal abstract void Emit(DrawContext ctx);

    protected override void WhenEnabled()
    {
        if (serial == 0) serial = Interlocked.Increment(ref lastSerial);
        RenderWorld.Of(Runtime.Current).AddDrawer(this);
    }

    protected override void WhenDisabled() => RenderWorld.Of(Runtime.Current).RemoveDrawer(this);

    internal static RectangleF BoundsOf(in Matrix3x2 localToWorld, RectangleF local)
    {
        var a = Vector2.Transform(new Vector2(local.X, local.Y), localToWorld);
        var b = Vector2.Transform(new Vector2(local.X + local.Width, local.Y), localToWorld);
        var c = Vector2.Transform(new Vector2(local.X, local.Y + local.Height), localToWorld);
        var d = Vector2.Transform(new Vector2(local.X + local.Width, local.Y + local.Height), localToWorld);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new RectangleF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>The node's world placement as a 2D affine map (turn, scale, mirror, move).</summary>
    internal static Matrix3x2 Affine(Node node) => ToAffine(node.WorldMatrix);

    /// <summary>
    /// Where to draw the node: on a physics body (its own or an ancestor's), between the body's last two
    /// steps, so slow motion and frame rates above the step rate move smoothly; elsewhere its placement.
    /// </summary>
    internal static Matrix3x2 DrawAffine(Node node)
    {
        var body = node.Entity.GetInParents<Body>();
        return ToAffine(body != null ? body.DrawMatrix(node) : node.WorldMatrix);
    }

    static Matrix3x2 ToAffine(in Matrix4x4 m) => new(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
}

/// <summary>What a drawer draws with for one camera: the list, the world-to-window map and the mask in force.</summary>
public sealed class DrawContext
{
    internal DrawList list = null!;
    internal Matrix3x2 toScreen;
    internal float pixelsPerUnit;
    internal SpriteMask? mask;
    internal Matrix3x2 maskFromScreen;
    internal RectangleF maskRect;

    public ViewCamera Camera { get; internal set; } = null!;

    /// <summary>The list the camera draws into (the window's, or its target's).</summary>
    public DrawList List => list;

    public float PixelsPerUnit => pixelsPerUnit;

    public Vector2 ToScreen(Vector2 world) => Vector2.Transform(world, toScreen);

    /// <summary>A world length in window pixels.</summary>
    public float ToPixels(float worldLength) => worldLength * pixelsPerUnit;

    void Masked(ref DrawItem item)
    {
        if (mask == null) return;
        item.Mask = mask.Sprite!.Texture;
        item.MaskRect = maskRect;
        item.MaskFromScreen = maskFromScreen;
    }

    public void Add(DrawItem item)
    {
        Masked(ref item);
        list.Add(in item);
    }

    /// <summary>A sprite placed by a world map from its local units (the pivot at the origin).</summary>
    public void Sprite(Sprite sprite, in Matrix3x2 localToWorld, Color tint, bool flipX = false, bool flipY = false)
    {
        var ex = new Vector2(localToWorld.M11, localToWorld.M12);
        var ey = new Vector2(localToWorld.M21, localToWorld.M22);
        float sx = ex.Length();
        float sy = ey.Length();
        if (ex.X * ey.Y - ex.Y * ey.X < 0f) sy = -sy;
        float angle = MathF.Atan2(ex.Y, ex.X);
        var size = sprite.WorldSize * pixelsPerUnit;
        var item = new DrawItem
        {
            Kind = DrawKind.Sprite,
            Texture = sprite.Texture,
            Source = sprite.SourceFromTop,
            Position = ToScreen(new Vector2(localToWorld.M31, localToWorld.M32)),
            Size = new Vector2(size.X * sx, size.Y * sy),
            Pivot = new Vector2(sprite.Pivot.X, 1f - sprite.Pivot.Y),
            Rotation = -angle * (180f / MathF.PI),
            Color = tint,
            FlipX = flipX,
            FlipY = flipY,
        };
        Add(item);
    }

    /// <summary>A sprite at a world point, turned by degrees (anticlockwise) and scaled.</summary>
    public void Sprite(Sprite sprite, Vector2 world, float degrees, Vector2 scale, Color tint)
    {
        var m = Matrix3x2.CreateScale(scale) * Matrix3x2.CreateRotation(degrees * (MathF.PI / 180f)) * Matrix3x2.CreateTranslation(world);
        Sprite(sprite, m, tint);
    }

    public void Line(Vector2 from, Vector2 to, float worldWidth, Color color) =>
        Add(new DrawItem { Kind = DrawKind.Line, Position = ToScreen(from), Size = ToScreen(to), Thickness = MathF.Max(1f, worldWidth * pixelsPerUnit), Color = color });

    public void Disc(Vector2 centre, float worldRadius, Color color)
    {
        float r = worldRadius * pixelsPerUnit;
        Add(new DrawItem { Kind = DrawKind.Circle, Position = ToScreen(centre), Size = new Vector2(r, r), Color = color });
    }

    internal void SetMask(SpriteMask? m, Matrix3x2 fromScreen, RectangleF rect)
    {
        mask = m;
        maskFromScreen = fromScreen;
        maskRect = rect;
    }
}
