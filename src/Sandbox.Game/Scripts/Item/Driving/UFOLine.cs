using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>The beam's trigger: what enters is listed and floats up; what leaves falls again and is forgotten.</summary>
public class UFOLine : Component, ITriggerHandler
{
    public UFOAction? UFOAction;

    public void TriggerBegan(in ContactEvent contact)
    {
        if (!EngineObject.Alive(UFOAction)) return;
        var c = contact.Other;
        var list = UFOAction!.collidersStay;
        if (list.ContainsReference(c)) return;
        list.Add(c);
        // Our beam's lift: a body in it floats until the beam drops it.
        if (c.AttachedBody is { Kind: BodyKind.Dynamic } b && !IsOwn(b)) b.GravityScale = UFOAction.LiftGravity;
    }

    public void TriggerEnded(in ContactEvent contact)
    {
        if (!EngineObject.Alive(UFOAction)) return;
        var c = contact.Other;
        var list = UFOAction!.collidersStay;
        if (!list.ContainsReference(c) || c.AttachedBody == null) return;
        if (!IsOwn(c.AttachedBody)) c.AttachedBody.GravityScale = 1f;
        list.RemoveReference(c);
    }

    // The saucer's own bodies fly by their own gravity.
    bool IsOwn(Body b) => GetInParents<AirVehicle>() is { } v && v.rgs.ContainsReference(b);
}
