using Sandbox.Engine;
using Sandbox.Game;

namespace Sandbox.Platform;

/// <summary>The game's own list entries that the ad stand-ins promote, in turn; entries without an icon are skipped.</summary>
public sealed class HousePromotions
{
    int next;

    /// <summary>Every entry of the category lists that has an icon.</summary>
    public static List<Promotion> All()
    {
        var list = new List<Promotion>();
        var gui = GUIManager.Existing;
        if (gui == null) return list;
        foreach (var (category, memory) in ConfigManager.Instance.MemoryConfigs)
        {
            foreach (var item in memory.ConfigItems)
            {
                if (string.IsNullOrEmpty(item.CodeName)) continue;
                var icon = gui.GetResourceSprite(item.CodeName, TypeResourceSprite.ICON);
                if (icon == null) continue;
                list.Add(new Promotion(item.CodeName, TileIcons.Title(item.CodeName), category, icon));
            }
        }
        return list;
    }

    /// <summary>The next promotion in turn, or none when no entry has an icon.</summary>
    public Promotion? Next()
    {
        var all = All();
        if (all.Count == 0) return null;
        var p = all[next % all.Count];
        next++;
        return p;
    }
}
