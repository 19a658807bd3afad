using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>Names for weapon log lines: one line per template, whichever copy met the fault.</summary>
public static class WeaponNames
{
    /// <summary>The template's name of a copy: its name up to the copy mark.</summary>
    public static string TemplateOf(Entity e)
    {
        int mark = e.Name.IndexOf("(Clone)", StringComparison.Ordinal);
        return mark >= 0 ? e.Name[..mark] : e.Name;
    }
}
