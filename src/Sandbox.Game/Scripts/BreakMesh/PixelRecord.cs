using System.Numerics;
using Sandbox.Engine;


namespace Sandbox.Game;

/// <summary>The picture's recorded pixels (those visible when the copy was made, and any cleared since) with their colours.</summary>
public sealed class PixelRecord
{
    Color[] colours = Array.Empty<Color>();
    bool[] recorded = Array.Empty<bool>();
    int width, height;

    public int Count { get; private set; }

    /// <summary>Recorded pixels whose colour is not transparent black.</summary>
    public int VisibleCount { get; private set; }

    internal void Reset(int w, int h)
    {
        width = w; height = h;
        if (colours.Length != w * h) { colours = new Color[w * h]; recorded = new bool[w * h]; }
        else Array.Clear(recorded);
        Count = VisibleCount = 0;
    }

    internal void Set(int x, int y, Color c)
    {
        int i = y * width + x;
        if (recorded[i]) { if (!IsClear(colours[i])) VisibleCount--; }
        else { recorded[i] = true; Count++; }
        colours[i] = c;
        if (!IsClear(c)) VisibleCount++;
    }

    public bool TryGet(int x, int y, out Color c)
    {
        c = default;
        if ((uint)x >= (uint)width || (uint)y >= (uint)height || !recorded[y * width + x]) return false;
        c = colours[y * width + x];
        return true;
    }

    internal List<(int X, int Y)> Where(Func<int, int, Color, bool> keep)
    {
        var list = new List<(int, int)>();
        for (int x = 0; x < width; x++)
            for (int y = 0; y < height; y++)
            {
                int i = y * width + x;
                if (recorded[i] && keep(x, y, colours[i])) list.Add((x, y));
            }
        return list;
    }

    static bool IsClear(Color c) => c.R * c.R + c.G * c.G + c.B * c.B + c.A * c.A < 1e-10f;
}
