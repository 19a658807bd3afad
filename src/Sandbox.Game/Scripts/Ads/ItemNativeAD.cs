using Sandbox.Engine;

namespace Sandbox.Game;

// The smallest form of a native-ad tile until the ad hub's issue: it only knows its place in a list.
public class ItemNativeAD : Component
{
    /// <summary>The list and index it stands before, as category name, "_" and index.</summary>
    public string Pos = "";
}
