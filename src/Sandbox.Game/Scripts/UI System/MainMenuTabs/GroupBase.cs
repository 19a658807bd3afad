using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>A group of a menu screen the game does not use: made, it initialises; its tab step is empty.</summary>
public class GroupBase : Component
{
    protected override void WhenCreated() => Init();

    public virtual void Init() { }

    public virtual void OnTab() { }
}
