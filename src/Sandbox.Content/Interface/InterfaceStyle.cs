/*
 * Holds the shared colours and text sizes and builds the common widgets from them. Framed, Button
 * and Label wrap UiBuild and the interface components, and InterfaceTemplates pulls them in with a
 * static using. They set no position of their own, so the caller places the returned element
 * through its Rect.
 */
using System.Numerics;
using Sandbox.Engine;
using Sandbox.Engine.Interface;

namespace Sandbox.Content;

/// <summary>The one look of every screen and popup: palette, panels, buttons and type sizes.</summary>
public static class InterfaceStyle
{
    public static readonly Color Panel = new(0.09f, 0.11f, 0.18f, 0.94f);
    public static readonly Color PanelEdge = new(1f, 0.84f, 0.38f);
    public static readonly Color Face = new(0.2f, 0.24f, 0.36f, 0.96f);
    public static readonly Color FaceLit = new(0.95f, 0.7f, 0.25f, 1f);
    public static readonly Color Text = new(0.93f, 0.94f, 0.98f);
    public static readonly Color TextDim = new(0.7f, 0.74f, 0.85f);
    public static readonly Color Title = new(1f, 0.84f, 0.38f);
    public static readonly Color Backdrop = new(0.03f, 0.035f, 0.07f, 1f);

    public const float TitleSize = 64, HeadSize = 34, BodySize = 22, ButtonSize = 20, SmallSize = 15;

    /// <summary>A panel with the gold edge.</summary>
    public static UiImage Framed(Entity parent, string name, Color? color = null, float edge = 2f)
    {
        var p = UiBuild.Panel(parent, color ?? Panel, name);
        p.OutlineWidth = edge;
        p.OutlineColor = PanelEdge;
        return p;
    }

    /// <summary>A button: face, gold edge, an optional glyph on the left and a label; hover and press darken it.</summary>
    public static Button Button(Entity parent, string name, string label, Sprite? glyph, Vector2 size, float fontSize = ButtonSize)
    {
        var e = new Entity(name, parent);
        e.Add<UiRect>().Size = size;
        var face = e.Add<UiImage>();
        face.Color = Face;
        face.OutlineWidth = 2f;
        face.OutlineColor = PanelEdge.WithAlpha(0.85f);
        var b = e.Add<Button>();
        b.HoverTint = new Color(0.82f, 0.86f, 1f);
        b.PressTint = new Color(0.6f, 0.62f, 0.7f);
        float left = 8f;
        if (glyph != null)
        {
            // The glyph leaves 8 units above and below and stops at 32: a button 52 high gets 32,
            // one 40 high gets 24.
            float g = MathF.Min(size.Y - 16f, 32f);
            var img = UiBuild.Panel(e, Color.White, "Glyph", glyph);
            // The glyph ignores the pointer, so that clicks on it reach the button's face.
            img.RaycastTarget = false;
            // Without a label the glyph sits in the middle; with one it is held 10 units from the
            // left edge.
            img.Rect().Anchor(label.Length == 0 ? new Vector2(0.5f, 0.5f) : new Vector2(0f, 0.5f), new Vector2(g, g), label.Length == 0 ? Vector2.Zero : new Vector2(10f, 0f));
            // Text starts 6 units past the glyph, which is at 48 for a glyph of 32.
            left = 10f + g + 6f;
        }
        // An empty label creates no text entity, which is how the buttons with just an icon are
        // made.
        if (label.Length > 0)
        {
            var t = UiBuild.Label(e, label, fontSize, glyph == null ? TextAlign.Center : TextAlign.Left, "Label");
            t.Color = Text;
            t.Rect().Stretch(glyph == null ? 6f : left, 0f, 6f, 0f);
        }
        return b;
    }

    public static UiText Label(Entity parent, string name, string text, float size, TextAlign align, Color color)
    {
        var t = UiBuild.Label(parent, text, size, align, name);
        t.Color = color;
        return t;
    }
}
