using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>One end of a link: the first body its trigger touches is fixed to it.</summary>
public class HolderLink : Component, ITriggerHandler
{
    public SolidsLinkVer2? solidsLinkVer2;
    public Collider? colDetect;

    /// <summary>The holder's own fixed joint, connected to the touched body when this end connects second; off until then.</summary>
    public FixedJoint? AnchorFixedJoint2d;

    public Entity? Visual;
    public bool IsConnet;

    public void TriggerBegan(in ContactEvent contact)
    {
        var other = contact.Other;
        if (IsConnet || other.AttachedBody == null || !EngineObject.Alive(solidsLinkVer2)) return;
        // The link's own holders never hold each other.
        if (solidsLinkVer2!.IsOwnBody(other.AttachedBody)) return;
        solidsLinkVer2.ConnetLink(other, this);
    }
}
