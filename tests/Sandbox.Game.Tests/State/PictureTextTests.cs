/*
 * Pins down the text form in which a picture is stored: its bytes as decimal items of one XML
 * line, cut into chunks. The tests follow that path both ways, from bytes to line to chunks, and
 * from the counted chunks back to bytes and a texture. Two of them compare the hand-made line
 * format with what XmlDocument writes or reads. The others cover the cases that give no texture,
 * with the log lines they leave.
 */
using System.Text.RegularExpressions;
using System.Xml;
using Sandbox.Engine;
using Sandbox.Game;

namespace Sandbox.Game.Tests.State;

public class PictureTextTests
{
    /// <summary>
    /// A first chunk that is exactly full is followed by an empty one (200,000 gives 200,000 and
    /// 0), while a full later chunk is not: 399,999 ends at 199,999. For 650,000 the cuts leave
    /// 650,000 - 200,000 - 2 * 199,999 = 50,002.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 1 })]
    [InlineData(199_999, new[] { 199_999 })]
    [InlineData(200_000, new[] { 200_000, 0 })]
    [InlineData(200_001, new[] { 200_000, 1 })]
    [InlineData(399_999, new[] { 200_000, 199_999 })]
    [InlineData(400_000, new[] { 200_000, 199_999, 1 })]
    [InlineData(600_000, new[] { 200_000, 199_999, 199_999, 2 })]
    [InlineData(650_000, new[] { 200_000, 199_999, 199_999, 50_002 })]
    public void A_line_is_cut_first_at_200000_then_every_199999_characters(int length, int[] chunkLengths)
    {
        var line = string.Create(length, 0, static (span, _) =>
        {
            // The alphabet repeats every 26 characters and no chunk length is a multiple of 26
            // here, so a chunk lost, repeated or swapped would show in the joined text.
            for (int i = 0; i < span.Length; i++) span[i] = (char)('a' + i % 26);
        });
        var chunks = TextureSave.Chunk(line);
        Assert.Equal(chunkLengths, chunks.Select(c => c.Length).ToArray());
        Assert.Equal(line, string.Concat(chunks));
    }

    [Fact]
    public void The_line_is_what_an_indented_document_of_items_becomes_with_white_space_folded()
    {
        // The start of a PNG signature, then the extremes 0 and 255, then 9 and 10, which must
        // appear as digits and not as the tab and line feed they encode.
        var bytes = new byte[] { 137, 80, 78, 71, 0, 255, 9, 10 };
        // The stated form, built the long way as an independent check.
        var doc = new XmlDocument();
        var root = doc.AppendChild(doc.CreateElement("root"))!;
        foreach (var b in bytes) root.AppendChild(doc.CreateElement("item"))!.InnerText = b.ToString();
        var sw = new StringWriter();
        using (var w = XmlWriter.Create(sw, new XmlWriterSettings { Indent = true, OmitXmlDeclaration = true })) doc.Save(w);
        // Each line break with its indent becomes one space, which is the separator PngToLine must
        // produce.
        var folded = Regex.Replace(sw.ToString(), @"\s+", " ");

        var line = TextureSave.PngToLine(bytes);
        Assert.Equal(folded, line);
        Assert.StartsWith("<root> <item>137</item> <item>80</item> <item>78</item> <item>71</item>", line);
        Assert.Equal(bytes, TextureSave.ParseLine(line));
    }

    [Fact]
    public void A_texture_survives_the_round_trip_through_the_record_text()
    {
        using var host = new HeadlessHost();
        var texture = new Texture(5, 3);
        // Alpha alternates between 1 and 0.25, so colours under partly transparent pixels must
        // survive as well.
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 5; x++) texture.SetPixel(x, y, new Color(x / 4f, y / 2f, 0.5f, (x + y) % 2 == 0 ? 1f : 0.25f));
        var save = TextureSave.FromTexture(texture);
        Assert.Equal(save.InformationInBytes.Count, save.numberOfElements);
        Assert.Equal(5f, save.SizeTexture!.X);

        var back = RecordJson.Read<TextureSave>(RecordJson.Write(save)).ToTexture("t");
        Assert.NotNull(back);
        Assert.Equal(TextureFilter.Point, back.Filter);
        Assert.Equal(texture.Pixels, back.Pixels);
    }

    [Fact]
    public void Reading_joins_only_the_counted_chunks()
    {
        var line = TextureSave.PngToLine(new byte[] { 1, 2, 3 });
        // The cut at 10 falls inside a tag ("<root> <it"), so chunks must be joined before
        // parsing. The third would break the XML if the count of 2 did not leave it out.
        var save = new TextureSave { InformationInBytes = { line[..10], line[10..], "<garbage" }, numberOfElements = 2 };
        Assert.True(save.TryGetBytes(out var bytes));
        Assert.Equal(new byte[] { 1, 2, 3 }, bytes);
    }

    /// <summary>
    /// A claimed count larger than the chunks present fails before the text matters. A document
    /// type declaration is refused with the same message as malformed text, even where its entity
    /// would expand to the integer 7.
    /// </summary>
    [Theory]
    [InlineData("<root> <item>1</item> <item>x</item> </root>", 1, "not a list of integers")]
    [InlineData("<root> <item>1</item>", 1, "not a list of integers")]
    [InlineData("<root> <item>1</item> </root>", 2, "claims 2 chunks")]
    [InlineData("<!DOCTYPE root [<!ENTITY e \"7\">]><root><item>&e;</item></root>", 1, "not a list of integers")]
    [InlineData("<!DOCTYPE root [<!ENTITY e SYSTEM \"file:///etc/hostname\">]><root><item>&e;</item></root>", 1, "not a list of integers")]
    public void A_broken_picture_is_skipped_with_a_log_line(string text, int count, string logged)
    {
        using var host = new HeadlessHost();
        var save = new TextureSave { InformationInBytes = { text }, numberOfElements = count };
        Assert.False(save.TryGetBytes(out _, "Head"));
        Assert.Null(save.ToTexture("Head"));
        Assert.Contains(host.LogLines, l => l.Level == LogLevel.Warning && l.Text.Contains("'Head'") && l.Text.Contains(logged));
    }

    [Fact]
    public void An_empty_picture_or_bytes_that_are_no_image_give_no_texture()
    {
        using var host = new HeadlessHost();
        Assert.Null(new TextureSave().ToTexture());
        Assert.Null(new TextureSave { InformationInBytes = { "<root />" }, numberOfElements = 0 }.ToTexture());
        // This line parses well, giving the bytes 1, 2, 3; it is the image decoding after it that
        // fails and logs.
        Assert.Null(new TextureSave { InformationInBytes = { TextureSave.PngToLine(new byte[] { 1, 2, 3 }) }, numberOfElements = 1 }.ToTexture("junk"));
        Assert.Contains(host.LogLines, l => l.Text.Contains("not an image"));
        Assert.Equal("<root />", TextureSave.PngToLine(ReadOnlySpan<byte>.Empty));
    }

    [Fact]
    public void Items_are_taken_at_any_depth_as_the_low_byte_of_their_integer()
    {
        // 300 keeps 300 - 256 = 44 and -1 becomes 255; white space around a number is ignored.
        Assert.Equal(new byte[] { 1, 2, 44, 255 }, TextureSave.ParseLine("<root><item>1</item><x><item> 2 </item></x><item>300</item><item>-1</item></root>"));
    }

    [Theory]
    [InlineData("<root> <item>300</item> <item>007</item> <item>0</item> </root>")]
    [InlineData("<root> </root>")]
    [InlineData("<root> <item>1</item><item>2</item> </root>")]
    [InlineData("<root>\n  <item>1</item>\n  <item>2</item>\n</root>")]
    [InlineData("<root> <item>1</item> <item>4294967551</item> </root>")]
    [InlineData("<?xml version=\"1.0\"?><root> <item>9</item> </root>")]
    public void Any_well_formed_line_reads_as_an_xml_document_would(string text)
    {
        var doc = new XmlDocument { XmlResolver = null };
        doc.LoadXml(text);
        var expected = new List<byte>();
        bool integral = true;
        foreach (XmlNode node in doc.SelectNodes("//item")!)
        {
            // 4294967551 has the low byte 255 but does not fit an int, so that case expects a
            // throw rather than a truncated byte.
            if (int.TryParse(node.InnerText, out var v)) expected.Add(unchecked((byte)v));
            else integral = false;
        }
        if (integral) Assert.Equal(expected.ToArray(), TextureSave.ParseLine(text));
        else Assert.ThrowsAny<Exception>(() => TextureSave.ParseLine(text));
    }
}
