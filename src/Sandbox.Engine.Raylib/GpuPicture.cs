using Raylib_cs;

namespace Sandbox.Engine.Raylib;

/// <summary>Where a picture lives on the GPU: its own texture, or a place on a shared atlas page.</summary>
readonly record struct GpuPicture(Texture2D Gpu, int X, int Y, int Page)
{
    public bool OnAtlas => Page >= 0;
}
