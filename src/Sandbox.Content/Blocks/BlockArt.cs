using Sandbox.Engine;

namespace Sandbox.Content;

/// <summary>
/// Pictures of the map's blocks, drawn by code: a face per material (grass over soil, earth with pebbles,
/// banded clay, grains of sand, cobbled stone, stone with ore, streaked ice, bedrock), each at four stages
/// of cracking, and a dark back picture per material.
/// </summary>
public static class BlockArt
{
    public const int Size = 16;

    /// <summary>Damage-stage pictures per block: the most damaged first, the intact one last.</summary>
    public const int Stages = 4;

    /// <summary>The picture of a material at a stage (0 most cracked, <see cref="Stages"/> - 1 intact).</summary>
    public static Texture Draw(BlockLook look, int stage)
    {
        var c = new BlockCanvas(Size);
        Face(c, look);
        int damage = Stages - 1 - Math.Clamp(stage, 0, Stages - 1);
        if (damage > 0) Cracks(c, look, damage);
        return c.ToTexture($"{look.CodeName}{stage}");
    }

    /// <summary>The material's wall behind: its face, darkened.</summary>
    public static Texture Back(BlockLook look)
    {
        var c = new BlockCanvas(Size);
        var dim = look with { Base = PixelCanvas.Shade(look.Base, 0.45f), Dark = PixelCanvas.Shade(look.Dark, 0.45f), Light = PixelCanvas.Shade(look.Light, 0.5f), Accent = PixelCanvas.Shade(look.Accent, 0.5f) };
        Face(c, dim);
        return c.ToTexture($"{look.CodeName}Back");
    }

    static void Face(BlockCanvas c, BlockLook k)
    {
        c.Rect(0, 0, Size - 1, Size - 1, k.Base);
        switch (k.Pattern)
        {
            case BlockPattern.Grass: Grass(c, k); break;
            case BlockPattern.Soil: Soil(c, k, 0, Size - 1); break;
            case BlockPattern.Strata: Strata(c, k); break;
            case BlockPattern.Grains: Grains(c, k); break;
            case BlockPattern.Cobble: Cobble(c, k); break;
            case BlockPattern.Ore: Cobble(c, k); Ore(c, k); break;
            case BlockPattern.Ice: Ice(c, k); break;
            case BlockPattern.Bedrock: Bedrock(c, k); break;
        }
    }

    // Soil below, a turf of grass on top whose lower edge hangs in tufts.
    static void Grass(BlockCanvas c, BlockLook k)
    {
        Soil(c, k with { Base = k.Base, Dark = k.Dark, Light = k.Light }, 0, Size - 1);
        var green = k.Accent;
        for (int x = 0; x < Size; x++)
        {
            int depth = 4 + Hash(x, 1, k.Seed) % 3;
            for (int y = Size - depth; y < Size; y++) c.Set(x, y, green);
            c.Set(x, Size - depth, PixelCanvas.Shade(green, 0.75f));
            if (Hash(x, 2, k.Seed) % 3 == 0) c.Set(x, Size - 2, PixelCanvas.Lift(green, 0.3f));
        }
        for (int i = 0; i < 4; i++)
        {
            int x = 1 + Hash(i, 3, k.Seed) % (Size - 2);
            c.Set(x, Size - 3, PixelCanvas.Lift(green, 0.45f));
        }
    }

    // Earth: specks of darker soil and a few light pebbles.
    static void Soil(BlockCanvas c, BlockLook k, int y0, int y1)
    {
        for (int y = y0; y <= y1; y++)
            for (int x = 0; x < Size; x++)
            {
                int h = Hash(x, y, k.Seed) % 17;
                if (h == 0 || h == 5) c.Set(x, y, k.Dark);
                else if (h == 9) c.Set(x, y, PixelCanvas.Shade(k.Base, 0.9f));
            }
        for (int i = 0; i < 3; i++)
        {
            int x = 2 + Hash(i, 7, k.Seed) % (Size - 5), y = 2 + Hash(i, 8, k.Seed) % (y1 - y0 - 3);
            c.Set(x, y, k.Light);
            c.Set(x + 1, y, k.Light);
            c.Set(x, y - 1, PixelCanvas.Shade(k.Light, 0.7f));
            c.Set(x + 1, y - 1, PixelCanvas.Shade(k.Light, 0.7f));
        }
    }

    // Clay: wavy bands of lighter and darker earth.
    static void Strata(BlockCanvas c, BlockLook k)
    {
        for (int x = 0; x < Size; x++)
        {
            int wave = (int)MathF.Round(MathF.Sin((x + k.Seed) * 0.55f) * 1.2f);
            for (int y = 0; y < Size; y++)
            {
                int band = (y + wave + 16) % 6;
                if (band == 0) c.Set(x, y, k.Dark);
                else if (band == 3) c.Set(x, y, k.Light);
                if (Hash(x, y, k.Seed) % 23 == 0) c.Set(x, y, k.Accent);
            }
        }
    }

    // Sand: fine grains of two tones and a soft ripple.
    static void Grains(BlockCanvas c, BlockLook k)
    {
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                int h = Hash(x, y, k.Seed) % 9;
                if (h == 0) c.Set(x, y, k.Dark);
                else if (h == 4) c.Set(x, y, k.Light);
                if ((x + y * 3 + k.Seed) % 11 == 0 && y % 5 == 2) c.Set(x, y, k.Accent);
            }
    }

    // Stone: rounded cobbles with dark mortar between them and a lit top edge on each.
    static void Cobble(BlockCanvas c, BlockLook k)
    {
        int[] rowsAt = { 0, 5, 10, 15 };
        for (int r = 0; r < 3; r++)
        {
            int y0 = rowsAt[r] + 1, y1 = rowsAt[r + 1] - 1;
            int shift = (r * 5 + k.Seed) % 7;
            for (int x = 0; x < Size; x++)
            {
                bool seam = (x + shift) % 7 == 0;
                for (int y = y0 - 1; y <= y1 + 1; y++)
                {
                    if (y < 0 || y >= Size) continue;
                    if (y == y0 - 1 || y == y1 + 1 || seam) c.Set(x, y, k.Dark);
                    else if (y == y1) c.Set(x, y, k.Light);
                    else if (y == y0) c.Set(x, y, PixelCanvas.Shade(k.Base, 0.86f));
                    else if (Hash(x, y, k.Seed) % 13 == 0) c.Set(x, y, k.Accent);
                }
            }
        }
    }

    // Ore: glinting clusters in the stone.
    static void Ore(BlockCanvas c, BlockLook k)
    {
        var gold = k.Accent;
        for (int i = 0; i < 4; i++)
        {
            int x = 2 + Hash(i, 11, k.Seed) % (Size - 5), y = 2 + Hash(i, 12, k.Seed) % (Size - 5);
            c.Set(x, y, PixelCanvas.Shade(gold, 0.6f));
            c.Set(x + 1, y, gold);
            c.Set(x, y + 1, gold);
            c.Set(x + 1, y + 1, PixelCanvas.Lift(gold, 0.55f));
            if (i % 2 == 0) c.Set(x + 2, y, PixelCanvas.Shade(gold, 0.75f));
        }
    }

    // Ice: long light streaks across a clear blue, with a few deep flecks.
    static void Ice(BlockCanvas c, BlockLook k)
    {
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                int d = (x - y + Size * 2 + k.Seed) % 9;
                if (d == 0) c.Set(x, y, k.Light);
                else if (d == 1 && (x + y) % 3 != 0) c.Set(x, y, PixelCanvas.Lift(k.Base, 0.25f));
                else if (Hash(x, y, k.Seed) % 29 == 0) c.Set(x, y, k.Dark);
            }
        c.Dot(3, Size - 4, k.Accent);
        c.Dot(4, Size - 4, k.Accent);
        c.Dot(3, Size - 5, k.Accent);
    }

    // Bedrock: near-black with lighter flecks and deep pits.
    static void Bedrock(BlockCanvas c, BlockLook k)
    {
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                int h = Hash(x, y, k.Seed) % 11;
                if (h == 0) c.Set(x, y, k.Light);
                else if (h == 3 || h == 7) c.Set(x, y, k.Dark);
                else if (h == 5) c.Set(x, y, k.Accent);
            }
    }

    /// <summary>
    /// Cracks that grow with the damage: one from the top edge, then one from a side, then one across the
    /// block with chipped corners. Each is a dark line with a lit rim below it.
    /// </summary>
    static void Cracks(BlockCanvas c, BlockLook k, int damage)
    {
        var dark = PixelCanvas.Shade(k.Base, k.Pattern == BlockPattern.Bedrock ? 0.2f : 0.28f);
        var rim = PixelCanvas.Lift(k.Base, k.Pattern == BlockPattern.Bedrock ? 0.35f : 0.3f);
        var crack = new HashSet<(int, int)>();
        Walk(crack, 5 + k.Seed % 5, Size - 1, 0, -1, 7 + damage * 2, k.Seed);
        if (damage >= 2)
        {
            Walk(crack, 0, 4 + k.Seed % 4, 1, 0, 9, k.Seed + 17);
            Walk(crack, Size - 1, 9 + k.Seed % 3, -1, 0, 6, k.Seed + 23);
        }
        if (damage >= 3)
        {
            Walk(crack, 2 + k.Seed % 3, 0, 0, 1, 12, k.Seed + 31);
            Walk(crack, 8, 8, 1, 1, 7, k.Seed + 37);
        }
        foreach (var (x, y) in crack)
            if (!crack.Contains((x + 1, y - 1)) && c.Filled(x + 1, y - 1)) c.Dot(x + 1, y - 1, rim);
        foreach (var (x, y) in crack) c.Dot(x, y, dark);
        if (damage >= 3)
        {
            var hole = PixelCanvas.Shade(k.Base, 0.16f);
            Chip(c, 0, Size - 1, 1, -1, hole);
            Chip(c, Size - 1, 0, -1, 1, hole);
            Chip(c, Size - 1, Size - 1, -1, -1, hole);
        }
    }

    // A crack walking from (x, y) mostly along (dx, dy), wandering one pixel to either side.
    static void Walk(HashSet<(int, int)> into, int x, int y, int dx, int dy, int length, int seed)
    {
        for (int i = 0; i < length; i++)
        {
            if (x < 0 || y < 0 || x >= Size || y >= Size) return;
            into.Add((x, y));
            int turn = Hash(i, length, seed) % 5;
            if (dx == 0) x += turn == 0 ? -1 : turn == 1 ? 1 : 0;
            else y += turn == 0 ? -1 : turn == 1 ? 1 : 0;
            x += dx;
            y += dy;
        }
    }

    // A broken-off corner: a small dark triangle.
    static void Chip(BlockCanvas c, int x, int y, int sx, int sy, Color hole)
    {
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3 - i; j++) c.Dot(x + sx * i, y + sy * j, hole);
    }

    internal static int Hash(int a, int b, int seed)
    {
        unchecked
        {
            uint h = (uint)a * 73856093u ^ (uint)b * 19349663u ^ (uint)seed * 83492791u;
            h ^= h >> 13;
            h *= 0x5bd1e995u;
            h ^= h >> 15;
            return (int)(h & 0x7fffffff);
        }
    }
}
