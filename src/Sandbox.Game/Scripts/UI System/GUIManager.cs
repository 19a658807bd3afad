using Sandbox.Engine;

namespace Sandbox.Game;

// The smallest form of the interface manager until its own system is built: template lookup only.
public class GUIManager
{
    static readonly GUIManager shared = new();

    static GUIManager() => Runtime.RegisterStaticReset(() => shared.IsUpdateVailable = false);

    public static GUIManager Instance => shared;

    /// <summary>Whether the store offers a newer build; set by the game manager's update check.</summary>
    public bool IsUpdateVailable;

    /// <summary>The template registered under <paramref name="codeName"/> in the engine's catalogue, or none.</summary>
    public Entity? GetResourceObj(string codeName, TypeResourceObj type)
    {
        if (string.IsNullOrEmpty(codeName) || !Runtime.HasCurrent) return null;
        var catalog = Runtime.Current.Catalog;
        return catalog.HasTemplate(codeName) ? catalog.Template(codeName) : null;
    }
}
