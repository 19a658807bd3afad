namespace Sandbox.Game;

/// <summary>The payload of a float notification.</summary>
[Serializable]
public class DataFloatEvent
{
    public float data;

    public DataFloatEvent(float value) => data = value;
}
