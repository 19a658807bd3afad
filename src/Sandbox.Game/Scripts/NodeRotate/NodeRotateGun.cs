/*
 * Adds aiming at a caller's chosen node to the inherited enemy facing.
 */
using Sandbox.Engine;

namespace Sandbox.Game;

public class NodeRotateGun : NodeRotateBase
{
    /// <summary>
    /// Exposes the protected turn, so a caller can aim without a locked enemy.
    /// </summary>
    public void OnLockup(Node target) => Lockup(target);
}
