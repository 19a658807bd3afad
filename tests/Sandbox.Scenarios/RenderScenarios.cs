using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Scenarios;

/// <summary>Scenes of the drawing layer: many sprites, pixel damage, masks, effects and a second view.</summary>
public static class RenderScenarios
{
    public static void Register(List<Scenario> into)
    {
        into.Add(new Scenario("render-3000-sprites", "3,000 turning sprites of four pictures on two sorting layers", r => BuildSprites(r, 3000)));
        into.Add(new Scenario("render-pixel-damage", "A limb picture punched with holes and painted with blood each frame", BuildDamage));
        into.Add(new Scenario("render-masked-clothes", "Clothes clipped to a holed limb by a sprite mask; the unmasked copy beside it", BuildMasked));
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
        float rx = w / 2f - 0.5f, ry = h / 2f - 0.5f;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // A capsule: a box with half-discs at top and bottom.
                float cx = x - rx, cy = MathF.Max(0f, MathF.Abs(y - ry) - (ry - rx));
                float d = MathF.Sqrt(cx * cx + cy * cy) / rx;
                if (d > 1f) continue;
                t.SetPixel(x, y, d > 0.82f ? outline : x < w / 3 ? light : skin);
            }
        return t;
    }

    /// <summary>A striped shirt sleeve, wider than the limb so the mask has something to cut.</summary>
    public static Texture ClothesPicture(int w = 40, int h = 36)
    {
        var t = new Texture(w, h, "clothes");
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                t.SetPixel(x, y, (y / 4) % 2 == 0 ? new Color(0.2f, 0.35f, 0.8f) : new Color(0.9f, 0.9f, 0.95f));
        return t;
    }

    static Texture SquarePicture(Color fill, Color edge, int size = 16)
    {
        var t = new Texture(size, size, "square");
        t.Fill(fill);
        for (int i = 0; i < size; i++)
        {
            t.SetPixel(i, 0, edge); t.SetPixel(i, size - 1, edge);
            t.SetPixel(0, i, edge); t.SetPixel(size - 1, i, edge);
        }
        return t;
    }

    public static ViewCamera Camera(float size = 5f, Color? background = null, string name = "Camera")
    {
        var cam = new Entity(name).Add<ViewCamera>();
        cam.Size = size;
        cam.Background = background ?? new Color(0.12f, 0.14f, 0.18f);
        return cam;
    }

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
        SortingLayers.Define("Back", SortingLayers.DefaultName, "Front");
        Camera(10f);
        var rng = new Rng(7);
        var pictures = new[]
        {
            Sprite.Whole(SquarePicture(new Color(0.9f, 0.3f, 0.2f), Color.Black), 32),
            Sprite.Whole(SquarePicture(new Color(0.2f, 0.7f, 0.3f), Color.Black), 32),
            Sprite.Whole(SquarePicture(new Color(0.3f, 0.4f, 0.9f), Color.Black), 32),
            Sprite.Whole(LimbPicture(), 64),
        };
        for (int i = 0; i < count; i++)
        {
            var d = SpriteAt(pictures[i % pictures.Length], new Vector2(rng.Range(-17f, 17f), rng.Range(-9.5f, 9.5f)), rng.Range(0f, 360f), "S" + i);
            d.Layer = i % 2 == 0 ? "Back" : "Front";
            d.Order = rng.Range(0, 10);
            d.Entity.Add<Turner>().Speed = rng.Range(-180f, 180f);
        }
    }

    // ---- pixel damage -------------------------------------------------------------------------

    static void BuildDamage(Runtime runtime)
    {
        Camera(2f);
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
            var limbTex = LimbPicture(48, 112);
            // Holes through the limb: the clothes must not show through them when masked.
            limbTex.FillRect(14, 60, 12, 12, Color.Clear);
            limbTex.FillCircle(30, 30, 6, Color.Clear);
            var limbSprite = Sprite.Whole(limbTex, 50);
            var limb = SpriteAt(limbSprite, new Vector2(side == 0 ? -1.5f : 1.5f, 0f), 10f, side == 0 ? "MaskedLimb" : "PlainLimb");
            limb.Layer = "Body";
            limb.Order = 5;
            var clothes = SpriteAt(Sprite.Whole(ClothesPicture(64, 60), 50), new Vector2(0f, 0.35f), 0f, "Clothes", limb.Entity);
            clothes.Layer = "Body";
            clothes.Order = 6;
            if (side == 0)
            {
                clothes.Masking = MaskMode.InsideMask;
                var mask = limb.Entity.Add<SpriteMask>();
                mask.Sprite = limbSprite;
                mask.SetRange("Body", 4, 6);
            }
        }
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
        second.Node.LocalPosition2 = new Vector2(30f, 0f);
        var cam = second.Add<ViewCamera>();
        cam.Size = 2f;
        cam.Target = target;
        cam.Background = new Color(0.3f, 0.1f, 0.2f);
        cam.Depth = -1;
        var limb = LimbPicture();
        SpriteAt(Sprite.Whole(limb, 20), new Vector2(30f, 0f), 0f, "Watched").Entity.Add<Turner>().Speed = 90f;
        main.Entity.Add<TargetPopup>().Target = target;
    }
}

/// <summary>Turns its node at a steady rate (degrees a second).</summary>
public sealed class Turner : Component
{
    public float Speed = 90f;

    protected override void EachFrame() => Node.LocalAngle += Speed * Clock.Delta;
}

/// <summary>Shows a render target in a framed popup near the top-right corner of the window.</summary>
public sealed class TargetPopup : Component
{
    public RenderTarget? Target;
    public Vector2 Size = new(320, 240);

    protected override void WhenEnabled() => Runtime.Current.Drawing += Draw;

    protected override void WhenDisabled() => Runtime.Current.Drawing -= Draw;

    void Draw(DrawList list)
    {
        if (Target == null) return;
        var screen = Sandbox.Engine.Interface.Screen.Size;
        var at = new Vector2(screen.X - Size.X - 24, 24);
        list.Rect(at - new Vector2(4, 4), Size + new Vector2(8, 8), Color.White, layer: 500);
        list.TargetView(Target, at, Size, Color.White, layer: 500);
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
        if (t.AlphaAt(x, y) == 0) return;
        if (rng.Chance(0.5f))
        {
            t.FillRect(x - HoleHalfSize, y - HoleHalfSize, HoleHalfSize * 2, HoleHalfSize * 2, Color.Clear);
            Paint(t, x, y, HoleHalfSize + 1, DarkBlood);
        }
        else Paint(t, x, y, BloodRadius, Blood);
    }

    static void Paint(Texture t, int cx, int cy, int r, Color c)
    {
        for (int dy = -r; dy <= r; dy++)
            for (int dx = -r; dx <= r; dx++)
                if (dx * dx + dy * dy <= r * r && t.AlphaAt(cx + dx, cy + dy) != 0) t.SetPixel(cx + dx, cy + dy, c);
    }
}
