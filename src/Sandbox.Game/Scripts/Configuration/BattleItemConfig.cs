/*
 * Adds nothing to BaseConfig, so an entry carries just its code name.
 */
namespace Sandbox.Game;

public class BattleItemConfig : BaseConfig
{
}
