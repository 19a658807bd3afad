namespace Sandbox.Game;

/// <summary>The tabs of a menu the game does not show.</summary>
public enum MainMenuTab
{
    DECK = 1,
    HOME = 2,
}
