using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>A lamp: one picture while on, the other while off.</summary>
public class CathodeLight : Component
{
    public Entity? Active;
    public Entity? UnActive;

    public void StartActive() => Show(true);

    public void EndActive() => Show(false);

    void Show(bool lit)
    {
        if (EngineObject.Alive(Active)) Active!.SetActive(lit);
        if (EngineObject.Alive(UnActive)) UnActive!.SetActive(!lit);
    }
}
