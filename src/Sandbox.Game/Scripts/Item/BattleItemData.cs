namespace Sandbox.Game;

/// <summary>A battle inventory record; kept with the item data, not used by the battle.</summary>
public class BattleItemData
{
    public long Id;
    public string CodeName = "";
    public bool Consumable;
    public bool Stackable;
    public int QuantityCap;
    public long Quantity;

    public BattleItemData() { }

    public BattleItemData(BattleItemConfig config) => CodeName = config.CodeName ?? "";
}
