using System.Numerics;
using Sandbox.Engine.Interface;

namespace Sandbox.Engine;

/// <summary>Text placed in the world at its node, in the backend's pixel font; the size is in window pixels.</summary>
public sealed class WorldText : Drawer
{
    public string Text = "";
    public int FontSize = 20;
    public Color Color = Color.White;
    public TextAnchor Alignment = TextAnchor.Centre;

    protected internal override void Emit(DrawContext ctx)
    {
        if (string.IsNullOrEmpty(Text) || Color.A <= 0f) return;
        var measurer = TextMeasure.Current;
        int size = measurer.ChooseSize(FontSize);
        var box = measurer.Measure(Text, size);
        var at = ctx.ToScreen(Node.Position2);
        float x = Alignment switch { TextAnchor.Left => at.X, TextAnchor.Right => at.X - box.X, _ => at.X - box.X * 0.5f };
        ctx.Add(new DrawItem { Kind = DrawKind.Text, Text = Text, FontSize = size, Color = Color, Position = new Vector2(x, at.Y - box.Y * 0.5f) });
    }
}
