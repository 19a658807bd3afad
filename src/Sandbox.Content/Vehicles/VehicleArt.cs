using Sandbox.Engine;
using Sandbox.Game;

namespace Sandbox.Content;

/// <summary>The vehicles' and machines' pictures, drawn as outlined pixel art.</summary>
public static class VehicleArt
{
    public const float PixelsPerUnit = 25f;

    public static readonly Color Olive = Color.FromBytes(96, 112, 60);
    public static readonly Color Steel = Color.FromBytes(120, 126, 134);
    public static readonly Color Rubber = Color.FromBytes(44, 44, 48);
    public static readonly Color Brass = Color.FromBytes(196, 150, 70);

    /// <summary>A sprite over the whole texture with its pivot at the given share of its size.</summary>
    public static Sprite Picture(Texture t, float px, float py, string name) =>
        new(t, new RectangleF(0, 0, t.Width, t.Height), new System.Numerics.Vector2(px, py), PixelsPerUnit, name);

    /// <summary>The canvas drawn into a texture of <paramref name="name"/>, as a picture pinned at (<paramref name="px"/>, <paramref name="py"/>).</summary>
    public static Sprite Picture(PixelCanvas c, float px, float py, string name) => Picture(c.ToTexture(name), px, py, name);

    /// <summary>A tank's hull with its turret and tracks' skirt, <paramref name="w"/> by <paramref name="h"/> pixels.</summary>
    public static Texture Hull(int w, int h)
    {
        var c = new PixelCanvas(w, h + 10);
        c.Round(0, 0, w - 1, h - 1, 4f, Olive);
        c.Round(w / 4, h - 2, w * 3 / 4, h + 9, 4f, PixelCanvas.Shade(Olive, 0.9f));
        for (int x = 4; x < w - 4; x += 6) c.Dot(x, 3, PixelCanvas.Shade(Olive, 0.6f));
        c.PaintRect(2, h / 2, w - 3, h / 2, PixelCanvas.Shade(Olive, 0.75f));
        c.Dot(w / 2 + 4, h + 6, Color.FromBytes(30, 30, 30));
        return c.ToTexture("TankHull");
    }

    public static Texture Barrel(int len)
    {
        var c = new PixelCanvas(len, 5);
        c.Rect(0, 1, len - 1, 3, Steel);
        c.Rect(len - 4, 0, len - 1, 4, PixelCanvas.Shade(Steel, 0.85f));
        return c.ToTexture("TankBarrel");
    }

    public static Texture Wheel(int d)
    {
        var c = new PixelCanvas(d, d);
        float r = d / 2f;
        c.Disc(r - 0.5f, r - 0.5f, r, Rubber);
        c.Disc(r - 0.5f, r - 0.5f, r * 0.5f, Steel);
        c.Dot((int)r, (int)(r * 0.5f), PixelCanvas.Shade(Steel, 0.5f));
        return c.ToTexture("Wheel");
    }

    /// <summary>A thruster: a brass can with a nozzle pointing left.</summary>
    public static Texture Thruster(int w, int h)
    {
        var c = new PixelCanvas(w, h);
        c.Round(4, 0, w - 1, h - 1, 3f, Brass);
        c.Rect(0, h / 4, 5, h * 3 / 4, Steel);
        for (int x = 8; x < w - 2; x += 5) c.PaintRect(x, 1, x, h - 2, PixelCanvas.Shade(Brass, 0.75f));
        return c.ToTexture("Thruster");
    }

    public static Texture Flame(int w, int h)
    {
        var c = new PixelCanvas(w, h);
        for (int x = 0; x < w; x++)
        {
            int half = (int)(h / 2f * x / w);
            c.Rect(x, h / 2 - half, x, h / 2 + half, Color.FromBytes(255, (byte)(120 + 100 * x / w), 40));
        }
        return c.ToTexture("ThrusterFlame");
    }

    /// <summary>A soft round glow of <paramref name="d"/> pixels, see-through toward its rim, for lights and sparks.</summary>
    public static Texture Halo(int d, Color c, byte alpha)
    {
        var t = new Texture(d, d, "Halo") { Filter = TextureFilter.Bilinear, Wrap = TextureWrap.Clamp };
        var px = t.Pixels;
        float r = d / 2f;
        for (int y = 0; y < d; y++)
            for (int x = 0; x < d; x++)
            {
                float k = 1f - MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r)) / r;
                if (k <= 0f) continue;
                int i = (y * d + x) * 4;
                px[i] = c.R8; px[i + 1] = c.G8; px[i + 2] = c.B8; px[i + 3] = (byte)(alpha * k * k);
            }
        t.MarkChanged();
        return t;
    }

    /// <summary>
    /// A looping stream of specks of <paramref name="color"/>, some white, that fade out as they go, drawn in the
    /// vehicles' layer at <paramref name="order"/>; where they rise and whether they start at once is the caller's.
    /// </summary>
    public static ParticleEmitter Specks(Entity on, Color color, float rate, Spread lifetime, Spread speed, Spread size, int order)
    {
        var p = on.Add<ParticleEmitter>();
        p.Looping = true;
        p.RatePerSecond = rate;
        p.Lifetime = lifetime;
        p.StartSpeed = speed;
        p.StartSize = size;
        p.StartColor = color;
        p.StartColorAlt = Color.White;
        p.EndColor = color.WithAlpha(0f);
        p.Layer = VehicleTemplates.SortingLayer;
        p.Order = order;
        return p;
    }

    /// <summary>
    /// A tracer-firing gun on <paramref name="gun"/>: it fires from <paramref name="muzzle"/> towards
    /// <paramref name="aim"/> with the given numbers, sounding <paramref name="sound"/> at each shot.
    /// </summary>
    public static Shooter TracerGun(Catalog catalog, Entity gun, Entity muzzle, Entity aim, float reload, float reach,
        float radius, float dmg, float force, int breakMesh, string sound)
    {
        var shooter = gun.Add<Shooter>();
        shooter.pivotSpam = muzzle.Node;
        shooter.center = gun;
        shooter.directionPointDefault = aim.Node;
        shooter.ReloadTime = reload;
        shooter.rangeRayCast = reach;
        shooter.rangeSphereCast = radius;
        shooter.vanTocBullet = 150f;
        shooter.dmgDefault = dmg;
        shooter.ForceImpactDefault = force;
        shooter.breakMeshDefault = breakMesh;
        shooter.ImpactLayer = WeaponLayers.Impact;
        shooter.BlockLayer = WeaponLayers.Stop;
        shooter.bulletObj = catalog.Template(WeaponTemplates.Tracer);
        WeaponTemplates.SparkOn(shooter, catalog.Template(WeaponTemplates.HitSpark));
        var controller = gun.Add<SoundsController>();
        controller.CodeName = sound;
        shooter.OnShooted.Wire(controller, nameof(SoundsController.PlaySound));
        return shooter;
    }
}
