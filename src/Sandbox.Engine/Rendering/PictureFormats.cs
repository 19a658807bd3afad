namespace Sandbox.Engine;

/// <summary>The picture formats a decode may accept.</summary>
[Flags]
public enum PictureFormats
{
    None = 0,
    Png = 1,
    Jpeg = 2,
}
