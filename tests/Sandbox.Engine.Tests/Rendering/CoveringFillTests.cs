/*
 * Runs DrawListRenderer.CoveringFill over short hand-built draw lists and compares the index it
 * returns with the expected one. Small factories build the fills, clips and sprites, the table
 * pairs each list with its answer, and a single theory checks them all against one 1280x720
 * surface.
 */
using System.Numerics;
using Sandbox.Engine.Raylib;

namespace Sandbox.Engine.Tests.Rendering;

/// <summary>
/// The window's renderer clears to the colour of an opening fill of the whole surface instead of filling
/// it: only when that gives the same pixels (opaque, unmasked, the whole surface, nothing drawn before).
/// </summary>
public class CoveringFillTests
{
    static readonly Vector2 Surface = new(1280f, 720f);
    static readonly Texture MaskPicture = new(4, 4, "mask");

    static DrawItem Fill(float x, float y, float w, float h, float alpha = 1f, Texture? mask = null) =>
        new() { Kind = DrawKind.Rect, Position = new Vector2(x, y), Size = new Vector2(w, h), Color = new Color(0.7f, 0.8f, 0.9f, alpha), Mask = mask };

    static DrawItem Clip(float x, float y, float w, float h) =>
        new() { Kind = DrawKind.ClipPush, Position = new Vector2(x, y), Size = new Vector2(w, h) };

    static DrawItem Sprite() =>
        new() { Kind = DrawKind.Sprite, Position = Vector2.Zero, Size = Surface, Texture = MaskPicture, Source = new RectangleF(0, 0, 4, 4) };

    /// <summary>
    /// The number is the index of the fill within its list, so a clip pushed first makes it 1, and
    /// -1 means no item may become the clear. Near misses change one condition at a time: 1279.5
    /// wide leaves half a pixel of the 1280 uncovered.
    /// </summary>
    public static TheoryData<string, DrawItem[], int> Cases => new()
    {
        { "a camera's background under its clip", [Clip(0, 0, 1280, 720), Fill(0, 0, 1280, 720), Sprite()], 1 },
        { "a fill first, larger than the surface", [Fill(-10, -5, 1300, 800)], 0 },
        { "a fill given by its far corner (negative size)", [Fill(1280, 720, -1280, -720)], 0 },
        { "a see-through fill", [Clip(0, 0, 1280, 720), Fill(0, 0, 1280, 720, alpha: 0.5f)], -1 },
        { "a masked fill", [Fill(0, 0, 1280, 720, mask: MaskPicture)], -1 },
        { "a fill short of the right edge", [Fill(0, 0, 1279.5f, 720)], -1 },
        { "a fill inside a smaller clip", [Clip(0, 0, 640, 720), Fill(0, 0, 1280, 720)], -1 },
        { "something drawn before the fill", [Sprite(), Fill(0, 0, 1280, 720)], -1 },
        { "an empty list", [], -1 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_an_opening_opaque_fill_of_the_whole_surface_becomes_the_clear(string name, DrawItem[] items, int expected)
    {
        // The case name is the failure message, which tells the rows apart.
        Assert.True(expected == DrawListRenderer.CoveringFill(items, Surface), name);
    }
}
