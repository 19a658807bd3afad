using Sandbox.Engine;

namespace Sandbox.Platform;

/// <summary>
/// The desktop's pictures: two folders to browse ("Pictures", the user's pictures folder unless another is
/// given, and "Game folder", the pictures folder in the game's data folder), and picture files read on a
/// worker thread. A file is checked by its metadata before it is opened, read with a cap, and refused
/// unless its header shows a PNG or JPEG within the size caps; decoding is left to the game.
/// </summary>
public sealed class DesktopGallery : IGallery
{
    /// <summary>The largest file read.</summary>
    public const long MaxFileBytes = 16L * 1024 * 1024;

    /// <summary>The most entries one folder shows.</summary>
    public const int MaxEntries = 1000;

    static readonly string[] Extensions = [".png", ".jpg", ".jpeg"];

    readonly List<GalleryRoot> roots = new();

    /// <param name="picturesFolder">the "Pictures" root; the user's pictures folder when null</param>
    /// <param name="dataFolder">the game's data folder; its "pictures" folder is made when missing</param>
    public DesktopGallery(string? picturesFolder, string? dataFolder)
    {
        var pictures = picturesFolder ?? Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
        if (string.IsNullOrEmpty(pictures)) pictures = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (!string.IsNullOrEmpty(pictures)) roots.Add(new GalleryRoot("Pictures", Path.GetFullPath(pictures)));
        if (!string.IsNullOrEmpty(dataFolder))
        {
            var game = Path.GetFullPath(Path.Combine(dataFolder, "pictures"));
            try { Directory.CreateDirectory(game); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warn($"Gallery: cannot make the game's pictures folder '{game}' ({e.Message})");
            }
            roots.Add(new GalleryRoot("Game folder", game));
        }
    }

    public IReadOnlyList<GalleryRoot> Roots => roots;

    /// <summary>Whether <paramref name="path"/> (already resolved) lies in one of the roots.</summary>
    public bool InRoots(string path)
    {
        foreach (var r in roots)
            if (Within(path, r.Path)) return true;
        return false;
    }

    static bool Within(string path, string root)
    {
        var cmp = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        root = Path.TrimEndingDirectorySeparator(root);
        path = Path.TrimEndingDirectorySeparator(path);
        return path.Equals(root, cmp) || path.StartsWith(root + Path.DirectorySeparatorChar, cmp);
    }

    // The real place of a path: its links followed; null when a link cannot be resolved (a loop, a dangling link).
    static string? Resolve(FileSystemInfo info, out bool loop)
    {
        loop = false;
        if (info.LinkTarget == null) return info.FullName;
        try
        {
            var target = info.ResolveLinkTarget(returnFinalTarget: true);
            return target?.FullName;
        }
        catch (IOException)
        {
            loop = true;
            return null;
        }
    }

    public GalleryListing List(string folder)
    {
        string full;
        try { full = Path.GetFullPath(folder); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            Log.Warn($"Gallery: '{folder}' is no folder path ({e.Message})");
            return GalleryListing.Failed(GalleryListing.Unreadable);
        }
        var dir = new DirectoryInfo(full);
        var real = Resolve(dir, out _);
        if (real == null || !InRoots(real) || !InRoots(full))
        {
            Log.Warn($"Gallery: '{folder}' is outside the picture folders; not listed");
            return GalleryListing.Failed(GalleryListing.Unreadable);
        }
        var folders = new List<GalleryEntry>();
        var files = new List<GalleryEntry>();
        try
        {
            var options = new EnumerationOptions { IgnoreInaccessible = true, RecurseSubdirectories = false, AttributesToSkip = 0, ReturnSpecialDirectories = false };
            foreach (var info in dir.EnumerateFileSystemInfos("*", options))
            {
                if (info.Name.StartsWith('.') || (info.Attributes & FileAttributes.Hidden) != 0) continue;
                var target = Resolve(info, out bool loop);
                if (target == null)
                {
                    if (loop) Log.Warn($"Gallery: '{info.FullName}' is a link that leads nowhere or in a loop; skipped");
                    continue;
                }
                if (!InRoots(target)) continue; // a link out of the picture folders
                bool isFolder = info.LinkTarget != null ? Directory.Exists(target) : (info.Attributes & FileAttributes.Directory) != 0;
                if (isFolder) folders.Add(new GalleryEntry(info.Name, info.FullName, true));
                else if (IsPictureName(info.Name)) files.Add(new GalleryEntry(info.Name, info.FullName, false));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            Log.Warn($"Gallery: cannot read the folder '{full}' ({e.Message})");
            return GalleryListing.Failed(GalleryListing.Unreadable);
        }
        folders.Sort(ByName);
        files.Sort(ByName);
        var all = new List<GalleryEntry>(Math.Min(MaxEntries, folders.Count + files.Count));
        foreach (var f in folders) { if (all.Count == MaxEntries) break; all.Add(f); }
        foreach (var f in files) { if (all.Count == MaxEntries) break; all.Add(f); }
        return new GalleryListing { Entries = all, Cut = folders.Count + files.Count > MaxEntries };
    }

    static int ByName(GalleryEntry a, GalleryEntry b)
    {
        int c = string.Compare(a.Name, b.Name, StringComparison.OrdinalIgnoreCase);
        return c != 0 ? c : string.CompareOrdinal(a.Name, b.Name);
    }

    public static bool IsPictureName(string name)
    {
        foreach (var ext in Extensions)
            if (name.EndsWith(ext, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    public GalleryLoad Load(string path)
    {
        var load = new GalleryLoad(path);
        Task.Run(() => Read(load));
        return load;
    }

    /// <summary>The checks and the read, in order; run on a worker thread by <see cref="Load"/>.</summary>
    public static void Read(GalleryLoad load)
    {
        try
        {
            ReadChecked(load);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or System.Security.SecurityException)
        {
            load.Refuse(GalleryRefusal.Unreadable, $"cannot be read ({e.Message})");
        }
    }

    static void ReadChecked(GalleryLoad load)
    {
        var info = new FileInfo(load.Path);
        FileSystemInfo? real = info;
        if (info.LinkTarget != null) real = info.ResolveLinkTarget(returnFinalTarget: true);
        if (real == null || !real.Exists || real is not FileInfo file || (real.Attributes & FileAttributes.Directory) != 0)
        {
            load.Refuse(GalleryRefusal.Unreadable, "is not a file");
            return;
        }
        // FIFOs and devices report no length: they are refused here, before anything opens them.
        long length = file.Length;
        if (length < 1 || (file.Attributes & FileAttributes.Device) != 0)
        {
            load.Refuse(GalleryRefusal.Unreadable, "is empty or not a regular file");
            return;
        }
        if (length > MaxFileBytes)
        {
            load.Refuse(GalleryRefusal.TooLarge, $"is {length} bytes, beyond the {MaxFileBytes}-byte cap");
            return;
        }
        byte[] data;
        using (var stream = new FileStream(file.FullName, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.None))
        {
            var buffer = new byte[length];
            int got = 0;
            while (got < buffer.Length)
            {
                int n = stream.Read(buffer, got, buffer.Length - got);
                if (n == 0) break;
                got += n;
            }
            data = got == buffer.Length ? buffer : buffer[..got];
        }
        if (!PictureHeader.TryRead(data, PictureFormats.Png | PictureFormats.Jpeg, out var header, out var problem))
        {
            load.Refuse(GalleryRefusal.Unreadable, problem);
            return;
        }
        if (header.Width < 1 || header.Height < 1 || header.Width > PictureDecoder.MaxSide || header.Height > PictureDecoder.MaxSide
            || (long)header.Width * header.Height > PictureDecoder.MaxPixels)
        {
            load.Refuse(GalleryRefusal.TooLarge, $"is {header.Width}x{header.Height}, beyond the picture caps");
            return;
        }
        load.Succeed(data);
    }
}
