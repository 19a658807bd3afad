using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>
/// The tunnelling machine's cutting zone: while anything touches its trigger, each physics step it grinds
/// the cells about it with the same step a blast uses (cells take the whole damage, breakable things a share
/// falling off with distance) and pushes nothing.
/// </summary>
public class TunneDame : Component, ITriggerHandler, ITriggerStayHandler
{
    public LayerMask layerCell = LayerMask.Of(MapLayers.Block);
    public float Range = 1f;
    public float Dmg = 1f;

    public void TriggerBegan(in ContactEvent contact) => Att();

    public void TriggerStays(in ContactEvent contact) => Att();

    /// <summary>One grinding step about the zone.</summary>
    public void Att() => GrindStep.Run(Node.Position, Range, Range, layerCell, Dmg, 1f, cellsFallOff: false, push: false);

    /// <summary>Why a template with this zone would grind wrongly (a range at or below 0 divides by it), or none.</summary>
    public string? Problem() => !(Range > 0f) ? $"zone '{Entity.Name}' has Range {Range}, not above 0" : null;
}
