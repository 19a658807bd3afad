namespace Sandbox.Engine;

/// <summary>
/// A picture a camera draws into instead of the window (a second view); the backend keeps a GPU copy
/// of the size given and frees it when the target is released.
/// </summary>
public sealed class RenderTarget
{
    static int lastId;

    public RenderTarget(int width, int height, string name = "")
    {
        Width = Math.Clamp(width, 1, 8192);
        Height = Math.Clamp(height, 1, 8192);
        Name = name;
        Id = Interlocked.Increment(ref lastId);
    }

    public int Id { get; }

    public int Width { get; }

    public int Height { get; }

    public string Name { get; set; }

    public Color Background { get; set; } = new(0, 0, 0, 0);

    public bool IsReleased { get; private set; }

    public void Release()
    {
        if (IsReleased) return;
        IsReleased = true;
        Released?.Invoke(this);
    }

    /// <summary>Raised once by <see cref="Release"/>; the backend listens to free GPU memory.</summary>
    public static event Action<RenderTarget>? Released;
}
