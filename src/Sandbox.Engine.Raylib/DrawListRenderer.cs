using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Sandbox.Engine.Raylib;

/// <summary>Draws a <see cref="DrawList"/> with raylib, in the list's order.</summary>
sealed class DrawListRenderer(TextureCache textures)
{
    // Each push comes already cut to the clip it nests in, so only the rectangles need keeping.
    readonly Stack<Rectangle> clips = new();

    /// <summary>Clears to the list's background and draws every item; call between BeginDrawing and EndDrawing.</summary>
    public void Render(DrawList list)
    {
        RL.ClearBackground(ToRaylib(list.Background));
        foreach (ref readonly var item in list.Items) Draw(in item);
        if (clips.Count > 0)
        {
            // An unbalanced list must not clip the next frame (or the screenshot).
            clips.Clear();
            RL.EndScissorMode();
        }
    }

    void Draw(in DrawItem item)
    {
        var color = ToRaylib(item.Color);
        switch (item.Kind)
        {
            case DrawKind.Sprite:
                DrawSprite(in item, color);
                break;
            case DrawKind.Rect:
                RL.DrawRectangleRec(Normalised(item.Position, item.Size), color);
                break;
            case DrawKind.RectOutline:
                RL.DrawRectangleLinesEx(Normalised(item.Position, item.Size), Thickness(item.Thickness), color);
                break;
            case DrawKind.Line:
                RL.DrawLineEx(item.Position, item.Size, Thickness(item.Thickness), color);
                break;
            case DrawKind.Circle:
                if (item.Size.X > 0f) RL.DrawCircleV(item.Position, item.Size.X, color);
                break;
            case DrawKind.Text:
                if (!string.IsNullOrEmpty(item.Text))
                    RL.DrawText(item.Text, (int)MathF.Round(item.Position.X), (int)MathF.Round(item.Position.Y), Math.Max(1, item.FontSize), color);
                break;
            case DrawKind.ClipPush:
                var clip = Normalised(item.Position, item.Size);
                clips.Push(clip);
                Scissor(clip);
                break;
            case DrawKind.ClipPop:
                if (clips.Count == 0) break;
                clips.Pop();
                if (clips.Count > 0) Scissor(clips.Peek());
                else RL.EndScissorMode();
                break;
        }
    }

    static void Scissor(Rectangle r)
    {
        // Whole pixels that cover the rectangle; raylib flushes what was drawn before under the old clip.
        int x0 = (int)MathF.Floor(r.X), y0 = (int)MathF.Floor(r.Y);
        int x1 = (int)MathF.Ceiling(r.X + r.Width), y1 = (int)MathF.Ceiling(r.Y + r.Height);
        RL.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    void DrawSprite(in DrawItem item, RColor tint)
    {
        if (item.Texture == null) return;
        var gpu = textures.Get(item.Texture);
        if (gpu == null) return;

        // A negative size mirrors the sprite about its pivot.
        bool flipX = item.FlipX, flipY = item.FlipY;
        var size = item.Size;
        var pivot = item.Pivot;
        if (size.X < 0f) { size.X = -size.X; pivot.X = 1f - pivot.X; flipX = !flipX; }
        if (size.Y < 0f) { size.Y = -size.Y; pivot.Y = 1f - pivot.Y; flipY = !flipY; }
        if (size.X == 0f || size.Y == 0f) return;

        var dest = new Rectangle(item.Position.X, item.Position.Y, size.X, size.Y);
        RL.DrawTexturePro(gpu.Value, SourceRect(item.Source, item.Texture.Height, flipX, flipY), dest, pivot * size, item.Rotation, tint);
    }

    /// <summary>
    /// The GPU rectangle for a source given in picture rows counted from the top. The GPU copy holds row 0
    /// (the bottom row of the picture) first, so an unflipped sprite reads upwards: a negative height.
    /// A negative width mirrors horizontally.
    /// </summary>
    static Rectangle SourceRect(RectangleF source, int textureHeight, bool flipX, bool flipY)
    {
        float y = textureHeight - source.Y - source.Height;
        float width = flipX ? -source.Width : source.Width;
        float height = flipY ? source.Height : -source.Height;
        return new Rectangle(source.X, y, width, height);
    }

    static Rectangle Normalised(Vector2 topLeft, Vector2 size)
    {
        if (size.X < 0f) { topLeft.X += size.X; size.X = -size.X; }
        if (size.Y < 0f) { topLeft.Y += size.Y; size.Y = -size.Y; }
        return new Rectangle(topLeft.X, topLeft.Y, size.X, size.Y);
    }

    static float Thickness(float t) => t > 0f ? t : 1f;

    static RColor ToRaylib(Color c) => new(c.R8, c.G8, c.B8, c.A8);
}
