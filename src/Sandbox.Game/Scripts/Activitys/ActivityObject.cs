/*
 * Applies freeze, weight and size requests to a prop, looking its body up again when the kept one
 * is missing or destroyed.
 */
using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>The control component of a plain physics prop: freeze, weight, size.</summary>
public class ActivityObject : Component
{
    public SpriteDrawer? Visual;
    public Body? body;
    public string CodeName = "";
    public float Weight = 1f;

    Body? Rb => EngineObject.Alive(body) ? body : body = Get<Body>();

    public void Freeze() => Rb?.ToggleFreeze();

    public void WeightLess(float ratio)
    {
        var b = Rb;
        // Scales the fixed Weight, so repeated calls don't compound: Weight 2 and ratio 0.5 give
        // 1.
        if (b != null) b.Mass = Weight * ratio;
    }

    public void Resize(float x, float y) => Node.LocalScale = new Vector3(x, y, 0f);
}
