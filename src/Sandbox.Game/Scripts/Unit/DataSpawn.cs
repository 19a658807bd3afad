namespace Sandbox.Game;

/// <summary>The current pick handed to touch spawning: what to spawn and how it is placed.</summary>
public class DataSpawn
{
    public string CodeName = "";
    public TabType Type;
    public ControlType ControlType;
    public bool AdValid;
    public string IdMod = "";
}
