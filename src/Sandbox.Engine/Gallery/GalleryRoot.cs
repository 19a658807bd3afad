namespace Sandbox.Engine;

/// <summary>A folder the picture chooser starts from, under the name the player sees.</summary>
public readonly record struct GalleryRoot(string Name, string Path);
