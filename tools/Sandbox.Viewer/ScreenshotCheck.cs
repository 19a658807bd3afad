using Sandbox.Engine;
using Sandbox.Engine.Raylib;

namespace Sandbox.Viewer;

/// <summary>Tells a picture with something in it from a blank one (one flat colour, or nothing readable).</summary>
static class ScreenshotCheck
{
    /// <summary>Screenshots are at most the largest window the viewer opens; anything bigger is not one.</summary>
    const int MaxSide = 8192;
    const long MaxBytes = 512L * 1024 * 1024;

    static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>0 when the PNG shows more than one colour, 1 when it is blank, 2 when it cannot be read.</summary>
    public static int Run(string path)
    {
        var bytes = BoundedFile.Read(path, MaxBytes, out var problem);
        if (bytes == null) return Unreadable(path, problem);
        // Only PNG is looked at: other formats never reach the decoder.
        if (!bytes.AsSpan().StartsWith(Signature)) return Unreadable(path, "not a PNG file");

        string? why = null;
        Action<LogLine> sink = line => why ??= line.Text;
        Log.AddSink(sink);
        Texture? image;
        try { image = Png.Decode(bytes, path, MaxSide); }
        finally { Log.RemoveSink(sink); }
        if (image == null) return Unreadable(path, why ?? "it does not decode");

        int colours = CountColours(image.Pixels, limit: 1000);
        if (colours <= 1)
        {
            Console.Error.WriteLine($"{path}: blank ({image.Width}x{image.Height}, one colour)");
            return 1;
        }
        Console.WriteLine($"{path}: {image.Width}x{image.Height}, {(colours >= 1000 ? "1000 or more" : colours.ToString())} colours");
        return 0;
    }

    static int Unreadable(string path, string why)
    {
        Console.Error.WriteLine($"{path}: cannot read the picture ({why})");
        return 2;
    }

    static int CountColours(byte[] rgba, int limit)
    {
        var seen = new HashSet<uint>();
        for (int i = 0; i + 3 < rgba.Length && seen.Count < limit; i += 4)
            seen.Add(BitConverter.ToUInt32(rgba, i));
        return seen.Count;
    }
}
