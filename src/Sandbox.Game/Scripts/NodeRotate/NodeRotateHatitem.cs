/*
 * Relies wholly on the inherited turn toward the unit's locked enemy.
 */
using Sandbox.Engine;

namespace Sandbox.Game;

public class NodeRotateHatitem : NodeRotateBase
{
}
