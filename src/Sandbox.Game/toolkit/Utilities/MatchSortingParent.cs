using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>
/// Draws its sprite just in front of the masked part it hangs under (effects stuck to a body part), on the
/// part's layer; set again at every hand-out, since a reused effect may hang under another part.
/// </summary>
public class MatchSortingParent : Component, IPoolObject
{
    public SpriteDrawer? sprite;

    /// <summary>Also match at the first frame (for instances no pool hands out).</summary>
    public bool isAwake;

    protected override void FirstFrame()
    {
        if (isAwake) Match();
    }

    public void OnSpawn() => Match();

    public void OnDespawn() { }

    public void OnCreated() { }

    /// <summary>Takes the layer and order + 1 of the nearest part above; without one the sprite is left as it is.</summary>
    public void Match()
    {
        var part = NearestFixer()?.renderer;
        if (!EngineObject.Alive(part) || !EngineObject.Alive(sprite)) return;
        sprite.LayerId = part.LayerId;
        sprite.Order = SpriteMaskRangeFixer.OrderAbove(part.Order);
    }

    SpriteMaskRangeFixer? NearestFixer()
    {
        for (var e = Entity; e != null; e = e.Parent)
        {
            if (!e.ActiveInScene) continue;
            var fixer = e.Get<SpriteMaskRangeFixer>();
            if (fixer != null) return fixer;
        }
        return null;
    }
}
