/*
 * Declares no members, so an instance carries no settings.
 */
namespace Sandbox.Game;

public class ConfigData
{
}
