using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>Wired to a gun's hit: every limb of the hit unit loses its weight and the unit floats.</summary>
public class Gravity : Component
{
    public void Use(BodyParts part)
    {
        var unit = part?.MainBody;
        if (unit == null) return;
        foreach (var b in unit.bodyParts)
            if (EngineObject.Alive(b)) b.SetGravity(0f);
    }
}
