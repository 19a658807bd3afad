/*
 * Builds small scenes out of entities, cameras and pictures painted in code, so the drawing and
 * sound layers can be exercised without asset files. Register hands over the builders as
 * delegates; a builder runs once to place its entities, and from then on the components at the end
 * of the code (Turner, Flyer, SwingingRope, SoundBoard, Puncher) supply the motion through
 * EachFrame. Builders wire those components by setting public fields right after adding them, and
 * a component whose picture, line or name list is still missing does no work that frame. The
 * random numbers drawn here come from fixed seeds, which keeps a scene's layout repeatable.
 */
using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Scenarios;

/// <summary>Scenes of the drawing layer: many sprites, pixel damage, masks, effects and a second view.</summary>
public static class RenderScenarios
{
    /// <summary>
    /// Only descriptions and delegates are added here; no entity exists until a scenario's delegate
    /// is called. The two sprite scenes share one builder and seed, so the first 3,000 sprites of
    /// the larger scene are laid out as in the smaller one.
    /// </summary>
    public static void Register(List<Scenario> into)
    {
        into.Add(new Scenario("render-3000-sprites", "3,000 turning sprites of four pictures on two sorting layers", r => BuildSprites(r, 3000)));
        into.Add(new Scenario("render-5000-sprites", "5,000 turning sprites: the benchmark's scene, to time the backend", r => BuildSprites(r, 5000)));
        into.Add(new Scenario("render-sounds", "Synthesised sounds by code name: shots, clicks, booms and a looping hum, with labels", BuildSounds));
        into.Add(new Scenario("render-pixel-damage", "A limb picture punched with holes and painted with blood each frame", BuildDamage));
        into.Add(new Scenario("render-masked-clothes", "Clothes clipped to a holed limb by a sprite mask; the unmasked copy beside it", BuildMasked));
        into.Add(new Scenario("render-particles", "Fire, smoke, blood and a repeating explosion from particle emitters", BuildParticles));
        into.Add(new Scenario("render-rope-tracer", "A swinging rope drawn as a line and a tracer round leaving a trail", BuildRopeAndTracer));
        into.Add(new Scenario("render-target-view", "A second camera draws into a picture shown in a popup over the main view", BuildTargetView));
    }

    // ---- pictures drawn by code --------------------------------------------------------------

    /// <summary>A rounded limb: flesh with a dark outline and a lighter stripe down one side.</summary>
    public static Texture LimbPicture(int w = 24, int h = 56)
    {
        var t = new Texture(w, h, "limb");
        var skin = new Color(0.93f, 0.72f, 0.55f);
        var light = new Color(1f, 0.84f, 0.7f);
        var outline = new Color(0.25f, 0.15f, 0.1f);
        // Half extents measured between pixel centres: 24 by 56 gives rx 11.5 and ry 27.5, so the
        // middle pixels lie evenly about the centre. The capsule needs h to be at least w; only
        // then is ry - rx, the half length of the straight part (16 here), not negative.
        float rx = w / 2f - 0.5f, ry = h / 2f - 0.5f;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // A capsule: a box with half-discs at top and bottom.
                float cx = x - rx, cy = MathF.Max(0f, MathF.Abs(y - ry) - (ry - rx));
                // Distance from the capsule's spine in units of its radius. In the straight part
                // cy is 0 and only the sideways distance counts. At the default width, d above
                // 0.82 begins about 9.4 pixels out, which leaves an outline roughly two pixels
                // thick.
                float d = MathF.Sqrt(cx * cx + cy * cy) / rx;
                // Pixels outside the capsule are never written and keep whatever the new texture
                // held.
                if (d > 1f) continue;
                t.SetPixel(x, y, d > 0.82f ? outline : x < w / 3 ? light : skin);
            }
        return t;
    }

    /// <summary>A striped shirt sleeve, wider than the limb so the mask has something to cut.</summary>
    public static Texture ClothesPicture(int w = 40, int h = 36)
    {
        var t = new Texture(w, h, "clothes");
        // Integer division groups rows by four: rows 0 to 3 are blue, 4 to 7 near white, and the
        // pattern repeats every eight rows.
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                t.SetPixel(x, y, (y / 4) % 2 == 0 ? new Color(0.2f, 0.35f, 0.8f) : new Color(0.9f, 0.9f, 0.95f));
        return t;
    }

    static Texture SquarePicture(Color fill, Color edge, int size = 16)
    {
        var t = new Texture(size, size, "square");
        t.Fill(fill);
        // One pass draws all four edges, so the corners are written twice with the same colour.
        for (int i = 0; i < size; i++)
        {
            t.SetPixel(i, 0, edge); t.SetPixel(i, size - 1, edge);
            t.SetPixel(0, i, edge); t.SetPixel(size - 1, i, edge);
        }
        return t;
    }

    /// <summary>
    /// A null background is replaced by the dark default, so a caller wanting a camera that paints
    /// no background must clear Background on the result.
    /// </summary>
    public static ViewCamera Camera(float size = 5f, Color? background = null, string name = "Camera")
    {
        var cam = new Entity(name).Add<ViewCamera>();
        cam.Size = size;
        cam.Background = background ?? new Color(0.12f, 0.14f, 0.18f);
        return cam;
    }

    /// <summary>
    /// With a parent, the position and angle are relative to that parent's node, so the sprite
    /// moves and turns with it; without one they place a root entity. The drawer is returned so
    /// that callers can set layer, order or masking and reach the entity to add components.
    /// </summary>
    public static SpriteDrawer SpriteAt(Sprite sprite, Vector2 at, float angle = 0f, string name = "Sprite", Entity? parent = null)
    {
        var e = parent == null ? new Entity(name) : new Entity(name, parent);
        e.Node.LocalPosition2 = at;
        e.Node.LocalAngle = angle;
        var d = e.Add<SpriteDrawer>();
        d.Sprite = sprite;
        return d;
    }

    // ---- many sprites -------------------------------------------------------------------------

    public static void BuildSprites(Runtime runtime, int count)
    {
        // Layer names are defined before sprites are assigned to them, listed from back to front.
        SortingLayers.Define("Back", SortingLayers.DefaultName, "Front");
        Camera(10f);
        // The fixed seed makes the scene repeatable, but only while the calls keep their sequence:
        // x, y, angle, order, then speed for each sprite. Adding or moving one changes the layout
        // of everything after it.
        var rng = new Rng(7);
        var pictures = new[]
        {
            Sprite.Whole(SquarePicture(new Color(0.9f, 0.3f, 0.2f), Color.Black), 32),
            Sprite.Whole(SquarePicture(new Color(0.2f, 0.7f, 0.3f), Color.Black), 32),
            Sprite.Whole(SquarePicture(new Color(0.3f, 0.4f, 0.9f), Color.Black), 32),
            Sprite.Whole(LimbPicture(), 64),
        };
        // Small pixel-art pictures share an atlas, so the four of them draw in one batch.
        for (int i = 0; i < count; i++)
        {
            var d = SpriteAt(pictures[i % pictures.Length], new Vector2(rng.Range(-17f, 17f), rng.Range(-9.5f, 9.5f)), rng.Range(0f, 360f), "S" + i);
            // Four pictures against two layers means a picture stays on one layer: the red and
            // blue squares (i % 4 of 0 and 2) land on Back, the green square and the limb on
            // Front.
            d.Layer = i % 2 == 0 ? "Back" : "Front";
            d.Order = rng.Range(0, 10);
            d.Entity.Add<Turner>().Speed = rng.Range(-180f, 180f);
        }
    }

    // ---- pixel damage -------------------------------------------------------------------------

    static void BuildDamage(Runtime runtime)
    {
        Camera(2f);
        // The sprite and the Puncher hold the same texture object, which is how holes punched in
        // the pixels appear on the drawn limb.
        var limb = LimbPicture(48, 112);
        var d = SpriteAt(Sprite.Whole(limb, 50), Vector2.Zero, 0f, "Limb");
        d.Entity.Node.LocalScale = new Vector3(1.6f, 1.6f, 1f);
        d.Entity.Add<Puncher>().Picture = limb;
    }

    // ---- masks --------------------------------------------------------------------------------

    static void BuildMasked(Runtime runtime)
    {
        Camera(2.5f);
        SortingLayers.Define(SortingLayers.DefaultName, "Body");
        for (int side = 0; side < 2; side++)
        {
            // Each side paints its own limb with identical holes, so side 0 (left, masked) and
            // side 1 (right, plain) differ only in the masking.
            var limbTex = LimbPicture(48, 112);
            // Holes through the limb: the clothes must not show through them when masked.
            limbTex.FillRect(14, 60, 12, 12, Color.Clear);
            limbTex.FillCircle(30, 30, 6, Color.Clear);
            var limbSprite = Sprite.Whole(limbTex, 50);
            var limb = SpriteAt(limbSprite, new Vector2(side == 0 ? -1.5f : 1.5f, 0f), 10f, side == 0 ? "MaskedLimb" : "PlainLimb");
            limb.Layer = "Body";
            limb.Order = 5;
            // Parented to the limb, so the offset and the limb's 10 degree tilt carry over and the
            // shirt stays lined up with the arm.
            var clothes = SpriteAt(Sprite.Whole(ClothesPicture(64, 60), 50), new Vector2(0f, 0.35f), 0f, "Clothes", limb.Entity);
            clothes.Layer = "Body";
            clothes.Order = 6;
            // The mask uses the limb's own sprite, so its holes cut the clothes too. The clothes'
            // order of 6 must stay within the range given to the mask: an InsideMask drawer for
            // which no mask is found is skipped, not drawn uncut.
            if (side == 0)
            {
                clothes.Masking = MaskMode.InsideMask;
                var mask = limb.Entity.Add<SpriteMask>();
                mask.Sprite = limbSprite;
                mask.SetRange("Body", 4, 6);
            }
        }
    }

    // ---- effects ------------------------------------------------------------------------------

    public static ParticleEmitter Fire(Vector2 at)
    {
        var e = new Entity("Fire");
        e.Node.LocalPosition2 = at;
        var p = e.Add<ParticleEmitter>();
        p.Shape = EmitterShape.Cone;
        p.ConeAngle = 12f;
        p.Radius = 0.35f;
        // At 90 a second and at most 0.9 seconds of life, about 81 particles are alive at once,
        // well below the cap of 300.
        p.RatePerSecond = 90f;
        p.Lifetime = new Spread(0.5f, 0.9f);
        p.StartSpeed = new Spread(1.2f, 2.2f);
        p.StartSize = new Spread(0.25f, 0.45f);
        p.EndSize = 0.2f;
        p.StartColor = new Color(1f, 0.85f, 0.2f);
        p.StartColorAlt = new Color(1f, 0.45f, 0.05f);
        p.EndColor = new Color(0.9f, 0.2f, 0.05f, 0f);
        p.MaxParticles = 300;
        p.Seed = 11;
        return p;
    }

    public static ParticleEmitter Smoke(Vector2 at)
    {
        var e = new Entity("Smoke");
        e.Node.LocalPosition2 = at;
        var p = e.Add<ParticleEmitter>();
        p.Shape = EmitterShape.Circle;
        p.Radius = 0.3f;
        p.RatePerSecond = 25f;
        p.Lifetime = new Spread(2f, 3f);
        p.StartSpeed = new Spread(0.1f, 0.3f);
        p.Gravity = new Vector2(0.2f, 0.8f);
        p.Drag = 0.5f;
        p.StartSize = new Spread(0.4f, 0.6f);
        p.EndSize = 3f;
        p.StartColor = new Color(0.45f, 0.45f, 0.48f, 0.7f);
        p.EndColor = new Color(0.8f, 0.8f, 0.8f, 0f);
        p.Seed = 12;
        return p;
    }

    public static ParticleEmitter Blood(Vector2 at)
    {
        var e = new Entity("Blood");
        e.Node.LocalPosition2 = at;
        e.Node.LocalAngle = -40f;
        var p = e.Add<ParticleEmitter>();
        p.Shape = EmitterShape.Cone;
        p.ConeAngle = 20f;
        p.Radius = 0.05f;
        // A zero rate leaves the burst of 40 at time 0 as the source of droplets.
        p.RatePerSecond = 0f;
        p.Duration = 0.8f;
        p.Bursts.Add(new ParticleBurst(0f, 40));
        p.Lifetime = new Spread(0.6f, 1.0f);
        p.StartSpeed = new Spread(3f, 6f);
        p.StartSize = new Spread(0.08f, 0.16f);
        p.Gravity = new Vector2(0, -14f);
        p.StartColor = new Color(0.6f, 0.02f, 0.04f);
        p.EndColor = new Color(0.4f, 0.0f, 0.0f, 0.6f);
        p.Seed = 13;
        return p;
    }

    public static ParticleEmitter Explosion(Vector2 at)
    {
        var e = new Entity("Explosion");
        e.Node.LocalPosition2 = at;
        var p = e.Add<ParticleEmitter>();
        p.Shape = EmitterShape.Circle;
        p.Radius = 0.2f;
        p.RatePerSecond = 0f;
        // Longer than the longest particle life of 0.9 seconds, so one blast has faded before
        // another cycle can begin. The burst of 120 also fits under the cap of 200.
        p.Duration = 1.5f;
        p.Bursts.Add(new ParticleBurst(0f, 120));
        p.Lifetime = new Spread(0.4f, 0.9f);
        p.StartSpeed = new Spread(2f, 7f);
        p.Drag = 2.5f;
        p.StartSize = new Spread(0.3f, 0.7f);
        p.EndSize = 1.8f;
        p.StartColor = new Color(1f, 0.95f, 0.6f);
        p.StartColorAlt = new Color(1f, 0.5f, 0.1f);
        p.EndColor = new Color(0.3f, 0.25f, 0.2f, 0f);
        p.MaxParticles = 200;
        p.Seed = 14;
        return p;
    }

    static void BuildParticles(Runtime runtime)
    {
        Camera(5f);
        var ground = new Entity("Ground");
        ground.Node.LocalPosition2 = new Vector2(0, -4.2f);
        var g = ground.Add<LineDrawer>();
        g.Local = true;
        g.SetPoints(new Vector2(-10, 0), new Vector2(10, 0));
        g.Width = 0.3f;
        g.Color = new Color(0.35f, 0.3f, 0.25f);
        // Both emitters stand at the same x; the higher order draws the flames over the smoke.
        Smoke(new Vector2(-5f, -3.5f)).Order = 0;
        Fire(new Vector2(-5f, -3.8f)).Order = 1;
        Blood(new Vector2(-0.5f, -1f));
        Explosion(new Vector2(4.5f, 0f));
    }

    static void BuildRopeAndTracer(Runtime runtime)
    {
        Camera(5f);
        var rope = new Entity("Rope").Add<LineDrawer>();
        rope.Width = 0.08f;
        rope.Color = new Color(0.75f, 0.6f, 0.35f);
        // No points are set here, because SwingingRope refills the line's list every frame.
        rope.Entity.Add<SwingingRope>().Line = rope;

        // The trail and the Flyer share one entity, since Flyer looks up the trail on its own
        // entity to clear it when the round jumps back.
        var round = new Entity("Round");
        var trail = round.Add<TrailDrawer>();
        trail.Lifetime = 0.35f;
        trail.StartWidth = 0.12f;
        trail.StartColor = new Color(1f, 0.95f, 0.5f);
        trail.EndColor = new Color(1f, 0.5f, 0.1f, 0f);
        round.Add<Flyer>().Velocity = new Vector2(14f, 2f);
    }

    // ---- sound --------------------------------------------------------------------------------

    static void BuildSounds(Runtime runtime)
    {
        Camera(5f);
        Sounds.Register("Shot", Synth.Noise("shot", 0.25f, brightness: 0.8f, decay: 14f), 0.7f);
        Sounds.Register("Click", Synth.Click("click"), 0.6f);
        Sounds.Register("Boom", Synth.Boom("boom"), 0.9f);
        Sounds.Register("Motor", Synth.Hum("motor", 70f, 1f), 0.4f);
        var board = new Entity("Board").Add<SoundBoard>();
        board.Names = new[] { "Shot", "Click", "Shot", "Boom" };
        // These strings are also keys: SoundBoard lights a pad when its label equals the sound
        // name played, and it compares against the literal "Motor (loop)", so renaming a label
        // here means changing it there.
        string[] labels = { "Shot", "Click", "Boom", "Motor (loop)" };
        for (int i = 0; i < labels.Length; i++)
        {
            var label = new Entity("Label " + labels[i]).Add<WorldText>();
            label.Text = labels[i];
            label.FontSize = 30;
            label.Node.LocalPosition2 = new Vector2(-4.5f + i * 3f, 1f);
            var pad = new Entity("Pad " + labels[i]);
            pad.Node.LocalPosition2 = new Vector2(-4.5f + i * 3f, -0.5f);
            var flash = pad.Add<SpriteDrawer>();
            flash.Sprite = Sprite.Whole(SquarePicture(new Color(0.3f, 0.8f, 0.5f), Color.Black), 8);
            board.Pads.Add((labels[i], flash));
        }
        Sounds.PlayLoop("Motor");
    }

    // ---- a second view ------------------------------------------------------------------------

    static void BuildTargetView(Runtime runtime)
    {
        var main = Camera(4f);
        var picture = Sprite.Whole(SquarePicture(new Color(0.95f, 0.8f, 0.2f), Color.Black), 16);
        for (int i = 0; i < 12; i++)
            SpriteAt(picture, new Vector2(-6f + i, MathF.Sin(i) * 2f), i * 15f, "Box" + i).Entity.Add<Turner>().Speed = 40f;

        var target = new RenderTarget(320, 240, "popup view");
        var second = new Entity("SecondCamera");
        // Thirty units to the right of the main scene, whose boxes span x from -6 to 5, so the
        // second camera watches only the limb placed beside it.
        second.Node.LocalPosition2 = new Vector2(30f, 0f);
        var cam = second.Add<ViewCamera>();
        cam.Size = 2f;
        cam.Target = target;
        cam.Background = new Color(0.3f, 0.1f, 0.2f);
        // Cameras draw lowest depth first, so a negative depth fills the target before a camera at
        // depth 0 draws.
        cam.Depth = -1;
        var limb = LimbPicture();
        SpriteAt(Sprite.Whole(limb, 20), new Vector2(30f, 0f), 0f, "Watched").Entity.Add<Turner>().Speed = 90f;
        var popup = new Entity("Popup").Add<TargetViewer>();
        popup.Target = target;
        popup.Size = new Vector2(320, 240);
        // Worked out once from the screen size at build time: on a screen 1280 wide, 1280 - 320 -
        // 24 puts the left edge at 936.
        popup.TopLeft = new Vector2(Sandbox.Engine.Interface.Screen.Size.X - popup.Size.X - 24, 24);
    }
}

/// <summary>Turns its node at a steady rate (degrees a second).</summary>
public sealed class Turner : Component
{
    public float Speed = 90f;

    /// <summary>
    /// Scaling by the frame's time keeps the speed independent of frame rate: 90 degrees a second
    /// over 0.02 seconds adds 1.8. A negative Speed turns the other way.
    /// </summary>
    protected override void EachFrame() => Node.LocalAngle += Speed * Clock.Delta;
}

/// <summary>Moves its node at a steady velocity, back to the left edge once it leaves the view.</summary>
public sealed class Flyer : Component
{
    public Vector2 Velocity = new(10, 0);
    public Vector2 Start = new(-9, -2);

    /// <summary>
    /// Overrides any position the builder gave the node; set Start to begin elsewhere.
    /// </summary>
    protected override void FirstFrame() => Node.LocalPosition2 = Start;

    protected override void EachFrame()
    {
        var p = Node.LocalPosition2 + Velocity * Clock.Delta;
        // Only the right edge is tested, so the wrap depends on a positive X velocity. At 14 units
        // a second the run from -9 to 10 takes about 1.36 seconds.
        if (p.X > 10f)
        {
            p = Start;
            // Dropping the old trail points keeps the jump back from being drawn as a streak
            // across the view. The lookup may find no trail, and then only the position is reset.
            Get<TrailDrawer>()?.Clear();
        }
        Node.LocalPosition2 = p;
    }
}

/// <summary>A rope hanging from a point and swinging: a chain of points on a sagging, swaying curve.</summary>
public sealed class SwingingRope : Component
{
    public LineDrawer? Line;
    public Vector2 Anchor = new(0, 4);
    public float Length = 6f;
    /// <summary>
    /// Must be above zero, as it divides the loop index; 16 segments give 17 points, both ends
    /// included.
    /// </summary>
    public int Segments = 16;

    protected override void EachFrame()
    {
        if (Line == null) return;
        // Swings between -0.6 and 0.6 radians, one full cycle taking about 3.7 seconds of game
        // time.
        float sway = MathF.Sin((float)Clock.GameTime * 1.7f) * 0.6f;
        Line.Points.Clear();
        for (int i = 0; i <= Segments; i++)
        {
            float k = i / (float)Segments;
            // Squaring k holds the top nearly straight and bends the lower end most. At full sway
            // of 0.6 the angle is 0 at the anchor, 0.15 halfway and 0.6 at the tip, which then
            // sits near (3.39, -0.95) with the default anchor and length.
            float angle = sway * k * k;
            Line.Points.Add(Anchor + new Vector2(MathF.Sin(angle) * Length * k, -MathF.Cos(angle) * Length * k));
        }
    }
}

/// <summary>Plays the named sounds in turn, half a second apart, lighting the pad of the one playing.</summary>
public sealed class SoundBoard : Component
{
    public string[] Names = Array.Empty<string>();
    public List<(string Name, SpriteDrawer Pad)> Pads = new();
    float wait;
    int next;
    string lit = "Motor (loop)";

    protected override void EachFrame()
    {
        // Tints are set before the next sound is chosen, so a pad lights on the frame after its
        // sound starts. The motor's pad stays white because its loop never stops here.
        foreach (var (name, pad) in Pads) pad.Tint = name == lit || name == "Motor (loop)" ? Color.White : new Color(0.3f, 0.3f, 0.3f);
        wait -= Clock.Delta;
        // The wait starts at zero, so the first sound plays on the first frame that has names.
        // With an empty list the return also keeps the modulo below from dividing by zero.
        if (wait > 0f || Names.Length == 0) return;
        wait = 0.5f;
        // Steps through the names and wraps round: with the four set by BuildSounds the sequence
        // is Shot, Click, Shot, Boom, then Shot again.
        lit = Names[next++ % Names.Length];
        Sounds.Play(lit);
    }
}

/// <summary>Each frame clears a square hole with a rim and paints a blood disc at random places of a picture.</summary>
public sealed class Puncher : Component
{
    public Texture? Picture;
    public int HoleHalfSize = 2;
    public int BloodRadius = 3;
    readonly Rng rng = new(99);
    static readonly Color Blood = new(0.55f, 0.03f, 0.05f);
    static readonly Color DarkBlood = new(0.35f, 0.01f, 0.02f);

    protected override void EachFrame()
    {
        var t = Picture;
        if (t == null) return;
        int x = rng.Range(0, t.Width), y = rng.Range(0, t.Height);
        // A spot that is already transparent is left alone, so as holes spread, more frames pass
        // without a change.
        if (t.AlphaAt(x, y) == 0) return;
        if (rng.Chance(0.5f))
        {
            // The square is cleared before the rim is painted. Paint skips transparent pixels, so
            // the larger disc colours only what remains around the hole; in the other order the
            // clearing would wipe out most of the rim.
            t.FillRect(x - HoleHalfSize, y - HoleHalfSize, HoleHalfSize * 2, HoleHalfSize * 2, Color.Clear);
            Paint(t, x, y, HoleHalfSize + 1, DarkBlood);
        }
        else Paint(t, x, y, BloodRadius, Blood);
    }

    /// <summary>
    /// Recolours the pixels within r of the centre that still have some alpha, so blood never fills
    /// a hole or spills past the limb's outline. A radius of 3 covers up to 29 pixels. Near an edge
    /// the coordinates can fall outside the picture, so the loop relies on AlphaAt accepting them.
    /// </summary>
    static void Paint(Texture t, int cx, int cy, int r, Color c)
    {
        for (int dy = -r; dy <= r; dy++)
            for (int dx = -r; dx <= r; dx++)
                if (dx * dx + dy * dy <= r * r && t.AlphaAt(cx + dx, cy + dy) != 0) t.SetPixel(cx + dx, cy + dy, c);
    }
}
