using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Sandbox.Engine.Raylib;

/// <summary>
/// Draws a <see cref="DrawList"/> with raylib, in the list's order: first what goes into render targets,
/// then the window. raylib batches consecutive items that share a texture; masked items go through a
/// shader that reads the mask's alpha at each window pixel.
/// </summary>
sealed class DrawListRenderer : IDisposable
{
    const string MaskShader =
        """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform sampler2D maskTexture;
        uniform vec3 maskRow0;
        uniform vec3 maskRow1;
        uniform vec4 maskRect;
        uniform float surfaceHeight;
        out vec4 finalColor;
        void main()
        {
            vec3 p = vec3(gl_FragCoord.x, surfaceHeight - gl_FragCoord.y, 1.0);
            vec2 l = vec2(dot(maskRow0, p), dot(maskRow1, p));
            if (l.x < 0.0 || l.x > 1.0 || l.y < 0.0 || l.y > 1.0) discard;
            float a = texture(maskTexture, maskRect.xy + l * maskRect.zw).a;
            if (a < 0.004) discard;
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            finalColor = vec4(c.rgb, c.a * a);
        }
        """;

    readonly TextureCache textures;
    // Each push comes already cut to the clip it nests in, so only the rectangles need keeping.
    readonly Stack<Rectangle> clips = new();
    Shader mask;
    bool maskReady;
    int locMask, locRow0, locRow1, locRect, locHeight;
    bool shaderOn;
    Texture? boundMask;
    Matrix3x2 boundFromScreen;
    RectangleF boundRect;
    float surfaceHeight;

    public DrawListRenderer(TextureCache textures)
    {
        this.textures = textures;
        mask = RL.LoadShaderFromMemory(null, MaskShader);
        maskReady = RL.IsShaderValid(mask) && mask.Id != Rlgl.GetShaderIdDefault();
        if (!maskReady)
        {
            Log.Warn("The mask shader did not compile: masked sprites draw unmasked");
            return;
        }
        locMask = RL.GetShaderLocation(mask, "maskTexture");
        locRow0 = RL.GetShaderLocation(mask, "maskRow0");
        locRow1 = RL.GetShaderLocation(mask, "maskRow1");
        locRect = RL.GetShaderLocation(mask, "maskRect");
        locHeight = RL.GetShaderLocation(mask, "surfaceHeight");
    }

    /// <summary>Draws into every render target of the list; call before BeginDrawing.</summary>
    public void RenderTargets(DrawList list)
    {
        foreach (var (target, sub) in list.Targets)
        {
            var rt = textures.Target(target);
            if (rt == null) continue;
            RL.BeginTextureMode(rt.Value);
            surfaceHeight = target.Height;
            ClearAndDraw(sub, new Vector2(target.Width, target.Height));
            RL.EndTextureMode();
        }
    }

    /// <summary>Clears to the list's background and draws every item; call between BeginDrawing and EndDrawing.</summary>
    public void Render(DrawList list)
    {
        surfaceHeight = RL.GetScreenHeight();
        ClearAndDraw(list, new Vector2(RL.GetScreenWidth(), surfaceHeight));
    }

    void ClearAndDraw(DrawList list, Vector2 surface)
    {
        var items = list.Items;
        // A software rasteriser pays for every pixel of every fill: an opening fill of the whole surface
        // (a camera's background) is the clear itself, in its colour.
        int fill = CoveringFill(items, surface);
        RL.ClearBackground(ToRaylib(fill >= 0 ? items[fill].Color : list.Background));
        for (int i = 0; i < items.Length; i++)
            if (i != fill) Draw(in items[i]);
        MaskOff();
        if (clips.Count > 0)
        {
            // An unbalanced list must not clip the next frame (or the screenshot).
            clips.Clear();
            RL.EndScissorMode();
        }
    }

    void Draw(in DrawItem item)
    {
        if (item.Mask != null && maskReady) MaskOn(in item);
        else MaskOff();
        var color = ToRaylib(item.Color);
        switch (item.Kind)
        {
            case DrawKind.Sprite:
                DrawSprite(in item, color);
                break;
            case DrawKind.TargetView:
                DrawTargetView(in item, color);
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
                if (item.Size.X > 0f) RL.DrawCircleSector(item.Position, item.Size.X, 0f, 360f, CircleSides(item.Size.X), color);
                break;
            case DrawKind.Text:
                if (!string.IsNullOrEmpty(item.Text)) RaylibText.DrawActive(item.Text, item.Position, item.FontSize, color);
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

    unsafe void MaskOn(in DrawItem item)
    {
        var gpu = textures.Get(item.Mask!);
        if (gpu == null) { MaskOff(); return; }
        bool same = shaderOn && ReferenceEquals(boundMask, item.Mask) && boundFromScreen == item.MaskFromScreen && boundRect == item.MaskRect;
        if (same) return;
        if (shaderOn) Rlgl.DrawRenderBatchActive(); // uniforms apply to the whole batch: draw what used the old ones
        else { RL.BeginShaderMode(mask); shaderOn = true; }
        var m = item.MaskFromScreen;
        var row0 = new Vector3(m.M11, m.M21, m.M31);
        var row1 = new Vector3(m.M12, m.M22, m.M32);
        // The mask rectangle is in 0..1 of the mask's own picture; on an atlas page it is a part of the page.
        var g = gpu.Value;
        float mw = item.Mask!.Width, mh = item.Mask.Height, pw = g.Gpu.Width, ph = g.Gpu.Height;
        var rect = new Vector4((g.X + item.MaskRect.X * mw) / pw, (g.Y + item.MaskRect.Y * mh) / ph, item.MaskRect.Width * mw / pw, item.MaskRect.Height * mh / ph);
        float h = surfaceHeight;
        RL.SetShaderValue(mask, locRow0, &row0, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(mask, locRow1, &row1, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(mask, locRect, &rect, ShaderUniformDataType.Vec4);
        RL.SetShaderValue(mask, locHeight, &h, ShaderUniformDataType.Float);
        RL.SetShaderValueTexture(mask, locMask, g.Gpu);
        boundMask = item.Mask;
        boundFromScreen = item.MaskFromScreen;
        boundRect = item.MaskRect;
    }

    void MaskOff()
    {
        if (!shaderOn) return;
        RL.EndShaderMode();
        shaderOn = false;
        boundMask = null;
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
        var source = SourceRect(item.Source, item.Texture.Height, flipX, flipY);
        source.X += gpu.Value.X;
        source.Y += gpu.Value.Y;
        RL.DrawTexturePro(gpu.Value.Gpu, source, dest, pivot * size, item.Rotation, tint);
    }

    void DrawTargetView(in DrawItem item, RColor tint)
    {
        if (item.Target == null) return;
        var rt = textures.Target(item.Target);
        if (rt == null) return;
        var dest = Normalised(item.Position, item.Size);
        // A render target's picture is stored bottom row first, like our textures.
        RL.DrawTexturePro(rt.Value.Texture, new Rectangle(0, 0, item.Target.Width, -item.Target.Height), dest, Vector2.Zero, 0f, tint);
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

    /// <summary>
    /// The index of a fill that paints the whole surface before anything else is drawn: an unmasked, opaque
    /// rectangle covering it, after nothing but clips that cover it too. Clearing to its colour gives the
    /// same pixels as clearing and then filling. -1 when the list does not open so.
    /// </summary>
    internal static int CoveringFill(ReadOnlySpan<DrawItem> items, Vector2 surface)
    {
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            bool covers = Covers(Normalised(item.Position, item.Size), surface);
            if (item.Kind == DrawKind.ClipPush && covers) continue;
            return item.Kind == DrawKind.Rect && item.Mask == null && item.Color.A8 == 255 && covers ? i : -1;
        }
        return -1;
    }

    static bool Covers(Rectangle r, Vector2 surface) =>
        r.X <= 0f && r.Y <= 0f && r.X + r.Width >= surface.X && r.Y + r.Height >= surface.Y;

    /// <summary>
    /// Sides for a filled circle of this radius in pixels: enough that no side runs more than half a pixel
    /// inside the true edge, from 8 to 36. A burst of small particles (thousands of discs a few pixels
    /// across) then costs a few triangles each instead of raylib's fixed 36.
    /// </summary>
    internal static int CircleSides(float radius)
    {
        if (!(radius > 0.5f)) return MinCircleSides;
        float step = 2f * MathF.Acos(1f - 0.5f / radius);
        return Math.Clamp((int)MathF.Ceiling(MathF.Tau / step), MinCircleSides, MaxCircleSides);
    }

    internal const int MinCircleSides = 8, MaxCircleSides = 36;

    static float Thickness(float t) => t > 0f ? t : 1f;

    static RColor ToRaylib(Color c) => new(c.R8, c.G8, c.B8, c.A8);

    public void Dispose()
    {
        if (maskReady) RL.UnloadShader(mask);
        maskReady = false;
    }
}
