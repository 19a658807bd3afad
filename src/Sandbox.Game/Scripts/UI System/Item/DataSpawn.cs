namespace Sandbox.Game;

/// <summary>The current pick handed to touch spawning: what to spawn and how it is placed.</summary>
public class DataSpawn
{
    public string CodeName = "";
    public TabType Type;
    public ControlType ControlType;
    /// <summary>The pick still needs a rewarded ad; the tiles always set it false.</summary>
    public bool AdValid;
    public string IdMod = "";

    public DataSpawn() { }

    public DataSpawn(string codeName, ControlType controlType, TabType tabType, bool adsValid)
    {
        CodeName = codeName;
        ControlType = controlType;
        Type = tabType;
        AdValid = adsValid;
    }
}
