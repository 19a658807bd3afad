namespace Sandbox.Engine;

/// <summary>
/// A picture file being read: polled by the game each frame until <see cref="IsDone"/>, then either
/// <see cref="Bytes"/> (the file, checked as a picture within the caps) or a refusal with its reason.
/// </summary>
public sealed class GalleryLoad
{
    volatile bool done;
    byte[]? bytes;
    GalleryRefusal refusal;
    string reason = "";

    public GalleryLoad(string path) => Path = path;

    public string Path { get; }

    public bool IsDone => done;

    public byte[]? Bytes => done ? bytes : null;

    public GalleryRefusal Refusal => done ? refusal : GalleryRefusal.None;

    public string Reason => done ? reason : "";

    public void Succeed(byte[] data)
    {
        bytes = data;
        done = true;
    }

    public void Refuse(GalleryRefusal why, string text)
    {
        refusal = why == GalleryRefusal.None ? GalleryRefusal.Unreadable : why;
        reason = text;
        done = true;
    }

    public static GalleryLoad Refused(string path, GalleryRefusal why, string text)
    {
        var load = new GalleryLoad(path);
        load.Refuse(why, text);
        return load;
    }
}
