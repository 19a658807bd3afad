using System.Numerics;

namespace Sandbox.Engine.Interface;

/// <summary>
/// The interface of one running engine: its canvases, the pointer gesture in progress, the hover and
/// the focused text field. It lays the canvases out, finds the topmost raycast target under the pointer,
/// hands it the pointer's events (bubbling to the nearest ancestor that hears them) and draws.
/// </summary>
public sealed class InterfaceSystem
{
    static InterfaceSystem? current;
    static Runtime? owner;

    static InterfaceSystem() => Runtime.RegisterStaticReset(() => { current = null; owner = null; });

    enum EntryKind { Graphic, ClipPush, ClipPop }

    readonly record struct Entry(EntryKind Kind, UiGraphic? Graphic, UiRect? Rect, int Clip, Canvas Canvas);

    readonly Runtime runtime;
    readonly List<Canvas> canvases = new();
    readonly List<Canvas> ordered = new(); // the root canvases of the last layout pass, by sort order
    readonly List<Canvas> sorting = new(); // this call's root canvases, to compare with those
    long laidOutAt = -1; // the layout version the last pass began at
    readonly List<Entry> entries = new();
    readonly List<RectangleF> clips = new();
    readonly UiPainter painter = new();
    long pointerFrame = -1;

    // the gesture in progress
    PointerEvent? gesture;
    readonly List<IPressReceiver> pressReceivers = new();
    readonly List<ITapReceiver> tapReceivers = new();
    Entity? tapEntity;

    // The controls that showed the pointer (hovered or pressed) at the last change of hover or press, and
    // what decided it: at the next change they are looked at again with those on the new pointer's way up.
    // A new layout counts as a change: the hovered entity may have moved to another parent.
    readonly List<Control> pointed = new();
    readonly List<Control> repointing = new();
    (Entity? Hovered, PointerEvent? Gesture, bool Dragging, IDragReceiver? Drag, long Layout) pointerLook;

    InterfaceSystem(Runtime runtime)
    {
        this.runtime = runtime;
        runtime.Input.PointerOverInterfaceQuery = () => IsOver(runtime.Input.PointerPosition);
        runtime.Drawing += Draw;
    }

    /// <summary>The interface of the running engine.</summary>
    public static InterfaceSystem Current
    {
        get
        {
            var rt = Runtime.Current;
            if (current == null || !ReferenceEquals(owner, rt))
            {
                current = new InterfaceSystem(rt);
                owner = rt;
            }
            return current;
        }
    }

    /// <summary>How far (window pixels) the pointer must move from its press before a drag begins.</summary>
    public float DragThreshold { get; set; } = 8f;

    /// <summary>The topmost raycast target under the pointer, as of this frame's pointer pass.</summary>
    public Entity? Hovered { get; private set; }

    /// <summary>The gesture in progress, or none while the pointer is up.</summary>
    public PointerEvent? Gesture => gesture;

    /// <summary>The text field that gets typing, or none.</summary>
    public TextField? Focused { get; private set; }

    /// <summary>The option list whose options are showing, or none.</summary>
    public OptionList? OpenList { get; internal set; }

    /// <summary>Escape was pressed while no text field had the focus and no option list was open: the game goes back.</summary>
    public event Action? BackPressed;

    public IReadOnlyList<Canvas> Canvases => canvases;

    // ---- queries ------------------------------------------------------------------------------

    /// <summary>Whether a window pixel lies over a raycast target of a shown interface element.</summary>
    public bool IsOver(Vector2 screen)
    {
        LayoutNow();
        return RaycastLaidOut(screen) != null;
    }

    public bool IsPointerOver => IsOver(runtime.Input.PointerPosition);

    /// <summary>The topmost raycast target at a window pixel, or none.</summary>
    public UiGraphic? Raycast(Vector2 screen)
    {
        LayoutNow();
        return RaycastLaidOut(screen);
    }

    /// <summary>Whether the entity is, or holds, the hovered target.</summary>
    public bool IsHovered(Entity e) => Hovered is { } h && EngineObject.Alive(h) && h.Node.IsChildOf(e.Node);

    /// <summary>
    /// Whether the current press began on the entity or inside it and the pointer is still over it; once a
    /// drag starts, only while the drag goes to the entity itself or inside it (a tile of a scrolling list
    /// stops looking pressed, a slider being dragged does not).
    /// </summary>
    public bool IsPressed(Entity e)
    {
        if (gesture is not { PressTarget: { } t } g || !EngineObject.Alive(t) || !t.Node.IsChildOf(e.Node) || !IsHovered(e)) return false;
        if (!g.Dragging) return true;
        return g.dragReceiver is Component c && EngineObject.Alive(c) && c.Entity.Node.IsChildOf(e.Node);
    }

    // ---- focus --------------------------------------------------------------------------------

    internal void Focus(TextField? field)
    {
        if (ReferenceEquals(Focused, field)) return;
        var old = Focused;
        Focused = field;
        if (old != null && EngineObject.Alive(old)) old.FocusLost();
    }

    // ---- canvases -----------------------------------------------------------------------------

    internal void AddCanvas(Canvas c)
    {
        if (!canvases.ContainsReference(c)) canvases.Add(c);
    }

    internal void RemoveCanvas(Canvas c) => canvases.RemoveReference(c);

    /// <summary>
    /// Lays every canvas out now (the frame asks before the pointer pass and before drawing). A pass is
    /// made only when something changed since the last one began (see <see cref="LayoutVersion"/>): an
    /// unchanged interface keeps the rectangles, clips and graphics of its last pass. A pass that itself
    /// changes a layout input or a rectangle's size is followed by another at the next call, so what a
    /// pass leaves is always what a fresh pass would make.
    /// </summary>
    public void LayoutNow()
    {
        // A stable sort: canvases of one sort order keep the order they came in.
        sorting.Clear();
        foreach (var c in canvases)
        {
            if (!IsRootCanvas(c)) continue;
            int at = sorting.Count;
            while (at > 0 && sorting[at - 1].SortOrder > c.SortOrder) at--;
            sorting.Insert(at, c);
        }
        bool sameCanvases = SameCanvases(sorting, ordered);
        if (!sameCanvases)
        {
            ordered.Clear();
            ordered.AddRange(sorting);
        }
        // The roots follow the window: a new size or scale raises the version.
        foreach (var canvas in ordered) canvas.LayoutRoot();
        long version = LayoutVersion.Current;
        if (sameCanvases && version == laidOutAt) return;
        entries.Clear();
        clips.Clear();
        clips.Add(Geometry.Everything);
        foreach (var canvas in ordered)
        {
            canvas.Entity.inLayout = true;
            Walk(canvas.Entity, new Parts(canvas.Entity), canvas.Rect, 0, canvas, true);
        }
        laidOutAt = version;
    }

    static bool SameCanvases(List<Canvas> a, List<Canvas> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++)
            if (!ReferenceEquals(a[i], b[i])) return false;
        return true;
    }

    static bool IsRootCanvas(Canvas c) => c.IsRunning && c.Entity.Parent?.GetInParents<Canvas>() == null;

    /// <summary>What the layout pass reads of an entity, found in one look through its components.</summary>
    struct Parts
    {
        public UiRect? Rect;
        public SizeFitter? Fitter;
        public ChildLayout? Layout;
        public ClipArea? Clip;
        public bool Graphics;

        public Parts(Entity e)
        {
            // The first live one of each kind, as Get finds it.
            var list = e.components;
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c.destroyed) continue;
                switch (c)
                {
                    case UiGraphic: Graphics = true; break;
                    case UiRect r: Rect ??= r; break;
                    case SizeFitter f: Fitter ??= f; break;
                    case ChildLayout l: Layout ??= l; break;
                    case ClipArea a: Clip ??= a; break;
                }
            }
        }
    }

    // Lays out the entity's children; while shown, its graphics and clip areas go into this pass's entries.
    void Walk(Entity e, in Parts parts, UiRect rect, int clip, Canvas canvas, bool shown)
    {
        if (shown && parts.Graphics)
        {
            var list = e.components;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is UiGraphic g && g.IsRunning) entries.Add(new Entry(EntryKind.Graphic, g, rect, clip, canvas));
        }
        int childClip = clip;
        if (shown && parts.Clip is { IsRunning: true })
        {
            clips.Add(Geometry.Intersect(clips[clip], rect.ScreenRect));
            childClip = clips.Count - 1;
            entries.Add(new Entry(EntryKind.ClipPush, null, rect, childClip, canvas));
        }
        bool cells = false;
        if (parts.Layout is { IsRunning: true } layout)
        {
            layout.Arrange(rect, canvas.Scale);
            cells = shown && childClip != 0;
        }
        WalkChildren(e, rect, childClip, canvas, shown, cells);
        if (childClip != clip) entries.Add(new Entry(EntryKind.ClipPop, null, rect, clip, canvas));
    }

    void WalkChildren(Entity e, UiRect rect, int clip, Canvas canvas, bool shown, bool cells)
    {
        var kids = e.Node.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            var ce = kids[i].Entity;
            if (!ce.ActiveInScene) continue;
            ce.inLayout = true;
            var parts = new Parts(ce);
            var cr = parts.Rect;
            if (cr == null)
            {
                // An entity without a rectangle is no box of its own: its children lie in this one.
                WalkChildren(ce, rect, clip, canvas, shown, false);
                continue;
            }
            cr.Compute(rect.RectSize, rect.Pivot, rect.ToScreen);
            if (parts.Fitter is { IsRunning: true } fitter)
            {
                // Placed once first, so that what the fitter leaves alone (a grid's width) is this frame's.
                fitter.Fit(cr, rect.RectSize, canvas.Scale);
                cr.Compute(rect.RectSize, rect.Pivot, rect.ToScreen);
            }
            if (cells && FarOutside(cr.ScreenRect, clips[clip]))
            {
                if (cr.insidesLaidOut && cr.insidesSize == cr.RectSize && cr.insidesScale == canvas.Scale) continue;
                Walk(ce, parts, cr, clip, canvas, false);
            }
            else Walk(ce, parts, cr, clip, canvas, shown);
            (cr.insidesLaidOut, cr.insidesSize, cr.insidesScale) = (true, cr.RectSize, canvas.Scale);
        }
    }

    /// <summary>
    /// Whether a layout's cell lies outside the clip by more than its own size. Such a cell (a tile of a long
    /// scrolled list) is still placed, but nothing in it is painted or hit, and its insides keep the layout
    /// they last had: they are laid out again only when the cell's size or the canvas scale changes, and in
    /// full once the cell nears the viewport. So a long list costs about what its visible part does. The
    /// margin keeps what pokes out of a cell (a badge on a tile's corner) showing while the cell is just outside.
    /// </summary>
    static bool FarOutside(RectangleF cell, RectangleF clip) =>
        cell.X + 2f * cell.Width < clip.X || cell.X - cell.Width > clip.X + clip.Width ||
        cell.Y + 2f * cell.Height < clip.Y || cell.Y - cell.Height > clip.Y + clip.Height;

    UiGraphic? RaycastLaidOut(Vector2 screen)
    {
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            var en = entries[i];
            if (en.Kind != EntryKind.Graphic || !en.Graphic!.RaycastTarget) continue;
            if (!Geometry.Contains(clips[en.Clip], screen)) continue;
            if (en.Graphic.Hits(en.Rect!, screen)) return en.Graphic;
        }
        return null;
    }

    // ---- drawing ------------------------------------------------------------------------------

    void Draw(DrawList list)
    {
        if (canvases.Count == 0) return;
        LayoutNow();
        painter.list = list;
        foreach (var en in entries)
        {
            painter.layer = en.Canvas.DrawLayer;
            painter.order = en.Canvas.SortOrder;
            painter.clip = clips[en.Clip];
            switch (en.Kind)
            {
                case EntryKind.Graphic:
                    try { en.Graphic!.Paint(painter, en.Rect!); }
                    catch (Exception ex) { Log.Exception($"Drawing {en.Graphic!.GetType().Name} on '{en.Graphic.Name}'", ex); }
                    break;
                case EntryKind.ClipPush: painter.PushClip(clips[en.Clip]); break;
                case EntryKind.ClipPop: painter.PopClip(); break;
            }
        }
    }

    // ---- the pointer --------------------------------------------------------------------------

    /// <summary>Once a frame, before ordinary components: hover, wheel, the gesture's events, Escape.</summary>
    internal void TakePointer()
    {
        if (runtime.Time.FrameCount == pointerFrame) return;
        pointerFrame = runtime.Time.FrameCount;
        LayoutNow();
        var input = runtime.Input;
        var pos = input.PointerPosition;
        var hit = RaycastLaidOut(pos)?.Entity;
        Hovered = hit;

        if (input.Wheel != 0f && hit != null)
        {
            var wheelEvent = new PointerEvent { Position = pos, PressPosition = pos, Over = hit, Wheel = input.Wheel };
            var receivers = new List<IWheelReceiver>();
            Bubble(hit, receivers);
            foreach (var r in receivers) Call(r, x => x.WheelTurned(wheelEvent));
        }

        if (input.PointerPressed)
        {
            if (gesture != null) End(pos, hit);
            Begin(pos, hit);
        }
        else if (gesture != null && input.PointerHeld) Move(pos, hit);
        else if (gesture != null) End(pos, hit);

        RefreshPointerLooks();

        if (input.KeyPressed(Key.Escape))
        {
            if (Focused != null) Focus(null);
            else if (OpenList != null && OpenList.IsOpen) OpenList.Close();
            else
            {
                try { BackPressed?.Invoke(); }
                catch (Exception ex) { Log.Exception("Interface back", ex); }
            }
        }
    }

    internal void ShowsPointer(Control c)
    {
        if (!pointed.ContainsReference(c)) pointed.Add(c);
    }

    // The hover and press looks of controls, when what decides them changed this frame.
    void RefreshPointerLooks()
    {
        bool dragging = gesture?.Dragging ?? false;
        var drag = gesture?.dragReceiver;
        if (ReferenceEquals(Hovered, pointerLook.Hovered) && ReferenceEquals(gesture, pointerLook.Gesture) &&
            dragging == pointerLook.Dragging && ReferenceEquals(drag, pointerLook.Drag) && laidOutAt == pointerLook.Layout) return;
        pointerLook = (Hovered, gesture, dragging, drag, laidOutAt);
        repointing.Clear();
        repointing.AddRange(pointed);
        pointed.Clear();
        foreach (var c in repointing)
            if (c.IsRunning) c.RefreshTint();
        RefreshControlsFrom(Hovered);
        RefreshControlsFrom(gesture?.PressTarget);
    }

    static void RefreshControlsFrom(Entity? from)
    {
        for (var e = from; e != null; e = e.Parent)
        {
            var list = e.components;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is Control c && c.IsRunning) c.RefreshTint();
        }
    }

    void Begin(Vector2 pos, Entity? hit)
    {
        var g = new PointerEvent { Position = pos, PressPosition = pos, PressTarget = hit, Over = hit };
        gesture = g;
        pressReceivers.Clear();
        tapReceivers.Clear();
        tapEntity = null;
        if (Focused != null && (hit == null || !hit.Node.IsChildOf(Focused.Node))) Focus(null);
        if (hit == null) return;
        Bubble(hit, pressReceivers);
        tapEntity = Bubble(hit, tapReceivers);
        var drags = new List<IDragReceiver>();
        Bubble(hit, drags);
        g.dragReceiver = drags.Count > 0 ? drags[0] : null;
        foreach (var r in pressReceivers.ToArray()) Call(r, x => x.PointerPressed(g));
    }

    void Move(Vector2 pos, Entity? hit)
    {
        var g = gesture!;
        g.Delta = pos - g.Position;
        g.Position = pos;
        g.Over = hit;
        if (!g.Dragging && g.dragReceiver != null && Vector2.Distance(pos, g.PressPosition) >= DragThreshold)
        {
            g.Dragging = true;
            tapReceivers.Clear(); // a drag is never a tap
            tapEntity = null;
            g.handed = false;
            var first = g.dragReceiver;
            Call(first, x => x.DragBegan(g));
            for (int guard = 0; g.handed && guard < 8; guard++)
            {
                g.handed = false;
                Call(g.dragReceiver, x => x.DragBegan(g));
            }
        }
        if (g.Dragging && g.Delta != Vector2.Zero && g.dragReceiver != null)
        {
            g.handed = false;
            Call(g.dragReceiver, x => x.DragMoved(g));
            if (g.handed) { g.handed = false; Call(g.dragReceiver, x => x.DragBegan(g)); }
        }
    }

    void End(Vector2 pos, Entity? hit)
    {
        var g = gesture!;
        gesture = null;
        g.Delta = pos - g.Position;
        g.Position = pos;
        g.Over = hit;
        foreach (var r in pressReceivers.ToArray()) Call(r, x => x.PointerReleased(g));
        if (g.Dragging)
        {
            if (g.dragReceiver != null) Call(g.dragReceiver, x => x.DragFinished(g));
        }
        else if (tapEntity != null && hit != null && EngineObject.Alive(tapEntity))
        {
            var under = new List<ITapReceiver>();
            if (ReferenceEquals(Bubble(hit, under), tapEntity))
                foreach (var r in tapReceivers.ToArray()) Call(r, x => x.Tapped(g));
        }
        pressReceivers.Clear();
        tapReceivers.Clear();
        tapEntity = null;
        g.Dragging = false;
    }

    /// <summary>The nearest entity from <paramref name="from"/> up whose running components hear T; they go into <paramref name="into"/>.</summary>
    static Entity? Bubble<T>(Entity from, List<T> into) where T : class
    {
        for (var e = from; e != null; e = e.Parent)
        {
            var list = e.Components;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is T t && list[i].IsRunning) into.Add(t);
            if (into.Count > 0) return e;
        }
        return null;
    }

    static void Call<T>(T receiver, Action<T> call) where T : class
    {
        if (receiver is Component c && !c.IsRunning) return;
        try { call(receiver); }
        catch (Exception ex) { Log.Exception($"Interface event on {receiver}", ex); }
    }
}
