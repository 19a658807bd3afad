using System.Collections;
using System.Text.RegularExpressions;
using Sandbox.Engine;
using Sandbox.Engine.Interface;

namespace Sandbox.Game;

/// <summary>
/// The creator's picture service: a picture chosen from the machine's folders, fitted into 64 pixels on
/// its longer side, put into the interface manager's mod caches; and the conversion between a texture and
/// the picture-as-text record the player record keeps.
/// </summary>
public partial class PhotoManager : Component
{
    public const int FitSize = 64;
    public const string CannotRead = "Picture could not be read";
    public const string TooLarge = "Picture is too large";

    [NoCopy] public byte[]? Imagebytes;
    [NoCopy] public string? FinalPath;
    [NoCopy] public int permissionGal;

    /// <summary>Whether a picture file is being read now.</summary>
    [NoCopy] public bool IsLoading;

    // ---- fitting ------------------------------------------------------------------------------

    /// <summary>The fitted size: at most 64 on the longer side, the shorter side truncated but never 0.</summary>
    public static (int Width, int Height) Fit(int w, int h)
    {
        if (w <= FitSize && h <= FitSize) return (w, h);
        if (w > h) return (FitSize, Math.Max(1, (int)((float)h / w * FitSize)));
        return (Math.Max(1, (int)((float)w / h * FitSize)), FitSize);
    }

    /// <summary>Fits the picture, point filtered, caches it with a sprite under <paramref name="key"/> and returns it.</summary>
    public Texture InputTexture(Texture texture, string key)
    {
        texture.Filter = TextureFilter.Point;
        var (w, h) = Fit(texture.Width, texture.Height);
        if (w != texture.Width || h != texture.Height) texture = Scaled(texture, w, h, TextureFilter.Point);
        GUIManager.Instance.AddOrChangeTexture2DModCache(key, texture);
        return texture;
    }

    public void InputImage(Texture texture, UiImage widget, string key)
    {
        var fitted = InputTexture(texture, key);
        widget.Sprite = fitted.ToSprite();
    }

    /// <summary>A new texture of that size sampled nearest from <paramref name="src"/>: source = floor((x + 0.5) * srcW / dstW).</summary>
    public static Texture Scaled(Texture src, int width, int height, TextureFilter mode)
    {
        var dst = new Texture(width, height, src.Name) { Filter = mode };
        var from = src.Pixels;
        var to = dst.Pixels;
        for (int y = 0; y < height; y++)
        {
            int sy = (int)(((2L * y + 1) * src.Height) / (2L * height));
            for (int x = 0; x < width; x++)
            {
                int sx = (int)(((2L * x + 1) * src.Width) / (2L * width));
                Buffer.BlockCopy(from, (sy * src.Width + sx) * 4, to, (y * width + x) * 4, 4);
            }
        }
        dst.MarkChanged();
        return dst;
    }

    // ---- text form ----------------------------------------------------------------------------

    public static TextureSave? MakeSavePhoto(Texture? texture) => texture == null || texture.IsReleased ? null : TextureSave.FromTexture(texture);

    public static TextureSave SaveByte(byte[] bytes, Vector2Json Size) => TextureSave.FromPng(bytes, (int)Size.X, (int)Size.Y);

    public static byte[] LoadBytes(TextureSave data) => data.TryGetBytes(out var bytes) ? bytes : Array.Empty<byte>();

    /// <summary>The stored picture decoded; none for a missing or empty record or a broken one.</summary>
    public Texture? LoadPhotoSave(TextureSave? data)
    {
        if (data == null || data.InformationInBytes == null || data.InformationInBytes.Count == 0) return null;
        if (!data.TryGetBytes(out var bytes)) return null;
        Imagebytes = bytes;
        return data.ToTexture();
    }

    public void LoadPhotoSave(UiImage widget, TextureSave? data)
    {
        var texture = LoadPhotoSave(data);
        widget.Sprite = texture?.ToSprite();
    }

    public static string AllStringToOneLine(string word) => Spaces().Replace(word, " ");

    [GeneratedRegex(@"\s+")]
    private static partial Regex Spaces();

    // ---- picks --------------------------------------------------------------------------------

    /// <summary>An icon pick: the chosen picture, fitted, goes into the widget and the caches under <paramref name="key"/>.</summary>
    public void PickPhotoGallery(string key, UiImage widget) => StartPick(key, texture =>
    {
        if (EngineObject.Alive(widget)) widget.Sprite = texture.ToSprite();
        ScreenCreator.Instance?.OnIconPicked(texture);
    });

    /// <summary>A body-part pick for the part selected now: the chosen picture, fitted, goes into the caches and to that part.</summary>
    public void PickPhotoGallery(string key)
    {
        var screen = ScreenCreator.Instance;
        var target = screen?.currentChildDataTemplates;
        var session = screen?.CurrentDataSetupTemplate;
        StartPick(key, _ =>
        {
            var s = ScreenCreator.Instance;
            var sprite = GUIManager.Instance.GetOrCreateSpriteMod(key);
            if (s == null || sprite == null) return;
            // The part it was started for, and only while that editing session is still open.
            if (!EngineObject.Alive(session) || !ReferenceEquals(s.CurrentDataSetupTemplate, session) || !EngineObject.Alive(target))
            {
                Log.Info("Picture: the editor closed before the picture came; dropped");
                return;
            }
            s.SetSpriteFor(target, sprite);
        });
    }

    [NoCopy] Action<Texture>? pending;
    [NoCopy] string pendingKey = "";

    void StartPick(string key, Action<Texture> deliver)
    {
        if (IsLoading)
        {
            Log.Info("Picture: a picture is being read; the new pick waits for it");
            return;
        }
        pending = deliver;
        pendingKey = key;
        PopupChoosePicture.Create(this);
    }

    /// <summary>The chooser's answer: a path, or none when the player cancelled.</summary>
    public void OnPathChosen(string? path)
    {
        Log.Info("Image path: " + path);
        if (string.IsNullOrEmpty(path))
        {
            pending = null;
            PopupChoosePicture.Close();
            return;
        }
        FinalPath = path;
        IsLoading = true;
        var load = Runtime.Current.Gallery.Load(path);
        StartRoutine(Await(load, pending, pendingKey));
        pending = null;
    }

    IEnumerator Await(GalleryLoad load, Action<Texture>? deliver, string key)
    {
        while (!load.IsDone) yield return Wait.Frame;
        IsLoading = false;
        PopupChoosePicture.Close();
        if (load.Bytes == null)
        {
            Log.Warn($"Picture '{load.Path}' refused: {load.Reason}");
            Toast(load.Refusal == GalleryRefusal.TooLarge ? TooLarge : CannotRead);
            yield break;
        }
        var texture = PictureDecoder.Decode(load.Bytes, Path.GetFileName(load.Path), PictureFormats.Png | PictureFormats.Jpeg);
        if (texture == null)
        {
            Toast(CannotRead);
            yield break;
        }
        var fitted = InputTexture(texture, key);
        if (!ReferenceEquals(fitted, texture)) texture.Release();
        deliver?.Invoke(fitted);
    }

    static void Toast(string text) => PopupMessage.Create(text, new Color(0.9f, 0.25f, 0.2f), 3f);
}
