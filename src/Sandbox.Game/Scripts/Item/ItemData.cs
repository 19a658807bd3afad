namespace Sandbox.Game;

/// <summary>An inventory record of an item; kept with the item data, not used by the battle.</summary>
public class ItemData
{
    public string Id = "";
    public string CodeName = "";
    public bool Consumable;
    public bool Stackable;
    public long QuantityCapStack;
    public long Quantity;
    public int Level;

    public ItemData() { }

    public ItemData(ItemConfig config)
    {
        Id = Sandbox.Engine.Rng.Shared.GuidText();
        CodeName = config.CodeName ?? "";
        Consumable = config.Consumable;
        Stackable = config.Stackable;
        QuantityCapStack = config.QuantityCapStack;
    }
}
