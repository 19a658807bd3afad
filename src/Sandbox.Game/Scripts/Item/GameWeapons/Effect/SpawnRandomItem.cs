using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>A placeholder effect: using it does nothing.</summary>
public class SpawnRandomItem : Component
{
    public void Use() { }
}
