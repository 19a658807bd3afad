namespace Sandbox.Game;

/// <summary>One change of a breakable thing's health: the effective damage, 0 when the health was restored.</summary>
public sealed class PayloadDataUpdateHP
{
    public float Dmg;
}
