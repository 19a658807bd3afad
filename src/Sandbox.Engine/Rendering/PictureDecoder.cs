using StbImageSharp;

namespace Sandbox.Engine;

/// <summary>
/// The one way outside bytes become a texture. The file's own header is read first
/// (<see cref="PictureHeader"/>): a format that is not accepted, a structure that is cut short or broken,
/// or a declared size beyond the caps is refused before anything is allocated for pixels; only then does
/// the decoder see the bytes.
/// </summary>
public static class PictureDecoder
{
    /// <summary>The widest and tallest picture accepted.</summary>
    public const int MaxSide = 8192;

    /// <summary>The most pixels a picture may have (48 MB as RGBA).</summary>
    public const int MaxPixels = 12_000_000;

    /// <summary>
    /// A texture from the bytes of a picture in one of the <paramref name="accepted"/> formats, at most
    /// <paramref name="maxSide"/> (itself at most <see cref="MaxSide"/>) wide and tall and at most
    /// <see cref="MaxPixels"/> pixels; null with one log line naming <paramref name="name"/> otherwise.
    /// </summary>
    public static Texture? Decode(ReadOnlySpan<byte> data, string name, PictureFormats accepted, int maxSide = MaxSide)
    {
        if (data.IsEmpty)
        {
            Log.Warn($"Picture '{name}': no bytes; no texture made");
            return null;
        }
        if (!PictureHeader.TryRead(data, accepted, out var header, out var problem))
        {
            Log.Warn($"Picture '{name}' {problem}; no texture made");
            return null;
        }
        int side = Math.Clamp(maxSide, 1, MaxSide);
        if (header.Width > side || header.Height > side)
        {
            Log.Warn($"Picture '{name}' is {header.Width}x{header.Height}, beyond the {side}x{side} cap; no texture made");
            return null;
        }
        if ((long)header.Width * header.Height > MaxPixels)
        {
            Log.Warn($"Picture '{name}' is {header.Width}x{header.Height}, beyond the cap of {MaxPixels} pixels; no texture made");
            return null;
        }
        if (header.Format == PictureFormats.Png && !PictureHeader.PngDataFitsItsSize(data, header, out problem))
        {
            Log.Warn($"Picture '{name}' {problem}; no texture made");
            return null;
        }
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(data.ToArray(), ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Warn($"Picture '{name}' does not decode ({e.Message}); no texture made");
            return null;
        }
        if (image == null || image.Width != header.Width || image.Height != header.Height || image.Data == null || image.Data.Length < (long)image.Width * image.Height * 4)
        {
            Log.Warn($"Picture '{name}' does not decode to the {header.Width}x{header.Height} its header declares; no texture made");
            return null;
        }
        var texture = new Texture(image.Width, image.Height, name);
        // The file lists the top row first; textures keep the bottom row first.
        int stride = image.Width * 4;
        for (int row = 0; row < image.Height; row++)
            Buffer.BlockCopy(image.Data, row * stride, texture.Pixels, (image.Height - 1 - row) * stride, stride);
        texture.MarkChanged();
        return texture;
    }
}
