using System.Numerics;
using Sandbox.Engine;
using Sandbox.Game;

namespace Sandbox.Content;

/// <summary>
/// The falling bombs of the explosives list: a plain bomb with a shock wave and a boring bomb that punches
/// through blocks before its full blast. Each is registered by code name with an icon of the same name.
/// </summary>
public static class BombTemplates
{
    public const string SortingLayer = HumanoidBuilder.SortingLayer;

    public const string Bomb = "Bomb";
    public const string DrillBomb = "DrillBomb";

    /// <summary>The shock wave the plain bomb sets off at its end.</summary>
    public const string ShockWave = "BombShockWave";

    public static IReadOnlyList<string> Entries => [Bomb, DrillBomb];

    static readonly (string CodeName, string Shown)[] ShownNames = [(DrillBomb, "Driller")];

    static Color C(byte r, byte g, byte b) => Color.FromBytes(r, g, b);

    public static void Register(Runtime runtime)
    {
        if (!runtime.Catalog.HasTemplate(EffectTemplates.ExplosionFX)) EffectTemplates.Register(runtime);
        var catalog = runtime.Catalog;
        foreach (var (code, shown) in ShownNames) catalog.Register(TileIcons.TitlePrefix + code, new EntryTitle(shown));
        catalog.RegisterTemplate(ShockWave, ShockWaveTemplate());
        var fx = catalog.Template(EffectTemplates.ExplosionFX);

        var bomb = PlainBomb(Bomb, turned: false, out var bombIcon);
        TryRegister(runtime, Bomb, bomb, bombIcon);

        var drill = Falling(DrillBomb, C(110, 70, 40), C(230, 230, 235), drill: true, out var drillIcon, b =>
        {
            b.RangeExplosion = 3f; b.DmgExplosion = 160f; b.PowerExplosion = 800f; b.RangePunch = 1;
            b.BlockToExplodeTotal = 4f; b.FX_Impact = fx; b.ScaleFX = 1.2f;
        }, boring: true);
        TryRegister(runtime, DrillBomb, drill, drillIcon);
    }

    /// <summary>The plain bomb with its shock wave; <paramref name="turned"/>, its picture points along +x, for bombs launched along their flight.</summary>
    public static Entity PlainBomb(string name, bool turned, out Sprite icon)
    {
        var catalog = Runtime.Current.Catalog;
        var fx = catalog.Template(EffectTemplates.ExplosionFX);
        var wave = catalog.Template(ShockWave);
        return Falling(name, C(70, 78, 62), C(220, 190, 60), drill: false, out icon, b =>
        {
            b.RangeExplosion = 3.5f; b.DmgExplosion = 160f; b.PowerExplosion = 900f;
            b.FX_Impact = fx; b.ScaleFX = 1.4f; b.UseShockWave = true; b.explosionWave = wave;
        }, turned: turned);
    }

    /// <summary>Registers a bomb template, or refuses it with one line when its numbers would blast wrongly.</summary>
    public static bool TryRegister(Runtime runtime, string codeName, Entity template, Sprite? icon = null)
    {
        var bomb = template.Get<BaseBombController>();
        var problem = bomb?.Problem();
        if (problem != null)
        {
            Log.Warn($"Bombs: template '{codeName}' refused: {problem}");
            return false;
        }
        if (!WeaponTemplates.TryRegister(runtime, codeName, template)) return false;
        if (icon != null) runtime.Catalog.Register(codeName, icon);
        return true;
    }

    static Entity ShockWaveTemplate()
    {
        var t = Entity.CreateTemplate(ShockWave);
        var e = t.Add<Sandbox.Game.Explosion>();
        e.isShowFX = false;
        e.range = 5f;
        e.Power = 6f;
        e.CodeName = "";
        return t;
    }

    static Entity Falling(string name, Color body, Color band, bool drill, out Sprite icon, Action<BaseBombController> tune, bool boring = false, bool turned = false)
    {
        var t = Entity.CreateTemplate(name);
        t.Layer = BombLayers.Bomb;
        var rb = t.Add<Body>();
        rb.Mass = 3f;
        rb.Detection = CollisionDetection.Continuous;
        rb.Frozen = Freeze.Rotation;
        var shape = t.Add<BoxCollider>();
        shape.Size = new Vector2(0.34f, 0.6f);
        BaseBombController bomb = boring ? t.Add<BombUnImmediately>() : t.Add<BaseBombController>();
        bomb.col = shape;
        bomb.NameSoundSpawn = "BombFall";
        bomb.NameSoundImpact = "Explosion";
        tune(bomb);
        var tex = BombArt.Aerial(name, body, band, drill);
        icon = new Sprite(tex, new Sandbox.Engine.RectangleF(0, 0, tex.Width, tex.Height), new Vector2(0.5f, 0.5f), BombArt.PixelsPerUnit, name);
        var picture = t;
        if (turned)
        {
            picture = new Entity("Picture", t);
            picture.Node.LocalAngle = 90f;
        }
        var d = picture.Add<SpriteDrawer>();
        d.Sprite = icon;
        d.Layer = SortingLayer;
        d.Order = 30;
        return t;
    }
}
