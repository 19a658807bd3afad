using System.Numerics;
using Sandbox.Engine;
using Sandbox.Game;

namespace Sandbox.Content;

/// <summary>
/// The items that act on touch: a sword and an axe that cut what they strike fast enough, a club that rests
/// after each strike, the four syringes, the fire bottle, and the count-down chest. Each is registered by
/// code name with an icon and a shown title.
/// </summary>
public static class ContactTemplates
{
    public const string SortingLayer = HumanoidBuilder.SortingLayer;

    public const string Sword = "Sword";
    public const string Axe = "Axe";
    public const string Club = "Club";
    public const string FireBottle = "FireBottle";
    public const string SyringeAcid = "SyringeAcid";
    public const string SyringeHeart = "SyringeHeart";
    public const string SyringeDeath = "SyringeDeath";
    public const string SyringeFreeze = "SyringeFreeze";
    public const string Chest = "Chest";

    /// <summary>The spark and ring of a blade's strike, back in its pool by itself.</summary>
    public const string BladeHit = "BladeHit";

    /// <summary>The chest's lid opens while this animator flag is on.</summary>
    public const string LidFlag = "ReadyActive";

    public static IReadOnlyList<string> Weapons => [Sword, Axe, Club, FireBottle];
    public static IReadOnlyList<string> Tools => [SyringeAcid, SyringeHeart, SyringeDeath, SyringeFreeze, Chest];

    /// <summary>Every list entry this registers.</summary>
    public static IEnumerable<string> Entries => Weapons.Concat(Tools);

    static readonly (string CodeName, string Shown)[] ShownNames =
    [
        (Sword, "Sword"), (Axe, "Axe"), (Club, "Club"), (FireBottle, "Fireflask"),
        (SyringeAcid, "Acid"), (SyringeHeart, "Heart"), (SyringeDeath, "Death"), (SyringeFreeze, "Freeze"), (Chest, "Chest"),
    ];

    /// <summary>
    /// Degrees the long, straight things (the sword, the club, the syringes) lean as they are placed, so that
    /// one dropped on its narrow end topples over instead of standing balanced on it.
    /// </summary>
    public const float Lean = 8f;

    static Color C(byte r, byte g, byte b) => Color.FromBytes(r, g, b);

    static LayerMask Limbs => LayerMask.Of(UnitLayers.Unit, UnitLayers.Fallen);

    public static void Register(Runtime runtime)
    {
        WeaponLayers.Ensure();
        var catalog = runtime.Catalog;
        foreach (var (code, shown) in ShownNames) catalog.Register(TileIcons.TitlePrefix + code, new EntryTitle(shown));
        var hit = HitTemplate();
        catalog.RegisterTemplate(BladeHit, hit);

        // The point, the blade, the guard and the grip.
        var sword = Blade(Sword, ContactArt.Sword(Sword), dmg: 25f, mass: 1.2f, hole: 2, hit, AnimWeapons.StabbingArmR, AnimWeapons.StabbingArmL,
            (6, 0, 8, 7), (4, 7, 10, 40), (0, 40, 14, 44), (5, 44, 9, 56));
        sword.Node.LocalAngle = Lean;
        Add(runtime, Sword, sword);
        Add(runtime, Axe, Blade(Axe, ContactArt.Axe(Axe), dmg: 35f, mass: 1.8f, hole: 3, hit, AnimWeapons.ChoppingArmR, AnimWeapons.ChoppingArmL,
            (13, 0, 17, 48), (1, 31, 21, 49)));
        // The handle, the swelling shaft and the head.
        var club = Blade(Club, ContactArt.Club(Club), dmg: 20f, mass: 2.2f, hole: 1, hit, AnimWeapons.ChoppingArmR, AnimWeapons.ChoppingArmL,
            (5, 0, 11, 18), (3, 18, 13, 34), (1, 34, 15, 48));
        club.Node.LocalAngle = Lean;
        var rest = club.Add<DurationMelee>();
        rest.isStartAwake = true;
        rest.DurationDelayAtk = 0.6f;
        rest.layerMaskImpact = WeaponLayers.Item;
        rest.layerMaskBlock = WeaponLayers.Struck;
        rest.isLayerPlayer = Limbs;
        Add(runtime, Club, club);
        Add(runtime, FireBottle, Bottle());

        Add(runtime, SyringeAcid, Syringe<AcidSyringe>(SyringeAcid, C(120, 220, 60), C(230, 255, 150), s => { s.ImpactLayer = Limbs; s.Dmg = 1.5f; return s.OnInject; }));
        Add(runtime, SyringeHeart, Syringe<HeartSyringe>(SyringeHeart, C(230, 70, 100), C(255, 220, 230), s => { s.ImpactLayer = Limbs; return s.OnInject; }));
        Add(runtime, SyringeDeath, Syringe<DeadEffectImpact>(SyringeDeath, C(70, 40, 90), C(230, 230, 230), s => { s.ImpactLayer = Limbs; return s.OnInject; }));
        Add(runtime, SyringeFreeze, Syringe<FreezeTrigger>(SyringeFreeze, C(120, 200, 255), C(255, 255, 255), s => { s.ImpactLayer = Limbs; return s.OnInject; }));
        Add(runtime, Chest, ChestTemplate());
    }

    /// <summary>Registers the template and, as its icon, the picture on its root.</summary>
    static void Add(Runtime runtime, string codeName, Entity template)
    {
        if (!WeaponTemplates.TryRegister(runtime, codeName, template)) return;
        var picture = template.Get<SpriteDrawer>()?.Sprite;
        if (picture != null) runtime.Catalog.Register(codeName, picture);
    }

    static Sprite Picture(Texture tex, Vector2 pivot, string name) =>
        new(tex, new Sandbox.Engine.RectangleF(0, 0, tex.Width, tex.Height), pivot, ContactArt.PixelsPerUnit, name);

    static SpriteDrawer Draw(Entity on, Sprite sprite, int order)
    {
        var d = on.Add<SpriteDrawer>();
        d.Sprite = sprite;
        d.Layer = SortingLayer;
        d.Order = order;
        return d;
    }

    static SoundsController Sound(Entity on, string name, bool atStart = false)
    {
        var s = on.Add<SoundsController>();
        s.CodeName = name;
        s.StatAwake = atStart;
        return s;
    }

    /// <summary>A body lying about with the picture centred on it and a box the size of its picture.</summary>
    /// <summary><paramref name="shapes"/>: boxes in picture pixels (left, bottom, right, top) for a picture that is no box.</summary>
    static Entity Loose(string name, Texture tex, float mass, out Body body, params (int X0, int Y0, int X1, int Y1)[] shapes)
    {
        var t = Entity.CreateTemplate(name);
        t.Layer = WeaponLayers.Item;
        body = t.Add<Body>();
        body.Detection = CollisionDetection.Continuous;
        float ppu = ContactArt.PixelsPerUnit;
        if (shapes.Length == 0) shapes = [(1, 1, tex.Width - 1, tex.Height - 1)];
        foreach (var (x0, y0, x1, y1) in shapes)
        {
            var box = t.Add<BoxCollider>();
            box.Size = new Vector2(x1 - x0, y1 - y0) / ppu;
            box.Offset = new Vector2((x0 + x1 - tex.Width) / 2f, (y0 + y1 - tex.Height) / 2f) / ppu;
            box.Friction = 0.7f;
        }
        Draw(t, Picture(tex, new Vector2(0.5f, 0.5f), name), 30);
        body.Mass = mass;
        return t;
    }

    // ---- blades -------------------------------------------------------------------------------

    static Entity HitTemplate()
    {
        var t = WeaponTemplates.Burst(BladeHit, C(255, 250, 220), C(255, 190, 80), 12, 0.25f, 3.5f);
        Sound(t, ContactSounds.Clang, atStart: true);
        t.Add<DestroySelfTimer>().Timer = 0.8f;
        return t;
    }

    /// <summary>A melee weapon lying about: the item, its switch and its strike on one body.</summary>
    static Entity Blade(string name, Texture tex, float dmg, float mass, int hole, Entity hit, AnimWeapons right, AnimWeapons left,
        params (int, int, int, int)[] shapes)
    {
        var t = Loose(name, tex, mass, out var body, shapes);
        var item = t.Add<ItemController>();
        item.codeName = name;
        item.Dmg = dmg;
        item.ParameterPhysic = 2f;
        item.ParameterForceImpact = 120f;
        item.ParameterRangeBreakBody = hole;
        item.TypeWeapon = TypeWeapon.Sword;
        item.ValueAnimATK_R = right;
        item.ValueAnimATK_L = left;
        item.Rg = body;
        item.PosSpam = WeaponTemplates.Seat;
        item.PosSpamL = WeaponTemplates.Seat with { X = -WeaponTemplates.Seat.X };
        var activity = t.Add<ActivityItem>();
        activity.itemController = item;
        item.activity = activity;
        var strike = t.Add<MeleeOnImpactCollider>();
        strike.ImpactLayer = LayerMask.Of(LayerTable.Default, MapLayers.Block, UnitLayers.Unit, UnitLayers.Fallen);
        strike.item = item;
        strike.rgBody = body;
        strike.FX_Impact = hit;
        strike.ScaleFX = 1f;
        return t;
    }

    // ---- fire bottle --------------------------------------------------------------------------

    static Entity Bottle()
    {
        var tex = ContactArt.FireBottle(FireBottle);
        var t = Loose(FireBottle, tex, 0.4f, out _);
        t.Add<BaseItemController>();
        var fire = t.Add<FireTrigger>();
        fire.ImpactLayer = LayerMask.Of(LayerTable.Default, MapLayers.Block, UnitLayers.Unit, UnitLayers.Fallen, WeaponLayers.Trap);
        fire.Dmg = 2f;
        fire.delay = 0f;
        fire.rate = 0.15f;
        fire.isDestoyCollidion = true;
        return t;
    }

    // ---- syringes -----------------------------------------------------------------------------

    /// <summary>A syringe with its dose in <paramref name="dose"/>; <paramref name="setup"/> fills in the component and gives the event its squirt plays on.</summary>
    static Entity Syringe<T>(string name, Color dose, Color mark, Func<T, WiredEvent> setup) where T : Component, new()
    {
        // The needle, the barrel, the finger grip and the plunger.
        var t = Loose(name, ContactArt.Syringe(name, dose, mark), 0.25f, out _, (5, 0, 7, 9), (2, 9, 10, 30), (0, 30, 12, 32), (1, 32, 11, 40));
        t.Node.LocalAngle = Lean;
        t.Add<BaseItemController>();
        var squirt = Sound(t, ContactSounds.Squirt);
        setup(t.Add<T>()).Wire(squirt, nameof(SoundsController.PlaySound));
        return t;
    }

    // ---- chest --------------------------------------------------------------------------------

    static Entity ChestTemplate()
    {
        var box = ContactArt.ChestBox(Chest);
        var t = Loose(Chest, box, 4f, out var body);
        float ppu = ContactArt.PixelsPerUnit;
        var item = t.Add<ItemController>();
        item.codeName = Chest;
        item.Rg = body;
        item.Dmg = 0f;
        var activity = t.Add<ActivityItem>();
        activity.itemController = item;
        item.activity = activity;

        // The lid turns about its hinge at the box's back top corner.
        var lidTex = ContactArt.ChestLid(Chest + "Lid");
        var lid = new Entity("Lid", t);
        lid.Node.LocalPosition2 = new Vector2(box.Width / 2f, box.Height / 2f) / ppu;
        Draw(lid, Picture(lidTex, new Vector2(1f, 0f), Chest + "Lid"), 31);
        var anim = t.Add<PoseAnimator>();
        var angle = PoseChannel.Angle("Lid");
        var shut = new PoseClip("Shut", 1f).Curve(angle, _ => 0f);
        var open = new PoseClip("Open", 0.4f, loop: false).Curve(angle, s => -100f * MathF.Min(1f, s / 0.4f));
        anim.AddLayer("Lid").Chooser = PoseChooser.From(a => a.GetBool(LidFlag) ? open : shut);
        var lidSwitch = t.Add<AnimatorEditorExtension>();
        lidSwitch.animator = anim;
        lidSwitch.ActiveName = LidFlag;
        item.OnActive.Wire(lidSwitch, nameof(AnimatorEditorExtension.OnActive), true);

        var label = new Entity("Time", t);
        label.Node.LocalPosition2 = new Vector2(0f, box.Height / 2f / ppu + 0.45f);
        var text = label.Add<WorldText>();
        text.FontSize = 30;
        text.Color = C(255, 236, 120);
        text.Layer = SortingLayer;
        text.Order = 80;
        var wheel = t.Add<ChestWheel>();
        wheel.TextTime = text;
        wheel.RateTime = 35f;
        Sound(t, ContactSounds.Tick, atStart: true);
        return t;
    }
}
