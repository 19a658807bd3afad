using System.Numerics;

namespace Sandbox.Engine.Interface;

/// <summary>
/// Something an interface rectangle shows. <see cref="Color"/> is what code sets; controls multiply it by
/// <see cref="Tint"/> for their hover, press and disabled looks, so the two never overwrite each other.
/// </summary>
public abstract class UiGraphic : Component
{
    public Color Color = Color.White;
    /// <summary>Takes the pointer (and hides what is under it from the pointer).</summary>
    public bool RaycastTarget = true;
    Color tint = Color.White;

    /// <summary>Set by the control that owns the graphic; white when none does.</summary>
    public Color Tint
    {
        get => tint;
        set => tint = value;
    }

    public Color DrawColor => Color * tint;

    /// <summary>Adds this graphic's pictures to the painter, inside <paramref name="rect"/>.</summary>
    protected internal abstract void Paint(UiPainter painter, UiRect rect);

    /// <summary>Whether a window pixel hits the graphic; the rectangle's area unless a graphic says otherwise.</summary>
    protected internal virtual bool Hits(UiRect rect, Vector2 screen) => rect.Contains(screen);
}
