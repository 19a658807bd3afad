using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>On one limb of a mod template: the limb's record in the mod body and the drawer of its picture.</summary>
public class ChildDataTemplates : Component
{
    [NoCopy] public ChildDataMod? childData;
    public SpriteDrawer? Sprite;
    public string CodeNameTemplates = "";

    protected override void WhenCreated() => Sprite ??= Get<SpriteDrawer>();

    /// <summary>Gives the limb its record and, when the record has a picture, that picture at the record's scale.</summary>
    public void Init(ChildDataMod childData, string IDMod)
    {
        this.childData = childData;
        var screen = ScreenCreator.Instance;
        var texture = screen != null ? screen.LoadPhotoDefault(childData.TextureRes) : GUIManager.Instance.photoManager?.LoadPhotoSave(childData.TextureRes);
        if (texture == null) return; // keeps the template's picture
        string baseKey = (childData.CodeName ?? CodeNameTemplates) + IDMod;
        var gui = GUIManager.Instance;
        gui.AddOrChangeTexture2DModCache(baseKey + IDMod, texture);
        var sprite = gui.GetOrCreateSpriteMod(baseKey + IDMod);
        if (sprite == null || Sprite == null) return;
        if (sprite.PixelsPerUnit == childData.ScaleTexture) Sprite.Sprite = sprite;
        else Sprite.Sprite = ScreenCreator.SetSizeTextureChild(childData.ScaleTexture, baseKey, texture, sprite.Rect);
    }
}
