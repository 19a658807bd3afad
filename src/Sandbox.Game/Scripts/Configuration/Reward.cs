/*
 * Pairs a code name with a quantity; Clone gives a separate object whose quantity can change
 * without touching the source.
 */
namespace Sandbox.Game;

public class Reward
{
    public string? CodeName;
    public long Quantity;

    public Reward() { }

    /// <summary>The star count is not kept.</summary>
    public Reward(string? codeName, long quantity, int star = 0)
    {
        CodeName = codeName;
        Quantity = quantity;
    }

    public Reward Clone() => new(CodeName, Quantity);
}
