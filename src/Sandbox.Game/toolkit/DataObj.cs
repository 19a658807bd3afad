using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>One template entry of a <see cref="SceneObjectCollection"/>.</summary>
[Serializable]
public class DataObj
{
    public string? CodeName;
    public Entity? Source;

    /// <summary>The code name, or the template's own name when the code name is empty, or the empty text.</summary>
    public string CompareName()
    {
        if (!string.IsNullOrEmpty(CodeName)) return CodeName;
        return EngineObject.Alive(Source) ? Source.Name : "";
    }
}
