namespace Sandbox.Game;

/// <summary>A time package: its rewards, and the seconds of play or rewarded ads that complete it.</summary>
public class ConfigTimePackage : BaseConfig
{
    public List<DataItem> ListRewards = new();
    public float EndSecond;
    public float AdsReward;
}
