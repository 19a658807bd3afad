namespace Sandbox.Game;

/// <summary>The list categories; the value names key the category tables and the library. NONE and MONSTER spawn units.</summary>
public enum TabType
{
    NONE = 0,
    MONSTER = 1,
    EXPLOSIVES = 2,
    MILITARY = 3,
    NAUTURAL_DISASTER = 4,
    DEVIL = 5,
    ALIEN_TECH = 6,
}
