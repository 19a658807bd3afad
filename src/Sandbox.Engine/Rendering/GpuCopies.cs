using System.Collections.Concurrent;

namespace Sandbox.Engine;

/// <summary>
/// The bookkeeping of a backend's GPU copies of textures, apart from the GPU itself: a copy is made on
/// first use, refreshed when the texture's pixel version changes, re-sampled when its filter or wrap
/// changes, and freed after the texture is released. The backend passes in the GPU calls.
/// </summary>
public sealed class GpuCopies<THandle> : IDisposable where THandle : struct
{
    sealed class Entry
    {
        public THandle Handle;
        public int Version;
        public int Sampling;
    }

    readonly Dictionary<int, Entry> entries = new();
    // Released may be raised away from the render thread; copies are freed on it, between frames.
    readonly ConcurrentQueue<int> released = new();
    readonly Action<Texture> onReleased;
    readonly Func<Texture, THandle?> upload;
    readonly Action<THandle, Texture> update;
    readonly Action<THandle, Texture> resample;
    readonly Action<THandle> free;

    public GpuCopies(Func<Texture, THandle?> upload, Action<THandle, Texture> update, Action<THandle, Texture> resample, Action<THandle> free)
    {
        this.upload = upload;
        this.update = update;
        this.resample = resample;
        this.free = free;
        onReleased = t => released.Enqueue(t.Id);
        Texture.Released += onReleased;
    }

    /// <summary>GPU copies held now.</summary>
    public int Count => entries.Count;

    /// <summary>Whole uploads and pixel refreshes so far.</summary>
    public int Uploads { get; private set; }

    public int Refreshes { get; private set; }

    /// <summary>
    /// The copy to draw with, made or refreshed as needed; null for a failed upload, or for a released
    /// texture without a copy. A copy made before the texture was released is still drawn with until
    /// <see cref="FreeReleased"/>: the engine may release a texture while the frame before is being drawn.
    /// </summary>
    public THandle? Get(Texture texture)
    {
        if (!entries.TryGetValue(texture.Id, out var entry))
        {
            if (texture.IsReleased) return null;
            int uploaded = texture.Version;
            var made = upload(texture);
            if (made == null)
            {
                Log.Error($"Could not upload texture '{texture.Name}' ({texture.Width}x{texture.Height}) to the GPU");
                return null;
            }
            Uploads++;
            entry = new Entry { Handle = made.Value, Version = uploaded, Sampling = texture.SamplingVersion };
            resample(entry.Handle, texture);
            entries.Add(texture.Id, entry);
            return entry.Handle;
        }
        int version = texture.Version;
        if (entry.Version != version)
        {
            // A texture's size is fixed at creation, so new pixels always fit the copy. The version is
            // read first: pixels the engine changes during the upload show at the next refresh.
            update(entry.Handle, texture);
            entry.Version = version;
            Refreshes++;
        }
        if (entry.Sampling != texture.SamplingVersion)
        {
            entry.Sampling = texture.SamplingVersion;
            resample(entry.Handle, texture);
        }
        return entry.Handle;
    }

    /// <summary>Frees the copies of textures released since the last call.</summary>
    public void FreeReleased()
    {
        while (released.TryDequeue(out var id))
            if (entries.Remove(id, out var entry)) free(entry.Handle);
    }

    public void Dispose()
    {
        Texture.Released -= onReleased;
        foreach (var entry in entries.Values) free(entry.Handle);
        entries.Clear();
        released.Clear();
    }
}
