namespace Sandbox.Game;

/// <summary>One list category and its entries.</summary>
public class MemoryItem : BaseConfig
{
    public List<ConfigItem> ConfigItems = new();

    /// <summary>The entries listed whether or not the player owns them, in their order.</summary>
    public List<ConfigItem> ItemsNormal()
    {
        var list = new List<ConfigItem>();
        if (ConfigItems != null)
            foreach (var item in ConfigItems)
                if (item != null && item.IsNormalItem) list.Add(item);
        return list;
    }
}
