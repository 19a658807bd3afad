namespace Sandbox.Engine;

/// <summary>What a folder holds for the chooser; <see cref="Problem"/> is set when it could not be read.</summary>
public sealed class GalleryListing
{
    public const string Unreadable = "This folder cannot be read";

    public IReadOnlyList<GalleryEntry> Entries { get; init; } = Array.Empty<GalleryEntry>();

    /// <summary>Whether entries beyond the shown ones were left out.</summary>
    public bool Cut { get; init; }

    public string? Problem { get; init; }

    public static GalleryListing Failed(string problem) => new() { Problem = problem };
}
