using Sandbox.Engine;
using Sandbox.Engine.Interface;

namespace Sandbox.Game;

/// <summary>A still frame from a picture list, picked at its first frame by the game time; the image keeps it.</summary>
public class UIGifSprite : Component
{
    public UiImage? image;
    public List<Sprite> sprites = new();
    public int frame;
    public float framesPerSecond = 10f;
    public bool RamdonSprites;
    public float currentFramesPer;

    protected override void WhenCreated() => image ??= Get<UiImage>();

    protected override void FirstFrame()
    {
        currentFramesPer = framesPerSecond;
        if (RamdonSprites)
        {
            currentFramesPer += Clock.Delta;
            return;
        }
        // With no pictures there is nothing to pick: the image stays as it is.
        if (sprites.Count == 0) return;
        frame = (int)((long)(Clock.GameTime * framesPerSecond) % sprites.Count);
        if (image != null) image.Sprite = sprites[frame];
    }
}
