using System.Numerics;
using Sandbox.Engine;
using Sandbox.Game;

namespace Sandbox.Content;

/// <summary>The link (listed under ALIEN_TECH) and the rope templates that only a test hook starts.</summary>
public static class LinkTemplates
{
    public const string Link = "Link";
    public const string PlankRope = "PlankRope";
    public const string StraightLink = "StraightLink";
    public const string RopeNode = "RopeNode";
    public const string Plank = "RopePlank";
    public const string Hook = "GrappleHook";

    /// <summary>Where the hook is made beside its pin, the rope's length away, so that it swings down.</summary>
    public static readonly Vector2 HookOffset = new(1.2f, -1.6f);

    /// <summary>
    /// A bridge's planks are laid this far apart, a little closer than the links between them hold them, so
    /// a bridge strung between two points is a little longer than the gap and sags.
    /// </summary>
    public const float PlankSpacing = 0.19f;

    /// <summary>Half the distance between the link's two clamps.</summary>
    public const float HalfSpan = 0.6f;

    static readonly Color RopeBrown = Color.FromBytes(120, 90, 50);

    public static void Register(Runtime runtime)
    {
        var catalog = runtime.Catalog;
        var link = LinkTemplate(out var icon);
        if (WeaponTemplates.TryRegister(runtime, Link, link)) catalog.Register(Link, icon);
        var plank = PlankNode();
        catalog.RegisterTemplate(Plank, plank);
        catalog.RegisterTemplate(RopeNode, RopeNodeTemplate());
        catalog.RegisterTemplate(PlankRope, RopeTemplate(PlankRope, plank, bridge: true, PlankSpacing));
        catalog.RegisterTemplate(StraightLink, StraightLinkTemplate());
        catalog.RegisterTemplate(Hook, HookTemplate(catalog.Template(RopeNode)!));
    }

    static Texture Clamp()
    {
        var c = new PixelCanvas(8, 8);
        c.Round(0, 0, 7, 7, 2f, VehicleArt.Steel);
        c.Rect(2, 2, 5, 5, PixelCanvas.Shade(VehicleArt.Steel, 0.6f));
        return c.ToTexture("LinkClamp");
    }

    /// <summary>
    /// Two clamps, each a light body with a trigger that fixes it to the first body it touches, and the bar
    /// drawn between them. Wiring: none; the holders call the link when they touch.
    /// </summary>
    static Entity LinkTemplate(out Sprite icon)
    {
        var root = Entity.CreateTemplate(Link);
        var link = root.Add<SolidsLinkVer2>();
        var line = root.Add<LineDrawer>();
        line.Width = 0.06f;
        line.Color = Color.FromBytes(150, 156, 166);
        line.Layer = VehicleTemplates.SortingLayer;
        line.Order = 40;
        line.SetPoints(new Vector2(-HalfSpan, 0f), new Vector2(HalfSpan, 0f));
        link.LineVisual = line;
        icon = VehicleArt.Picture(Clamp(), 0.5f, 0.5f, Link);
        var clampArt = icon;
        Body Holder(string name, float x)
        {
            var e = new Entity(name, root);
            e.Node.LocalPosition2 = new Vector2(x, 0f);
            var body = e.Add<Body>();
            body.Mass = 0.1f;
            var trigger = e.Add<CircleCollider>();
            trigger.Radius = 0.16f;
            trigger.IsTrigger = true;
            var holder = e.Add<HolderLink>();
            holder.solidsLinkVer2 = link;
            holder.colDetect = trigger;
            var fix = e.Add<FixedJoint>();
            fix.Enabled = false;
            holder.AnchorFixedJoint2d = fix;
            var visual = new Entity("Visual", e);
            var d = visual.Add<SpriteDrawer>();
            d.Sprite = clampArt;
            d.Layer = VehicleTemplates.SortingLayer;
            d.Order = 41;
            holder.Visual = visual;
            return body;
        }
        link.HolderA = Holder("HolderA", -HalfSpan);
        link.HolderB = Holder("HolderB", HalfSpan);
        return root;
    }

    static Texture PlankArt()
    {
        var c = new PixelCanvas(10, 4);
        c.Rect(0, 0, 9, 3, Color.FromBytes(160, 112, 60));
        return c.ToTexture("RopePlank");
    }

    /// <summary>One plank of a bridge rope: a flat wooden body units can walk on.</summary>
    static Entity PlankNode()
    {
        var t = Entity.CreateTemplate(Plank);
        var body = t.Add<Body>();
        // Heavy enough beside a unit that the rigid links between planks hold their length under one.
        body.Mass = 2.5f;
        // Drag settles the bridge's swing, so what walks on it is not thrown about.
        body.LinearDrag = 3f;
        body.AngularDrag = 4f;
        var box = t.Add<BoxCollider>();
        box.Size = new Vector2(0.19f, 0.08f);
        box.Friction = 0.9f;
        var d = t.Add<SpriteDrawer>();
        // Drawn at twice the vehicles' pixel density: a plank is small beside them.
        var art = PlankArt();
        d.Sprite = new Sprite(art, new RectangleF(0, 0, art.Width, art.Height), new Vector2(0.5f, 0.5f), 2f * VehicleArt.PixelsPerUnit, "RopePlank");
        d.Layer = VehicleTemplates.SortingLayer;
        d.Order = 15;
        return t;
    }

    static Entity RopeNodeTemplate()
    {
        var t = Entity.CreateTemplate(RopeNode);
        var body = t.Add<Body>();
        body.Mass = 0.05f;
        t.Add<CircleCollider>().Radius = 0.04f;
        return t;
    }

    static Entity RopeTemplate(string name, Entity node, bool bridge, float spacing)
    {
        var t = Entity.CreateTemplate(name);
        var rope = t.Add<RopeScript>();
        rope.distance = spacing;
        rope.nodeTemplate = node;
        var line = t.Add<LineDrawer>();
        line.Width = 0.04f;
        line.Color = RopeBrown;
        line.Layer = VehicleTemplates.SortingLayer;
        line.Order = 14;
        rope.lineRenderer = line;
        if (bridge) t.Add<RopeBridge>();
        return t;
    }

    static Entity StraightLinkTemplate()
    {
        var t = Entity.CreateTemplate(StraightLink);
        var link = t.Add<SolidsLink>();
        link.Frequency = 4f;
        link.Damping = 0.5f;
        var line = t.Add<LineDrawer>();
        line.Width = 0.05f;
        line.Color = Color.FromBytes(150, 156, 166);
        line.Layer = VehicleTemplates.SortingLayer;
        line.Order = 40;
        link.lineRenderer = line;
        return t;
    }

    static Texture HookArt()
    {
        // Two barbs at the bottom, the eye the rope holds at row 8, and above it the shank with the rope's
        // last stretch, up to where the drawn rope takes over.
        var c = new PixelCanvas(9, 18);
        var steel = VehicleArt.Steel;
        c.Rect(4, 1, 4, 8, steel);
        c.Rect(3, 7, 5, 9, steel);
        for (int y = 10; y < 18; y++) c.Dot(4, y, RopeBrown);
        c.Rect(1, 0, 7, 1, steel);
        c.Rect(0, 1, 0, 4, steel);
        c.Rect(8, 1, 8, 4, steel);
        return c.ToTexture("GrappleHook");
    }

    /// <summary>
    /// What the test hook makes at the pointer: a pin held where it was made and, <see cref="HookOffset"/> from it,
    /// a grappling hook on the rope's far end that swings down. Building the rope fills the span with rope nodes.
    /// </summary>
    static Entity HookTemplate(Entity node)
    {
        var t = RopeTemplate(Hook, node, bridge: false, RopeScript.LinkLength);
        var rope = t.Get<RopeScript>()!;
        var pin = new Entity("Pin", t);
        var pinBody = pin.Add<Body>();
        pinBody.Kind = BodyKind.Kinematic;
        var pinArt = new PixelCanvas(5, 5);
        pinArt.Disc(2f, 2f, 2.2f, VehicleArt.Steel);
        var pd = pin.Add<SpriteDrawer>();
        pd.Sprite = VehicleArt.Picture(pinArt.ToTexture("HookPin"), 0.5f, 0.5f, "HookPin");
        pd.Layer = VehicleTemplates.SortingLayer;
        pd.Order = 16;
        var hook = new Entity("Hook", t);
        hook.Node.LocalPosition2 = HookOffset;
        var hookBody = hook.Add<Body>();
        hookBody.Mass = 0.4f;
        var shape = hook.Add<BoxCollider>();
        shape.Size = new Vector2(0.32f, 0.2f);
        // The body's point is the hook's eye, where the rope pulls; the barbs hang below it.
        shape.Offset = new Vector2(0f, -0.28f);
        var hd = hook.Add<SpriteDrawer>();
        hd.Sprite = VehicleArt.Picture(HookArt(), 0.5f, 8.5f / 18f, "GrappleHook");
        hd.Layer = VehicleTemplates.SortingLayer;
        hd.Order = 16;
        rope.Begin = pinBody;
        rope.lastNode = hookBody;
        return t;
    }
}
