using System.Numerics;

namespace Sandbox.Engine;

/// <summary>A picture to draw: a rectangle of a texture, a pivot in 0..1 of that rectangle, and pixels per world unit.</summary>
public sealed class Sprite
{
    /// <summary>Throws on a zero-sized rectangle or non-positive pixels per unit; <see cref="Create"/> refuses them with a log line instead.</summary>
    public Sprite(Texture texture, RectangleF rect, Vector2 pivot, float pixelsPerUnit = 100f, string name = "")
    {
        var problem = Problem(rect, pixelsPerUnit);
        if (problem != null) throw new ArgumentException($"sprite '{name}': {problem}");
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Name = name;
    }

    /// <summary>A sprite, or null with a log line when the rectangle is empty or the pixels per unit not positive.</summary>
    public static Sprite? Create(Texture? texture, RectangleF rect, Vector2 pivot, float pixelsPerUnit = 100f, string name = "")
    {
        var problem = texture == null ? "no texture" : Problem(rect, pixelsPerUnit);
        if (problem != null)
        {
            Log.Warn($"Sprite '{name}' refused: {problem}");
            return null;
        }
        return new Sprite(texture!, rect, pivot, pixelsPerUnit, name);
    }

    static string? Problem(RectangleF rect, float pixelsPerUnit)
    {
        if (!(rect.Width > 0f) || !(rect.Height > 0f)) return $"the rectangle {rect.Width}x{rect.Height} has no area";
        if (!(pixelsPerUnit > 0f) || !float.IsFinite(pixelsPerUnit)) return $"pixels per unit must be positive, got {pixelsPerUnit}";
        return null;
    }

    public string Name { get; set; }

    public Texture Texture { get; }

    /// <summary>In texture pixels, counted from the bottom-left (row 0 at the bottom).</summary>
    public RectangleF Rect { get; }

    /// <summary>In 0..1 of the rectangle, from its bottom-left corner.</summary>
    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    /// <summary>The rectangle as the draw list wants it: y counted from the top row of the picture.</summary>
    public RectangleF SourceFromTop => new(Rect.X, Texture.Height - Rect.Y - Rect.Height, Rect.Width, Rect.Height);

    /// <summary>A sprite over the whole texture with its pivot in the centre.</summary>
    public static Sprite Whole(Texture texture, float pixelsPerUnit = 100f, string name = "") =>
        new(texture, new RectangleF(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), pixelsPerUnit, name);
}
