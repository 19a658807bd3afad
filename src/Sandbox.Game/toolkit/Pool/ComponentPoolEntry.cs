using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>One entry of <see cref="PoolManager.CurrentComponentPools"/>: holds one entity; nothing uses it.</summary>
public sealed class DataPoolSpecial
{
    Entity? body;

    public Entity? Body => body;

    public void SetBody(Entity? value) => body = value;
}
