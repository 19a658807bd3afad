using Raylib_cs;
using RL = Raylib_cs.Raylib;
using GpuFilter = Raylib_cs.TextureFilter;
using GpuWrap = Raylib_cs.TextureWrap;

namespace Sandbox.Engine.Raylib;

/// <summary>
/// GPU copies of the engine's CPU textures and render targets. The pixels go up as they are (row 0 at
/// the bottom), so the renderer reads them with a flipped source rectangle instead of copying each upload.
/// Small point-sampled, clamped pictures share atlas pages (see <see cref="TextureAtlas"/>).
/// </summary>
sealed class TextureCache : IDisposable
{
    readonly GpuCopies<GpuPicture> copies;
    readonly TextureAtlas atlas = new();
    readonly Dictionary<int, RenderTexture2D> targets = new();
    readonly System.Collections.Concurrent.ConcurrentQueue<int> releasedTargets = new();
    readonly Action<RenderTarget> onTargetReleased;
    bool warnedSampling;

    public TextureCache()
    {
        copies = new GpuCopies<GpuPicture>(Upload, TimedRefresh, ApplySampling, Free);
        onTargetReleased = t => releasedTargets.Enqueue(t.Id);
        RenderTarget.Released += onTargetReleased;
    }

    public int Count => copies.Count;

    public int Refreshes => copies.Refreshes;

    public int AtlasPages => atlas.PageCount;

    /// <summary>Wall time spent sending changed pixels to the GPU.</summary>
    public double RefreshSeconds { get; private set; }

    /// <summary>Where to draw the texture from, uploaded or refreshed as needed; null for a released texture.</summary>
    public GpuPicture? Get(Engine.Texture texture) => copies.Get(texture);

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
        atlas.Dispose();
        RenderTarget.Released -= onTargetReleased;
        foreach (var rt in targets.Values) RL.UnloadRenderTexture(rt);
        targets.Clear();
    }

    GpuPicture? Upload(Engine.Texture texture)
    {
        if (TextureAtlas.Fits(texture))
        {
            var placed = atlas.Add(texture);
            if (placed != null) return placed;
        }
        var own = UploadOwn(texture);
        return own == null ? null : new GpuPicture(own.Value, 0, 0, -1);
    }

    static unsafe Texture2D? UploadOwn(Engine.Texture texture)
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

    void TimedRefresh(GpuPicture at, Engine.Texture texture)
    {
        double start = RL.GetTime();
        if (at.OnAtlas) atlas.Write(at, texture);
        else Refresh(at.Gpu, texture);
        RefreshSeconds += RL.GetTime() - start;
    }

    static unsafe void Refresh(Texture2D gpu, Engine.Texture texture)
    {
        fixed (byte* pixels = texture.Pixels) RL.UpdateTexture(gpu, pixels);
    }

    void ApplySampling(GpuPicture at, Engine.Texture texture)
    {
        if (at.OnAtlas)
        {
            // A page samples one way for all its pictures.
            if (!TextureAtlas.Fits(texture) && !warnedSampling)
            {
                warnedSampling = true;
                Log.Warn($"Texture '{texture.Name}' changed its filter or wrap after going onto an atlas; it keeps point filtering and clamping");
            }
            return;
        }
        RL.SetTextureFilter(at.Gpu, texture.Filter == Engine.TextureFilter.Bilinear ? GpuFilter.Bilinear : GpuFilter.Point);
        RL.SetTextureWrap(at.Gpu, texture.Wrap == Engine.TextureWrap.Repeat ? GpuWrap.Repeat : GpuWrap.Clamp);
    }

    void Free(GpuPicture at)
    {
        if (at.OnAtlas) atlas.Remove(at);
        else RL.UnloadTexture(at.Gpu);
    }
}
