using System.Collections.Concurrent;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using GpuFilter = Raylib_cs.TextureFilter;
using GpuWrap = Raylib_cs.TextureWrap;

namespace Sandbox.Engine.Raylib;

/// <summary>
/// GPU copies of the engine's CPU textures. A copy is made on first use, refreshed when the texture's
/// version changes and freed when the texture is released. The pixels go up as they are (row 0 at the
/// bottom), so the renderer reads them with a flipped source rectangle instead of copying each upload.
/// </summary>
sealed class TextureCache : IDisposable
{
    sealed class Entry
    {
        public Texture2D Gpu;
        public int Version;
        public Engine.TextureFilter Filter;
        public Engine.TextureWrap Wrap;
    }

    readonly Dictionary<int, Entry> entries = new();
    // Released may be raised away from the render thread; GPU objects are freed on it, between frames.
    readonly ConcurrentQueue<int> released = new();
    readonly Action<Engine.Texture> onReleased;

    public TextureCache()
    {
        onReleased = t => released.Enqueue(t.Id);
        Engine.Texture.Released += onReleased;
    }

    /// <summary>The GPU copy to draw with, uploaded or refreshed as needed; null for a released texture.</summary>
    public Texture2D? Get(Engine.Texture texture)
    {
        if (texture.IsReleased) return null;
        if (!entries.TryGetValue(texture.Id, out var entry))
        {
            var gpu = Upload(texture);
            if (gpu.Id == 0)
            {
                Log.Error($"Could not upload texture '{texture.Name}' ({texture.Width}x{texture.Height}) to the GPU");
                return null;
            }
            entry = new Entry { Gpu = gpu, Version = texture.Version, Filter = texture.Filter, Wrap = texture.Wrap };
            ApplySampling(entry);
            entries.Add(texture.Id, entry);
            return entry.Gpu;
        }
        if (entry.Version != texture.Version)
        {
            // A texture's size is fixed at creation, so new pixels always fit the GPU copy.
            unsafe
            {
                fixed (byte* pixels = texture.Pixels) RL.UpdateTexture(entry.Gpu, pixels);
            }
            entry.Version = texture.Version;
        }
        if (entry.Filter != texture.Filter || entry.Wrap != texture.Wrap)
        {
            entry.Filter = texture.Filter;
            entry.Wrap = texture.Wrap;
            ApplySampling(entry);
        }
        return entry.Gpu;
    }

    /// <summary>Frees the GPU copies of textures released since the last call.</summary>
    public void FreeReleased()
    {
        while (released.TryDequeue(out var id))
        {
            if (!entries.Remove(id, out var entry)) continue;
            RL.UnloadTexture(entry.Gpu);
        }
    }

    public void Dispose()
    {
        Engine.Texture.Released -= onReleased;
        foreach (var entry in entries.Values) RL.UnloadTexture(entry.Gpu);
        entries.Clear();
        released.Clear();
    }

    static unsafe Texture2D Upload(Engine.Texture texture)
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
            return RL.LoadTextureFromImage(image);
        }
    }

    static void ApplySampling(Entry entry)
    {
        RL.SetTextureFilter(entry.Gpu, entry.Filter == Engine.TextureFilter.Bilinear ? GpuFilter.Bilinear : GpuFilter.Point);
        RL.SetTextureWrap(entry.Gpu, entry.Wrap == Engine.TextureWrap.Repeat ? GpuWrap.Repeat : GpuWrap.Clamp);
    }
}
