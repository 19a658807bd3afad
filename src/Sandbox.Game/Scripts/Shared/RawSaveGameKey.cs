namespace Sandbox.Game;

/// <summary>Preference keys of the tutorial flags; the key is the value name.</summary>
public enum RawSaveGameKey
{
    TUTORIAL_BEGIN = 10,
    TUTORIAL_UNIT = 20,
    TUTORIAL_WEAPON = 30,
    TUTORIAL_BEGIN_VER = 40,
    TUTORIAL_ITEM_VER = 50,
}
