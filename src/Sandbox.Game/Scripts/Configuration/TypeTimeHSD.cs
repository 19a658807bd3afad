namespace Sandbox.Game;

/// <summary>How long a library entry stays, in days.</summary>
public enum TypeTimeHSD
{
    NONE = 99999999,
    WEEK = 7,
    TWO_WEEK = 14,
    MONTH = 30,
    YEAR = 360,
}
