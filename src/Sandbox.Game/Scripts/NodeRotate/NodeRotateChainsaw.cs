/*
 * Turns its part toward the locked enemy purely through inherited behaviour.
 */
using Sandbox.Engine;

namespace Sandbox.Game;

public class NodeRotateChainsaw : NodeRotateBase
{
}
