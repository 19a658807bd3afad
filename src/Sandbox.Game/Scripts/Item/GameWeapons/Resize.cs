using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>Wired to a gun's hit: the hit unit grows by <see cref="reSize"/> (or shrinks by it, with <see cref="multiple"/> off).</summary>
public class Resize : Component
{
    /// <summary>The size range a unit is kept in: a hit that would take it past either end does nothing.</summary>
    public const float MinScale = 0.125f, MaxScale = 8f;

    public float reSize;
    public bool multiple = true;

    [NoCopy] bool warned;

    public void Use(BodyParts part)
    {
        var unit = part?.MainBody;
        if (unit == null) return;
        if (!float.IsFinite(reSize) || reSize <= 0f)
        {
            if (!warned) Log.Warn($"Resize on '{Entity.Name}': factor {reSize} is not a positive number; no resize");
            warned = true;
            return;
        }
        float factor = multiple ? reSize : 1f / reSize;
        var scale = unit.Node.LocalScale * factor;
        float size = MathF.Abs(scale.Y);
        if (size < MinScale || size > MaxScale) return;
        unit.Node.LocalScale = scale;
    }
}
