/*
 * Checks DesktopGallery against real files and folders on disk. Each test sets up a
 * CreatorFolders, fills its Pictures folder with the case at hand, and disposes it at the end.
 * Listing tests go through f.Gallery() and List, and look at the entries, the order and the
 * Problem value. Reading tests go through the Read helper, which fills a GalleryLoad on the
 * calling thread, so its outcome can be checked at once. PngHeader builds tiny files that claim a
 * chosen size, which lets the size limits be tested without large pictures.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using Sandbox.Engine;
using Sandbox.Platform;

namespace Sandbox.Game.Tests.Creator;

/// <summary>The desktop's picture folders: what a listing shows, and which files are refused before the game sees them.</summary>
public class GalleryTests
{
    /// <summary>A PNG signature and header declaring that size, then an empty pixel chunk and the end.</summary>
    public static byte[] PngHeader(int width, int height)
    {
        // The first 33 bytes are the 8-byte signature and the 25-byte header chunk; the other 24
        // are two empty chunks of 12 bytes each, whose zero lengths come from the new array.
        var b = new byte[33 + 24];
        new byte[] { 137, 80, 78, 71, 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(b, 0);
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(20), height);
        // Eight bits per channel and colour type 6, which is RGBA. The three header bytes after
        // them stay 0.
        b[24] = 8;
        b[25] = 6;
        // A PNG checksum covers the chunk's type and data but not its length: 4 + 13 = 17 bytes,
        // starting at the type at offset 12.
        uint crc = Crc(b.AsSpan(12, 17));
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(29), crc);
        "IDAT"u8.CopyTo(b.AsSpan(37));
        "IEND"u8.CopyTo(b.AsSpan(49));
        return b;
    }

    /// <summary>
    /// The CRC-32 that PNG uses, worked out bit by bit without a table: start with all bits set,
    /// shift right through the reflected polynomial, and invert at the end.
    /// </summary>
    static uint Crc(ReadOnlySpan<byte> data)
    {
        uint c = 0xFFFFFFFF;
        foreach (var d in data)
        {
            c ^= d;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return c ^ 0xFFFFFFFF;
    }

    static GalleryLoad Read(string path)
    {
        var load = new GalleryLoad(path);
        DesktopGallery.Read(load);
        return load;
    }

    [Fact]
    public void A_folder_lists_its_folders_then_its_pictures_by_name_without_hidden_links_out_or_other_files()
    {
        using var f = new CreatorFolders();
        Directory.CreateDirectory(Path.Combine(f.Pictures, "b-trip"));
        Directory.CreateDirectory(Path.Combine(f.Pictures, "A-home"));
        Directory.CreateDirectory(Path.Combine(f.Pictures, ".secret"));
        f.Picture("zed.PNG", 4, 4);
        f.Picture("alpha.jpg", 4, 4);
        f.Picture(".hidden.png", 4, 4);
        File.WriteAllText(Path.Combine(f.Pictures, "notes.txt"), "x");
        // A real picture beside the Pictures folder, not in it, so the link to it is left out for
        // where it leads and not for a missing target.
        var outside = f.Picture("outside.png", 4, 4, f.Root);
        File.CreateSymbolicLink(Path.Combine(f.Pictures, "link-out.png"), outside);
        File.CreateSymbolicLink(Path.Combine(f.Pictures, "link-in.png"), Path.Combine(f.Pictures, "alpha.jpg"));
        Directory.CreateSymbolicLink(Path.Combine(f.Pictures, "up"), f.Root);
        // Two links that point at each other. Neither ends at a file, so both must be left out,
        // with a warning for each, and must not hang or fail the listing.
        File.CreateSymbolicLink(Path.Combine(f.Pictures, "loop1.png"), Path.Combine(f.Pictures, "loop2.png"));
        File.CreateSymbolicLink(Path.Combine(f.Pictures, "loop2.png"), Path.Combine(f.Pictures, "loop1.png"));
        var lines = new List<LogLine>();
        Log.AddSink(lines.Add);
        try
        {
            var gallery = f.Gallery();
            Assert.Equal(["Pictures", "Game folder"], gallery.Roots.Select(r => r.Name));
            var listing = gallery.List(f.Pictures);
            Assert.Null(listing.Problem);
            Assert.Equal(["A-home", "b-trip", "alpha.jpg", "link-in.png", "zed.PNG"], listing.Entries.Select(e => e.Name));
            // Folders come first even though "alpha.jpg" sorts before "b-trip" by name.
            Assert.Equal([true, true, false, false, false], listing.Entries.Select(e => e.IsFolder));
            Assert.Equal(2, lines.Count(l => l.Level == LogLevel.Warning && l.Text.Contains("loop", StringComparison.Ordinal)));
            // Above a root, and a folder that is not there, are not listed.
            Assert.Equal(GalleryListing.Unreadable, gallery.List(f.Root).Problem);
            // This path begins with the root's own text, so comparing prefixes without resolving
            // ".." would let it through.
            Assert.Equal(GalleryListing.Unreadable, gallery.List(Path.Combine(f.Pictures, "..")).Problem);
            Assert.Equal(GalleryListing.Unreadable, gallery.List(Path.Combine(f.Pictures, "gone")).Problem);
        }
        finally { Log.RemoveSink(lines.Add); }
    }

    [Fact]
    public void A_folder_shows_at_most_a_thousand_entries()
    {
        using var f = new CreatorFolders();
        // Names are padded to four digits so that name order is number order: p0000 to p0999 are
        // kept and the last five are cut. The single byte is no picture, which shows that a
        // listing doesn't look at content.
        for (int i = 0; i < 1005; i++) File.WriteAllBytes(Path.Combine(f.Pictures, $"p{i:D4}.png"), [1]);
        var listing = f.Gallery().List(f.Pictures);
        Assert.Equal(DesktopGallery.MaxEntries, listing.Entries.Count);
        Assert.True(listing.Cut);
        Assert.Equal("p0999.png", listing.Entries[^1].Name);
    }

    [SkippableFact]
    public void An_unreadable_folder_says_so()
    {
        Skip.IfNot(OperatingSystem.IsLinux() && Environment.UserName != "root", "needs a user whom permissions stop");
        // Skip.IfNot has already thrown on other systems; this plain check is the form the
        // platform analyzer understands for the Unix-only calls below.
        if (!OperatingSystem.IsLinux()) return;
        using var f = new CreatorFolders();
        var locked = Directory.CreateDirectory(Path.Combine(f.Pictures, "locked")).FullName;
        File.SetUnixFileMode(locked, UnixFileMode.None);
        // Owner rights are given back even when the assertion fails, so that the folder can be
        // opened and removed afterwards.
        try { Assert.Equal(GalleryListing.Unreadable, f.Gallery().List(locked).Problem); }
        finally { File.SetUnixFileMode(locked, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute); }
    }

    /// <summary>
    /// The 9000 by 10 picture has 90,000 pixels, far fewer than the accepted 4000 by 3000 with
    /// 12,000,000, so its refusal must come from the length of a side. "cut.png" keeps its whole
    /// 33-byte header but ends at byte 60, so a good header alone is not enough.
    /// </summary>
    public static TheoryData<string, byte[], GalleryRefusal> Files => new()
    {
        { "empty.png", [], GalleryRefusal.Unreadable },
        { "text.png", "just some words, no picture"u8.ToArray(), GalleryRefusal.Unreadable },
        { "huge.png", PngHeader(10000, 10000), GalleryRefusal.TooLarge },
        { "square.png", PngHeader(4096, 4096), GalleryRefusal.TooLarge },
        { "wide.png", PngHeader(9000, 10), GalleryRefusal.TooLarge },
        { "fits.png", PngHeader(4000, 3000), GalleryRefusal.None },
        { "cut.png", Png.Encode(CreatorFolders.Pattern(30, 30))[..60], GalleryRefusal.Unreadable },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void Files_are_refused_by_their_metadata_signature_and_header(string name, byte[] bytes, GalleryRefusal refusal)
    {
        using var f = new CreatorFolders();
        var path = Path.Combine(f.Pictures, name);
        File.WriteAllBytes(path, bytes);
        var load = Read(path);
        Assert.True(load.IsDone);
        Assert.Equal(refusal, load.Refusal);
        // Bytes are handed over exactly when nothing was refused.
        Assert.Equal(refusal == GalleryRefusal.None, load.Bytes != null);
    }

    [SkippableFact]
    public void A_fifo_a_device_a_folder_and_a_missing_file_are_refused_without_reading()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "FIFOs and /dev are Linux here");
        using var f = new CreatorFolders();
        var fifo = Path.Combine(f.Pictures, "pipe.png");
        // The pipe must exist before the loop starts, hence the wait for mkfifo to end.
        // "/dev/zero" is in the list because reading it would never reach an end.
        using (var p = Process.Start("mkfifo", fifo)) p.WaitForExit();
        // Opening a FIFO for reading would block: the refusal must come from its metadata.
        foreach (var path in new[] { fifo, "/dev/zero", f.Pictures, Path.Combine(f.Pictures, "none.png") })
        {
            var load = Read(path);
            Assert.True(load.IsDone, path);
            Assert.Equal(GalleryRefusal.Unreadable, load.Refusal);
        }
    }

    [Fact]
    public void A_file_over_16_mib_is_too_large_by_its_size()
    {
        using var f = new CreatorFolders();
        var path = Path.Combine(f.Pictures, "big.png");
        using (var s = File.Create(path))
        {
            s.Write(PngHeader(10, 10));
            // Lengthening the file leaves its valid 10 by 10 header in place, so one byte over the
            // limit is the reason left for refusing it.
            s.SetLength(DesktopGallery.MaxFileBytes + 1);
        }
        Assert.Equal(GalleryRefusal.TooLarge, Read(path).Refusal);
    }
}
