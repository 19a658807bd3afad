namespace Sandbox.Game;

public class NativeAdsData : BaseConfig
{
    /// <summary>Per category name, the list positions in front of which a native-ad tile goes.</summary>
    public Dictionary<string, List<int>> NativeAdsPositions = new();
}
