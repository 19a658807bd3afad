/*
 * Gives missions a configuration type of their own, adding nothing to BaseConfig.
 */
namespace Sandbox.Game;

public class MissionConfig : BaseConfig
{
}
