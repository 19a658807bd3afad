using Raylib_cs;
using RL = Raylib_cs.Raylib;
using GpuFilter = Raylib_cs.TextureFilter;
using GpuWrap = Raylib_cs.TextureWrap;

namespace Sandbox.Engine.Raylib;

/// <summary>
/// GPU copies of the engine's CPU textures and render targets. The pixels go up as they are (row 0 at
/// the bottom), so the renderer reads them with a flipped source rectangle instead of copying each upload.
/// </summary>
sealed class TextureCache : IDisposable
{
    readonly GpuCopies<Texture2D> copies;
    readonly Dictionary<int, RenderTexture2D> targets = new();
    readonly System.Collections.Concurrent.ConcurrentQueue<int> releasedTargets = new();
    readonly Action<RenderTarget> onTargetReleased;

    public TextureCache()
    {
        copies = new GpuCopies<Texture2D>(Upload, Refresh, ApplySampling, RL.UnloadTexture);
        onTargetReleased = t => releasedTargets.Enqueue(t.Id);
        RenderTarget.Released += onTargetReleased;
    }

    public int Count => copies.Count;

    /// <summary>The GPU copy to draw with, uploaded or refreshed as needed; null for a released texture.</summary>
    public Texture2D? Get(Engine.Texture texture) => copies.Get(texture);

    /// <summary>The GPU picture of a render target, made on first use; null when released or not made.</summary>
    public RenderTexture2D? Target(RenderTarget target)
    {
        if (target.IsReleased) return null;
        if (targets.TryGetValue(target.Id, out var rt)) return rt;
        rt = RL.LoadRenderTexture(target.Width, target.Height);
        if (rt.Id == 0)
        {
            Log.Error($"Could not make render target '{target.Name}' ({target.Width}x{target.Height})");
            return null;
        }
        RL.SetTextureFilter(rt.Texture, GpuFilter.Bilinear);
        targets.Add(target.Id, rt);
        return rt;
    }

    /// <summary>Frees the GPU copies of textures and targets released since the last call.</summary>
    public void FreeReleased()
    {
        copies.FreeReleased();
        while (releasedTargets.TryDequeue(out var id))
            if (targets.Remove(id, out var rt)) RL.UnloadRenderTexture(rt);
    }

    public void Dispose()
    {
        copies.Dispose();
        RenderTarget.Released -= onTargetReleased;
        foreach (var rt in targets.Values) RL.UnloadRenderTexture(rt);
        targets.Clear();
    }

    static unsafe Texture2D? Upload(Engine.Texture texture)
    {
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var gpu = RL.LoadTextureFromImage(image);
            return gpu.Id == 0 ? null : gpu;
        }
    }

    static unsafe void Refresh(Texture2D gpu, Engine.Texture texture)
    {
        fixed (byte* pixels = texture.Pixels) RL.UpdateTexture(gpu, pixels);
    }

    static void ApplySampling(Texture2D gpu, Engine.Texture texture)
    {
        RL.SetTextureFilter(gpu, texture.Filter == Engine.TextureFilter.Bilinear ? GpuFilter.Bilinear : GpuFilter.Point);
        RL.SetTextureWrap(gpu, texture.Wrap == Engine.TextureWrap.Repeat ? GpuWrap.Repeat : GpuWrap.Clamp);
    }
}
