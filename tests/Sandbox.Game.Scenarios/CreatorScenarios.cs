using System.Numerics;
using Sandbox.Content;
using Sandbox.Engine;
using Sandbox.Scenarios;

namespace Sandbox.Game.Scenarios;

/// <summary>The creator: its list of mods, the editor on the parts tab, the picture chooser, and a mod's units fighting.</summary>
public static class CreatorScenarios
{
    public static void Register(List<Scenario> into)
    {
        into.Add(new Scenario("creator-list", "The creator's list: three saved mods with their icons, one switched off", r => Listed(r)));
        into.Add(new Scenario("creator-editor", "The editor on the parts tab: the head selected, wearing a picked picture", r => Editor(r)));
        into.Add(new Scenario("creator-picker", "The picture chooser over the editor", r => Editor(r).At(1.6f, _ => ScreenCreator.Instance!.LoadTextureChild())));
        into.Add(new Scenario("creator-mod-fight", "Two units of a mod fighting two soldiers", r => ModFight(r)));
    }

    static ScreenDriver Creator(Runtime r)
    {
        r.Gallery = new SampleGallery();
        return InterfaceScenarios.Boot(r).At(0.4f, d => d.Click(PopupMenu.instance!.Entity, "Creator"));
    }

    /// <summary>A mod on <paramref name="template"/> with sample pictures on a few limbs and as its icon, saved.</summary>
    static DataMod Make(string template, string name, int seed)
    {
        var screen = ScreenCreator.Instance!;
        screen.StartCustom("MONSTER", template);
        var gui = GUIManager.Instance;
        int i = 0;
        foreach (var limb in new[] { "Head", "Body", "ArmUpR", "ArmDownR" })
        {
            var part = screen.CurrentDataSetupTemplate!.bodyPartsModList.First(c => c.CodeNameTemplates == limb);
            screen.SetCurrentBodypartsMod(part.childData!);
            gui.photoManager!.InputTexture(SampleGallery.Pattern(96, limb == "Head" ? 96 : 140, seed + i++), limb + seed);
            screen.SetSprite(gui.GetOrCreateSpriteMod(limb + seed)!);
        }
        screen.Icon!.Sprite = gui.photoManager!.InputTexture(SampleGallery.Pattern(64, 64, seed), "icon" + seed).ToSprite();
        screen.inputFieldNameData!.Text = name;
        screen.SetName();
        screen.SaveMod();
        var mod = screen.CurrentData!;
        screen.EndCustom();
        return mod;
    }

    static ScreenDriver Listed(Runtime r) => Creator(r).At(1.0f, _ =>
    {
        Make(ModTemplates.ModHuman, "Pixel Pete", 1);
        Make(ModTemplates.ModZombie, "Green Gary", 4);
        Make(ModTemplates.ModHuman, "Sunny", 7);
        ScreenCreator.Instance!.ContentMods!.Children.Last().Get<ItemMods>()!.ClickEnable();
    });

    static ScreenDriver Editor(Runtime r) => Creator(r).At(1.0f, _ =>
    {
        var screen = ScreenCreator.Instance!;
        screen.StartCustom("MONSTER", ModTemplates.ModHuman);
        var head = screen.CurrentDataSetupTemplate!.bodyPartsModList.First(c => c.CodeNameTemplates == "Head");
        screen.SetCurrentBodypartsMod(head.childData!);
        var gui = GUIManager.Instance;
        gui.photoManager!.InputTexture(SampleGallery.Pattern(96, 96, 3), "sample");
        screen.SetSprite(gui.GetOrCreateSpriteMod("sample")!);
    });

    static ScreenDriver ModFight(Runtime r)
    {
        string id = "";
        return Creator(r)
            .At(1.0f, _ => id = Make(ModTemplates.ModHuman, "Pixel Pete", 2).ModID!)
            .At(1.2f, d => d.Click(ScreenCreator.Instance!.Entity, "Back"))
            .At(1.8f, d => d.Click(PopupMenu.instance!.Entity, "Map " + MapPlans.Plain))
            .At(2.6f, d => d.Click(ScreenMain.Instance!.Entity, "MONSTER"))
            .At(2.8f, d => d.ClickTile(ScreenMain.Instance!.dataTaps.Count - 1))
            .At(2.9f, d => d.ClickWorld(new Vector2(-2.5f, 1.5f)))
            .At(3.0f, d => d.ClickWorld(new Vector2(-1f, 1.5f)))
            .At(3.1f, d => d.ClickTile(1))
            .At(3.2f, d => d.ClickWorld(new Vector2(2f, 1.5f)))
            .At(3.3f, d => d.ClickWorld(new Vector2(3.5f, 1.5f)))
            .At(3.6f, d => d.Click(ScreenMain.Instance!.Entity, "Start"));
    }
}
