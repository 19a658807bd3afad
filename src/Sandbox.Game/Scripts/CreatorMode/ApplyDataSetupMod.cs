using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>On a unit's main body: dresses the unit's limbs in a mod's pictures.</summary>
public class ApplyDataSetupMod : Component
{
    [NoCopy] public DataSetupMod? dataMod;
    [NoCopy] public ActivityUnit? ActivityUnit;

    /// <summary>
    /// A unit just spawned for a mod's tile wears the mod: the mod's parsed body on the main body's
    /// component, then <see cref="Setup"/>. False, with a log line, when the mod or the component is missing.
    /// </summary>
    public static bool DressSpawned(ActivityUnit? activity, string? idMod)
    {
        if (activity?.unit == null || string.IsNullOrEmpty(idMod)) return false;
        var body = GameManager.Instance?.TryGetSetupData(idMod);
        var unit = activity.unit;
        var apply = (unit.rgMainMovement != null ? unit.rgMainMovement.Get<ApplyDataSetupMod>() : null) ?? unit.Get<ApplyDataSetupMod>();
        if (body == null || apply == null)
        {
            Log.Warn($"Mods: '{unit.codeName}' spawned for mod '{idMod}' {(body == null ? "finds no such mod" : "cannot wear a mod")}; it keeps its own look");
            return false;
        }
        apply.dataMod = body;
        apply.Setup(activity);
        return true;
    }

    /// <summary>
    /// Each limb with a record and a picture gets that picture as its undamaged base, decoded once per
    /// record for every unit of the mod; a limb without either keeps the template's picture.
    /// </summary>
    public virtual void Setup(ActivityUnit activityUnit)
    {
        ActivityUnit = activityUnit;
        var unit = activityUnit.unit;
        if (dataMod == null || unit == null) return;
        var gui = GUIManager.Instance;
        foreach (var part in unit.BodyParts)
        {
            if (!EngineObject.Alive(part) || part.meshBreak == null) continue;
            if (!dataMod.bodyparts.TryGetValue(part.Codename, out var record) || record?.TextureRes == null) continue;
            if (!gui.Texture2DInGameCache.TryGetValue(record.TextureRes, out var texture))
            {
                texture = (gui.photoManager != null ? gui.photoManager.LoadPhotoSave(record.TextureRes) : record.TextureRes.ToTexture(part.Codename));
                if (texture == null) continue;
                gui.Texture2DInGameCache[record.TextureRes] = texture;
            }
            part.meshBreak.baseTexture = texture;
            part.meshBreak.Begin();
        }
    }
}
