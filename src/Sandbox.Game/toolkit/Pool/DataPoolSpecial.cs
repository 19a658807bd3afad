using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>Holds one entity; part of the toolkit's library, nothing uses it.</summary>
public sealed class DataPoolSpecial
{
    Entity? body;

    public Entity? Body => body;

    public void SetBody(Entity? value) => body = value;
}
