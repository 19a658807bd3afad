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

    /// <summary>Half the distance between the link's two clamps.</summary>
    public const float HalfSpan = 0.6f;

    public static void Register(Runtime runtime)
    {
        var catalog = runtime.Catalog;
        var link = LinkTemplate(out var icon);
        if (WeaponTemplates.TryRegister(runtime, Link, link)) catalog.Register(Link, icon);
        var plank = PlankNode();
        catalog.RegisterTemplate(Plank, plank);
        catalog.RegisterTemplate(RopeNode, RopeNodeTemplate());
        catalog.RegisterTemplate(PlankRope, RopeTemplate(PlankRope, plank, bridge: true));
        catalog.RegisterTemplate(StraightLink, StraightLinkTemplate());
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
        body.Mass = 0.3f;
        var box = t.Add<BoxCollider>();
        box.Size = new Vector2(0.36f, 0.12f);
        box.Friction = 0.9f;
        var d = t.Add<SpriteDrawer>();
        d.Sprite = VehicleArt.Picture(PlankArt(), 0.5f, 0.5f, "RopePlank");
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

    static Entity RopeTemplate(string name, Entity node, bool bridge)
    {
        var t = Entity.CreateTemplate(name);
        var rope = t.Add<RopeScript>();
        rope.distance = 0.4f;
        rope.nodeTemplate = node;
        var line = t.Add<LineDrawer>();
        line.Width = 0.04f;
        line.Color = Color.FromBytes(120, 90, 50);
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
}
