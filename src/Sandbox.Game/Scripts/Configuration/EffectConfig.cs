namespace Sandbox.Game;

public class EffectConfig : BaseConfig
{
    /// <summary>Each stored name as a trigger point; a name that is no trigger point raises the parse error.</summary>
    public List<TriggerPoint> TriggerPoints => (TriggerPonitsStr ?? new List<string>()).Select(static s => s.ToEnum<TriggerPoint>()).ToList();

    public float Duration;
    public bool HasDuration;
    public float Interval;
    public List<string> TriggerPonitsStr = new();
    public List<ParameterEffect> Params = new();
}
