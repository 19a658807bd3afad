using System.Numerics;

namespace Sandbox.Engine;

/// <summary>
/// Something drawn in the world through the cameras: sprites, lines, trails, text, particles. Drawers
/// draw back to front by sorting layer, then <see cref="Order"/>, then the order they were first enabled in.
/// </summary>
public abstract class Drawer : Component
{
    static long lastSerial;
    [NoCopy] internal long serial;
    // Where the render world keeps it while enabled, so taking it out costs no search.
    [NoCopy] internal int slot;
    // The sort key the render world last arranged it by.
    [NoCopy] internal long sortKey;
    // The render world it is in while enabled, told when its layer or order changes.
    [NoCopy] RenderWorld? world;
    int layerId;
    int order;

    /// <summary>The sorting layer by name; an unknown name draws on the default layer (with a log line once).</summary>
    public string Layer
    {
        get => SortingLayers.NameOf(layerId);
        set => LayerId = SortingLayers.Id(value);
    }

    public int LayerId
    {
        get => layerId;
        set
        {
            if (layerId == value) return;
            layerId = value;
            world?.KeyChanged();
        }
    }

    public int Order
    {
        get => order;
        set
        {
            if (order == value) return;
            order = value;
            world?.KeyChanged();
        }
    }

    public MaskMode Masking;

    /// <summary>Layer position, then order, as one number: larger draws in front.</summary>
    internal long SortKey => ((long)SortingLayers.Position(layerId) << 33) + ((long)order + 2147483648L);

    /// <summary>Where it draws in the world (min corner, size); null when it cannot tell (always drawn).</summary>
    public virtual RectangleF? WorldBounds => null;

    /// <summary>
    /// True for a drawer whose <see cref="WorldBounds"/> change only with its node's placement (its version),
    /// and whose <see cref="DrawsNothing"/> not at all, unless it calls <see cref="CullingChanged"/>: the
    /// render world keeps both between frames and passes such a drawer over while they hold. Such a drawer
    /// has bounds whenever <see cref="DrawsNothing"/> is false.
    /// </summary>
    internal virtual bool KeepsBounds => false;

    /// <summary>True while the drawer would draw nothing wherever it stood.</summary>
    internal virtual bool DrawsNothing => false;

    /// <summary>Tells the render world that the bounds, or whether it draws at all, changed other than by the node moving.</summary>
    internal void CullingChanged() => world?.CullingChanged(this);

    /// <summary>Adds the drawer's items for one camera.</summary>
    protected internal abstract void Emit(DrawContext ctx);

    protected override void WhenEnabled()
    {
        if (serial == 0) serial = Interlocked.Increment(ref lastSerial);
        world = RenderWorld.Of(Runtime.Current);
        world.AddDrawer(this);
    }

    protected override void WhenDisabled()
    {
        RenderWorld.Of(Runtime.Current).RemoveDrawer(this);
        world = null;
    }

    internal static RectangleF BoundsOf(in Matrix3x2 localToWorld, RectangleF local)
    {
        var a = Vector2.Transform(new Vector2(local.X, local.Y), localToWorld);
        var b = Vector2.Transform(new Vector2(local.X + local.Width, local.Y), localToWorld);
        var c = Vector2.Transform(new Vector2(local.X, local.Y + local.Height), localToWorld);
        var d = Vector2.Transform(new Vector2(local.X + local.Width, local.Y + local.Height), localToWorld);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new RectangleF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>The node's world placement as a 2D affine map (turn, scale, mirror, move).</summary>
    internal static Matrix3x2 Affine(Node node) => ToAffine(node.WorldMatrix);

    /// <summary>
    /// Where to draw the node: on a physics body (its own or an ancestor's), between the body's last two
    /// steps, so slow motion and frame rates above the step rate move smoothly; elsewhere its placement.
    /// </summary>
    internal static Matrix3x2 DrawAffine(Node node)
    {
        var body = BodyOf(node.Entity);
        return body != null ? body.DrawAffine(node) : ToAffine(node.WorldMatrix);
    }

    // What GetInParents<Body> finds, with a plain type test: every sprite drawn asks each frame.
    static Body? BodyOf(Entity? e)
    {
        for (; e != null; e = e.Parent)
        {
            var list = e.components;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is Body b && !b.destroyed) return b;
        }
        return null;
    }

    static Matrix3x2 ToAffine(in Matrix4x4 m) => new(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
}
