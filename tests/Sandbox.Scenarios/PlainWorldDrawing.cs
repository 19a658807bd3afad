using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Scenarios;

/// <summary>
/// The world's draw list built the plain way: every enabled drawer sorted afresh by layer, order and
/// first enabling, then for each camera, lowest depth first, culled against bounds worked out afresh and
/// emitted. The render world keeps its drawers in order and its sprites' bounds between frames; the tests
/// compare its list with this one, and the draw-list benchmark measures this one as the baseline.
/// </summary>
public sealed class PlainWorldDrawing
{
    readonly RenderWorld world;
    readonly DrawContext ctx = new();
    readonly List<Drawer> taken = new();
    (long Key, long Serial, Drawer Drawer)[] sorted = new (long, long, Drawer)[256];
    readonly List<ViewCamera> order = new();

    public PlainWorldDrawing(RenderWorld world) => this.world = world;

    public void Build(DrawList list)
    {
        Take();
        Draw(list);
    }

    /// <summary>The enabled drawers in the order they were first enabled, as a plain list of them holds them.</summary>
    public void Take()
    {
        taken.Clear();
        foreach (var d in world.DrawerSlots)
            if (d != null) taken.Add(d);
        taken.Sort((a, b) => a.serial.CompareTo(b.serial));
    }

    /// <summary>Sorts the drawers taken and draws them.</summary>
    public void Draw(DrawList list)
    {
        int n = taken.Count;
        if (sorted.Length < n) sorted = new (long, long, Drawer)[n];
        for (int i = 0; i < n; i++) sorted[i] = (taken[i].SortKey, taken[i].serial, taken[i]);
        Array.Sort(sorted, 0, n, KeyOrder.Instance);
        order.Clear();
        order.AddRange(world.Cameras);
        order.Sort(DepthOrder.Instance);
        foreach (var cam in order) DrawCamera(cam, list, n);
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

    static RectangleF? FreshBounds(Drawer d)
    {
        if (d is not SpriteDrawer { Sprite: { } sprite }) return d.WorldBounds;
        var size = sprite.WorldSize;
        return Drawer.BoundsOf(Drawer.Affine(d.Node), new RectangleF(-sprite.Pivot.X * size.X, -sprite.Pivot.Y * size.Y, size.X, size.Y));
    }

    void DrawCamera(ViewCamera cam, DrawList window, int n)
    {
        var list = cam.Target != null ? cam.Target.IsReleased ? null : window.Into(cam.Target) : window;
        if (list == null) return;
        var px = cam.PixelRect;
        var topLeft = new Vector2(px.X, px.Y);
        var size = new Vector2(px.Width, px.Height);
        list.Add(new DrawItem { Kind = DrawKind.ClipPush, Position = topLeft, Size = size, Layer = RenderWorld.DrawLayer });
        if (cam.Background is { } bg) list.Rect(topLeft, size, bg, RenderWorld.DrawLayer);
        ctx.Camera = cam;
        ctx.list = list;
        ctx.toScreen = cam.WorldToScreenMatrix;
        ctx.pixelsPerUnit = cam.PixelsPerUnit;
        Matrix3x2.Invert(ctx.toScreen, out var fromScreen);
        var view = cam.WorldRect;
        for (int i = 0; i < n; i++)
        {
            var (key, _, d) = sorted[i];
            if (!d.IsRunning) continue;
            if (FreshBounds(d) is { } b && !RenderWorld.Overlaps(b, view)) continue;
            if (d.Masking == MaskMode.InsideMask)
            {
                var mask = world.MaskFor(key);
                if (mask == null) continue;
                Matrix3x2.Invert(mask.LocalToWorld(), out var worldToMask);
                ctx.SetMask(mask, fromScreen * worldToMask, mask.TextureRect());
            }
            else ctx.SetMask(null, default, default);
            d.Emit(ctx);
        }
        ctx.SetMask(null, default, default);
        list.Add(new DrawItem { Kind = DrawKind.ClipPop, Layer = RenderWorld.DrawLayer });
    }
}
