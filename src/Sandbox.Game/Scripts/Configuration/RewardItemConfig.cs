/*
 * Keeps two separate reward lists, both empty rather than null by default.
 */
namespace Sandbox.Game;

public class RewardItemConfig : BaseConfig
{
    public List<Reward> NormalReward = new();
    public List<Reward> ExtraReward = new();
}
