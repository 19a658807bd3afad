using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>Turns the units of the listed kinds within range into a unit of another kind, once each.</summary>
public class BombConvertible : EffectBase
{
    /// <summary>How far below the old unit's main body the new one appears.</summary>
    public const float DropBelow = 0.25f;

    /// <summary>The team a converted unit joins.</summary>
    public const int ConvertedTeam = 3;

    static readonly List<Collider> found = new();
    static readonly HashSet<string> warnedConvert = new(StringComparer.Ordinal);

    static BombConvertible() => Runtime.RegisterStaticReset(() => warnedConvert.Clear());

    public bool isShowFX = true;
    public List<string> codenamesTarget = new();
    public string codenameConvert = "";
    public List<int> mainIDObjConverted = new();

    public override void Use()
    {
        PhysicsWorld.Current.OverlapCircleAll(Node.Position2, range, found, LayerMask.QueryDefault);
        if (isShowFX) ShowEffect(returnIt: true);
        var battle = BattleManager.Instance;
        if (battle == null || !CanConvert())
        {
            found.Clear();
            return;
        }
        // The collect list is shared: a conversion spawns and removes units, so work on a copy of it.
        var hits = found.ToArray();
        found.Clear();
        foreach (var c in hits)
        {
            var body = c.AttachedBody;
            if (body == null || !EngineObject.Alive(body)) continue;
            var part = battle.SearchBodyParts(body.Entity, false) ?? body.Entity.Get<BodyParts>();
            var unit = part?.MainBody;
            if (unit == null || mainIDObjConverted.Contains(unit.Entity.InstanceId) || !codenamesTarget.Contains(unit.CodeName)) continue;
            Convert(battle, unit);
        }
    }

    // Tested before any unit is removed: without a unit template to turn them into, nobody is touched.
    bool CanConvert()
    {
        var template = GUIManager.Instance.GetResourceObj(codenameConvert, TypeResourceObj.ITEM);
        if (template != null && template.Get<Unit>() != null) return true;
        if (warnedConvert.Add(codenameConvert ?? "")) Log.Warn($"BombConvertible: no unit template named '{codenameConvert}'; nothing is converted");
        return false;
    }

    void Convert(BattleManager battle, Unit unit)
    {
        var at = unit.PosMain;
        int id = unit.Entity.InstanceId;
        unit.Entity.SetActive(false);
        unit.SetUnActiveDelay();
        mainIDObjConverted.Add(id);
        var made = battle.SpamUnit(codenameConvert, new Vector3(at.X, at.Y - DropBelow, 0f))?.MainScript;
        if (made == null) return;
        made.InitAwake();
        made.SetTeamID(ConvertedTeam);
    }
}
