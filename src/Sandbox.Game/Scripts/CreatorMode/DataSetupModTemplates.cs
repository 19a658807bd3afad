using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>On a mod template's root: the body the copy shows and the template's part components.</summary>
public class DataSetupModTemplates : Component
{
    [NoCopy] public DataSetupMod? dataSetupMod;
    public List<ChildDataTemplates> bodyPartsModList = new();

    /// <summary>Shows a mod body on this copy: each body key gives its record to the part of that key.</summary>
    public void Init(DataSetupMod dataSetupMod, string IdMod)
    {
        this.dataSetupMod = dataSetupMod;
        foreach (var (key, part) in dataSetupMod.bodyparts)
        {
            if (part == null) continue;
            ChildDataTemplates? found = null;
            foreach (var c in bodyPartsModList)
                if (EngineObject.Alive(c) && string.Equals(c.CodeNameTemplates, key, StringComparison.Ordinal)) { found = c; break; }
            if (found == null)
            {
                Log.Warn($"Mod template '{Entity.Name}': the body has a part '{key}' that no limb carries; skipped");
                continue;
            }
            found.Init(part, IdMod);
        }
    }

    /// <summary>The first part component whose record has that code name; none when no part has it.</summary>
    public ChildDataTemplates? GetChildTemplates(string codeName)
    {
        foreach (var c in bodyPartsModList)
            if (EngineObject.Alive(c) && c.childData != null && string.Equals(c.childData.CodeName, codeName, StringComparison.Ordinal)) return c;
        return null;
    }

    /// <summary>The part component under a collider, if the collider is one of this copy's limbs.</summary>
    public ChildDataTemplates? PartOf(Collider collider)
    {
        foreach (var c in bodyPartsModList)
        {
            if (!EngineObject.Alive(c)) continue;
            for (var n = collider.Node; n != null; n = n.Parent)
                if (ReferenceEquals(n, c.Node)) return c;
        }
        return null;
    }
}
