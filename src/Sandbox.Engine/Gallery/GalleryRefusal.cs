namespace Sandbox.Engine;

/// <summary>Why a picture file was not handed over.</summary>
public enum GalleryRefusal
{
    None,
    /// <summary>Missing, not a regular file, empty, not a picture or broken.</summary>
    Unreadable,
    /// <summary>Bigger than the caps, by its file size or by the size its header declares.</summary>
    TooLarge,
}
