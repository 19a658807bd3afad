using Sandbox.Engine;
using Sandbox.Platform;

namespace Sandbox.Game.Tests.Creator;

/// <summary>A temporary data folder and pictures folder, with pictures written into them; removed on dispose.</summary>
public sealed class CreatorFolders : IDisposable
{
    public readonly string Root = Path.Combine(Path.GetTempPath(), "sandbox-creator-" + Guid.NewGuid().ToString("N"));

    public CreatorFolders()
    {
        Directory.CreateDirectory(Data);
        Directory.CreateDirectory(Pictures);
    }

    public string Data => Path.Combine(Root, "data");

    public string Pictures => Path.Combine(Root, "pictures");

    public DesktopGallery Gallery() => new(Pictures, Data);

    public SqlitePreferences Preferences() => SqlitePreferences.Open(Data);

    /// <summary>A picture with a pattern every pixel of which differs from its neighbours, written as PNG.</summary>
    public string Picture(string name, int width, int height, string? folder = null)
    {
        var path = Path.Combine(folder ?? Pictures, name);
        File.WriteAllBytes(path, Png.Encode(Pattern(width, height)));
        return path;
    }

    public static Texture Pattern(int width, int height)
    {
        var t = new Texture(width, height, "pattern");
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                t.SetPixel(x, y, Color.FromBytes((byte)(x * 7), (byte)(y * 5), (byte)((x + y) * 3), 255));
        return t;
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
