/*
 * Stages guns, slabs and traps among units and switches them on by script. Most builders call
 * Stage, which registers the content and sets up a touch manager, then place items with Tap while
 * the scene is being built. UnitScript steps act on them a few tenths of a second later, mostly
 * through HangAndFire. The two held-gun builders go through FightScenarios.Fight instead, which
 * sets the teams and starts the battle itself.
 */
using System.Numerics;
using Sandbox.Content;
using Sandbox.Engine;
using Sandbox.Game;
using Sandbox.Scenarios;

namespace Sandbox.Game.Scenarios;

/// <summary>Guns free and held, a unit firing its own gun, bullets piercing and sticking, and traps.</summary>
public static class ItemScenarios
{
    public static void Register(List<Scenario> into)
    {
        into.Add(new Scenario("guns-row", "Every gun placed by a tap, hung in the air and switched on at a row of units", r => BuildGunsRow(r)));
        into.Add(new Scenario("gun-held", "A rifleman against three zombies, turning while it fires", r => BuildGunHeld(r)));
        into.Add(new Scenario("gun-unit", "A gunner whose attack fires its own pistol at a zombie", r => BuildGunUnit(r)));
        into.Add(new Scenario("bullets-pierce", "A piercing gun firing through three slabs of rising resistance at a soldier", r => BuildPierce(r)));
        into.Add(new Scenario("bullets-stick", "A nail gun pinning nails into a civilian, a dart launcher at a robot", r => BuildStick(r)));
        into.Add(new Scenario("traps", "Spikes and a turning saw; civilians dropped onto them", r => BuildTraps(r)));
    }

    /// <summary>The gun templates and everything the units need.</summary>
    public static void EnsureContent(Runtime r)
    {
        // Both parts are guarded, so a second call on the same runtime neither registers the
        // templates again nor adds another audio manager.
        if (!r.Catalog.HasTemplate("M4A1")) WeaponTemplates.Register(r);
        if (AudioManager.Instance == null)
        {
            var audio = new Entity("Audio").Add<AudioManager>();
            audio.sounds = SynthesizedSounds.Table();
        }
    }

    /// <summary>Places an item by a scripted tap at a world point, as the battle screen's pick does.</summary>
    public static ItemController? Tap(TouchManager touch, string codeName, Vector2 world) =>
        FightScenarios.Tap(touch, codeName, world) as ItemController;

    static TouchManager Stage(Runtime r, float size, Vector2 look, out BattleManager battle) =>
        FightScenarios.TouchStage(r, size, look, EnsureContent, out battle);

    /// <summary>Holds a free gun where it is, pointing along <paramref name="angle"/>, firing every frame.</summary>
    public static void HangAndFire(ItemController gun, float angle)
    {
        // The angle is set before the bodies are frozen, so the gun is held in its new direction.
        // The gun must have an activity, since a null one would throw here. The switch stays on
        // after this call; a caller that wants single shots has to turn it off again.
        gun.Node.Angle = angle;
        var a = gun.Activity()!;
        foreach (var b in gun.rigi2Ds) b.Frozen = Sandbox.Engine.Freeze.All;
        a.ActiveItem(true, false);
    }

    public static List<ItemController> BuildGunsRow(Runtime r)
    {
        var touch = Stage(r, 4.2f, new Vector2(1.5f, 0.6f), out var battle);
        var guns = new List<ItemController>();
        var kinds = new[] { UnitTemplates.Civilian, UnitTemplates.Soldier, UnitTemplates.Zombie, UnitTemplates.Robot };
        int n = WeaponTemplates.Guns.Count;
        for (int i = 0; i < n; i++)
        {
            // Guns fill two columns, even indices at x -3.6 and odd ones at -2.3, with a new row
            // 0.3 higher after each pair. Gun 5 gets row 5 / 2 = 2, so it hangs at x -2.3, 0.9
            // above the ground top.
            float y = UnitScenarios.GroundTop + 0.3f + (i / 2) * 0.3f;
            var g = Tap(touch, WeaponTemplates.Guns[i].CodeName, new Vector2(i % 2 == 0 ? -3.6f : -2.3f, y));
            // Tap gives null when nothing was added or the item is not an ItemController, so the
            // returned list can be shorter than the gun table.
            if (g != null) guns.Add(g);
        }
        for (int i = 0; i < 5; i++) UnitScenarios.Spawn(battle, kinds[i % 4], 1.2f + i * 1.1f, faceLeft: true);
        var script = new Entity("Script").Add<UnitScript>();
        script.At(0.3f, () => { foreach (var g in guns) HangAndFire(g, 0f); });
        return guns;
    }

    public static FightScenarios.Battle BuildGunHeld(Runtime r)
    {
        // The templates must be registered before Fight, which spawns the rifleman by name
        // straight away.
        EnsureContent(r);
        var b = FightScenarios.Fight(r, 2.6f, new Vector2(0f, 0.2f),
            (WeaponTemplates.Rifleman, -0.5f, 1), (UnitTemplates.Zombie, -4.5f, 2), (UnitTemplates.Zombie, 3.5f, 2), (UnitTemplates.Zombie, 5f, 2));
        return b;
    }

    public static FightScenarios.Battle BuildGunUnit(Runtime r)
    {
        EnsureContent(r);
        var b = FightScenarios.Fight(r, 2.2f, new Vector2(0.6f, -0.1f), (WeaponTemplates.Gunner, -1.8f, 1), (UnitTemplates.Zombie, 3.2f, 2));
        return b;
    }

    /// <summary>A slab on the default layer with a registered material of the given resistance.</summary>
    public static MaterialCustom Slab(Vector2 at, float resist, Color colour)
    {
        var e = new Entity("Slab" + resist);
        e.Node.Position2 = at;
        var box = e.Add<BoxCollider>();
        // The collider and the drawing have to agree: 8 by 80 pixels at 50 pixels per unit is 0.16
        // by 1.6 units. Changing one size means changing the other.
        box.Size = new Vector2(0.16f, 1.6f);
        var tex = new Texture(8, 80, "slab") { Wrap = TextureWrap.Clamp, Filter = TextureFilter.Point };
        // The outermost pixels are darkest, and each tenth row inside them is slightly darkened to
        // give the slab bands.
        for (int y = 0; y < 80; y++)
            for (int x = 0; x < 8; x++)
                tex.SetPixel(x, y, x == 0 || x == 7 || y == 0 || y == 79 ? PixelCanvas.Shade(colour, 0.4f) : (y % 10 == 0 ? PixelCanvas.Shade(colour, 0.8f) : colour));
        tex.MarkChanged();
        var d = e.Add<SpriteDrawer>();
        d.Sprite = Sprite.Whole(tex, 50f, "slab");
        d.Order = 20;
        var m = e.Add<MaterialCustom>();
        // The resistance is set before Init runs, so the material is initialised with its final
        // value.
        m.resistForce = resist;
        m.Init();
        return m;
    }

    public static List<MaterialCustom> BuildPierce(Runtime r)
    {
        var touch = Stage(r, 2.4f, new Vector2(0.3f, -0.2f), out var battle);
        // With their centres 0.85 above the ground top and a height of 1.6, the slabs reach from
        // 0.05 to 1.65. The gun at 1.2 therefore fires into them, meeting resistance 2, then 4,
        // then 8 before the soldier at x 1.6.
        float y = UnitScenarios.GroundTop + 0.85f;
        var slabs = new List<MaterialCustom>
        {
            Slab(new Vector2(-1.2f, y), 2f, Color.FromBytes(200, 190, 150)),
            Slab(new Vector2(-0.4f, y), 4f, Color.FromBytes(150, 150, 160)),
            Slab(new Vector2(0.4f, y), 8f, Color.FromBytes(90, 90, 104)),
        };
        UnitScenarios.Spawn(battle, UnitTemplates.Soldier, 1.6f, faceLeft: true);
        var gun = Tap(touch, "PiercingGun", new Vector2(-2.4f, UnitScenarios.GroundTop + 1.2f));
        new Entity("Script").Add<UnitScript>().At(0.3f, () => { if (gun != null) HangAndFire(gun, 0f); });
        return slabs;
    }

    public static ItemController? BuildStick(Runtime r)
    {
        var touch = Stage(r, 2.4f, new Vector2(0.3f, -0.2f), out var battle);
        UnitScenarios.Spawn(battle, UnitTemplates.Civilian, 1.2f, faceLeft: true);
        UnitScenarios.Spawn(battle, UnitTemplates.Robot, -1.8f);
        var nail = Tap(touch, "NailGun", new Vector2(-0.4f, UnitScenarios.GroundTop + 1.3f));
        var dart = Tap(touch, "DartLauncher", new Vector2(0.2f, UnitScenarios.GroundTop + 1.05f));
        new Entity("Script").Add<UnitScript>().At(0.3f, () =>
        {
            // HangAndFire leaves the gun switched on, so it is switched off at once; after that
            // the shots come from the timed presses below.
            if (nail != null) { HangAndFire(nail, 0f); nail.Activity()!.ActiveItem(false, false); }
            // The robot stands to the left of the launcher, so it is flipped first, while its
            // bodies are not yet frozen.
            if (dart != null) { dart.Activity()!.Flip(); HangAndFire(dart, 0f); dart.Activity()!.ActiveItem(false, false); }
        });
        // Four forced presses at 0.35, 0.8, 1.25 and 1.7 s, the first just after the guns are hung
        // at 0.3 s. A gun that was not placed is skipped.
        for (int i = 0; i < 4; i++)
            new Entity("Script").Add<UnitScript>().At(0.35f + 0.45f * i, () =>
            {
                nail?.Activity()!.ActiveItem(true, true);
                dart?.Activity()!.ActiveItem(true, true);
            });
        return nail;
    }

    public static BattleManager BuildTraps(Runtime r)
    {
        var touch = Stage(r, 2.4f, new Vector2(0f, -0.2f), out var battle);
        Tap(touch, WeaponTemplates.Spikes, new Vector2(-1.2f, UnitScenarios.GroundTop));
        Tap(touch, WeaponTemplates.Saw, new Vector2(1.2f, UnitScenarios.GroundTop));
        var script = new Entity("Script").Add<UnitScript>();
        // The civilians appear above the traps half a second apart, 2.6 and 2.9 over the ground
        // top, and fall onto them. No battle is started here. InitAwake is called on each straight
        // after spawning, and a failed spawn would throw in the step.
        script.At(0.4f, () => battle.SpamUnit(UnitTemplates.Civilian, new Vector3(-1.2f, UnitScenarios.GroundTop + 2.6f, 0f))!.MainScript!.InitAwake())
            .At(0.9f, () => battle.SpamUnit(UnitTemplates.Civilian, new Vector3(1.3f, UnitScenarios.GroundTop + 2.9f, 0f))!.MainScript!.InitAwake());
        return battle;
    }
}
