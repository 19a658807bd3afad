/*
 * Holds two string constants whose text equals their own names.
 */
namespace Sandbox.Game;

public static class GlobalValues
{
    public const string GOLD = "GOLD";
    public const string EXP = "EXP";
}
