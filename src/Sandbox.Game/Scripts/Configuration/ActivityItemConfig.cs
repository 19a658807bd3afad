/*
 * Holds a single range without logic; it stays zero until set.
 */
namespace Sandbox.Game;

public class ActivityItemConfig
{
    public float RangeLookAt;
}
