using StbImageSharp;

namespace Sandbox.Viewer;

/// <summary>Tells a picture with something in it from a blank one (one flat colour, or nothing readable).</summary>
static class ScreenshotCheck
{
    /// <summary>0 when the PNG shows more than one colour, 1 when it is blank, 2 when it cannot be read.</summary>
    public static int Run(string path)
    {
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            Console.Error.WriteLine($"{path}: cannot read the picture ({e.Message})");
            return 2;
        }
        int colours = CountColours(image.Data, limit: 1000);
        if (colours <= 1)
        {
            Console.Error.WriteLine($"{path}: blank ({image.Width}x{image.Height}, one colour)");
            return 1;
        }
        Console.WriteLine($"{path}: {image.Width}x{image.Height}, {(colours >= 1000 ? "1000 or more" : colours.ToString())} colours");
        return 0;
    }

    static int CountColours(byte[] rgba, int limit)
    {
        var seen = new HashSet<uint>();
        for (int i = 0; i + 3 < rgba.Length && seen.Count < limit; i += 4)
            seen.Add(BitConverter.ToUInt32(rgba, i));
        return seen.Count;
    }
}
