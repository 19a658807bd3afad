/*
 * Drives GpuCopies through callbacks that record uploads, refreshes, resamplings and frees instead
 * of reaching a graphics card. A test asks for a texture's handle with Get, changes or releases
 * the texture, asks again, and compares the counts and held pixels. Release alone does not free a
 * copy; that happens in FreeReleased, so the order of Release, Get and FreeReleased decides what
 * each test sees.
 */
using Sandbox.Engine;

namespace Sandbox.Engine.Tests.Rendering;

/// <summary>The backend's texture bookkeeping, with a fake GPU that counts what it was asked to do.</summary>
public class GpuCopiesTests
{
    sealed class FakeGpu
    {
        public int Next, Uploaded, Refreshed, Freed, Resampled;
        public readonly Dictionary<int, byte[]> Held = new();

        /// <summary>
        /// The pixels are cloned so that later painting cannot reach the held copy by itself; only
        /// a refresh can bring it up to date. Handles count up from 1.
        /// </summary>
        public GpuCopies<int> Copies() => new(
            t => { Uploaded++; Held[++Next] = (byte[])t.Pixels.Clone(); return Next; },
            (h, t) => { Refreshed++; Held[h] = (byte[])t.Pixels.Clone(); },
            (h, t) => Resampled++,
            h => { Freed++; Held.Remove(h); });
    }

    [Fact]
    public void A_pixel_change_reaches_the_gpu_copy_and_an_unchanged_texture_is_not_sent_again()
    {
        var gpu = new FakeGpu();
        using var copies = gpu.Copies();
        var t = new Texture(4, 4);
        int h = copies.Get(t)!.Value;
        copies.Get(t);
        Assert.Equal((1, 0), (gpu.Uploaded, gpu.Refreshed));

        t.SetPixel(1, 2, Color.Red);
        copies.Get(t);
        Assert.Equal(1, gpu.Refreshed);
        Assert.Equal(t.Pixels, gpu.Held[h]);

        // Writing the buffer directly needs MarkChanged; after it the copy follows too.
        t.Pixels[0] = 77;
        t.MarkChanged();
        copies.Get(t);
        Assert.Equal(77, gpu.Held[h][0]);

        t.Wrap = TextureWrap.Repeat;
        copies.Get(t);
        // Two resamplings are expected though Wrap is set once here, so the total also depends on
        // when else GpuCopies applies sampling.
        Assert.Equal(2, gpu.Resampled);
        Assert.Equal(1, gpu.Uploaded);
    }

    [Fact]
    public void Cloning_and_releasing_ten_thousand_textures_leaks_nothing()
    {
        var gpu = new FakeGpu();
        using var copies = gpu.Copies();
        var original = new Texture(8, 8);
        int liveBefore = Texture.LiveCount;
        for (int i = 0; i < 10_000; i++)
        {
            var c = original.Clone();
            copies.Get(c);
            c.Release();
            c.Release(); // twice is harmless
            // Runs at i = 99, 199 and so on up to 9999, so copies pile up to a hundred before they
            // go.
            if (i % 100 == 99) copies.FreeReleased(); // the backend frees between frames
        }
        copies.FreeReleased();
        Assert.Equal(0, copies.Count);
        Assert.Empty(gpu.Held);
        // One free per clone: the second Release must not free a handle again.
        Assert.Equal(10_000, gpu.Freed);
        Assert.Equal(liveBefore, Texture.LiveCount);
    }

    /// <summary>
    /// With no copy made before the release, Get answers null and must not upload.
    /// </summary>
    [Fact]
    public void A_released_texture_gets_no_copy()
    {
        var gpu = new FakeGpu();
        using var copies = gpu.Copies();
        var t = new Texture(2, 2);
        t.Release();
        Assert.Null(copies.Get(t));
        Assert.Equal(0, gpu.Uploaded);
    }

    [Fact]
    public void A_copy_made_before_the_release_is_drawn_with_until_the_copies_are_freed()
    {
        // The engine may release a texture while the frame before, which still shows it, is being drawn.
        var gpu = new FakeGpu();
        using var copies = gpu.Copies();
        var t = new Texture(2, 2);
        int h = copies.Get(t)!.Value;
        t.Release();
        Assert.Equal(h, copies.Get(t));
        copies.FreeReleased();
        Assert.Null(copies.Get(t));
        Assert.Equal((1, 1), (gpu.Uploaded, gpu.Freed));
    }

    [Theory]
    [InlineData("upload")]
    [InlineData("refresh")]
    public void Pixels_changed_while_they_go_up_are_sent_at_the_next_use(string during)
    {
        // The engine's thread may paint a texture while the window's thread is sending it.
        var t = new Texture(2, 2);
        bool paintOnce = true;
        // Called from inside a callback just after the pixels were cloned, this imitates the other
        // thread's paint at a fixed moment. It paints only once, or every refresh would leave the
        // copy behind again.
        void PaintOnce()
        {
            if (!paintOnce) return;
            paintOnce = false;
            t.SetPixel(0, 0, Color.Red);
        }
        var held = new Dictionary<int, byte[]>();
        int refreshed = 0;
        using var copies = new GpuCopies<int>(
            texture => { held[1] = (byte[])texture.Pixels.Clone(); if (during == "upload") PaintOnce(); return 1; },
            (h, texture) => { refreshed++; held[h] = (byte[])texture.Pixels.Clone(); if (during == "refresh") PaintOnce(); },
            (_, _) => { },
            h => held.Remove(h));
        copies.Get(t);
        // The first Get only uploads, so a second change is needed to bring about the refresh
        // during which the paint happens.
        if (during == "refresh")
        {
            t.SetPixel(1, 1, Color.Blue);
            copies.Get(t);
        }
        Assert.NotEqual(t.Pixels, held[1]);
        copies.Get(t);
        Assert.Equal(t.Pixels, held[1]);
        // The upload case needs one refresh to catch up; the refresh case has the interrupted one
        // and the one after it.
        Assert.Equal(during == "upload" ? 1 : 2, refreshed);
    }
}
