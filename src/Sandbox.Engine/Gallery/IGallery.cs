namespace Sandbox.Engine;

/// <summary>
/// The machine's pictures as the game may see them: a few named folders to browse, and files read for it
/// off the main thread with every size check done before the bytes reach the game.
/// </summary>
public interface IGallery
{
    /// <summary>The folders browsing starts from; browsing never climbs above them.</summary>
    IReadOnlyList<GalleryRoot> Roots { get; }

    /// <summary>The folders, then the pictures, of a folder under a root, each sorted by name.</summary>
    GalleryListing List(string folder);

    /// <summary>Starts reading a picture file; poll the answer each frame.</summary>
    GalleryLoad Load(string path);
}
