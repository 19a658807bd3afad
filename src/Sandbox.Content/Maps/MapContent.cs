using System.Numerics;
using Sandbox.Engine;
using Sandbox.Game;

namespace Sandbox.Content;

/// <summary>
/// Registers what the maps are made of: the one atlas (blocks, vault furnishings, props, weather drops),
/// the block templates with their effects, the vaults, the props, and a scene per map.
/// </summary>
public static class MapContent
{
    public const string AtlasName = "MapAtlas";

    /// <summary>Registers everything once per runtime; the atlas, or the one already registered.</summary>
    public static ContentAtlas Register(Runtime runtime)
    {
        var known = runtime.Catalog.Has<ContentAtlas>(AtlasName) ? runtime.Catalog.Find<ContentAtlas>(AtlasName) : null;
        if (known != null) return known;
        var atlas = new ContentAtlas();
        BlockTemplates.DrawInto(atlas);
        VaultTemplates.DrawInto(atlas);
        PropTemplates.DrawInto(atlas);
        atlas.Add("Weather/Rain", Drop(), BlockArt.Size);
        atlas.Add("Weather/Snow", Flake(), BlockArt.Size);
        atlas.Build(AtlasName);
        runtime.Catalog.Register(AtlasName, atlas);
        BlockTemplates.Register(runtime, atlas);
        VaultTemplates.Register(runtime, atlas);
        PropTemplates.Register(runtime, atlas);
        foreach (var plan in MapPlans.All)
        {
            var p = plan;
            runtime.Scenes.Register(p.CodeName, _ => MapScenes.Build(runtime, p));
        }
        return atlas;
    }

    /// <summary>The block templates, for the pools' warm-up.</summary>
    public static IEnumerable<Entity> BlockTemplateList(Runtime runtime)
    {
        Register(runtime);
        foreach (var m in BlockTemplates.Materials)
            if (runtime.Catalog.HasTemplate(m.CodeName)) yield return runtime.Catalog.Template(m.CodeName)!;
    }

    /// <summary>The blocks' two effects, for the pools' warm-up.</summary>
    public static IEnumerable<Entity> EffectTemplateList(Runtime runtime)
    {
        Register(runtime);
        foreach (var name in new[] { BlockTemplates.DustEffect, BlockTemplates.DebrisEffect })
            if (runtime.Catalog.HasTemplate(name)) yield return runtime.Catalog.Template(name)!;
    }

    static Color C(int r, int g, int b, int a = 255) => Color.FromBytes((byte)r, (byte)g, (byte)b, (byte)a);

    static Texture Drop()
    {
        // A round drop: a falling streak would turn with each particle's random angle.
        var t = new Texture(2, 2, "RainDrop") { Filter = TextureFilter.Point };
        t.SetPixel(0, 0, C(170, 196, 230, 230));
        t.SetPixel(1, 0, C(150, 180, 220, 230));
        t.SetPixel(0, 1, C(214, 230, 248, 230));
        t.SetPixel(1, 1, C(180, 204, 236, 200));
        t.MarkChanged();
        return t;
    }

    static Texture Flake()
    {
        var t = new Texture(3, 3, "SnowFlake") { Filter = TextureFilter.Point };
        var white = C(250, 252, 255);
        t.SetPixel(1, 0, white.WithAlpha(0.7f));
        t.SetPixel(0, 1, white.WithAlpha(0.7f));
        t.SetPixel(1, 1, white);
        t.SetPixel(2, 1, white.WithAlpha(0.7f));
        t.SetPixel(1, 2, white.WithAlpha(0.7f));
        t.MarkChanged();
        return t;
    }
}
