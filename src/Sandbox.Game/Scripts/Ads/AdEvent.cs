namespace Sandbox.Game;

/// <summary>One callback of the mediation service: which ad, what happened, and the error text of a failure.</summary>
public readonly record struct AdEvent(AdKind Kind, AdCallback Callback, string AdUnitId, string Error = "");
