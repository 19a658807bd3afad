using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>A row of muzzles taking turns: after each shot its shooter fires from the next one.</summary>
public class MuzzleRow : Component
{
    public Shooter? shooter;
    public List<Node> muzzles = new();

    [NoCopy] int next;

    /// <summary>Moves the shooter's muzzle along the row, back to the first after the last.</summary>
    public void Next()
    {
        muzzles.RemoveDestroyed();
        if (!EngineObject.Alive(shooter) || muzzles.Count == 0) return;
        next = (next + 1) % muzzles.Count;
        shooter!.pivotSpam = muzzles[next];
    }
}
