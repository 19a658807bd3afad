using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>One sprite entry of a <see cref="SpriteCollection"/>.</summary>
[Serializable]
public class DataSprite
{
    public string? CodeName;
    public Sprite? Source;

    /// <summary>The code name, or the sprite's own name when the code name is empty, or the empty text.</summary>
    public string CompareName()
    {
        if (!string.IsNullOrEmpty(CodeName)) return CodeName;
        return Source?.Name ?? "";
    }
}
