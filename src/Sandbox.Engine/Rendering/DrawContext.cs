using System.Numerics;

namespace Sandbox.Engine;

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
        // Written where it lies in the list (every sprite drawn passes here).
        ref var item = ref list.Append(0, 0);
        item.Kind = DrawKind.Sprite;
        item.Texture = sprite.Texture;
        item.Source = sprite.SourceFromTop;
        item.Position = ToScreen(new Vector2(localToWorld.M31, localToWorld.M32));
        item.Size = new Vector2(size.X * sx, size.Y * sy);
        item.Pivot = new Vector2(sprite.Pivot.X, 1f - sprite.Pivot.Y);
        item.Rotation = -angle * (180f / MathF.PI);
        item.Color = tint;
        item.FlipX = flipX;
        item.FlipY = flipY;
        Masked(ref item);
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
