namespace Sandbox.Engine;

/// <summary>One line of a folder listing: a folder to open or a picture to pick.</summary>
public readonly record struct GalleryEntry(string Name, string Path, bool IsFolder);
