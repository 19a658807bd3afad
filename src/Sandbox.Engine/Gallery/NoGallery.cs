namespace Sandbox.Engine;

/// <summary>A machine without pictures: no folders, and every file refused.</summary>
public sealed class NoGallery : IGallery
{
    public IReadOnlyList<GalleryRoot> Roots => Array.Empty<GalleryRoot>();

    public GalleryListing List(string folder) => GalleryListing.Failed(GalleryListing.Unreadable);

    public GalleryLoad Load(string path) => GalleryLoad.Refused(path, GalleryRefusal.Unreadable, "no pictures on this machine");
}
