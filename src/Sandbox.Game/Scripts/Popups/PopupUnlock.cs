using Sandbox.Engine;

namespace Sandbox.Game;

// The smallest form of the unlock popup until the popup framework is built: it logs the pick it was opened for.
public class PopupUnlock : Component
{
    public static PopupUnlock? Create(DataSpawn dataSpawn)
    {
        Log.Info($"Unlock popup: \"{dataSpawn.CodeName}\"");
        return null;
    }
}
