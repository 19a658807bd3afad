using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>Names the tab a template belongs to; loading it does nothing.</summary>
public class TabLoader : Component
{
    public MainMenuTab tab = MainMenuTab.DECK;

    public void LoadTab() { }
}
