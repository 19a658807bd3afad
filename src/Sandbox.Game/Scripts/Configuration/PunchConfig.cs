/*
 * Holds one punch's numbers, plus free-form parameters keyed by TypeParameterSkill names.
 */
namespace Sandbox.Game;

public class PunchConfig : BaseConfig
{
    public float Damage;
    public float DmgParameter;
    public int RangeValue;
    public Dictionary<string, object?> SpecialParameter = new();

    public float DmgWithLevel(int level) => level == 1 ? Damage : 0f;

    /// <summary>
    /// Throws KeyNotFoundException when the dictionary has no entry under that name.
    /// </summary>
    public object? GetSpecialParameter(TypeParameterSkill type) => SpecialParameter[type.ToStringCached()];
}
