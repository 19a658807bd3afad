/*
 * Assembles the whole game on a runtime. Compose registers templates group by group, builds the
 * catalogues from what is then present, and last registers the map and start-up scenes with
 * callbacks that build their content. Boot runs Compose and loads the first scene.
 * FurnishInterface is handed to the scenes as a callback, so that each can obtain the shared
 * interface root.
 */
using Sandbox.Engine;
using Sandbox.Game;

namespace Sandbox.Content;

/// <summary>
/// The one composition of the game, for the app, the viewer and the tests: the content's resources and
/// templates, the seven catalogues, the map scenes by code name, the start-up scenes and the interface.
/// </summary>
public static class GameComposition
{
    /// <summary>Registers everything the game needs; again on the same runtime, nothing.</summary>
    public static void Compose(Runtime runtime)
    {
        // RegisterCatalogues adds this collection after the templates, so finding it means that an
        // earlier call got that far.
        if (runtime.Catalog.Has<SceneObjectCollection>(GUIManager.ObjectsItem)) return;
        runtime.Resources.AddAssembly(typeof(SynthesizedSounds).Assembly);
        MapContent.Register(runtime);
        // The checks here and below let a caller register a group beforehand; that group is then
        // left as it is.
        if (!runtime.Catalog.HasTemplate(UnitTemplates.Civilian)) UnitTemplates.Register(runtime);
        if (!runtime.Catalog.HasTemplate(WeaponTemplates.Tracer)) WeaponTemplates.Register(runtime);
        if (!runtime.Catalog.HasTemplate(EffectTemplates.Explosion)) EffectTemplates.Register(runtime);
        if (!runtime.Catalog.HasTemplate(RewardUnits.Ranger)) RewardUnits.Register(runtime);
        // Bombs before vehicles: the rocket truck's rocket blasts as the plain bomb does.
        if (!runtime.Catalog.HasTemplate(BombTemplates.Bomb)) BombTemplates.Register(runtime);
        if (!runtime.Catalog.HasTemplate(VehicleTemplates.Tank)) VehicleTemplates.Register(runtime);
        if (!runtime.Catalog.HasTemplate(StrikeTemplates.Airstrike)) StrikeTemplates.Register(runtime);
        if (!runtime.Catalog.HasTemplate(GuidedTemplates.HomingMissile)) GuidedTemplates.Register(runtime);
        if (!runtime.Catalog.HasTemplate(ContactTemplates.Sword)) ContactTemplates.Register(runtime);
        // The interface comes before the parts that build on it: AdTemplates looks up the battle
        // screen's template to give it the ad tile.
        InterfaceTemplates.Register(runtime, MapPlans.All.Select(m => (m.Title, m.CodeName, m.SkyLow)).ToArray());
        ModTemplates.Register(runtime);
        CreatorInterface.Register(runtime.Catalog);
        CreatorScene.Register(runtime);
        if (!runtime.Catalog.HasTemplate(PopupManager.Folder + PopupActivityItem.TemplateName)) ControlBarTemplates.Register(runtime.Catalog);
        if (!runtime.Catalog.HasTemplate(TutorialTemplates.DemoBegin)) TutorialTemplates.Register(runtime);
        AdTemplates.Register(runtime);
        // This must follow all template registration, because names without a template are
        // filtered out silently and a template registered later would be missing from the lists.
        RegisterCatalogues(runtime);
        foreach (var plan in MapPlans.All)
        {
            var p = plan;
            // Registers a callback, not a finished map, so composing does not itself build every
            // map.
            runtime.Scenes.Register(p.CodeName, _ => BuildMap(runtime, p));
        }
        GameScenes.Register(runtime, new GameSceneSetup
        {
            Sounds = SynthesizedSounds.Table,
            BlockTemplates = () => MapContent.BlockTemplateList(runtime),
            EffectTemplates = () => MapContent.EffectTemplateList(runtime),
            Furnish = _ => FurnishInterface(runtime),
        });
    }

    /// <summary>Composes and starts the game at its first scene.</summary>
    public static void Boot(Runtime runtime)
    {
        Compose(runtime);
        runtime.Scenes.LoadNow(GameScenes.First);
    }

    /// <summary>The interface root, made once and kept across scenes.</summary>
    public static GUIManager FurnishInterface(Runtime runtime)
    {
        // An existing manager is reused only while its screen container is alive; otherwise a new
        // root is copied from the template, which must have been registered by Compose.
        var existing = GUIManager.Existing;
        if (existing != null && EngineObject.Alive(existing.ScreenContainer)) return existing;
        var root = runtime.Copy(runtime.Catalog.Template(InterfaceTemplates.Root)!);
        return root.Get<GUIManager>()!;
    }

    /// <summary>A map's scene: its grid, registry and touch spawning, with the battle camera zoomed out.</summary>
    public static MapScene BuildMap(Runtime runtime, MapPlan plan)
    {
        var scene = MapScenes.Build(runtime, plan);
        scene.Camera.Size = ScreenMain.DefaultMaxZoom;
        return scene;
    }

    /// <summary>The catalogues by kind: units, items and vehicles; effects; bullets; icons and flags; clothes; the general one.</summary>
    static void RegisterCatalogues(Runtime runtime)
    {
        var catalog = runtime.Catalog;
        // Kept apart from the items because the unit names are also used below to form the impact
        // effect names.
        var units = UnitTemplates.All.Concat([WeaponTemplates.Rifleman, WeaponTemplates.Gunner]).Concat(EffectTemplates.Units).Concat(RewardUnits.All).ToArray();
        // Starts with the units and appends the other groups in order; the filter at the end drops
        // names without a template and keeps that order.
        var items = units.Concat(WeaponTemplates.Entries).Concat(EffectTemplates.Entries).Concat(VehicleTemplates.Entries)
            .Concat(BombTemplates.Entries).Concat(StrikeTemplates.Entries).Concat(PropTemplates.All)
            .Concat(GuidedTemplates.Entries).Concat(ContactTemplates.Entries).Where(catalog.HasTemplate).ToArray();
        catalog.Register(GUIManager.ObjectsItem, Objects(catalog, items));
        // Forms one impact name for each unit and one for the ground by adding the suffix. Not
        // every name needs an effect: those without a template are dropped by the filter below.
        var impacts = units.Append("Ground").Select(u => u + ProjectileCore.ImpactSuffix);
        var effects = new[] { "FX_Blood", "BloodBreak", Punch.HitEffect, BlockTemplates.DustEffect, BlockTemplates.DebrisEffect,
            WeaponTemplates.MuzzleFlash, WeaponTemplates.HitSpark, BodyParts.FireEffect, EffectTemplates.ExplosionFX, EffectTemplates.HoleFX,
            EffectTemplates.FireBurst, EffectTemplates.IceBurst, EffectTemplates.Puff, EffectTemplates.Snowfall,
            EffectTemplates.ConeFire, EffectTemplates.ConeFrost }.Concat(impacts);
        catalog.Register(GUIManager.ObjectsVfx, Objects(catalog, effects.Where(catalog.HasTemplate)));
        var bullets = new[] { WeaponTemplates.Tracer, WeaponTemplates.PiercingBullet, WeaponTemplates.NailBullet, WeaponTemplates.DartBullet, EffectTemplates.Rocket };
        catalog.Register(GUIManager.ObjectsProjectile, Objects(catalog, bullets.Where(catalog.HasTemplate)));
        // Mod templates are no list entries: players reach them through their mods.
        catalog.Register(GUIManager.ObjectsAll, Objects(catalog, new[] { ScreenMain.TileTemplate }.Concat(ModTemplates.All.Where(catalog.HasTemplate))));

        var icons = new List<DataSprite>();
        foreach (var name in items)
        {
            // The icon is composed from the template. If that yields null, a sprite registered
            // under the same name is used, and if there is none the item gets no entry.
            var texture = IconComposer.Compose(catalog.Template(name)!, "Icon" + name)
                ?? (catalog.Has<Sprite>(name) ? IconComposer.FromSprite(catalog.Find<Sprite>(name)!, "Icon" + name) : null);
            if (texture != null) icons.Add(new DataSprite { CodeName = name, Source = Sprite.Whole(texture, 100f, name) });
        }
        // Starts at 1 because team 0 has no flag; the names match those that the unit inspector's
        // team buttons look up.
        for (int team = 1; team <= 9; team++)
        {
            var flag = catalog.Find<Sprite>("FlagTeam" + team);
            if (flag != null) icons.Add(new DataSprite { CodeName = "FlagTeam" + team, Source = flag });
        }
        foreach (var (tab, _) in InterfaceTemplates.Categories)
        {
            // The same key is used for the lookup and for the entry, so tiles can find a glyph by
            // prefix and category name.
            var glyph = catalog.Find<Sprite>(TileIcons.CategoryGlyph + tab.ToStringCached());
            if (glyph != null) icons.Add(new DataSprite { CodeName = TileIcons.CategoryGlyph + tab.ToStringCached(), Source = glyph });
        }
        catalog.Register(GUIManager.SpritesIcon, new SpriteCollection { sprites = icons.ToArray() });
        // These two are registered empty so that a lookup finds a collection with no sprites, not
        // a missing resource.
        catalog.Register(GUIManager.SpritesClothes, new SpriteCollection { sprites = Array.Empty<DataSprite>() });
        catalog.Register(GUIManager.SpritesAll, new SpriteCollection { sprites = Array.Empty<DataSprite>() });
    }

    /// <summary>
    /// Pairs each name with its template in the order given and does not filter, so callers must
    /// drop unregistered names themselves.
    /// </summary>
    static SceneObjectCollection Objects(Catalog catalog, IEnumerable<string> names) =>
        new() { sceneObjects = names.Select(n => new DataObj { CodeName = n, Source = catalog.Template(n) }).ToArray() };
}
