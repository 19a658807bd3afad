/*
 * Runs the creator in two states told apart by CurrentData: null means the mod list, set means the
 * editor. StartCustom and EditUnit both go through Open, which clears the previous session, lets
 * SetupData place a template copy and fill the widgets, and shows the editor only if that worked.
 * Selecting a limb sets its record and its component, and the edit methods write straight into the
 * records of the body the copy shows. SaveMod turns that body into text and hands the mod to
 * GameManager; ResetEditor ends a session.
 */
using System.Globalization;
using System.Numerics;
using Sandbox.Engine;
using Sandbox.Engine.Interface;

namespace Sandbox.Game;

/// <summary>
/// The creator: a list of the player's mods (enable, edit, delete), and an editor in which a copy of the
/// mod's template stands in the creator scene; the player names the mod, picks its type and icon, taps
/// limbs and gives each a picture, a scale and properties, and saves.
/// </summary>
public class ScreenCreator : ScreenBase
{
    public const int NameLength = 32;
    /// <summary>
    /// Limits of a part's ScaleTexture in pixels per unit, so a larger number makes a smaller
    /// picture: 64 pixels span 6.4 units at 10 and 0.16 at 400.
    /// </summary>
    public const float MinScale = 10f, MaxScale = 400f;
    public const string NoBody = "This mod cannot be opened";
    public const string NoTemplate = "This mod's template is missing";
    /// <summary>
    /// The only types offered in the editor; the choice is matched and stored by text, not by
    /// position.
    /// </summary>
    public static readonly string[] TypeOptions = [TabType.NONE.ToStringCached(), TabType.MONSTER.ToStringCached()];

    public static ScreenCreator? Instance;

    static ScreenCreator() => Runtime.RegisterStaticReset(() => Instance = null);

    public PhotoManager? photoManager;
    public Entity? MainUI;
    public Entity? ContentMods;
    public Entity? ItemMods;
    public Entity? Custom;
    public List<Entity> Tabs = new();
    [NoCopy] public DataMod? CurrentData;
    /// <summary>
    /// Identifies the editing session as well as holding the copy: PhotoManager compares it when a
    /// part picture arrives and drops the picture if the session has changed.
    /// </summary>
    [NoCopy] public DataSetupModTemplates? CurrentDataSetupTemplate;
    [NoCopy] public ChildDataTemplates? currentChildDataTemplates;
    /// <summary>
    /// The selected part's record. It can be set while the component above is null, when no live
    /// limb carries the record's code name, so the edit methods check each on its own.
    /// </summary>
    [NoCopy] public ChildDataMod? currentChildDataMod;
    public TextField? inputFieldNameData;
    public OptionList? dropdownTypeData;
    public UiImage? Icon;
    public Slider? sliderSizeTexture;
    public OptionList? dropdownTypeCollider;
    public TextField? XInput, YInput, WidthInput, HeightInput;
    public Toggle? IsWeakness, IsBurn, IsCorrosive;
    public TextField? WeightInput, ResistanceInput;
    public OptionList? dropdownTypeMaterial;
    /// <summary>The selected part's name over the settings.</summary>
    public UiText? PartName;

    /// <summary>Whether the editor is open (else the list).</summary>
    public bool IsEditing => CurrentData != null;

    protected override void WhenCreated() => Instance = this;

    protected override void WhenDestroyed()
    {
        // Leaves Instance alone when another screen has already taken it.
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public override void OnActive()
    {
        Instance = this;
        photoManager ??= GUIManager.Instance.photoManager;
        // Any earlier session is dropped before the list is shown, so activation starts in the
        // list state.
        ResetEditor();
        ShowList(true);
        ResetResourceMods();
        Clock.TargetFrameRate = 60;
    }

    public override void OnDeactive() => ResetEditor();

    /// <summary>Escape: the editor closes, the list goes back to the menu.</summary>
    public override bool OnBackBtnClick()
    {
        if (IsEditing) EndCustom();
        else BackToMenu();
        return true;
    }

    void ShowList(bool list)
    {
        if (EngineObject.Alive(MainUI)) MainUI.SetActive(list);
        if (EngineObject.Alive(Custom)) Custom.SetActive(!list);
    }

    // ---- list ---------------------------------------------------------------------------------

    public void ResetResourceMods()
    {
        if (!EngineObject.Alive(ContentMods)) return;
        // The old rows go before the checks below, so without a game or a row template the list
        // ends up empty rather than stale.
        ContentMods.Node.DestroyAllChildWithPool();
        var game = GameManager.Instance;
        if (game == null || ItemMods == null) return;
        foreach (var mod in game.GamerData.AllMods.Values)
        {
            if (mod == null) continue;
            // Each row is bound to the mod object held in AllMods, so what the row or the editor
            // changes is that same record.
            var row = SceneObjectExtension.Spawn(ItemMods, Vector3.Zero, ContentMods.Node);
            row.Get<ItemMods>()?.Init(mod);
        }
    }

    public void CreateNew() => PopupChooseTheTemplate.Create();

    public void BackToMenu() => GUIManager.Instance.GoToLoading();

    // ---- opening the editor -------------------------------------------------------------------

    public void StartCustom(string tabType, string Codename)
    {
        var game = GameManager.Instance;
        if (game == null) return;
        // No tab chosen counts as NONE; otherwise the tab's text is parsed into the enum.
        var tab = string.IsNullOrEmpty(tabType) ? TabType.NONE : tabType.ToEnum<TabType>();
        var mod = game.CreateNewMod(tab, Codename);
        if (mod == null)
        {
            Toast(NoTemplate);
            return;
        }
        // Recorded before Open, which asks the mod for its template.
        mod.TemplateCode = Codename;
        Open(mod);
    }

    public void EditUnit(DataMod dataMod) => Open(dataMod);

    void Open(DataMod mod)
    {
        // Clears the earlier copy and selection first, because SetupData reads CurrentData and
        // puts a new copy into the scene.
        ResetEditor();
        CurrentData = mod;
        if (!SetupData(mod.TemplateOf() ?? ""))
        {
            // The list was not hidden yet, so after a failure clearing the session is enough to
            // stay in it.
            ResetEditor();
            return;
        }
        ShowList(false);
        SelectedSettingTab(0);
    }

    /// <summary>Places the template copy and fills the editor; false (with a toast) when the mod has no body or its template is gone.</summary>
    public bool SetupData(string codenameDefault)
    {
        var mod = CurrentData;
        // A mod without an ID counts as having no body.
        var body = mod?.ModID != null ? GameManager.Instance?.TryGetSetupData(mod.ModID) : null;
        if (mod == null || body == null)
        {
            Log.Warn($"Creator: mod '{mod?.CodeName}' has no readable body; it cannot be opened");
            Toast(NoBody);
            return false;
        }
        var template = GUIManager.Instance.GetResourceObj(codenameDefault, TypeResourceObj.ITEM);
        var setup = template?.Get<DataSetupModTemplates>();
        if (template == null || setup == null)
        {
            Log.Warn($"Creator: mod '{mod.CodeName}' is built on '{codenameDefault}', which is no mod template here; it cannot be opened");
            Toast(NoTemplate);
            return false;
        }
        // Copied only once both body and template are known, so a failed opening leaves nothing in
        // the scene.
        var copy = Runtime.Current.Copy(template);
        copy.Node.Position = Vector3.Zero;
        copy.Node.Rotation = Quaternion.Identity;
        StandStill(copy);
        CurrentDataSetupTemplate = copy.Get<DataSetupModTemplates>();
        // Hands the body's records to the limbs by reference; later edits of a limb are therefore
        // edits of this body, which SaveMod writes out.
        CurrentDataSetupTemplate!.Init(body, mod.ModID!);

        if (inputFieldNameData != null)
        {
            inputFieldNameData.MaxLength = NameLength;
            inputFieldNameData.Text = Clip(mod.CodeName ?? "");
        }
        if (dropdownTypeData != null)
        {
            // The options are filled once and kept for later sessions.
            if (dropdownTypeData.Options.Count == 0) dropdownTypeData.SetOptions(TypeOptions);
            int at = dropdownTypeData.Options.IndexOf(mod.TypeString ?? "");
            // A type that is not among the options falls back to TypeSetupModString, and then to
            // the first option.
            if (at < 0) at = Math.Max(0, dropdownTypeData.Options.IndexOf(mod.TypeSetupModString ?? ""));
            dropdownTypeData.Selected = at;
        }
        // These write the widgets' state back into the record, so a name longer than 32 characters
        // is cut and a fallback type is stored as soon as the editor opens.
        SetName();
        SetType();
        SetIcon();
        return true;
    }

    // The copy is a mannequin: no gravity, no behaviour; its limbs keep their colliders for taps.
    static void StandStill(Entity copy)
    {
        foreach (var b in copy.GetAllInChildren<Body>(true))
        {
            // Kinematic bodies are not pulled by gravity; the speeds are zeroed as well because
            // such a body would keep moving with the speed it has.
            b.Kind = BodyKind.Kinematic;
            b.Velocity = Vector2.Zero;
            b.AngularVelocity = 0f;
        }
        // Switched off so the copy does not act as a live unit while it is being edited.
        foreach (var u in copy.GetAllInChildren<Unit>(true)) u.Enabled = false;
        foreach (var a in copy.GetAllInChildren<ActivityUnit>(true)) a.Enabled = false;
        foreach (var b in copy.GetAllInChildren<Balance>(true)) b.Enabled = false;
    }

    /// <summary>
    /// Needed beside the field's MaxLength because the name also comes from stored records; a
    /// 40-character name keeps its first 32.
    /// </summary>
    static string Clip(string text) => text.Length > NameLength ? text[..NameLength] : text;

    public void SelectedSettingTab(int index)
    {
        // Exactly the tab at the index is shown; an index outside the list hides them all.
        for (int i = 0; i < Tabs.Count; i++)
            if (EngineObject.Alive(Tabs[i])) Tabs[i].SetActive(i == index);
    }

    /// <summary>The "Parts" tab: the first part when none is selected yet.</summary>
    public void SelectedFirst()
    {
        if (currentChildDataMod == null)
        {
            var body = CurrentDataSetupTemplate?.dataSetupMod;
            // Records that are null are passed over. With no usable part the tab still opens, with
            // nothing selected.
            var first = body?.bodyparts.Values.FirstOrDefault(p => p != null);
            if (first != null) SetCurrentBodypartsMod(first);
            else SelectedSettingTab(1);
        }
        else SelectedSettingTab(1);
    }

    public void SetCurrentBodypartsMod(ChildDataMod current)
    {
        // Set before the widgets are filled, so an edit handler that runs from here on reaches the
        // new part and not the previous one.
        currentChildDataMod = current;
        currentChildDataTemplates = CurrentDataSetupTemplate?.GetChildTemplates(current.CodeName ?? "");
        if (sliderSizeTexture != null)
        {
            sliderSizeTexture.Min = MinScale;
            sliderSizeTexture.Max = MaxScale;
            sliderSizeTexture.Value = current.ScaleTexture;
        }
        if (IsWeakness != null) IsWeakness.Checked = current.isWeakness;
        if (IsBurn != null) IsBurn.Checked = current.isBurn;
        if (IsCorrosive != null) IsCorrosive.Checked = current.isCorrosive;
        if (WeightInput != null) WeightInput.Text = current.Weight.ToString(CultureInfo.InvariantCulture);
        // The enum's number serves as the option index, so the options must stand in the enum's
        // numeric order, starting at 0.
        if (dropdownTypeMaterial != null) dropdownTypeMaterial.Selected = (int)current.TypeMaterial;
        if (ResistanceInput != null) ResistanceInput.Text = current.Resistance.ToString(CultureInfo.InvariantCulture);
        if (PartName != null) PartName.Text = current.CodeName ?? "";
        SetCollider();
        SelectedSettingTab(1);
        if (EngineObject.Alive(currentChildDataTemplates))
        {
            // The camera moves only when a live limb was found; a record without one can still be
            // edited through the widgets.
            var p = currentChildDataTemplates.Node.Position;
            CameraCreator.Instance?.SetTarget(p.X, p.Y);
        }
    }

    // A click on a limb of the copy, not over the interface, selects it.
    protected override void EachFrame()
    {
        if (!IsEditing || !EngineObject.Alive(CurrentDataSetupTemplate)) return;
        var input = Runtime.Current.Input;
        // Clicks over the interface or under a popup on the back stack are not meant for the
        // limbs.
        if (!input.PointerPressed || input.PointerOverInterface || PopupManager.Existing?.HaveBackStackPopup() == true) return;
        var camera = CameraCreator.Instance?.camera;
        if (camera == null || !EngineObject.Alive(camera)) return;
        var world = camera.ScreenToWorld(input.PointerPosition);
        var hits = new List<Collider>();
        PhysicsWorld.Of(Runtime.Current).OverlapPointAll(world, hits);
        foreach (var c in hits)
        {
            // The point may hit colliders that belong to no limb of this copy, or a limb without a
            // record; the first hit with a record wins and ends the search.
            var part = CurrentDataSetupTemplate.PartOf(c);
            if (part?.childData == null) continue;
            SetCurrentBodypartsMod(part.childData);
            return;
        }
    }

    // ---- edits of the mod ---------------------------------------------------------------------

    public void SetName()
    {
        if (CurrentData == null || inputFieldNameData == null) return;
        // Cut here too, since this text goes straight into the record.
        CurrentData.CodeName = Clip(inputFieldNameData.Text);
    }

    public void SetType()
    {
        if (CurrentData == null || dropdownTypeData?.SelectedText == null) return;
        CurrentData.TypeString = dropdownTypeData.SelectedText;
    }

    public void SetIcon()
    {
        if (Icon == null || CurrentData == null) return;
        // A missing or unreadable icon gives no texture, which leaves the widget without a sprite.
        var texture = photoManager?.LoadPhotoSave(CurrentData.IconRes);
        Icon.Sprite = texture?.ToSprite();
    }

    public void LoadTextureIcon()
    {
        if (CurrentData == null || Icon == null || photoManager == null) return;
        // Returns before any picture is chosen; PhotoManager later fills the widget and calls
        // OnIconPicked.
        photoManager.PickPhotoGallery(CurrentData.IconName, Icon);
    }

    /// <summary>The icon pick arrived: the record takes it at once.</summary>
    public void OnIconPicked(Texture texture)
    {
        if (CurrentData == null) return;
        // A texture that cannot be turned into a record leaves the previous icon in place.
        CurrentData.IconRes = PhotoManager.MakeSavePhoto(texture) ?? CurrentData.IconRes;
    }

    // ---- edits of the selected part -----------------------------------------------------------

    public void LoadTextureChild()
    {
        if (currentChildDataMod == null || photoManager == null) return;
        // PhotoManager remembers the part selected now, so selecting another limb before the
        // picture arrives does not redirect it.
        photoManager.PickPhotoGallery(GetCodeNameChildData(currentChildDataMod.CodeName ?? ""));
    }

    public void SetSprite(Sprite sprite)
    {
        if (EngineObject.Alive(currentChildDataTemplates)) SetSpriteFor(currentChildDataTemplates, sprite);
    }

    /// <summary>Gives one part of the copy a new picture; its record keeps the picture as text.</summary>
    public void SetSpriteFor(ChildDataTemplates part, Sprite sprite)
    {
        if (part.childData == null) return;
        if (part.Sprite != null) part.Sprite.Sprite = sprite;
        // The picture is stored as text in the limb's record, which SaveMod later writes out with
        // the body.
        part.childData.TextureRes = PhotoManager.MakeSavePhoto(sprite.Texture);
        // The incoming sprite has its own pixels per unit; this brings the new picture to the
        // scale the record asks for.
        Rescale(part);
    }

    public void SetSizeTexture()
    {
        if (currentChildDataMod == null || sliderSizeTexture == null) return;
        // The record is set first because Rescale reads the scale from there; it keeps the value
        // even when no live limb shows it.
        currentChildDataMod.ScaleTexture = sliderSizeTexture.Value;
        if (EngineObject.Alive(currentChildDataTemplates)) Rescale(currentChildDataTemplates);
    }

    static void Rescale(ChildDataTemplates part)
    {
        var shown = part.Sprite?.Sprite;
        if (shown == null || part.childData == null) return;
        // Builds a new sprite over the same texture and rectangle, centred, because the scale is
        // given when a sprite is made. A 64-pixel picture at scale 100 is 0.64 units wide.
        part.Sprite!.Sprite = new Sprite(shown.Texture, shown.Rect, new Vector2(0.5f, 0.5f), part.childData.ScaleTexture, shown.Name);
    }

    public void SetIsWeakness() { if (currentChildDataMod != null && IsWeakness != null) currentChildDataMod.isWeakness = IsWeakness.Checked; }

    public void SetIsBurn() { if (currentChildDataMod != null && IsBurn != null) currentChildDataMod.isBurn = IsBurn.Checked; }

    public void SetIsCorrosive() { if (currentChildDataMod != null && IsCorrosive != null) currentChildDataMod.isCorrosive = IsCorrosive.Checked; }

    public void SetWeight()
    {
        // Text that is no valid number leaves the record's weight as it was; the field itself is
        // not corrected.
        if (currentChildDataMod != null && WeightInput != null && TryNumber(WeightInput.Text, out var v)) currentChildDataMod.Weight = v;
    }

    public void SetResistanceInput()
    {
        if (currentChildDataMod != null && ResistanceInput != null && TryNumber(ResistanceInput.Text, out var v)) currentChildDataMod.Resistance = v;
    }

    /// <summary>A finite number at least 0, written the invariant way ("2.5"); anything else is no number.</summary>
    public static bool TryNumber(string? text, out float value)
    {
        value = 0f;
        if (string.IsNullOrWhiteSpace(text)) return false;
        // The style and culture accept "1e3" as 1000 and refuse "2,5"; NaN, infinities and
        // negative numbers are refused by the checks that follow.
        if (!float.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v) || v < 0f) return false;
        value = v;
        return true;
    }

    public void SetTypeMaterial()
    {
        // Stored by the option's text, so the options must carry the enum's names.
        if (currentChildDataMod != null && dropdownTypeMaterial?.SelectedText != null) currentChildDataMod.TypeMaterialString = dropdownTypeMaterial.SelectedText;
    }

    public void SetCollider()
    {
        // Fills the collider widgets from the selected record and changes nothing in it.
        var part = currentChildDataMod;
        if (part == null) return;
        if (dropdownTypeCollider != null)
        {
            if (dropdownTypeCollider.Options.Count == 0) dropdownTypeCollider.SetOptions(Enum.GetNames<ColliderType>());
            // Found by name rather than by number; a name missing from the options selects the
            // first one.
            dropdownTypeCollider.Selected = Math.Max(0, dropdownTypeCollider.Options.IndexOf(part.ColliderType.ToString()));
        }
        // At most three decimals with a point in any locale: 1.23456 shows as 1.235 and 2 as 2. A
        // missing position or size shows as 0.
        static string N(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
        if (XInput != null) XInput.Text = N(part.ColliderPos?.X ?? 0f);
        if (YInput != null) YInput.Text = N(part.ColliderPos?.Y ?? 0f);
        if (WidthInput != null) WidthInput.Text = N(part.ColliderSize?.X ?? 0f);
        if (HeightInput != null) HeightInput.Text = N(part.ColliderSize?.Y ?? 0f);
    }

    // ---- saving and leaving -------------------------------------------------------------------

    public void SaveMod()
    {
        var mod = CurrentData;
        var copy = CurrentDataSetupTemplate;
        var game = GameManager.Instance;
        // Without a mod ID, a copy with a body or a game there is nothing to save, and the call
        // ends silently.
        if (mod?.ModID == null || copy?.dataSetupMod == null || game == null) return;
        var shown = Icon?.Sprite?.Texture;
        // The icon on show is stored, and the earlier one is kept when it cannot be converted.
        if (shown != null) mod.IconRes = PhotoManager.MakeSavePhoto(shown) ?? mod.IconRes;
        var body = copy.dataSetupMod;
        foreach (var part in copy.bodyPartsModList)
            if (EngineObject.Alive(part) && part.childData?.CodeName != null) body.bodyparts[part.childData.CodeName] = part.childData;
        mod.DataSetupMod = RecordJson.Write(body);
        // Keeps the parsed body in step with the text just written, for whoever reads the cache by
        // mod ID.
        game.SetupDataCache[mod.ModID] = body;
        var gui = GUIManager.Instance;
        // Refreshes the cached pictures from the saved records; an icon or part without a picture
        // leaves its entry alone.
        if (mod.IconRes != null) gui.AddOrChangeTexture2DModCacheAfterSave(mod.IconName, mod.IconRes);
        foreach (var part in body.bodyparts.Values)
            if (part?.CodeName != null && part.TextureRes != null) gui.AddOrChangeTexture2DModCacheAfterSave(part.CodeName, part.TextureRes);
        // Comes last, when the mod already carries the new icon and body text. The editor stays
        // open afterwards.
        game.SaveDataMod(mod);
        Log.Info($"Creator: mod '{mod.CodeName}' saved");
    }

    public void EndCustom()
    {
        ResetEditor();
        // The list is rebuilt because the name, icon or type may have changed while it was hidden.
        ResetResourceMods();
        ShowList(true);
    }

    void ResetEditor()
    {
        CurrentData = null;
        // The copy lives in the scene and not under this screen's panels, so it has to be
        // destroyed here; one already destroyed is skipped.
        if (CurrentDataSetupTemplate != null && EngineObject.Alive(CurrentDataSetupTemplate)) CurrentDataSetupTemplate.Entity.Destroy();
        CurrentDataSetupTemplate = null;
        currentChildDataTemplates = null;
        currentChildDataMod = null;
    }

    // ---- used by the template parts -----------------------------------------------------------

    public Texture? LoadPhotoDefault(TextureSave? data) => (photoManager ?? GUIManager.Instance.photoManager)?.LoadPhotoSave(data) ?? data?.ToTexture();

    /// <summary>
    /// The cache key of a part's picture, with the mod's ID added so that equal part names in two
    /// mods stay apart: "Head" in mod "m1" gives "Headm1". With no mod open the name stands alone.
    /// </summary>
    public string GetCodeNameChildData(string chillCodename) => chillCodename + CurrentData?.ModID;

    /// <summary>A sprite over that rectangle of the texture at <paramref name="pixelScale"/> pixels per unit, cached under the key.</summary>
    public static Sprite SetSizeTextureChild(float pixelScale, string keyCodename, Texture texture, RectangleF rect)
    {
        var sprite = new Sprite(texture, rect, new Vector2(0.5f, 0.5f), pixelScale, keyCodename);
        GUIManager.Instance.AddOrChangeSpriteCache(keyCodename, sprite);
        return sprite;
    }

    static void Toast(string text) => PopupMessage.Create(text, new Color(0.9f, 0.25f, 0.2f), 3f);
}
