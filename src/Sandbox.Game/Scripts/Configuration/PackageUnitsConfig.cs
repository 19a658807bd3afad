namespace Sandbox.Game;

public class PackageUnitsConfig : BaseConfig
{
    public List<string> packageUnitsConfig = new();

    /// <summary>Entries that stay locked until a rewarded ad unlocks them for the day.</summary>
    public List<string> LockItemsConfig = new();
}
