using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>A catalogue of sprites by code name, kept with the game's resources.</summary>
[Serializable]
public class SpriteCollection
{
    public DataSprite?[]? sprites;

    /// <summary>The sprite of the first entry answering to <paramref name="spriteName"/> (ordinal, case-sensitive), or none.</summary>
    public Sprite? GetSprite(string spriteName)
    {
        var entries = sprites;
        if (entries == null || entries.Length == 0 || spriteName == null) return null;
        foreach (var entry in entries)
        {
            if (entry == null || !string.Equals(entry.CompareName(), spriteName, StringComparison.Ordinal)) continue;
            return entry.Source;
        }
        return null;
    }
}
