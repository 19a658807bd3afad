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
    // Kept in drawing order between frames (layer, order, then first enabling), so that a frame whose
    // drawers neither came, went nor changed their layer or order draws them without sorting. A removed
    // drawer leaves a hole (null) that the next frame closes; order-keeping removal stays cheap that way.
    readonly List<Drawer?> drawers = new();
    // Beside each slot of the drawers, what culling last found out about the drawer in it (for drawers that
    // keep their bounds, see Drawer.KeepsBounds). Culling reads this compact array first, so a drawer out of
    // view whose node has not moved, or one that draws nothing, is passed over without touching the drawer;
    // in a crowd that is most of them. Entries move with their drawers when the list is sorted or closed up.
    KeptBounds[] keptBounds = new KeptBounds[256];
    KeptBounds[] spareBounds = [];
    int holes;
    // The lowest slot a removal emptied since the holes were last closed: the drawers before it stay where they
    // are, so closing starts there (what comes and goes, shots and sparks, sits at the back of a long list).
    int firstHole = int.MaxValue;
    // How many drawers (from the front of the list) were in order at the last arranging; those after
    // them came since. Their keys are kept until a layer or order changes somewhere.
    int arranged;
    bool keysChanged;
    int layersVersion = -1;
    readonly List<SpriteMask> masks = new();
    readonly DrawContext ctx = new();
    ViewCamera[] order = new ViewCamera[4];
    bool warnedNoCamera;

    RenderWorld(Runtime runtime) => runtime.Drawing += Build;

    public static RenderWorld Of(Runtime runtime) => worlds.GetValue(runtime, r => new RenderWorld(r));

    public IReadOnlyList<ViewCamera> Cameras => cameras;

    public int DrawerCount => drawers.Count - holes;

    /// <summary>The enabled drawers in no promised order, with holes (null) where some were taken out.</summary>
    internal IReadOnlyList<Drawer?> DrawerSlots => drawers;

    /// <summary>Items the last frame drew, over all cameras (after culling).</summary>
    public int LastDrawnCount { get; private set; }

    internal void AddCamera(ViewCamera c) { if (!cameras.ContainsReference(c)) cameras.Add(c); }
    internal void RemoveCamera(ViewCamera c) => cameras.RemoveReference(c);
    internal void AddDrawer(Drawer d)
    {
        d.slot = drawers.Count;
        drawers.Add(d);
        if (keptBounds.Length < drawers.Count) Array.Resize(ref keptBounds, keptBounds.Length * 2);
        keptBounds[d.slot] = default;
    }

    internal void KeyChanged() => keysChanged = true;

    /// <summary>The drawer's bounds, or whether it draws, changed other than by its node moving: what culling kept is dropped.</summary>
    internal void CullingChanged(Drawer d)
    {
        int i = SlotOf(d);
        if (i >= 0) keptBounds[i] = default;
    }

    internal void RemoveDrawer(Drawer d)
    {
        int i = SlotOf(d);
        if (i < 0) return;
        drawers[i] = null;
        keptBounds[i] = default;
        holes++;
        if (i < firstHole) firstHole = i;
    }

    int SlotOf(Drawer d)
    {
        int i = d.slot;
        if ((uint)i >= (uint)drawers.Count || !ReferenceEquals(drawers[i], d))
            for (i = drawers.Count - 1; i >= 0 && !ReferenceEquals(drawers[i], d); i--) { }
        return i;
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

    /// <summary>Adds every camera's view of the world to the frame's list.</summary>
    internal void Build(DrawList list)
    {
        LastDrawnCount = 0;
        if (cameras.Count == 0)
        {
            if (holes > 0) CloseHoles();
            if (drawers.Count > 0 && !warnedNoCamera)
            {
                warnedNoCamera = true;
                Log.Warn("There are things to draw in the world but no camera is enabled");
            }
            return;
        }
        Arrange();
        int n = drawers.Count;

        // A snapshot, kept between frames: drawing a camera may add or remove cameras.
        int cams = cameras.Count;
        if (order.Length < cams) order = new ViewCamera[Math.Max(cams, order.Length * 2)];
        cameras.CopyTo(order);
        Array.Sort(order, 0, cams, DepthOrder.Instance);
        for (int i = 0; i < cams; i++) DrawCamera(order[i], list, n);
        Array.Clear(order, 0, cams);
    }

    /// <summary>
    /// Closes the holes and puts the drawers in drawing order again. Only the newcomers need their sort
    /// keys taken, unless a layer or order changed; only when something is then out of order is the list
    /// sorted. The serial makes the order total, so the result never depends on where a drawer stood.
    /// </summary>
    void Arrange()
    {
        if (holes > 0) CloseHoles();
        bool rekey = keysChanged || layersVersion != SortingLayers.Version;
        keysChanged = false;
        layersVersion = SortingLayers.Version;
        bool inOrder = true;
        for (int i = rekey ? 0 : arranged; i < drawers.Count; i++)
        {
            var d = drawers[i]!;
            d.sortKey = d.SortKey;
            if (i > 0 && DrawOrder.Instance.Compare(drawers[i - 1], d) > 0) inOrder = false;
        }
        arranged = drawers.Count;
        if (inOrder) return;
        drawers.Sort(DrawOrder.Comparison);
        // Each drawer still knows the slot it stood in, so its kept bounds follow it to the new one.
        if (spareBounds.Length < keptBounds.Length) spareBounds = new KeptBounds[keptBounds.Length];
        for (int i = 0; i < drawers.Count; i++)
        {
            var d = drawers[i]!;
            spareBounds[i] = keptBounds[d.slot];
            d.slot = i;
        }
        (keptBounds, spareBounds) = (spareBounds, keptBounds);
        Array.Clear(spareBounds, 0, drawers.Count);
    }

    void CloseHoles()
    {
        int kept = firstHole, keptArranged = Math.Min(firstHole, arranged);
        for (int i = firstHole; i < drawers.Count; i++)
        {
            var d = drawers[i];
            if (d == null) continue;
            if (i < arranged) keptArranged++;
            d.slot = kept;
            keptBounds[kept] = keptBounds[i];
            drawers[kept++] = d;
        }
        Array.Clear(keptBounds, kept, drawers.Count - kept);
        drawers.RemoveRange(kept, drawers.Count - kept);
        arranged = keptArranged;
        holes = 0;
        firstHole = int.MaxValue;
    }

    sealed class DepthOrder : IComparer<ViewCamera>
    {
        public static readonly DepthOrder Instance = new();
        public int Compare(ViewCamera? a, ViewCamera? b) => a!.Depth.CompareTo(b!.Depth);
    }

    sealed class DrawOrder : IComparer<Drawer?>
    {
        public static readonly DrawOrder Instance = new();
        // Sorting a list by a comparer wraps the comparer in a new delegate on every call, and the drawers
        // are sorted again on most frames that add one: the delegate is made once.
        public static readonly Comparison<Drawer?> Comparison = Instance.Compare;

        public int Compare(Drawer? a, Drawer? b)
        {
            int c = a!.sortKey.CompareTo(b!.sortKey);
            return c != 0 ? c : a.serial.CompareTo(b.serial);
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
            // What was kept from an earlier frame says it draws nothing here: nothing to look at.
            ref var k = ref keptBounds[i];
            if (k.OutOf(view)) continue;
            var d = drawers[i];
            // Null: taken out while an earlier camera or drawer drew; not running once destroyed too.
            if (d is null || !d.IsRunning) continue;
            if (d.KeepsBounds)
            {
                if (!k.Holds)
                {
                    k = KeptBounds.Of(d);
                    if (k.OutOf(view)) continue;
                }
            }
            else if (d.WorldBounds is { } b && !Overlaps(b, view)) continue;
            SpriteMask? mask = null;
            if (d.Masking == MaskMode.InsideMask)
            {
                mask = MaskFor(d.sortKey);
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

    internal SpriteMask? MaskFor(long key)
    {
        foreach (var m in masks)
            if (m.IsRunning && m.Sprite != null && !m.Sprite.Texture.IsReleased && m.Covers(key)) return m;
        return null;
    }

    internal static bool Overlaps(RectangleF a, RectangleF b) =>
        a.X <= b.X + b.Width && b.X <= a.X + a.Width && a.Y <= b.Y + b.Height && b.Y <= a.Y + a.Height;
}
