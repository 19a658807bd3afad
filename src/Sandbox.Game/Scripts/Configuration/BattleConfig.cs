/*
 * Pairs a string-to-string table with a list of strings; both start empty, not null.
 */
namespace Sandbox.Game;

public class BattleConfig
{
    public Dictionary<string, string> MissionConfig = new();
    public List<string> BattleConfigs = new();
}
