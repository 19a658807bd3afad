using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>
/// A flip-book: shows its sprites one after another on game time, so slow motion slows it and a pause
/// stops it. With no sprites it shows nothing.
/// </summary>
public class RawGifSprite : Component
{
    /// <summary>Where the frames are drawn; the own entity's sprite drawer when none is set.</summary>
    public SpriteDrawer? spriteRenderer;
    public List<Sprite> sprites = new();
    public int frame;
    public float framesPerSecond = 10f;

    /// <summary>The sprite to draw now; none before the first frame and while there are no sprites.</summary>
    [NoCopy] public Sprite? Shown;

    protected override void FirstFrame()
    {
        if (!EngineObject.Alive(spriteRenderer)) spriteRenderer = Get<SpriteDrawer>();
    }

    protected override void EachFrame()
    {
        int i = FrameAt(Clock.GameTime, framesPerSecond, sprites.Count);
        if (i < 0) Shown = null;
        else
        {
            frame = i;
            Shown = sprites[i];
        }
        if (EngineObject.Alive(spriteRenderer)) spriteRenderer.Sprite = Shown;
    }

    /// <summary>The whole part of (time × rate) modulo the frame count; −1 when there are no frames.</summary>
    public static int FrameAt(double gameTime, float framesPerSecond, int frameCount)
    {
        if (frameCount <= 0) return -1;
        double x = gameTime * framesPerSecond;
        if (!double.IsFinite(x)) return 0;
        double m = x % frameCount;
        if (m < 0) m += frameCount;
        return Math.Clamp((int)Math.Floor(m), 0, frameCount - 1);
    }
}
