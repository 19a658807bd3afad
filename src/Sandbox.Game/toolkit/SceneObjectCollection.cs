using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>A catalogue of templates by code name, kept with the game's resources.</summary>
[Serializable]
public class SceneObjectCollection
{
    public DataObj?[]? sceneObjects;

    /// <summary>
    /// The template of the first entry answering to <paramref name="objectName"/> (ordinal, case-sensitive),
    /// or none; an entry whose template is missing answers none even when a later one has it.
    /// </summary>
    public Entity? GetGameObj(string objectName)
    {
        var entries = sceneObjects;
        if (entries == null || entries.Length == 0 || objectName == null) return null;
        foreach (var entry in entries)
        {
            if (entry == null || !string.Equals(entry.CompareName(), objectName, StringComparison.Ordinal)) continue;
            return EngineObject.Alive(entry.Source) ? entry.Source : null;
        }
        return null;
    }
}
