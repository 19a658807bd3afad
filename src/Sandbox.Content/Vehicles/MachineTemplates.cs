using System.Numerics;
using Sandbox.Engine;
using Sandbox.Game;

namespace Sandbox.Content;

/// <summary>The lamp, the spring table and the electric coil, listed under ALIEN_TECH.</summary>
public static class MachineTemplates
{
    public const string Lamp = "Lamp";
    public const string SpringTable = "SpringTable";
    public const string Coil = "Coil";

    /// <summary>The list tiles' names, short enough for a tile.</summary>
    public static readonly (string Code, string Shown)[] ShownNames = [(Lamp, "Lamp"), (SpringTable, "Spring"), (Coil, "Coil")];

    public static IEnumerable<string> Entries => [Lamp, SpringTable, Coil];

    static readonly Color Bulb = Color.FromBytes(255, 232, 140);
    static readonly Color DarkBulb = Color.FromBytes(120, 118, 104);
    static readonly Color Copper = Color.FromBytes(190, 110, 60);
    /// <summary>The electric parts' light: the coils' glow, their sparks and bolts.</summary>
    internal static readonly Color Spark = Color.FromBytes(170, 210, 255);

    public static void Register(Runtime runtime)
    {
        foreach (var (code, shown) in ShownNames) runtime.Catalog.Register(TileIcons.TitlePrefix + code, new EntryTitle(shown));
        VehicleTemplates.Add(runtime, Lamp, LampTemplate());
        VehicleTemplates.Add(runtime, SpringTable, SpringTableTemplate());
        VehicleTemplates.Add(runtime, Coil, CoilTemplate());
    }

    /// <summary>A machine's switch on <paramref name="root"/>, carrying <paramref name="body"/> for the inspector's weight.</summary>
    internal static MachineController Machine(Entity root, string code, Body body, bool startOn, float maxWeight = 10f)
    {
        var machine = root.Add<MachineController>();
        machine.CodeName = code;
        machine.rigidbody = body;
        machine.MinWeght = 0.2f;
        machine.MaxWeght = maxWeight;
        machine.isActive = startOn;
        return machine;
    }

    /// <summary>
    /// The lamp: a post on a heavy foot with a bulb that is lit while the lamp is on. Wiring: on -> the
    /// lamp's StartActive, off -> its EndActive.
    /// </summary>
    static Entity LampTemplate()
    {
        float ppu = VehicleArt.PixelsPerUnit;
        var root = Entity.CreateTemplate(Lamp);
        var (body, _) = VehicleTemplates.Standing(root, mass: 2f, width: 12f, height: 40f, friction: 0.8f);
        var post = new PixelCanvas(16, 40);
        post.Round(0, 0, 15, 4, 2f, VehicleArt.Steel);
        post.Rect(6, 4, 9, 39, PixelCanvas.Shade(VehicleArt.Steel, 0.85f));
        VehicleTemplates.Draw(root, VehicleArt.Picture(post, 0.5f, 0f, Lamp), 20);

        Entity Bulb(string name, Color glass, bool halo)
        {
            var e = new Entity(name, root);
            e.Node.LocalPosition2 = new Vector2(0f, 40f / ppu);
            var c = new PixelCanvas(18, 18);
            c.Rect(6, 0, 11, 3, VehicleArt.Steel);
            c.Disc(8.5f, 10f, 7f, glass);
            if (halo) for (int i = 0; i < 3; i++) c.Dot(6 + i, 13, Color.White);
            VehicleTemplates.Draw(e, VehicleArt.Picture(c, 0.5f, 0f, name), 21);
            if (halo)
            {
                var glow = new Entity("Glow", e);
                glow.Node.LocalPosition2 = new Vector2(0f, 10f / ppu);
                VehicleTemplates.Draw(glow, VehicleArt.Picture(VehicleArt.Halo(48, MachineTemplates.Bulb, 90), 0.5f, 0.5f, name + "Glow"), 22);
            }
            return e;
        }

        var lit = Bulb("Lit", MachineTemplates.Bulb, halo: true);
        var dark = Bulb("Dark", DarkBulb, halo: false);
        lit.SetActive(false);
        var lamp = root.Add<CathodeLight>();
        lamp.Active = lit;
        lamp.UnActive = dark;
        var machine = Machine(root, Lamp, body, startOn: true);
        machine.OnActive.Wire(lamp, nameof(CathodeLight.StartActive));
        machine.EndActive.Wire(lamp, nameof(CathodeLight.EndActive));
        return root;
    }

    /// <summary>Height of the spring table's plate over its base, at rest.</summary>
    public const float PlateRest = 0.5f;

    /// <summary>
    /// The spring table: a heavy base and a top plate that slides up and down on it, held up by a stiff
    /// spring; three coils stretch with the gap, so a unit dropped on the plate is thrown back up. Wiring:
    /// none; the switch only turns the machine on and off for the inspector.
    /// </summary>
    static Entity SpringTableTemplate()
    {
        float ppu = VehicleArt.PixelsPerUnit;
        var root = Entity.CreateTemplate(SpringTable);
        var (baseBody, _) = VehicleTemplates.Standing(root, mass: 12f, width: 40f, height: 8f, friction: 1f, upright: true);
        var baseArt = new PixelCanvas(40, 8);
        baseArt.Round(0, 0, 39, 7, 2f, VehicleArt.Steel);
        for (int x = 4; x < 38; x += 8) baseArt.Dot(x, 4, PixelCanvas.Shade(VehicleArt.Steel, 0.5f));
        VehicleTemplates.Draw(root, VehicleArt.Picture(baseArt, 0.5f, 0f, SpringTable), 20);
        var bottom = new Entity("SpringBottom", root);
        bottom.Node.LocalPosition2 = new Vector2(0f, 8f / ppu);

        var plate = new Entity("Plate", root);
        plate.Node.LocalPosition2 = new Vector2(0f, 8f / ppu + PlateRest);
        VehicleTemplates.Standing(plate, mass: 6f, width: 44f, height: 5f, friction: 1f, upright: true);
        var plateArt = new PixelCanvas(44, 5);
        plateArt.Round(0, 0, 43, 4, 1.5f, VehicleArt.Olive);
        VehicleTemplates.Draw(plate, VehicleArt.Picture(plateArt, 0.5f, 0f, "SpringPlate"), 21);
        var top = new Entity("SpringTop", plate);

        var slide = plate.Add<SliderJoint>();
        slide.ConnectedBody = baseBody;
        slide.Angle = 90f;
        slide.UseLimits = true;
        // The spring is longer than the gap and pushes the plate up against its top stop: a unit landing on it
        // presses it down, and when it snaps back to the stop the unit flies on.
        slide.SetLimits(-PlateRest + 0.08f, 0f);
        var spring = plate.Add<SpringJoint>();
        spring.ConnectedBody = baseBody;
        spring.AutoConnectedAnchor = false;
        spring.ConnectedAnchor = new Vector2(0f, 8f / ppu);
        spring.Distance = PlateRest + 0.3f;
        spring.Frequency = 4f;
        spring.Damping = 0f;
        // The plate and the base slide through each other's edges; only the spring holds them apart.
        var table = root.Add<Game.SpringTable>();
        table.target1 = bottom.Node;
        table.target2 = top.Node;
        // Coils are drawn 20 pixels tall and set to a fifth of their width: the factor makes them the gap's length.
        table.parameter = VehicleArt.PixelsPerUnit / 20f;
        var coilArt = new PixelCanvas(30, 20);
        for (int y = 0; y < 20; y++) coilArt.Rect(y % 4 < 2 ? 0 : 5, y, y % 4 < 2 ? 24 : 29, y, Copper);
        var coilPic = VehicleArt.Picture(coilArt, 0.5f, 0f, "SpringCoil");
        for (int i = -1; i <= 1; i++)
        {
            var coil = new Entity("Coil" + (i + 1), bottom);
            coil.Node.LocalPosition2 = new Vector2(i * 14f / ppu, 0f);
            VehicleTemplates.Draw(coil, coilPic, 19);
            coil.Node.LocalScale = new Vector3(0.2f, PlateRest * table.parameter, 1f);
            table.Loxos.Add(coil.Node);
        }
        Machine(root, SpringTable, baseBody, startOn: false);
        return root;
    }

    /// <summary>
    /// A coil on <paramref name="on"/> that strikes from <paramref name="center"/>, <paramref name="glow"/> shown
    /// while it is on, and its bolt: a line under <paramref name="root"/>, hidden until a strike shows it, that
    /// plays the zap each time it is shown.
    /// </summary>
    internal static TeslaCoil ZapCoil(Entity on, Entity root, Node center, Entity glow, float dmg)
    {
        var bolt = new Entity("Bolt", root);
        var line = bolt.Add<LineDrawer>();
        line.Width = 0.07f;
        line.Color = Spark;
        line.Layer = VehicleTemplates.SortingLayer;
        line.Order = 45;
        var zap = bolt.Add<SoundEmitter>();
        zap.Clip = VehicleSounds.ZapClip();
        zap.Volume = 0.7f;
        zap.PlayOnEnable = true;
        bolt.SetActive(false);

        var coil = on.Add<TeslaCoil>();
        coil.center = center;
        coil.DmgTesla = dmg;
        coil.VFX_TeslaCoil = glow;
        coil.VFX_TeslaLine = line;
        return coil;
    }

    /// <summary>
    /// The electric coil: a copper coil on an insulated foot under a ring; while on, its ring glows and a
    /// bolt leaves the ring every 0.8 s for the nearest unit, zapping as it goes. Wiring: on -> the coil's
    /// StartActive, off -> its EndActive; the bolt's line plays the zap each time it is shown.
    /// </summary>
    static Entity CoilTemplate()
    {
        float ppu = VehicleArt.PixelsPerUnit;
        var root = Entity.CreateTemplate(Coil);
        var (body, _) = VehicleTemplates.Standing(root, mass: 4f, width: 18f, height: 44f, friction: 0.8f);
        var art = new PixelCanvas(24, 52);
        art.Round(1, 0, 22, 6, 2f, Color.FromBytes(70, 70, 78));
        art.Rect(7, 6, 16, 40, Copper);
        for (int y = 8; y < 40; y += 3) art.PaintRect(7, y, 16, y, PixelCanvas.Shade(Copper, 0.7f));
        art.Round(0, 40, 23, 51, 5f, VehicleArt.Steel);
        art.Round(6, 44, 17, 48, 2f, PixelCanvas.Shade(VehicleArt.Steel, 0.6f));
        VehicleTemplates.Draw(root, VehicleArt.Picture(art, 0.5f, 0f, Coil), 20);

        var ring = new Entity("Ring", root);
        ring.Node.LocalPosition2 = new Vector2(0f, 46f / ppu);
        var glow = new Entity("Glow", ring);
        VehicleTemplates.Draw(glow, VehicleArt.Picture(VehicleArt.Halo(40, Spark, 110), 0.5f, 0.5f, "CoilGlow"), 21);
        var sparks = VehicleArt.Specks(glow, Spark, rate: 25f, lifetime: new Spread(0.1f, 0.3f), speed: new Spread(1f, 3f), size: new Spread(0.03f, 0.06f), order: 23);
        sparks.PlayOnEnable = true;
        sparks.Shape = EmitterShape.Circle;
        glow.SetActive(false);

        var coil = ZapCoil(root, root, ring.Node, glow, dmg: 12f);
        var machine = Machine(root, Coil, body, startOn: true);
        machine.OnActive.Wire(coil, nameof(TeslaCoil.StartActive));
        machine.EndActive.Wire(coil, nameof(TeslaCoil.EndActive));
        return root;
    }
}
