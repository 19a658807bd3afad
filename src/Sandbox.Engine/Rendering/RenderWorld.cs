using System.Numerics;
using System.Runtime.CompilerServices;

namespace Sandbox.Engine;

/// <summary>
/// The drawers, masks and cameras of one runtime. After each frame it draws every camera, lowest depth
/// first, each into its target or its window viewport, its drawers back to front.
/// </summary>
public sealed class RenderWorld
{
    static readonly ConditionalWeakTable<Runtime, RenderWorld> worlds = new();

    /// <summary>The draw-list layer the world draws on: below the interface and debug views.</summary>
    public const int DrawLayer = 0;

    readonly List<ViewCamera> cameras = new();
    readonly List<Drawer> drawers = new();
    readonly List<SpriteMask> masks = new();
    readonly DrawContext ctx = new();
    (long Key, long Serial, Drawer Drawer)[] sorted = new (long, long, Drawer)[256];
    ViewCamera[] order = new ViewCamera[4];
    bool warnedNoCamera;

    RenderWorld(Runtime runtime) => runtime.Drawing += Draw;

    public static RenderWorld Of(Runtime runtime) => worlds.GetValue(runtime, r => new RenderWorld(r));

    public IReadOnlyList<ViewCamera> Cameras => cameras;

    public int DrawerCount => drawers.Count;

    /// <summary>Items the last frame drew, over all cameras (after culling).</summary>
    public int LastDrawnCount { get; private set; }

    internal void AddCamera(ViewCamera c) { if (!cameras.ContainsReference(c)) cameras.Add(c); }
    internal void RemoveCamera(ViewCamera c) => cameras.RemoveReference(c);
    internal void AddDrawer(Drawer d)
    {
        d.slot = drawers.Count;
        drawers.Add(d);
    }

    // The list's order means nothing (each frame sorts by layer, order and serial), so the last drawer fills
    // the hole: pooled effects come and go by the hundred among thousands of drawers.
    internal void RemoveDrawer(Drawer d)
    {
        int i = d.slot;
        if ((uint)i >= (uint)drawers.Count || !ReferenceEquals(drawers[i], d)) i = drawers.IndexOfReference(d);
        if (i < 0) return;
        int last = drawers.Count - 1;
        drawers[i] = drawers[last];
        drawers[i].slot = i;
        drawers.RemoveAt(last);
    }
    internal void AddMask(SpriteMask m) { if (!masks.ContainsReference(m)) masks.Add(m); }
    internal void RemoveMask(SpriteMask m) => masks.RemoveReference(m);

    /// <summary>The camera drawn last into the window (the main view), or null.</summary>
    public ViewCamera? Main
    {
        get
        {
            ViewCamera? best = null;
            foreach (var c in cameras)
                if (c.Target == null && (best == null || c.Depth >= best.Depth)) best = c;
            return best;
        }
    }

    void Draw(DrawList list)
    {
        LastDrawnCount = 0;
        if (cameras.Count == 0)
        {
            if (drawers.Count > 0 && !warnedNoCamera)
            {
                warnedNoCamera = true;
                Log.Warn("There are things to draw in the world but no camera is enabled");
            }
            return;
        }
        int n = drawers.Count;
        if (sorted.Length < n) sorted = new (long, long, Drawer)[Math.Max(n, sorted.Length * 2)];
        for (int i = 0; i < n; i++) sorted[i] = (drawers[i].SortKey, drawers[i].serial, drawers[i]);
        Array.Sort(sorted, 0, n, KeyOrder.Instance);

        // A snapshot, kept between frames: drawing a camera may add or remove cameras.
        int cams = cameras.Count;
        if (order.Length < cams) order = new ViewCamera[Math.Max(cams, order.Length * 2)];
        cameras.CopyTo(order);
        Array.Sort(order, 0, cams, DepthOrder.Instance);
        for (int i = 0; i < cams; i++) DrawCamera(order[i], list, n);
        Array.Clear(order, 0, cams);
        Array.Clear(sorted, 0, n);
    }

    sealed class DepthOrder : IComparer<ViewCamera>
    {
        public static readonly DepthOrder Instance = new();
        public int Compare(ViewCamera? a, ViewCamera? b) => a!.Depth.CompareTo(b!.Depth);
    }

    sealed class KeyOrder : IComparer<(long Key, long Serial, Drawer Drawer)>
    {
        public static readonly KeyOrder Instance = new();
        public int Compare((long Key, long Serial, Drawer Drawer) a, (long Key, long Serial, Drawer Drawer) b)
        {
            int c = a.Key.CompareTo(b.Key);
            return c != 0 ? c : a.Serial.CompareTo(b.Serial);
        }
    }

    void DrawCamera(ViewCamera cam, DrawList window, int n)
    {
        var list = cam.Target != null ? cam.Target.IsReleased ? null : window.Into(cam.Target) : window;
        if (list == null) return;
        var px = cam.PixelRect;
        var topLeft = new Vector2(px.X, px.Y);
        var size = new Vector2(px.Width, px.Height);
        list.Add(new DrawItem { Kind = DrawKind.ClipPush, Position = topLeft, Size = size, Layer = DrawLayer });
        if (cam.Background is { } bg) list.Rect(topLeft, size, bg, DrawLayer);

        ctx.Camera = cam;
        ctx.list = list;
        ctx.toScreen = cam.WorldToScreenMatrix;
        ctx.pixelsPerUnit = cam.PixelsPerUnit;
        Matrix3x2.Invert(ctx.toScreen, out var fromScreen);
        var view = cam.WorldRect;
        int before = list.Count;
        for (int i = 0; i < n; i++)
        {
            var d = sorted[i].Drawer;
            if (!d.IsRunning) continue;
            if (d.WorldBounds is { } b && !Overlaps(b, view)) continue;
            SpriteMask? mask = null;
            if (d.Masking == MaskMode.InsideMask)
            {
                mask = MaskFor(sorted[i].Key);
                if (mask == null) continue; // nothing of it is inside a mask
                Matrix3x2.Invert(mask.LocalToWorld(), out var worldToMask);
                ctx.SetMask(mask, fromScreen * worldToMask, mask.TextureRect());
            }
            else ctx.SetMask(null, default, default);
            try { d.Emit(ctx); }
            catch (Exception e) { Log.Exception($"Drawing {d.GetType().Name} on '{d.Name}'", e); }
        }
        ctx.SetMask(null, default, default);
        LastDrawnCount += list.Count - before;
        list.Add(new DrawItem { Kind = DrawKind.ClipPop, Layer = DrawLayer });
    }

    SpriteMask? MaskFor(long key)
    {
        foreach (var m in masks)
            if (m.IsRunning && m.Sprite != null && !m.Sprite.Texture.IsReleased && m.Covers(key)) return m;
        return null;
    }

    static bool Overlaps(RectangleF a, RectangleF b) =>
        a.X <= b.X + b.Width && b.X <= a.X + a.Width && a.Y <= b.Y + b.Height && b.Y <= a.Y + a.Height;
}
