using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>How syringes and triggers find the limb they touched: a contact on their layers, then the limb named by the touched entity.</summary>
public static class SyringeContact
{
    /// <summary>Whether the contact is on <paramref name="layers"/>; if so, the limb it touched (<paramref name="livingOnly"/>: of a living unit), or none.</summary>
    public static bool OnLayer(in ContactEvent contact, LayerMask layers, bool livingOnly, out BodyParts? part)
    {
        part = null;
        var other = contact.OtherEntity;
        if (other is null || !layers.Contains(other.Layer)) return false;
        part = BattleManager.Instance?.SearchBodyParts(other.MainID(), livingOnly);
        return true;
    }
}
