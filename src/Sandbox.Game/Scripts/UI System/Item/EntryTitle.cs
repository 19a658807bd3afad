namespace Sandbox.Game;

/// <summary>
/// The name a list entry shows when it differs from its code name (a code name is also a sound and
/// configuration key). Content registers it in the catalogue under <see cref="TileIcons.TitlePrefix"/>
/// followed by the code name.
/// </summary>
public sealed record EntryTitle(string Text);
