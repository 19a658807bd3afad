/*
 * Faces the locked enemy using the base class's handler unchanged.
 */
using Sandbox.Engine;

namespace Sandbox.Game;

public class NodeRotateSpeakerBlast : NodeRotateBase
{
}
