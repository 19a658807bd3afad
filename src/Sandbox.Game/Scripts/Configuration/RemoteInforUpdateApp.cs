using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>What the update popup shows: its pictures and its lines of text.</summary>
public class RemoteInforUpdateApp
{
    public List<TextureSave> TextureConfig = new();
    public List<string> ContentText = new();

    /// <summary>One texture per picture, in order; null as soon as one picture is missing or empty.</summary>
    public List<Texture>? TextureIcon()
    {
        var list = new List<Texture>();
        if (TextureConfig == null) return null;
        for (int i = 0; i < TextureConfig.Count; i++)
        {
            var save = TextureConfig[i];
            if (save == null || save.InformationInBytes == null || save.InformationInBytes.Count == 0) return null;
            var texture = save.ToTexture($"UpdateAppInfor picture {i}");
            if (texture == null) return null;
            list.Add(texture);
        }
        return list;
    }

    /// <summary>The PNG bytes of a stored picture, or null.</summary>
    public static byte[]? LoadBytes(TextureSave? save) => save != null && save.TryGetBytes(out var bytes) ? bytes : null;
}
