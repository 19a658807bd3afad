using System.Text;
using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>The pictures and words of a list tile: the entry's icon, or its category's glyph when it has none.</summary>
public static class TileIcons
{
    /// <summary>Category glyphs are general sprites named this followed by the category's name.</summary>
    public const string CategoryGlyph = "Glyph/";

    static readonly HashSet<string> reported = new(StringComparer.Ordinal);

    static TileIcons() => Runtime.RegisterStaticReset(reported.Clear);

    /// <summary>The entry's icon; without one, its category's glyph (said once per entry and run).</summary>
    public static Sprite? For(string codeName, TabType tab, out bool missing)
    {
        var gui = GUIManager.Instance;
        var icon = gui.GetResourceSprite(codeName, TypeResourceSprite.ICON);
        missing = icon == null;
        if (icon != null) return icon;
        if (reported.Add(codeName)) Log.Warn($"List: no icon for '{codeName}'; its tile shows the {tab} glyph");
        return gui.GetResourceSprite(CategoryGlyph + tab.ToStringCached(), TypeResourceSprite.ICON);
    }

    /// <summary>Shown names are catalogue entries named this followed by the code name.</summary>
    public const string TitlePrefix = "Title/";

    /// <summary>The entry's shown name when content gives one; else the code name as words: "FireBomb" reads "Fire Bomb".</summary>
    public static string Title(string codeName)
    {
        if (string.IsNullOrEmpty(codeName)) return "";
        if (Runtime.HasCurrent && Runtime.Current.Catalog is var catalog && catalog.Has<EntryTitle>(TitlePrefix + codeName))
            return catalog.Find<EntryTitle>(TitlePrefix + codeName)!.Text;
        var sb = new StringBuilder(codeName.Length + 4);
        for (int i = 0; i < codeName.Length; i++)
        {
            char c = codeName[i];
            if (c == '_') { sb.Append(' '); continue; }
            if (i > 0 && char.IsUpper(c) && char.IsLower(codeName[i - 1])) sb.Append(' ');
            sb.Append(c);
        }
        return sb.ToString();
    }

    /// <summary>Up to two capitals (or the first two letters) of the code name.</summary>
    public static string Initials(string codeName)
    {
        var sb = new StringBuilder(2);
        foreach (char c in codeName)
            if (char.IsUpper(c) && sb.Length < 2) sb.Append(c);
        if (sb.Length == 0) return codeName.Length <= 2 ? codeName.ToUpperInvariant() : codeName[..2].ToUpperInvariant();
        return sb.ToString();
    }
}
