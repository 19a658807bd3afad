/*
 * Builds the entity templates of the area effects, the weapons and items that set them off and
 * four special units, and puts them in the runtime's catalog. Register is the entry point and its
 * order matters: visual effects come first, then projectiles and spells, then the items and units
 * that hold or look up those templates. Small factories attach and configure one effect component
 * each, so that bombs and wands can share them, while Held assembles the body, grip and muzzle
 * common to the hand-held items. Behaviour is joined by wiring an event on one component to a
 * method of another by its name.
 */
using System.Numerics;
using Sandbox.Engine;
using Sandbox.Game;

namespace Sandbox.Content;

/// <summary>
/// The area effects and what delivers them: the blast and the rocket launcher, the timed power items (hole,
/// fire, freeze, converting bomb, dense snow), the cone weapons, the wands, the gravity and size rays, the
/// caster and breath units, and the units that do not burn or freeze; with their visual effects. Each list
/// entry is registered by code name with an icon of the same name.
/// </summary>
public static class EffectTemplates
{
    public const string SortingLayer = HumanoidBuilder.SortingLayer;

    // Visual effects.
    public const string ExplosionFX = "ExplosionFX";
    public const string HoleFX = "HoleFX";
    public const string FireBurst = "FireBurst";
    public const string IceBurst = "IceBurst";
    public const string Puff = "Puff";
    public const string Snowfall = "Snowfall";
    public const string ConeFire = "ConeFireHit";
    public const string ConeFrost = "ConeFrostHit";
    public const string Rocket = "Rocket";

    // List entries.
    public const string Explosion = "Explosion";
    public const string RocketLauncher = "RocketLauncher";
    public const string BlackHole = "BlackHole";
    public const string FireBomb = "FireBomb";
    public const string FreezeBomb = "FreezeBomb";
    public const string ConvertBomb = "ConvertBomb";
    public const string SnowDense = "SnowDense";
    public const string FlameThrower = "FlameThrower";
    public const string FrostLance = "FrostLance";
    public const string WandFire = "WandFire";
    public const string WandFrost = "WandFrost";
    public const string WandVoid = "WandVoid";
    public const string WandBlast = "WandBlast";
    public const string GravityRay = "GravityRay";
    public const string GrowRay = "GrowRay";
    public const string ShrinkRay = "ShrinkRay";
    public const string Wizard = "Wizard";
    public const string FrostBeast = "FrostBeast";
    public const string Fireproof = "Fireproof";
    public const string Iceproof = "Iceproof";

    /// <summary>What the converting bomb turns into what.</summary>
    public static readonly IReadOnlyList<string> ConvertTargets = [UnitTemplates.Zombie];
    public const string ConvertInto = UnitTemplates.Civilian;

    public static IReadOnlyList<string> Explosives => [Explosion, RocketLauncher];
    /// <summary>
    /// These lists group entries by theme, not by how they are built: ConvertBomb comes from
    /// PowerItem like the bombs here, yet is listed under Devil.
    /// </summary>
    public static IReadOnlyList<string> Disasters => [BlackHole, FireBomb, FreezeBomb, SnowDense];
    public static IReadOnlyList<string> Devil => [ConvertBomb, WandFire, WandFrost, WandVoid, WandBlast];
    public static IReadOnlyList<string> Alien => [FlameThrower, FrostLance, GravityRay, GrowRay, ShrinkRay];
    /// <summary>
    /// Kept out of Entries because units are registered through UnitTemplates.TryRegister and get
    /// their icon from their own head, not from a drawn item picture.
    /// </summary>
    public static IReadOnlyList<string> Units => [Wizard, FrostBeast, Fireproof, Iceproof];

    /// <summary>Every item entry this registers.</summary>
    public static IEnumerable<string> Entries => Explosives.Concat(Disasters).Concat(Devil).Concat(Alien);

    static Color C(byte r, byte g, byte b, byte a = 255) => Color.FromBytes(r, g, b, a);

    /// <summary>Shown names that fit a list tile, where the code name reads too long.</summary>
    static readonly (string CodeName, string Shown)[] ShownNames =
    [
        (FrostBeast, "Yeti"), (Fireproof, "Fireman"), (RocketLauncher, "Launcher"), (BlackHole, "Vortex"),
        (FireBomb, "Firebomb"), (FreezeBomb, "Icebomb"), (SnowDense, "Blizzard"), (ConvertBomb, "Antidote"),
        (WandFire, "Firewand"), (WandFrost, "Icewand"), (WandVoid, "Voidwand"), (WandBlast, "Boomwand"),
        (FlameThrower, "Flamer"), (FrostLance, "Frostgun"), (GravityRay, "Gravity"), (ShrinkRay, "Shrinker"),
    ];

    /// <summary>
    /// Fills the catalog in dependency order. The runtime passed in has to be Runtime.Current as
    /// well, because ConeWeapon, RayGun and BeastTemplate look up their hit effects through
    /// Runtime.Current.Catalog and not through this parameter.
    /// </summary>
    public static void Register(Runtime runtime)
    {
        // M4A1 stands for the whole weapon set: if it is absent the weapon templates are
        // registered first, since RayGun later looks up WeaponTemplates.Tracer in the catalog.
        if (!runtime.Catalog.HasTemplate("M4A1")) WeaponTemplates.Register(runtime);
        var catalog = runtime.Catalog;
        // Titles go under a prefixed key, so they do not collide with the template or the icon of
        // the same code name.
        foreach (var (code, shown) in ShownNames) catalog.Register(TileIcons.TitlePrefix + code, new EntryTitle(shown));
        catalog.RegisterTemplate(BodyParts.FireEffect, Flame());
        catalog.RegisterTemplate(ExplosionFX, Blast());
        catalog.RegisterTemplate(HoleFX, Hole());
        // The sign of rise sets the drift: fire and puffs go up with a positive value, ice sinks
        // with a negative one.
        catalog.RegisterTemplate(FireBurst, Burst(FireBurst, C(255, 220, 90), C(230, 70, 20), 40, 0.6f, 3.5f, 0.6f, rise: 2f));
        catalog.RegisterTemplate(IceBurst, Burst(IceBurst, C(230, 250, 255), C(120, 190, 255), 40, 0.7f, 3f, 0.6f, rise: -2f));
        catalog.RegisterTemplate(Puff, Burst(Puff, C(240, 230, 255), C(150, 230, 170), 30, 0.8f, 2f, 0.5f, rise: 1f));
        catalog.RegisterTemplate(ConeFire, Burst(ConeFire, C(255, 230, 120), C(240, 90, 20), 10, 0.3f, 1.5f, 0.1f, rise: 2f));
        catalog.RegisterTemplate(ConeFrost, Burst(ConeFrost, C(235, 250, 255), C(140, 200, 255), 10, 0.3f, 1.5f, 0.1f, rise: -1f));
        catalog.RegisterTemplate(Snowfall, SnowfallFX());
        // The sounds are added to templates fetched back from the catalog, so these lines must
        // stay below the registrations above. The cone hit effects get none here; a cone weapon
        // sounds at the gun when it shoots.
        Sound(catalog.Template(HoleFX)!, EffectSounds.HoleHum);
        Sound(catalog.Template(Snowfall)!, EffectSounds.Wind);
        Sound(catalog.Template(FireBurst)!, EffectSounds.FireWhoosh);
        Sound(catalog.Template(IceBurst)!, EffectSounds.IceCrack);
        Sound(catalog.Template(Puff)!, EffectSounds.Chime);

        var explosion = ExplosionItem(Explosion, out var blastIcon, power: 14f, range: 3f);
        Add(runtime, Explosion, explosion, blastIcon);
        var rocket = RocketTemplate();
        // The launcher keeps this same entity as its projectile, so the rocket is built and
        // registered before it.
        catalog.RegisterTemplate(Rocket, rocket);
        Add(runtime, RocketLauncher, LauncherTemplate(rocket, out var launcherIcon), launcherIcon);

        // The number after the two colours is the delay in seconds between placing and effect: 1
        // for the four bombs, 0.3 for the snow.
        Add(runtime, BlackHole, PowerItem(BlackHole, HoleEffect, C(60, 30, 90), C(170, 110, 240), 1f, out var i1), i1);
        Add(runtime, FireBomb, PowerItem(FireBomb, FireEffect, C(190, 60, 30), C(255, 180, 60), 1f, out var i2), i2);
        Add(runtime, FreezeBomb, PowerItem(FreezeBomb, FreezeEffect, C(80, 150, 210), C(220, 245, 255), 1f, out var i3), i3);
        Add(runtime, ConvertBomb, PowerItem(ConvertBomb, ConvertEffect, C(70, 140, 70), C(240, 230, 120), 1f, out var i4), i4);
        Add(runtime, SnowDense, PowerItem(SnowDense, SnowEffect, C(200, 220, 240), C(255, 255, 255), 0.3f, out var i5), i5);

        // The two cone weapons trade reach for width: the flame covers 80 degrees out to 1.8, the
        // frost 24 degrees out to 4.5, with a longer nozzle to match.
        Add(runtime, FlameThrower, ConeWeapon(FlameThrower, C(180, 50, 30), C(255, 160, 40), length: 18, range: 1.8f, angle: 80f, dmg: 6f, reload: 0.25f, ConeFire, out var c1), c1);
        Add(runtime, FrostLance, ConeWeapon(FrostLance, C(70, 110, 170), C(190, 230, 255), length: 30, range: 4.5f, angle: 24f, dmg: 10f, reload: 0.6f, ConeFrost, out var c2), c2);

        // The wands cast these: copies without a power timer, each back in its pool a while after the cast.
        var spells = new (string Wand, Func<Entity, EffectBase> Effect, Color Gem)[]
        {
            (WandFire, FireEffect, C(255, 120, 40)),
            (WandFrost, FreezeEffect, C(140, 210, 255)),
            (WandVoid, HoleEffect, C(170, 90, 240)),
            (WandBlast, BlastEffect, C(255, 220, 90)),
        };
        // The spell is registered under the wand's name plus "Spell", for example "WandFireSpell",
        // and the wand then holds that entity. The same naming is relied on below to find the
        // wizard's spell.
        foreach (var (wand, effect, gem) in spells)
        {
            var spell = SpellTemplate(wand + "Spell", effect);
            catalog.RegisterTemplate(spell.Name, spell);
            Add(runtime, wand, WandTemplate(wand, gem, spell, out var icon), icon);
        }

        // A factor of 0 selects the weightless ray. Growing and shrinking share the factor 1.25
        // and differ only in the multiple flag, which is false for shrinking.
        Add(runtime, GravityRay, RayGun(GravityRay, C(70, 80, 110), C(120, 255, 220), 0f, out var r1), r1);
        Add(runtime, GrowRay, RayGun(GrowRay, C(60, 110, 60), C(160, 255, 120), 1.25f, out var r2), r2);
        Add(runtime, ShrinkRay, RayGun(ShrinkRay, C(120, 60, 70), C(255, 130, 160), 1.25f, out var r3, multiple: false), r3);

        // The wizard casts the very spell template of the fire wand, so a change to that spell's
        // numbers changes both.
        var fireSpell = catalog.Template(WandFire + "Spell")!;
        UnitTemplates.TryRegister(runtime, Wizard, WizardTemplate(fireSpell));
        UnitTemplates.TryRegister(runtime, FrostBeast, BeastTemplate());
        UnitTemplates.TryRegister(runtime, Fireproof, ProofTemplate(Fireproof, UnitLook.Robot, p => p.IsCanBurn = false));
        UnitTemplates.TryRegister(runtime, Iceproof, ProofTemplate(Iceproof, UnitLook.Soldier, p => p.IsCanFreeze = false));
        foreach (var unit in Units)
        {
            // A unit that has no template in the catalog gets neither icon nor impact effect;
            // without this check the lookup below would dereference null.
            if (!catalog.HasTemplate(unit)) continue;
            // The icon is the sprite on the direct child named "Head". First throws if no child
            // has that name, so a unit added to Units has to keep that part name.
            var head = catalog.Template(unit)!.Children.First(c => c.Name == "Head").Get<SpriteDrawer>()!.Sprite!;
            catalog.Register(unit, head);
            // The impact effect's key is the unit's code name plus a suffix. All four units use
            // the civilian blood colours, and the drops fall at ordinary gravity.
            catalog.RegisterTemplate(unit + ProjectileCore.ImpactSuffix, Burst(unit + ProjectileCore.ImpactSuffix, UnitLook.Civilian.BloodMinor, UnitLook.Civilian.BloodMajor, 10, 0.4f, 2.2f, 0f, rise: -9.81f));
        }
    }

    /// <summary>
    /// The icon is registered only when TryRegister reports success, so a refused entry does not
    /// leave or replace an icon under that name.
    /// </summary>
    static void Add(Runtime runtime, string codeName, Entity template, Sprite icon)
    {
        if (WeaponTemplates.TryRegister(runtime, codeName, template)) runtime.Catalog.Register(codeName, icon);
    }

    /// <summary>
    /// For effects that should sound as soon as they appear, hence StatAwake. The cone and ray
    /// weapons add the same component without it and wire PlaySound to their shots instead.
    /// </summary>
    static void Sound(Entity on, string name)
    {
        var sound = on.Add<SoundsController>();
        sound.CodeName = name;
        sound.StatAwake = true;
    }

    /// <summary>
    /// Wraps a whole texture as a sprite. The pivot is a fraction of its width and height, so (0.5,
    /// 0.5) is the centre, and the shared pixels-per-unit scale keeps pictures and colliders in
    /// step.
    /// </summary>
    static Sprite Picture(Texture tex, Vector2 pivot, string name) =>
        new(tex, new Sandbox.Engine.RectangleF(0, 0, tex.Width, tex.Height), pivot, EffectArt.PixelsPerUnit, name);

    // ---- visual effects -----------------------------------------------------------------------

    static ParticleEmitter Emitter(Entity on, int order)
    {
        // Sets just the defaults shared by the effects that call this; callers go on to fill in
        // the rest and may replace the shape, as Hole does for its sparks.
        var p = on.Add<ParticleEmitter>();
        p.Layer = SortingLayer;
        p.Order = order;
        p.Shape = EmitterShape.Circle;
        return p;
    }

    /// <summary>A flame that keeps burning: rising tongues of yellow to red, thinning to smoke.</summary>
    static Entity Flame()
    {
        var t = Entity.CreateTemplate(BodyParts.FireEffect);
        var p = Emitter(t, 62);
        p.Looping = true;
        // At 28 a second and at most 0.45 s of life, about 13 tongues burn at once, well below the
        // cap of 60.
        p.RatePerSecond = 28f;
        p.Lifetime = new Spread(0.2f, 0.45f);
        p.StartSpeed = new Spread(0.05f, 0.25f);
        p.StartSize = new Spread(0.06f, 0.12f);
        p.StartColor = C(255, 236, 120);
        p.StartColorAlt = C(255, 150, 30);
        // An alpha of 0 at the end lets each tongue fade out instead of vanishing.
        p.EndColor = C(200, 40, 10, 0);
        p.EndSize = 0.25f;
        // A positive y pulls the particles upward, which makes the flame climb although it starts
        // slowly.
        p.Gravity = new Vector2(0f, 2.2f);
        p.Radius = 0.09f;
        p.MaxParticles = 60;
        return t;
    }

    /// <summary>The blast: a white flash, a fireball, a shock ring and smoke that rises and stays a while.</summary>
    static Entity Blast()
    {
        var t = Entity.CreateTemplate(ExplosionFX);
        // The four layers have falling draw orders, 80 for the flash down to 74 for the smoke. The
        // flash sits on the root and the others on children of their own.
        var flash = Emitter(t, 80);
        Once(flash, 6, new Spread(0.08f, 0.14f), new Spread(0f, 0.5f), new Spread(0.9f, 1.4f), C(255, 255, 235), C(255, 240, 170), C(255, 230, 150, 0), 1.6f);
        var fire = Emitter(new Entity("Fireball", t), 78);
        Once(fire, 60, new Spread(0.3f, 0.6f), new Spread(1.5f, 5f), new Spread(0.25f, 0.5f), C(255, 210, 80), C(255, 110, 20), C(160, 30, 10, 0), 1.4f);
        fire.Drag = 3f;
        fire.Radius = 0.3f;
        var ring = Emitter(new Entity("Ring", t), 76);
        // Equal minimum and maximum speed and size make the 72 particles move outward in step, so
        // they read as one ring; any spread in speed would smear it into a cloud.
        Once(ring, 72, new Spread(0.22f, 0.26f), new Spread(9f, 9f), new Spread(0.12f, 0.12f), C(255, 250, 220), C(255, 220, 160), C(255, 255, 255, 0), 0.6f);
        ring.Radius = 0.2f;
        var smoke = Emitter(new Entity("Smoke", t), 74);
        Once(smoke, 26, new Spread(1f, 1.8f), new Spread(0.6f, 1.8f), new Spread(0.25f, 0.45f), C(96, 90, 86, 170), C(70, 66, 62, 150), C(50, 50, 50, 0), 1.8f);
        smoke.Gravity = new Vector2(0f, 0.8f);
        smoke.Drag = 1.5f;
        smoke.Radius = 0.4f;
        // Has to outlast the slowest layer: the smoke lives up to 1.8 s, so 2.5 s lets it fade
        // before the entity goes.
        t.Add<DestroySelfTimer>().Timer = 2.5f;
        return t;
    }

    /// <summary>
    /// Turns an emitter into a one-shot: no steady rate, no looping and a single burst of count
    /// particles at time 0. It overwrites the duration, colours, sizes and cap, so callers that
    /// want another duration must set it afterwards. Gravity, drag, radius and shape are left
    /// alone.
    /// </summary>
    static void Once(ParticleEmitter p, int count, Spread life, Spread speed, Spread size, Color start, Color alt, Color end, float endSize)
    {
        p.Looping = false;
        p.Duration = 0.1f;
        p.RatePerSecond = 0f;
        p.Bursts.Add(new ParticleBurst(0f, count));
        p.Lifetime = life;
        p.StartSpeed = speed;
        p.StartSize = size;
        p.StartColor = start;
        p.StartColorAlt = alt;
        p.EndColor = end;
        p.EndSize = endSize;
        // The cap never drops below 16 and never cuts the burst: 6 particles give 16, 60 give 60.
        p.MaxParticles = Math.Max(count, 16);
    }

    /// <summary>
    /// One-layer puff of particles. Life and speed are upper limits, with lower ones derived from
    /// them: life 0.6 and speed 3.5 give 0.3 to 0.6 s and 1.05 to 3.5. The end colour also serves
    /// as the second start colour, and its transparent version is what particles fade to.
    /// </summary>
    static Entity Burst(string name, Color start, Color end, int count, float life, float speed, float radius, float rise)
    {
        var t = Entity.CreateTemplate(name);
        var p = Emitter(t, 66);
        Once(p, count, new Spread(life * 0.5f, life), new Spread(speed * 0.3f, speed), new Spread(0.05f, 0.12f), start, end, end.WithAlpha(0f), 0.5f);
        p.Gravity = new Vector2(0f, rise);
        // A radius of 0, as the unit impacts pass, is raised to 0.02 so the emitting circle keeps
        // some size.
        p.Radius = Math.Max(radius, 0.02f);
        p.Drag = 1f;
        return t;
    }

    /// <summary>The hole: a dark disc with a ring of light turning round it, and sparks drawn inward.</summary>
    static Entity Hole()
    {
        var t = Entity.CreateTemplate(HoleFX);
        var disc = t.Add<SpriteDrawer>();
        disc.Sprite = Sprite.Whole(EffectArt.Hole("HoleDisc", 96), 64f, "HoleDisc");
        disc.Layer = SortingLayer;
        // Disc, swirl and sparks take orders 4, 5 and 6, far below the 30 of the items and the 60s
        // and above of the other effects.
        disc.Order = 4;
        // The swirl is a child of its own so that the rotation turns it alone and leaves the disc
        // and the sparks still.
        var ring = new Entity("Swirl", t);
        var swirl = ring.Add<SpriteDrawer>();
        swirl.Sprite = Sprite.Whole(EffectArt.Swirl("HoleSwirl", 128), 64f, "HoleSwirl");
        swirl.Layer = SortingLayer;
        swirl.Order = 5;
        var turn = ring.Add<Rotate360Editor>();
        turn.duration = 1.2f;
        turn.IsLooping = true;
        var sparks = Emitter(new Entity("Sparks", t), 6);
        sparks.Looping = true;
        sparks.RatePerSecond = 30f;
        sparks.Lifetime = new Spread(0.5f, 0.8f);
        // With a start speed of 0 the emitter gives the sparks no push; they are born on the rim
        // set by Edge and the radius of 1.4, then shrink and fade.
        sparks.StartSpeed = new Spread(0f, 0f);
        sparks.StartSize = new Spread(0.04f, 0.08f);
        sparks.StartColor = C(220, 190, 255);
        sparks.StartColorAlt = C(150, 90, 255);
        sparks.EndColor = C(60, 0, 90, 0);
        sparks.EndSize = 0.2f;
        sparks.Radius = 1.4f;
        // Replaces the Circle that Emitter set.
        sparks.Shape = EmitterShape.Edge;
        sparks.MaxParticles = 60;
        return t;
    }

    /// <summary>Snow over the whole view: flakes falling from above the camera across its width; it carries a running <see cref="Snow_Dense"/>.</summary>
    static Entity SnowfallFX()
    {
        var t = Entity.CreateTemplate(Snowfall);
        // Two Snow_Dense components are involved: this one travels with the flakes, while the
        // item's own, made by SnowEffect, names this template as its visual effect.
        t.Add<Snow_Dense>().EffectCodename = "";
        var e = new Entity("Flakes", t);
        // Tall enough that the first flakes fill the view at once, not only after they have fallen into it.
        e.Node.LocalPosition2 = new Vector2(0f, 2.5f);
        var p = e.Add<ParticleEmitter>();
        p.Layer = SortingLayer;
        p.Order = 90;
        p.Looping = true;
        p.RatePerSecond = 220f;
        p.Shape = EmitterShape.Box;
        p.BoxSize = new Vector2(24f, 9f);
        p.Lifetime = new Spread(3f, 4.5f);
        p.StartSpeed = new Spread(0.2f, 0.6f);
        p.StartSize = new Spread(0.05f, 0.11f);
        p.StartColor = C(255, 255, 255, 235);
        p.StartColorAlt = C(220, 235, 255, 220);
        p.EndColor = C(255, 255, 255, 120);
        p.EndSize = 1f;
        p.Gravity = new Vector2(-0.4f, -2.6f);
        p.Drag = 0.8f;
        // Local space makes flakes already in the air move along with the entity, so the snow
        // keeps covering the view when the entity moves.
        p.Space = ParticleSpace.Local;
        // 220 flakes a second living 3 to 4.5 s would add up to between 660 and 990, so in steady
        // snowfall it is this cap that sets the density.
        p.MaxParticles = 600;
        return t;
    }

    // ---- the effects themselves ----------------------------------------------------------------

    static LayerMask Limbs => LayerMask.Of(UnitLayers.Unit, UnitLayers.Fallen);

    /// <summary>
    /// Adds and tunes the pulling hole. The visual is given the same 6 s as the hole itself; change
    /// both together. The trigger collider is not set here: PowerItem and SpellTemplate each add
    /// one, because the hole shares its entity with different parts in each.
    /// </summary>
    static EffectBase HoleEffect(Entity on) => on.Add<Sandbox.Game.BlackHole>().With(e =>
    {
        e.range = 3f; e.intensity = 60f; e.DurationAlive = 6f; e.LayerValid = WeaponLayers.Impact;
        e.EffectCodename = HoleFX; e.DurationEffect = 6f; e.SizeEffect = new Vector3(1.3f);
    });

    /// <summary>
    /// Used both by the bomb and by the fire wand's spell, so its numbers apply to the two alike
    /// and, through that spell, to the wizard. Limbs restricts it to standing and fallen units.
    /// </summary>
    static EffectBase FireEffect(Entity on) => on.Add<Sandbox.Game.FireBomb>().With(e =>
    {
        e.range = 1.6f; e.ImpactLayer = Limbs; e.delay = 0.2f; e.dmg = 3f; e.rate = 0.15f;
        e.EffectCodename = FireBurst; e.DurationEffect = 1f;
    });

    /// <summary>
    /// Shared by the freeze bomb and the frost wand; it has no damage of its own set here, unlike
    /// FireEffect.
    /// </summary>
    static EffectBase FreezeEffect(Entity on) => on.Add<Sandbox.Game.FreezeBomb>().With(e =>
    {
        e.range = 1.8f; e.ImpactLayer = Limbs; e.EffectCodename = IceBurst; e.DurationEffect = 1f;
    });

    static EffectBase ConvertEffect(Entity on) => on.Add<BombConvertible>().With(e =>
    {
        e.range = 2f; e.EffectCodename = Puff; e.DurationEffect = 1f;
        // ToList hands the component its own list, so that changes to it cannot reach the shared
        // ConvertTargets.
        e.codenamesTarget = ConvertTargets.ToList(); e.codenameConvert = ConvertInto;
    });

    /// <summary>
    /// The 20 s belong to the snowfall visual and not to the item, whose own timer removes it about
    /// half a second after it is placed.
    /// </summary>
    static EffectBase SnowEffect(Entity on) => on.Add<Snow_Dense>().With(e => { e.EffectCodename = Snowfall; e.DurationEffect = 20f; });

    /// <summary>
    /// Returns the concrete type, yet still fits the Func returning EffectBase in the spell table,
    /// since a method group may return a more derived class. The visual is scaled to 0.8 to suit a
    /// range shorter than that of the explosion item.
    /// </summary>
    static Sandbox.Game.Explosion BlastEffect(Entity on) => on.Add<Sandbox.Game.Explosion>().With(e =>
    {
        e.range = 2.5f; e.Power = 18f; e.EffectCodename = ExplosionFX; e.CodeName = "Explosion"; e.SizeEffect = new Vector3(0.8f);
    });

    // ---- list entries ----------------------------------------------------------------------------

    static Entity ExplosionItem(string name, out Sprite icon, float power, float range)
    {
        // Simpler than PowerItem: there is no body, collider, drawer or fuse, just the blast
        // component and a timer that clears the entity after 1 s. The picture is made only for the
        // icon.
        var t = Entity.CreateTemplate(name);
        var blast = t.Add<Sandbox.Game.Explosion>();
        blast.Power = power;
        blast.range = range;
        blast.EffectCodename = ExplosionFX;
        blast.CodeName = "Explosion";
        t.Add<DestroySelfTimer>().Timer = 1f;
        icon = Picture(EffectArt.Burst(name), new Vector2(0.5f, 0.5f), name);
        return t;
    }

    /// <summary>A timed power item: a bomb that drops, sits and, <paramref name="delay"/> seconds after it is placed, sets its effect off.</summary>
    static Entity PowerItem(string name, Func<Entity, EffectBase> effect, Color body, Color band, float delay, out Sprite icon)
    {
        var t = Entity.CreateTemplate(name);
        t.Layer = LayerTable.Default;
        var power = t.Add<PowerBase>();
        power.Delay = delay;
        // The effect component is kept because the code below both checks its type and wires the
        // fuse to it.
        var made = effect(t);
        var rb = t.Add<Body>();
        rb.Mass = 2f;
        var shell = t.Add<BoxCollider>();
        shell.Size = new Vector2(0.36f, 0.36f);
        var tex = EffectArt.Bomb(name, body, band);
        // The pivot sits a little below the middle of the picture, and the item's drawer and its
        // list icon share this one sprite.
        icon = Picture(tex, new Vector2(0.5f, 0.42f), name);
        var d = t.Add<SpriteDrawer>();
        d.Sprite = icon;
        d.Layer = SortingLayer;
        d.Order = 30;
        // A hole lives on after it opens, so it gets no self-destroy timer and relies on its own
        // DurationAlive. It also needs two colliders told apart: the small trigger for the pull
        // and the solid shell as Main.
        if (made is Sandbox.Game.BlackHole hole)
        {
            var pull = t.Add<CircleCollider>();
            pull.IsTrigger = true;
            pull.Radius = 0.2f;
            hole.circleCollider = pull;
            hole.Main = shell;
        }
        else t.Add<DestroySelfTimer>().Timer = delay + 0.2f;
        // The fuse calls Use by name on whichever effect was attached. The timer above runs 0.2 s
        // longer than the delay, 1.2 s against 1 s for a bomb, so the item still exists when the
        // fuse fires.
        power.OnActive.Wire(made, nameof(EffectBase.Use));
        return t;
    }

    /// <summary>What a wand casts: the effect alone, back in its pool a while later.</summary>
    static Entity SpellTemplate(string name, Func<Entity, EffectBase> effect)
    {
        // Carries no fuse, body or picture; the caster spawns it where the effect is wanted.
        var t = Entity.CreateTemplate(name);
        var made = effect(t);
        // As in PowerItem, a hole gets a trigger collider and ends by its own duration, while the
        // other spells are cleared after 3 s.
        if (made is Sandbox.Game.BlackHole hole) hole.circleCollider = t.Add<CircleCollider>().With(c => { c.IsTrigger = true; c.Radius = 0.2f; });
        else t.Add<DestroySelfTimer>().Timer = 3f;
        return t;
    }

    /// <summary>A hand-held item with the picture <paramref name="tex"/>: the item and its switch on a light grip body, the picture on a seat body.</summary>
    static (ItemController Item, ActivityItem Activity, Entity Model, Entity Muzzle, Entity Aim) Held(Entity root, string code, Texture tex, Vector2 grip, Vector2 muzzle, bool twoHand, float dmg, float force, int hole, float rangeUse)
    {
        // Grip and muzzle are given in texture pixels and divided by this scale. The grip pixel
        // becomes the origin of the model, so the muzzle, collider box and sprite pivot are all
        // measured from it, and moving the grip shifts them together.
        float ppu = EffectArt.PixelsPerUnit;
        var rg = root.Add<Body>();
        rg.Detection = CollisionDetection.Continuous;
        var g = root.Add<CircleCollider>();
        g.Radius = 0.03f;
        g.Density = 5f;
        var item = root.Add<ItemController>();
        item.codeName = code;
        item.IsTwoHand = twoHand;
        item.Dmg = dmg;
        item.RangeUse = rangeUse;
        item.ParameterForceImpact = force;
        // The parameter called hole goes in here as a number; it has nothing to do with the black
        // hole effect.
        item.ParameterRangeBreakBody = hole;
        item.TypeWeapon = TypeWeapon.Gun;
        // Two-handed items use one animation for both sides, one-handed ones have a separate
        // animation for each arm.
        item.ValueAnimATK_R = twoHand ? AnimWeapons.TwoHandDemo : AnimWeapons.HandGunArmR;
        item.ValueAnimATK_L = twoHand ? AnimWeapons.TwoHandDemo : AnimWeapons.HandGunArmL;
        item.Rg = rg;
        item.PosSpam = WeaponTemplates.Seat;
        item.angularR = -80f;
        // The left-hand seat is the right-hand one mirrored: X changes sign here and the angle
        // goes from -80 to 80.
        item.PosSpamL = WeaponTemplates.Seat with { X = -WeaponTemplates.Seat.X };
        item.angularL = 80f;
        var activity = root.Add<ActivityItem>();
        activity.itemController = item;
        // Item and switch refer to each other, so both links have to be set.
        item.activity = activity;
        var model = new Entity("Model", root);
        var body = model.Add<Body>();
        // The picture's body is kept very light so that it follows the grip body it is joined to
        // instead of dragging it about.
        body.Mass = 0.05f;
        body.Detection = CollisionDetection.Continuous;
        var box = model.Add<BoxCollider>();
        // Trimmed by 2 pixels in width and halved in height so that the box hugs the solid part of
        // the picture, but at least 4 pixels high: a texture 6 high gives 4, not 3.
        box.Size = new Vector2(tex.Width - 2, Math.Max(4, tex.Height / 2)) / ppu;
        // The box centre relative to the grip: half the width along and 55% of the height up,
        // minus the grip pixel.
        box.Offset = new Vector2(tex.Width / 2f - grip.X, tex.Height * 0.55f - grip.Y) / ppu;
        var drawer = model.Add<SpriteDrawer>();
        // The added half aims at the middle of the grip pixel rather than its corner: pixel 10 of
        // a picture 40 wide gives 10.5 / 40 = 0.2625.
        drawer.Sprite = Picture(tex, new Vector2((grip.X + 0.5f) / tex.Width, (grip.Y + 0.5f) / tex.Height), code);
        drawer.Layer = SortingLayer;
        drawer.Order = 30;
        // The joint ties the picture's body to the grip body on the root; the item keeps a
        // reference to it below.
        var seat = model.Add<RelativeJoint>();
        seat.ConnectedBody = rg;
        item.body = model.Node;
        item.model = drawer;
        item.relativeBody = seat;
        var m = new Entity("Muzzle", model);
        var at = (muzzle - grip) / ppu;
        m.Node.LocalPosition2 = at;
        var aim = new Entity("Aim", model);
        // Lies 5 units along the model's x axis from the muzzle, so the line from muzzle to aim
        // gives the shooting direction even as the item turns.
        aim.Node.LocalPosition2 = at + new Vector2(5f, 0f);
        activity.DirectionPoint = aim.Node;
        return (item, activity, model, m, aim);
    }

    static Entity RocketTemplate()
    {
        var t = Entity.CreateTemplate(Rocket);
        t.Layer = WeaponLayers.Bullet;
        var body = t.Add<Body>();
        body.Mass = 0.2f;
        // Just a little gravity, so the rocket's path sags slightly instead of dropping like a
        // thrown item.
        body.GravityScale = 0.15f;
        body.Detection = CollisionDetection.Continuous;
        var c = t.Add<CircleCollider>();
        c.Radius = 0.06f;
        c.IsTrigger = true;
        var d = t.Add<SpriteDrawer>();
        d.Sprite = Picture(EffectArt.Rocket(Rocket), new Vector2(0.7f, 0.5f), Rocket);
        d.Layer = SortingLayer;
        d.Order = 72;
        var trail = t.Add<TrailDrawer>();
        trail.Lifetime = 0.25f;
        trail.StartWidth = 0.06f;
        trail.StartColor = C(255, 230, 180, 200);
        trail.EndColor = C(120, 110, 100, 0);
        trail.Layer = SortingLayer;
        trail.Order = 71;
        // Rockets are pooled, so the trail has to be cleared on reuse; otherwise it could stretch
        // from where the last flight ended.
        t.Add<TrailClearWithPool>().trail = trail;
        var p = t.Add<ProjectileTrigger>();
        p.col = c;
        p.rb = body;
        // Whatever it touches stops it; its end is the blast.
        p.BlockLayer = LayerMask.Of(LayerTable.Default, MapLayers.Block, UnitLayers.Unit, UnitLayers.Fallen, WeaponLayers.Trap);
        // Nothing counts as a hit to be damaged directly: units are in the block mask instead, and
        // harm comes from the blast.
        p.ImpactLayer = LayerMask.None;
        p.FXBlockCodeName = "Ground";
        p.MyMaterialCustom = t.Add<MaterialCustom>();
        var blast = t.Add<Sandbox.Game.Explosion>();
        blast.Power = 20f;
        blast.range = 2.5f;
        blast.EffectCodename = ExplosionFX;
        blast.SizeEffect = new Vector3(0.8f);
        blast.CodeName = "Explosion";
        // The link that makes it explode: the projectile's end event calls Use on the blast.
        // Without it the rocket would just disappear on contact.
        p.OnDestroyEvent.Wire(blast, nameof(EffectBase.Use));
        // Limits the flight of a rocket that meets nothing to 3 s.
        t.Add<DestroySelfTimer>().Timer = 3f;
        return t;
    }

    static Entity LauncherTemplate(Entity rocket, out Sprite icon)
    {
        var root = Entity.CreateTemplate(RocketLauncher);
        var tex = EffectArt.Launcher(RocketLauncher);
        // Damage and force are 0 because the launcher does no harm itself; the rocket carries the
        // blast.
        var (item, _, model, muzzle, aim) = Held(root, RocketLauncher, tex, new Vector2(10, 2), new Vector2(44, 9), true, 0f, 0f, 0, 9f);
        var s = root.Add<Shooter>();
        s.pivotSpam = muzzle.Node;
        s.center = model;
        s.ReloadTime = 2f;
        // Switches the shooter from hit-scan to launching bulletObj as a trigger projectile; the
        // two flags go together.
        s.Raycast = false;
        s.ProjectileTrigger = true;
        s.bulletObj = rocket;
        s.vanTocBullet = 180f;
        s.directionPointDefault = aim.Node;
        // Using the held item runs the shooter; without this wire the launcher could be held but
        // not fired.
        item.OnActive.Wire(s, nameof(Shooter.OnActiveItem));
        icon = Picture(tex, new Vector2(0.5f, 0.5f), RocketLauncher);
        return root;
    }

    static Entity ConeWeapon(string name, Color tank, Color tip, int length, float range, float angle, float dmg, float reload, string hitFx, out Sprite icon)
    {
        var root = Entity.CreateTemplate(name);
        var tex = EffectArt.Nozzle(name, tank, tip, length);
        // The muzzle lies exactly length pixels ahead of the grip at x = 8, matching the nozzle
        // drawn. RangeUse is 80% of the reach, 1.44 for a range of 1.8, so it stays inside the
        // cone.
        var (item, _, model, muzzle, aim) = Held(root, name, tex, new Vector2(8, 2), new Vector2(length + 8, 10), true, dmg, 60f, 1, range * 0.8f);
        var cone = root.Add<ConeGun>();
        cone.center = muzzle;
        cone.range = range;
        cone.viewAngle = angle;
        cone.ReloadTime = reload;
        cone.DelayCast = 0.1f;
        cone.targetMask = Limbs;
        // Looked up while building, so the hit effect must already be in the catalog under this
        // name.
        cone.FxObj = Runtime.Current.Catalog.Template(hitFx);
        cone.directionPointDefault = aim.Node;
        cone.dmgDefault = dmg;
        var jet = new Entity("Jet", muzzle);
        // Turned a quarter so that the jet leaves along the barrel, towards the aim point.
        jet.Node.LocalAngle = -90f;
        var p = jet.Add<ParticleEmitter>();
        p.Layer = SortingLayer;
        p.Order = 70;
        // Stays quiet when the weapon appears; the cone gun holds the emitter as its particle and
        // decides when it plays.
        p.PlayOnEnable = false;
        // Life scales with range so that the visible jet matches the reach: speeds of 4 to 6 over
        // range / 8 to range / 5 seconds carry particles between 0.5 and 1.2 times the range.
        Once(p, 40, new Spread(range / 8f, range / 5f), new Spread(4f, 6f), new Spread(0.06f, 0.12f), PixelCanvas.Lift(tip, 0.5f), tip, tip.WithAlpha(0f), 0.4f);
        p.Shape = EmitterShape.Cone;
        // Half the view angle, as the emitter's angle is measured from the axis: a view of 80
        // degrees gives 40.
        p.ConeAngle = angle * 0.5f;
        // Must follow Once, which sets the duration to 0.1.
        p.Duration = 0.15f;
        cone.particle = p;
        item.OnActive.Wire(cone, nameof(ConeGun.OnActiveItem));
        var sound = root.Add<SoundsController>();
        // The choice goes by name: FlameThrower whooshes and whatever else is built here cracks
        // like ice, so a third cone weapon would need its own case.
        sound.CodeName = name == FlameThrower ? EffectSounds.FireWhoosh : EffectSounds.IceCrack;
        cone.OnShooted.Wire(sound, nameof(SoundsController.PlaySound));
        icon = Picture(tex, new Vector2(0.5f, 0.5f), name);
        return root;
    }

    static Entity WandTemplate(string name, Color gem, Entity spell, out Sprite icon)
    {
        var root = Entity.CreateTemplate(name);
        var tex = EffectArt.Wand(name, gem);
        var grip = new Vector2(3, 2);
        // Grip and muzzle share x = 3, so the tip is 25 pixels straight up the shaft, while Held
        // still places the aim point sideways from it along x.
        var (item, _, model, muzzle, _) = Held(root, name, tex, grip, new Vector2(3, 27), false, 0f, 0f, 0, 12f);
        // The wand's picture stands upright, its box on the shaft: the round grip at the handle's end is as
        // thick as the shaft, so that the wand lies flat rather than propped up on its handle, and it is placed
        // leaning, so that one landing on its handle topples over.
        root.Get<CircleCollider>()!.Radius = (tex.Width - 2) / 2f / EffectArt.PixelsPerUnit;
        root.Node.LocalAngle = ContactTemplates.Lean;
        var magic = root.Add<Magical>();
        magic.ReloadTime = 2.5f;
        // Holds the registered spell template, which the wand's magic spawns on each cast.
        magic.ObjSpam = spell;
        var p = muzzle.Add<ParticleEmitter>();
        p.Layer = SortingLayer;
        p.Order = 70;
        p.PlayOnEnable = false;
        // The sparkle takes its colours from the gem: a lightened shade and the gem colour at the
        // start, fading to a transparent gem colour.
        Once(p, 16, new Spread(0.2f, 0.4f), new Spread(0.5f, 1.5f), new Spread(0.04f, 0.08f), PixelCanvas.Lift(gem, 0.6f), gem, gem.WithAlpha(0f), 0.3f);
        magic.particle = p;
        item.OnActive.Wire(magic, nameof(Magical.OnActiveItem));
        var sound = root.Add<SoundsController>();
        sound.CodeName = "Magic";
        icon = Picture(tex, new Vector2(0.5f, 0.5f), name);
        return root;
    }

    /// <summary>A hit-scan ray: with a factor of 0 it takes the hit unit's weight away, otherwise it grows (or shrinks) it by the factor.</summary>
    static Entity RayGun(string name, Color shell, Color glow, float factor, out Sprite icon, bool multiple = true)
    {
        var root = Entity.CreateTemplate(name);
        var tex = EffectArt.RayGun(name, shell, glow);
        var (item, _, model, muzzle, aim) = Held(root, name, tex, new Vector2(5, 2), new Vector2(30, 8), false, 2f, 40f, 0, 9f);
        var s = root.Add<Shooter>();
        s.pivotSpam = muzzle.Node;
        s.center = model;
        s.ReloadTime = 1f;
        // The ray reaches 12 while the item's RangeUse is 9, which leaves some margin for a target
        // that moves away.
        s.rangeRayCast = 12f;
        s.rangeSphereCast = 0.05f;
        s.ImpactLayer = WeaponLayers.Impact;
        s.BlockLayer = WeaponLayers.Stop;
        s.directionPointDefault = aim.Node;
        // This and the puff below are fetched while building, which is why the weapon templates
        // and visual effects are registered before the ray guns.
        s.bulletObj = Runtime.Current.Catalog.Template(WeaponTemplates.Tracer);
        s.FxImpact = Runtime.Current.Catalog.Template(Puff);
        item.OnActive.Wire(s, nameof(Shooter.OnActiveItem));
        // Exactly one of the two reactions is attached. Both run on the event that passes on the
        // body hit, so a shot that hits no unit changes nothing; a factor of 0 or less falls
        // through to Gravity.
        if (factor > 0f)
        {
            var r = root.Add<Resize>();
            r.reSize = factor;
            r.multiple = multiple;
            s.OnShootedWithBody.Wire(r, nameof(Resize.Use));
        }
        else s.OnShootedWithBody.Wire(root.Add<Gravity>(), nameof(Gravity.Use));
        var sound = root.Add<SoundsController>();
        sound.CodeName = EffectSounds.Chime;
        s.OnShooted.Wire(sound, nameof(SoundsController.PlaySound));
        icon = Picture(tex, new Vector2(0.5f, 0.5f), name);
        return root;
    }

    // ---- units ---------------------------------------------------------------------------------

    /// <summary>A caster: its attack casts fire on its enemy from the raised right hand.</summary>
    static Entity WizardTemplate(Entity spell)
    {
        var root = HumanoidBuilder.Build(Wizard, UnitLook.Civilian, new UnitNumbers(MaxHp: 110f));
        var unit = root.Get<Unit>()!;
        // The staff hangs on the right lower arm, so it follows the arm's animation. First throws
        // if the humanoid has no child of that name.
        var hand = root.Children.First(c => c.Name == "ArmDownR");
        var staff = new Entity("Staff", hand);
        staff.Node.LocalPosition2 = new Vector2(0f, -0.15f);
        var d = staff.Add<SpriteDrawer>();
        d.Sprite = Picture(EffectArt.Wand("WizardStaff", C(255, 120, 40)), new Vector2(0.5f, 0.1f), "WizardStaff");
        d.Layer = SortingLayer;
        d.Order = 31;
        // The wand picture stands upright while the arm hangs down, so half a turn points the tip
        // away along the arm.
        staff.Node.LocalAngle = 180f;
        var magic = staff.Add<Magical>();
        magic.ReloadTime = 3f;
        magic.ObjSpam = spell;
        // Units enter through OnActiveUnit and held wands through OnActiveItem, though both use
        // the same Magical component.
        unit.OnAttack.Wire(magic, nameof(Magical.OnActiveUnit));
        unit.DefaultAnimationR = AnimWeapons.MagicR;
        return root;
    }

    /// <summary>A breath monster: its attack breathes frost in a cone from its mouth.</summary>
    static Entity BeastTemplate()
    {
        // Sturdier than the other units here: 200 hit points against 110 for the wizard and 140
        // for the proof units.
        var root = HumanoidBuilder.Build(FrostBeast, UnitLook.Zombie, new UnitNumbers(MaxHp: 200f, MovementForce: 70f, Toughness: 1.2f));
        var unit = root.Get<Unit>()!;
        var head = root.Children.First(c => c.Name == "Head");
        var mouth = new Entity("Mouth", head);
        mouth.Node.LocalPosition2 = new Vector2(0.12f, -0.04f);
        var ahead = new Entity("Ahead", mouth);
        // Plays the part that Aim has on a held item. From the mouth it lies 1 ahead and 0.15
        // down, so the breath tilts about 8.5 degrees downward.
        ahead.Node.LocalPosition2 = new Vector2(1f, -0.15f);
        var cone = mouth.Add<ConeGun>();
        cone.center = mouth;
        cone.directionPointDefault = ahead.Node;
        cone.range = 2.2f;
        cone.viewAngle = 50f;
        cone.ReloadTime = 1.2f;
        cone.DelayCast = 0.15f;
        cone.targetMask = Limbs;
        cone.dmgDefault = 8f;
        cone.ForceImpactDefault = 80f;
        cone.FxObj = Runtime.Current.Catalog.Template(ConeFrost);
        var jet = new Entity("Breath", mouth);
        // Five degrees past the quarter turn used on the cone weapons, to follow that downward
        // tilt.
        jet.Node.LocalAngle = -95f;
        var p = jet.Add<ParticleEmitter>();
        p.Layer = SortingLayer;
        p.Order = 70;
        p.PlayOnEnable = false;
        // At 4 to 6 units a second for 0.3 to 0.45 s the breath travels 1.2 to 2.7, around the
        // cone's reach of 2.2.
        Once(p, 50, new Spread(0.3f, 0.45f), new Spread(4f, 6f), new Spread(0.06f, 0.12f), C(240, 250, 255), C(150, 210, 255), C(150, 210, 255, 0), 0.5f);
        p.Shape = EmitterShape.Cone;
        p.ConeAngle = 22f;
        cone.particle = p;
        unit.OnAttack.Wire(cone, nameof(ConeGun.OnActiveUnit));
        unit.DefaultAnimationR = AnimWeapons.SnowmanAtkR;
        // Kept below the cone's range of 2.2, so that an enemy near enough to be attacked is also
        // within the breath.
        unit.RangePunch = 2f;
        return root;
    }

    /// <summary>
    /// Builds an ordinary humanoid and lets the caller change a flag on its body parts, so the
    /// fireproof and iceproof units differ just in look and in the lambda passed.
    /// </summary>
    static Entity ProofTemplate(string name, UnitLook look, Action<BodyParts> set)
    {
        var root = HumanoidBuilder.Build(name, look, new UnitNumbers(MaxHp: 140f, Toughness: 1.2f));
        // Visits direct children only and skips those without BodyParts; a part nested deeper
        // would keep its default and could still burn or freeze.
        foreach (var child in root.Children)
            if (child.Get<BodyParts>() is { } part) set(part);
        return root;
    }

    /// <summary>
    /// Runs the setup on the value and returns it, which lets a component be added, configured and
    /// returned in one expression. It suits classes: a struct would be copied into the action and
    /// its changes lost.
    /// </summary>
    static T With<T>(this T value, Action<T> set)
    {
        set(value);
        return value;
    }
}
