using StbImageSharp;
using StbImageWriteSharp;

namespace Sandbox.Engine;

/// <summary>PNG pictures to and from textures, on the CPU alone (no GPU, no window).</summary>
public static class Png
{
    /// <summary>The widest and tallest picture <see cref="Decode"/> accepts unless told otherwise.</summary>
    public const int DefaultMaxSide = 4096;

    /// <summary>
    /// A texture from PNG (or any picture format the decoder knows) bytes; null with a log line when the
    /// bytes do not decode or the picture is wider or taller than <paramref name="maxSide"/>.
    /// </summary>
    public static Texture? Decode(ReadOnlySpan<byte> data, string name = "", int maxSide = DefaultMaxSide)
    {
        if (data.IsEmpty)
        {
            Log.Warn($"Picture '{name}': no bytes; no texture made");
            return null;
        }
        var bytes = data.ToArray();
        try
        {
            // The header tells the size before any pixel is unpacked: refuse huge pictures up front.
            var info = ImageInfo.FromStream(new MemoryStream(bytes, writable: false));
            if (info == null)
            {
                Log.Warn($"Picture '{name}' is not a picture the decoder knows; no texture made");
                return null;
            }
            if (info.Value.Width <= 0 || info.Value.Height <= 0 || info.Value.Width > maxSide || info.Value.Height > maxSide)
            {
                Log.Warn($"Picture '{name}' is {info.Value.Width}x{info.Value.Height}, beyond the {maxSide}x{maxSide} cap; no texture made");
                return null;
            }
            var image = ImageResult.FromMemory(bytes, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            var texture = new Texture(image.Width, image.Height, name);
            // The file lists the top row first; textures keep the bottom row first.
            int stride = image.Width * 4;
            for (int row = 0; row < image.Height; row++)
                Buffer.BlockCopy(image.Data, row * stride, texture.Pixels, (image.Height - 1 - row) * stride, stride);
            texture.MarkChanged();
            return texture;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NullReferenceException or OverflowException or EndOfStreamException)
        {
            Log.Warn($"Picture '{name}' does not decode ({e.Message}); no texture made");
            return null;
        }
    }

    /// <summary>The texture as PNG bytes, top row first as the format wants.</summary>
    public static byte[] Encode(Texture texture)
    {
        int stride = texture.Width * 4;
        var flipped = new byte[texture.Pixels.Length];
        for (int row = 0; row < texture.Height; row++)
            Buffer.BlockCopy(texture.Pixels, row * stride, flipped, (texture.Height - 1 - row) * stride, stride);
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(flipped, texture.Width, texture.Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }
}
