using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>The saved progress of one time package.</summary>
public class TimePackage : BaseConfig
{
    public float CurrentTime;
    public float CurrentReward;
    public string? BundleStateString;

    public static TimePackage Fresh(string codeName) => new()
    {
        CodeName = codeName,
        CurrentTime = 0f,
        CurrentReward = 0f,
        BundleStateString = BundlState.Running.ToStringCached(),
    };

    /// <summary>The stored state; a name that is no state raises the parse error.</summary>
    public BundlState BundleState() => BundleStateString.ToEnum<BundlState>();

    /// <summary>The stored state, or false when the stored name is no state.</summary>
    public bool TryBundleState(out BundlState state) =>
        Enum.TryParse(BundleStateString, ignoreCase: true, out state) && Enum.IsDefined(state);

    /// <summary>
    /// Counts <paramref name="time"/> seconds of play. A finished package changes nothing; one that
    /// reaches its configured seconds becomes Complete. Throws when the configuration lacks the package
    /// or the stored state is no state name.
    /// </summary>
    public void UpdateTime(float time, out BundlState state)
    {
        if (!TryUpdateTime(time, out state, out var problem)) throw new InvalidOperationException(problem);
    }

    /// <summary>
    /// As <see cref="UpdateTime"/>, answering false with the reason instead of throwing; nothing changes
    /// then. The configuration is looked up by <paramref name="key"/> when given (the record's key), else by the code name.
    /// </summary>
    public bool TryUpdateTime(float time, out BundlState state, out string? problem, string? key = null)
    {
        key ??= CodeName;
        state = BundlState.Running;
        if (!TryBundleState(out var current))
        {
            problem = $"time package '{key}' has the state '{BundleStateString}', which is no state";
            return false;
        }
        if (current == BundlState.Finish)
        {
            state = BundlState.Finish;
            problem = null;
            return true;
        }
        if (key == null || !ConfigManager.Instance.TimePackages.TryGetValue(key, out var config) || config == null)
        {
            problem = $"time package '{key}' is not in the configuration";
            return false;
        }
        CurrentTime += time;
        if (CurrentTime >= config.EndSecond)
        {
            BundleStateString = BundlState.Complete.ToStringCached();
            state = BundlState.Complete;
        }
        problem = null;
        return true;
    }
}
