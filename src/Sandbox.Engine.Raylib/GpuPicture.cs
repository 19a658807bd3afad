using Raylib_cs;

namespace Sandbox.Engine.Raylib;

/// <summary>Where a picture lives on the GPU: its own texture, or a place (of the picture's size) on a shared atlas page.</summary>
readonly record struct GpuPicture(Texture2D Gpu, int X, int Y, int Page, int Width = 0, int Height = 0)
{
    public bool OnAtlas => Page >= 0;
}
