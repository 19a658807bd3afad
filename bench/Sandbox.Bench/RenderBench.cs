using BenchmarkDotNet.Attributes;
using Sandbox.Engine;
using Sandbox.Scenarios;

namespace Sandbox.Bench;

/// <summary>
/// The engine's side of drawing: a frame that builds and sorts the draw list of 5,000 sprites through a
/// camera, and a 64x64 pixel edit handed to the texture bookkeeping (with a stand-in upload that copies
/// the pixels as the GPU driver would). The backend logs its own GL time when the viewer exits.
/// </summary>
[MemoryDiagnoser]
public class RenderBench
{
    HeadlessHost host = null!;
    Texture picture = null!;
    GpuCopies<int> copies = null!;
    byte[] gpuSide = null!;
    byte[] block = null!;
    int spot;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        RenderScenarios.BuildSprites(host.Runtime, 5000);
        host.Frames(5);
        picture = new Texture(128, 128, "limb");
        picture.Fill(Color.White);
        gpuSide = new byte[picture.Pixels.Length];
        copies = new GpuCopies<int>(_ => 1, (_, t) => Buffer.BlockCopy(t.Pixels, 0, gpuSide, 0, gpuSide.Length), (_, _) => { }, _ => { });
        copies.Get(picture);
        block = new byte[64 * 64 * 4];
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        copies.Dispose();
        host.Dispose();
    }

    /// <summary>One frame of 5,000 turning sprites (their per-frame turn included), then the sorted list the backend reads.</summary>
    [Benchmark]
    public int FrameWith5000Sprites()
    {
        host.Frame();
        return host.Drawn.Items.Length;
    }

    /// <summary>Clears a 64x64 block and paints a disc into it, then refreshes the copy.</summary>
    [Benchmark]
    public int PixelEdit64PlusUpload()
    {
        spot = (spot + 7) % 64;
        picture.WriteBlock(spot, spot, 64, 64, block);
        picture.FillCircle(spot + 32, spot + 32, 20, Color.Red);
        return copies.Get(picture)!.Value;
    }
}
