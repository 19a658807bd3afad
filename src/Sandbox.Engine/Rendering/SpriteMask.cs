using System.Numerics;

namespace Sandbox.Engine;

/// <summary>
/// Clips the drawers that ask for masking (<see cref="Drawer.Masking"/>) to its sprite's alpha. With
/// <see cref="CustomRange"/> it acts only on drawers sorted after the back bound and up to the front bound
/// (layer, then order); otherwise on every masked drawer.
/// </summary>
public sealed class SpriteMask : Component
{
    public Sprite? Sprite;
    public bool CustomRange;
    int frontLayer, backLayer;
    public int FrontOrder, BackOrder;

    public string FrontLayer { get => SortingLayers.NameOf(frontLayer); set => frontLayer = SortingLayers.Id(value); }

    public string BackLayer { get => SortingLayers.NameOf(backLayer); set => backLayer = SortingLayers.Id(value); }

    /// <summary>Sets a custom range on one layer: back bound (exclusive) to front bound (inclusive).</summary>
    public void SetRange(string layer, int backOrder, int frontOrder)
    {
        CustomRange = true;
        FrontLayer = BackLayer = layer;
        BackOrder = backOrder;
        FrontOrder = frontOrder;
    }

    internal bool Covers(long key)
    {
        if (!CustomRange) return true;
        long back = ((long)SortingLayers.Position(backLayer) << 33) + ((long)BackOrder + 2147483648L);
        long front = ((long)SortingLayers.Position(frontLayer) << 33) + ((long)FrontOrder + 2147483648L);
        return key > back && key <= front;
    }

    /// <summary>From the mask sprite's local 0..1 square (y up) to the world.</summary>
    internal Matrix3x2 LocalToWorld()
    {
        var s = Sprite!;
        var size = s.WorldSize;
        return Matrix3x2.CreateTranslation(-s.Pivot) * Matrix3x2.CreateScale(size) * Drawer.DrawAffine(Node);
    }

    internal RectangleF TextureRect()
    {
        var s = Sprite!;
        float w = s.Texture.Width, h = s.Texture.Height;
        return new RectangleF(s.Rect.X / w, s.Rect.Y / h, s.Rect.Width / w, s.Rect.Height / h);
    }

    protected override void WhenEnabled() => RenderWorld.Of(Runtime.Current).AddMask(this);

    protected override void WhenDisabled() => RenderWorld.Of(Runtime.Current).RemoveMask(this);
}
