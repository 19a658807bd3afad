/*
 * Shows one mod as a list row and passes the row's clicks on to GameManager and ScreenCreator.
 * ScreenCreator spawns the row and calls Init, which binds DataMod; until then the click handlers
 * that need a mod do nothing. Deleting takes two steps: ClickDeleted opens the confirmation and
 * OnDeleted carries it out.
 */
using Sandbox.Engine;
using Sandbox.Engine.Interface;

namespace Sandbox.Game;

/// <summary>One row of the creator's list: the mod's icon and name, enable, share, edit and delete with a confirmation.</summary>
public class ItemMods : Component
{
    public UiImage? icon;
    public UiText? CodeName;
    public Button? EnableButton;
    public Color ColorEnableButton = new(0.3f, 0.75f, 0.35f);
    public Color ColorDisableButton = new(0.45f, 0.45f, 0.5f);
    public Button? ShareMods;
    [NoCopy] public DataMod? DataMod;
    public Entity? Tooltips;

    public void Init(DataMod dataMod)
    {
        DataMod = dataMod;
        var owner = GameManager.Instance?.GamerData.UserID;
        // Sharing is offered only on mods whose owner ID equals the player's user ID.
        if (ShareMods != null) ShareMods.Entity.SetActive(string.Equals(dataMod.OwnerID, owner, StringComparison.Ordinal));
        if (CodeName != null) CodeName.Text = dataMod.CodeName ?? "";
        if (icon != null)
        {
            var gui = GUIManager.Instance;
            // The cache under IconName is asked first; only a miss decodes the stored picture,
            // which is then cached for the next row built for this mod.
            var texture = gui.GetTexture2D(dataMod.IconName);
            if (texture == null)
            {
                texture = gui.photoManager?.LoadPhotoSave(dataMod.IconRes) ?? dataMod.IconRes?.ToTexture(dataMod.IconName);
                if (texture != null) gui.AddOrChangeTexture2DModCache(dataMod.IconName, texture);
            }
            icon.Sprite = texture?.ToSprite();
        }
        SetUIEnableButton(dataMod.IsEnableInGame);
        CloseDeleteTooltip();
    }

    public void SetUIEnableButton(bool enable)
    {
        var face = EnableButton?.Get<UiImage>();
        if (face != null) face.Color = enable ? ColorEnableButton : ColorDisableButton;
    }

    public void ClickEnable()
    {
        if (DataMod?.ModID == null || GameManager.Instance == null) return;
        GameManager.Instance.SetEnableInGame(DataMod.ModID, !DataMod.IsEnableInGame);
        // The colour is read back from the record after the call, so the button shows the state
        // the record really holds.
        SetUIEnableButton(DataMod.IsEnableInGame);
    }

    public void ClickEdit()
    {
        if (DataMod != null) ScreenCreator.Instance?.EditUnit(DataMod);
    }

    public void ClickDeleted()
    {
        if (EngineObject.Alive(Tooltips)) Tooltips.SetActive(true);
    }

    public void CloseDeleteTooltip()
    {
        if (EngineObject.Alive(Tooltips)) Tooltips.SetActive(false);
    }

    public void OnDeleted()
    {
        if (DataMod?.ModID == null || GameManager.Instance == null) return;
        GameManager.Instance.DeletedMod(DataMod.ModID);
        // Rebuilds the whole list, this row included, so the deleted mod's row goes away.
        ScreenCreator.Instance?.ResetResourceMods();
    }

    public void ClickShare() { }
}
