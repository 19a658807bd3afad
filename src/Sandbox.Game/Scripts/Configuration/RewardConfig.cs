/*
 * Groups rewards under one code name and can copy or merge such groups.
 */
namespace Sandbox.Game;

public class RewardConfig : BaseConfig
{
    public List<Reward> Rewards = new();

    public RewardConfig() { }

    public RewardConfig(string? codeName, IEnumerable<Reward> rewards)
    {
        CodeName = codeName;
        Rewards = new List<Reward>(rewards);
    }

    public RewardConfig Clone() => new(CodeName, Rewards.Select(r => r.Clone()));

    /// <summary>The first rewards with the quantities of same-named second ones added, then the second's others appended.</summary>
    public static RewardConfig MergeRewards(RewardConfig reward1, RewardConfig reward2)
    {
        // Both inputs are cloned, because the loop changes quantities and removes entries.
        var first = reward1.Clone();
        var second = reward2.Clone();
        foreach (var reward in first.Rewards)
        {
            int at = second.Rewards.FindIndex(r => string.Equals(r.CodeName, reward.CodeName, StringComparison.Ordinal));
            if (at < 0) continue;
            reward.Quantity += second.Rewards[at].Quantity;
            // A matched entry is removed so that only unmatched ones are appended below: gold 5
            // merged with gold 3 and gem 1 gives gold 8 and gem 1.
            second.Rewards.RemoveAt(at);
        }
        first.Rewards.AddRange(second.Rewards);
        return first;
    }
}
