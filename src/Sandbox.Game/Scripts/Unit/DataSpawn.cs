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

/// <summary>A spawned item that takes the screen points of the touch that placed it; it copies what it keeps.</summary>
public interface IPlacedByTouch
{
    void OnInit(List<System.Numerics.Vector2> screenPoints);
}
