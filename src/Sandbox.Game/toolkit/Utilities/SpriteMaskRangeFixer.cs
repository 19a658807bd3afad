using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>
/// Gives each masked body part its own band of three sorting orders, so that a part's mask clips the part
/// and its clothes and nothing of the other parts.
/// </summary>
// Before the default order, so that whatever matches the part's order at its own first frame sees the band.
[ExecutionOrder(-100)]
public class SpriteMaskRangeFixer : Component
{
    /// <summary>The last band's top; shared by every instance for the whole run.</summary>
    public static int index;

    public SpriteDrawer? renderer;
    public SpriteDrawer? rendererClothes;
    public SpriteMask? mask;
    public string sortingLayerName = SortingLayers.DefaultName;

    static SpriteMaskRangeFixer()
    {
        Runtime.RegisterStaticReset(() => index = 0);
    }

    /// <summary>Takes the next band: the part at index − 1, its clothes at index, the mask from index − 2 to index.</summary>
    public static SortingBand TakeBand()
    {
        index += 3;
        var band = new SortingBand(index - 1, index, index - 2, index);
        // Orders run up to 1002, then start again at 2.
        if (index >= 1000) index = 0;
        return band;
    }

    /// <summary>The order of something drawn over a part (the effects stuck to it).</summary>
    public static int OrderAbove(int partOrder) => partOrder + 1;

    protected override void FirstFrame()
    {
        renderer = Get<SpriteDrawer>();
        mask = Get<SpriteMask>();
        // Without both there is nothing to keep apart: no band is used up.
        if (renderer == null || mask == null) return;

        mask.Sprite = renderer.Sprite;
        var band = TakeBand();
        sortingLayerName = renderer.Layer;

        renderer.Order = band.PartOrder;
        if (EngineObject.Alive(rendererClothes))
        {
            rendererClothes.LayerId = renderer.LayerId;
            rendererClothes.Order = band.ClothesOrder;
        }
        mask.SetRange(sortingLayerName, band.MaskBack, band.MaskFront);
    }
}
