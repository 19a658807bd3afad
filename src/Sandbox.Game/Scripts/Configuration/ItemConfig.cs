/*
 * Adds two item flags and a stack quantity cap to BaseConfig.
 */
namespace Sandbox.Game;

public class ItemConfig : BaseConfig
{
    public bool Consumable;
    public bool Stackable;
    public long QuantityCapStack;
}
