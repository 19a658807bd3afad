using System.Globalization;
using System.Text;
using System.Xml;
using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>
/// A picture kept as text: its PNG bytes as a one-line XML list of decimal values, cut into chunks so
/// that no single stored string grows past the chunk length.
/// </summary>
public class TextureSave : BaseConfig
{
    /// <summary>Characters in the first chunk; each later full chunk holds one less.</summary>
    public const int ChunkLength = 200_000;

    public List<string> InformationInBytes = new();
    public int numberOfElements;
    public Vector2Json? SizeTexture;

    /// <summary>A stored picture of the PNG bytes of a <paramref name="width"/> by <paramref name="height"/> image.</summary>
    public static TextureSave FromPng(ReadOnlySpan<byte> png, int width, int height)
    {
        var chunks = Chunk(PngToLine(png));
        var save = new TextureSave
        {
            InformationInBytes = chunks,
            numberOfElements = chunks.Count,
            SizeTexture = new Vector2Json(width, height),
        };
        Log.Info("saved");
        return save;
    }

    /// <summary>Encodes the texture's pixels as PNG (rows top first) and stores them as text.</summary>
    public static TextureSave FromTexture(Texture texture) => FromPng(EncodePng(texture), texture.Width, texture.Height);

    /// <summary>
    /// The one-line XML form of the bytes: what an indented document of one "item" per byte becomes
    /// when every run of white space is folded into one space.
    /// </summary>
    public static string PngToLine(ReadOnlySpan<byte> png)
    {
        if (png.Length == 0) return "<root />";
        var sb = new StringBuilder(6 + png.Length * 17 + 8);
        sb.Append("<root>");
        for (int i = 0; i < png.Length; i++)
        {
            sb.Append(" <item>");
            sb.Append(png[i]);
            sb.Append("</item>");
        }
        sb.Append(" </root>");
        return sb.ToString();
    }

    /// <summary>
    /// The stored chunks of a picture line. A line feed goes in at every multiple of the chunk length
    /// of the growing text, so the first chunk is one character longer than the later full ones; a line
    /// of exactly one chunk length ends in an empty chunk.
    /// </summary>
    public static List<string> Chunk(string line)
    {
        int length = line.Length;
        var chunks = new List<string>();
        if (length < ChunkLength)
        {
            chunks.Add(line);
            return chunks;
        }
        int breaks = length < 2 * ChunkLength ? 1 : length / ChunkLength;
        chunks.Add(line[..ChunkLength]);
        int at = ChunkLength;
        for (int k = 2; k <= breaks; k++)
        {
            chunks.Add(line.Substring(at, ChunkLength - 1));
            at += ChunkLength - 1;
        }
        chunks.Add(line[at..]);
        return chunks;
    }

    /// <summary>
    /// The PNG bytes kept in the chunks, or false: with no chunks quietly, and with a line that is not a
    /// list of integers, or a count beyond the chunks, after a log line naming <paramref name="what"/>.
    /// </summary>
    public bool TryGetBytes(out byte[] bytes, string? what = null)
    {
        bytes = Array.Empty<byte>();
        var chunks = InformationInBytes;
        if (chunks == null || chunks.Count == 0 || numberOfElements <= 0) return false;
        if (numberOfElements > chunks.Count)
        {
            Log.Warn($"Picture {Describe(what)}: it claims {numberOfElements} chunks but holds {chunks.Count}; skipped");
            return false;
        }
        string text;
        if (numberOfElements == 1) text = chunks[0] ?? "";
        else
        {
            var sb = new StringBuilder();
            for (int i = 0; i < numberOfElements; i++) sb.Append(chunks[i]);
            text = sb.ToString();
        }
        try
        {
            bytes = ParseLine(text);
            return true;
        }
        catch (Exception e) when (e is XmlException or FormatException or OverflowException or InvalidOperationException)
        {
            Log.Warn($"Picture {Describe(what)}: its text is not a list of integers ({e.Message}); skipped");
            bytes = Array.Empty<byte>();
            return false;
        }
    }

    /// <summary>
    /// The picture decoded into a new point-filtered texture, or null (with a log line when it is broken).
    /// Stored pictures are PNG, as the game writes them: anything else is refused before decoding, and the
    /// decode is capped in size.
    /// </summary>
    public Texture? ToTexture(string? what = null)
    {
        if (!TryGetBytes(out var png, what)) return null;
        var texture = Png.Decode(png, what ?? CodeName ?? "");
        if (texture == null) return null;
        texture.Filter = TextureFilter.Point;
        Log.Info("Loaded");
        return texture;
    }

    /// <summary>The texture's pixels as PNG bytes of an 8-bit RGBA copy.</summary>
    public static byte[] EncodePng(Texture texture) => Png.Encode(texture);

    static readonly XmlReaderSettings safe = new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        IgnoreComments = true,
        IgnoreProcessingInstructions = true,
        IgnoreWhitespace = true,
        MaxCharactersFromEntities = 0,
    };

    /// <summary>Every "item" element at any depth, in document order, as the low byte of its integer.</summary>
    public static byte[] ParseLine(string text)
    {
        var bytes = new List<byte>(text.Length / 15 + 1);
        // Lines this game wrote have one exact shape, read here without the XML reader's cost;
        // anything else (hand-edited, other writers, broken) goes through the safe reader.
        if (TryParseOwnLine(text, bytes)) return bytes.ToArray();
        bytes.Clear();
        using var reader = XmlReader.Create(new StringReader(text), safe);
        while (reader.Read())
        {
            while (reader.NodeType == XmlNodeType.Element && reader.LocalName == "item")
            {
                var value = reader.ReadElementContentAsString(); // leaves the reader on the next node
                bytes.Add(unchecked((byte)int.Parse(value, NumberStyles.Integer, CultureInfo.InvariantCulture)));
            }
        }
        return bytes.ToArray();
    }

    static bool TryParseOwnLine(string text, List<byte> into)
    {
        const string Open = "<root>", Item = " <item>", Close = "</item>", End = " </root>";
        if (!text.StartsWith(Open, StringComparison.Ordinal) || !text.EndsWith(End, StringComparison.Ordinal)) return false;
        int i = Open.Length, stop = text.Length - End.Length;
        while (i < stop)
        {
            if (string.CompareOrdinal(text, i, Item, 0, Item.Length) != 0) return false;
            i += Item.Length;
            int value = 0, digits = 0;
            while (i < stop && char.IsAsciiDigit(text[i]) && digits < 9)
            {
                value = value * 10 + (text[i] - '0');
                i++;
                digits++;
            }
            if (digits == 0 || string.CompareOrdinal(text, i, Close, 0, Close.Length) != 0) return false;
            i += Close.Length;
            into.Add(unchecked((byte)value));
        }
        return i == stop;
    }

    string Describe(string? what) => what != null ? $"'{what}'" : CodeName != null ? $"'{CodeName}'" : "(unnamed)";
}
