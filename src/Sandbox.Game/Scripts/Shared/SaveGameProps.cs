namespace Sandbox.Game;

/// <summary>Preference keys of whole stored records; the key is the value name.</summary>
public enum SaveGameProps
{
    GAMERDATA = 10,
    PLAYERDATA = 20,
}
