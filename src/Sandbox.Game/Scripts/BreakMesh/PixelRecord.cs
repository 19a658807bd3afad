using System.Runtime.CompilerServices;
using Sandbox.Engine;


namespace Sandbox.Game;

/// <summary>The picture's recorded pixels (those visible when the copy was made, and any cleared since) with their colours.</summary>
/// <remarks>
/// Every limb drawn from one picture starts from the same record, so that starting record is read from
/// the picture once per version of its pixels and shared by all of them; a record takes its own arrays
/// at its first change. Its arrays are kept across resets.
/// </remarks>
public sealed class PixelRecord
{
    static readonly ConditionalWeakTable<Texture, Start> starts = new();

    Color[] colours = Array.Empty<Color>();
    bool[] recorded = Array.Empty<bool>();
    Start? shared; // the starting record this one still reads, until its first change
    Color[] ownColours = Array.Empty<Color>();
    bool[] ownRecorded = Array.Empty<bool>();
    int width, height;

    public int Count { get; private set; }

    /// <summary>Recorded pixels whose colour is not transparent black.</summary>
    public int VisibleCount { get; private set; }

    /// <summary>An empty record of a <paramref name="w"/> by <paramref name="h"/> picture.</summary>
    internal void Reset(int w, int h)
    {
        width = w; height = h;
        shared = null;
        int n = w * h;
        if (ownColours.Length < n) { ownColours = new Color[n]; ownRecorded = new bool[n]; }
        else Array.Clear(ownRecorded, 0, n);
        colours = ownColours;
        recorded = ownRecorded;
        Count = VisibleCount = 0;
    }

    /// <summary>The record of a fresh copy of <paramref name="picture"/>: each pixel with some alpha, with its colour.</summary>
    internal void ResetFrom(Texture picture)
    {
        var start = Start.Of(picture);
        width = picture.Width; height = picture.Height;
        shared = start;
        colours = start.Colours;
        recorded = start.Recorded;
        Count = VisibleCount = start.Count;
    }

    internal void Set(int x, int y, Color c)
    {
        if (shared != null) TakeOwnCopy();
        int i = y * width + x;
        if (recorded[i]) { if (!IsClear(colours[i])) VisibleCount--; }
        else { recorded[i] = true; Count++; }
        colours[i] = c;
        if (!IsClear(c)) VisibleCount++;
    }

    void TakeOwnCopy()
    {
        int n = width * height;
        if (ownColours.Length < n) { ownColours = new Color[n]; ownRecorded = new bool[n]; }
        Array.Copy(shared!.Colours, ownColours, n);
        Array.Copy(shared.Recorded, ownRecorded, n);
        colours = ownColours;
        recorded = ownRecorded;
        shared = null;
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

    /// <summary>The starting record of one version of a picture; never changed once read.</summary>
    sealed class Start
    {
        public readonly int Version;
        public readonly Color[] Colours;
        public readonly bool[] Recorded;
        public readonly int Count;

        Start(Texture picture)
        {
            Version = picture.Version;
            int w = picture.Width, n = w * picture.Height;
            Colours = new Color[n];
            Recorded = new bool[n];
            var px = picture.Pixels;
            for (int i = 0; i < n; i++)
            {
                int b = i * 4;
                if (px[b + 3] == 0) continue;
                Colours[i] = Color.FromBytes(px[b], px[b + 1], px[b + 2], px[b + 3]);
                Recorded[i] = true;
                Count++; // some alpha is never transparent black
            }
        }

        public static Start Of(Texture picture)
        {
            if (starts.TryGetValue(picture, out var start) && start.Version == picture.Version) return start;
            start = new Start(picture);
            starts.AddOrUpdate(picture, start);
            return start;
        }
    }
}
