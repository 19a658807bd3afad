using StbImageWriteSharp;

namespace Sandbox.Engine;

/// <summary>PNG pictures to and from textures, on the CPU alone (no GPU, no window).</summary>
public static class Png
{
    /// <summary>The widest and tallest picture <see cref="Decode"/> accepts unless told otherwise.</summary>
    public const int DefaultMaxSide = PictureDecoder.MaxSide;

    /// <summary>
    /// A texture from PNG bytes, through the capped <see cref="PictureDecoder"/>; null with a log line when
    /// the bytes are no whole PNG or the picture is beyond the caps (or wider or taller than <paramref name="maxSide"/>).
    /// </summary>
    public static Texture? Decode(ReadOnlySpan<byte> data, string name = "", int maxSide = DefaultMaxSide) =>
        PictureDecoder.Decode(data, name, PictureFormats.Png, maxSide);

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
