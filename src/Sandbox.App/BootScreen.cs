/*
 * Draws the start screen from plain shapes and text, and opens a map when its button is clicked.
 * While the component is enabled, Draw hangs on the runtime's Drawing event and lays everything
 * out afresh from the current view size, in pixels with y growing downwards. It paints sky,
 * skyline, ground, props, texts and buttons, using layers to set what covers what. DrawMapButtons
 * also records each button's rectangle, and EachFrame tests the pointer against those, so clicks
 * follow what was last drawn. Scenery varies through Hash instead of a random source.
 */
using System.Numerics;
using Sandbox.Content;
using Sandbox.Engine;

namespace Sandbox.App;

/// <summary>
/// The first scene until the game's own scenes exist: a dusk sky over a strip of blocks, the title
/// and a hint. Escape quits.
/// </summary>
public sealed class BootScreen : Component
{

    /// <summary>
    /// The ground strip is 5 rows of 24, so 120 pixels high whatever the window: at a height of 720
    /// its top lies at 600.
    /// </summary>
    const int BlockSize = 24;
    const int GroundRows = 5;

    static readonly Color SkyTop = new(0.055f, 0.07f, 0.13f);
    static readonly Color SkyLow = new(0.23f, 0.17f, 0.27f);
    static readonly Color Grass = new(0.36f, 0.55f, 0.25f);
    static readonly Color Earth = new(0.45f, 0.31f, 0.2f);
    static readonly Color Rock = new(0.33f, 0.31f, 0.33f);
    static readonly Color Crate = new(0.72f, 0.52f, 0.27f);
    static readonly Color Barrel = new(0.74f, 0.2f, 0.16f);
    static readonly Color Title = new(1f, 0.84f, 0.38f);
    static readonly Color Shadow = new(0.02f, 0.02f, 0.05f, 0.85f);
    static readonly Color Tagline = new(0.8f, 0.83f, 0.92f);
    static readonly Color Hint = new(0.62f, 0.66f, 0.78f);

    /// <summary>The drawing area in pixels; the window's when there is one.</summary>
    public Func<Vector2> ViewSize = () => new Vector2(1280, 720);

    static readonly Color ButtonFace = new(0.2f, 0.24f, 0.36f, 0.92f);
    static readonly Color ButtonHover = new(0.3f, 0.36f, 0.52f, 0.96f);
    static readonly Color ButtonEdge = new(1f, 0.84f, 0.38f);

    /// <summary>A button per map, until the menu exists: its title and the scene it opens.</summary>
    public IReadOnlyList<(string Title, string Scene)> Maps = MapPlans.All.Select(m => (m.Title, m.CodeName)).ToArray();

    // Where the map buttons were last drawn, in window pixels.
    readonly List<(Vector2 At, Vector2 Size, string Scene)> buttons = new();

    /// <summary>Width of a text in pixels at a font size; a rough guess unless the window can measure.</summary>
    public Func<string, int, int> MeasureText = (text, size) => text.Length * size * 6 / 10;

    /// <summary>Adds the start screen to a scene being built, with the host's size and text measure.</summary>
    public static void AddTo(Func<Vector2>? viewSize = null, Func<string, int, int>? measureText = null)
    {
        // An argument left null keeps the component's own default: a 1280x720 view, or the guessed
        // text width.
        var screen = new Entity("Boot Screen").Add<BootScreen>();
        if (viewSize != null) screen.ViewSize = viewSize;
        if (measureText != null) screen.MeasureText = measureText;
    }

    /// <summary>
    /// Must stay paired with the removal in WhenDisabled; otherwise a disabled screen would go on
    /// drawing, and enabling it again would draw it twice.
    /// </summary>
    protected override void WhenEnabled() => Runtime.Current.Drawing += Draw;

    protected override void WhenDisabled() => Runtime.Current.Drawing -= Draw;

    protected override void EachFrame()
    {
        var input = Runtime.Current.Input;
        if (input.KeyPressed(Key.Escape)) Runtime.Current.App.Quit();
        // Acts on release, not on press. Before the first Draw the button list is empty, so a
        // release then hits nothing.
        if (!input.PointerReleased) return;
        var p = input.PointerPosition;
        foreach (var (at, size, scene) in buttons)
            if (p.X >= at.X && p.Y >= at.Y && p.X <= at.X + size.X && p.Y <= at.Y + size.Y) Runtime.Current.Scenes.Load(scene);
    }

    void Draw(DrawList list)
    {
        var size = ViewSize();
        // At least one pixel each way, so a view size of zero still gives the layout positive
        // numbers.
        float w = MathF.Max(size.X, 1f), h = MathF.Max(size.Y, 1f);
        list.Background = SkyTop;

        float groundTop = h - GroundRows * BlockSize;
        // The sky reaches one block below the ground's top, because columns that lack their top
        // block show what is behind them.
        DrawSky(list, w, groundTop + BlockSize);
        DrawSkyline(list, w, groundTop);
        DrawGround(list, w, groundTop);
        DrawProps(list, w, groundTop);

        const string tagline = "Place units, weapons, explosives and vehicles on a block map, then watch them fight.";
        const string hint = "Pick a map to play on.  Esc quits.";
        float room = w - 32f;
        // The room leaves 16 pixels free at each side. The title starts from 64 in windows lower
        // than 500 pixels and from 100 otherwise, then shrinks to fit.
        int titleSize = Fit("Sandbox", h < 500 ? 64 : 100, room);
        // Both lines take the smaller of their two fitted sizes, so they match.
        int textSize = Math.Min(Fit(tagline, 20, room), Fit(hint, 20, room));
        // About a quarter down the window, but 260 pixels clear of the ground where possible, and
        // never above 16. A height of 720 gives min(187.2, 340) = 187.2; a height of 400 gives
        // min(104, 20) = 20.
        float titleY = MathF.Max(16f, MathF.Min(h * 0.26f, groundTop - 260f));
        Centred(list, "Sandbox", titleSize, w / 2f, titleY, Title, shadow: Math.Max(2, titleSize / 16));
        float taglineY = titleY + titleSize + 18f;
        Centred(list, tagline, textSize, w / 2f, taglineY, Tagline, shadow: 2);

        // The hint breathes slowly so the screen reads as running, not frozen.
        float pulse = 0.7f + 0.3f * MathF.Sin((float)Runtime.Current.Time.RealTime * 2.4f);
        float hintY = taglineY + textSize * 2.2f;
        // The pulse swings between 0.4 and 1.0, once in about 2.6 seconds (2π / 2.4).
        Centred(list, hint, textSize, w / 2f, hintY, Hint.WithAlpha(pulse), shadow: 2);
        // The limit of 56 above the ground leaves 12 pixels under the 44 pixel high buttons in low
        // windows.
        DrawMapButtons(list, w, MathF.Min(hintY + textSize * 2.4f, groundTop - 56f), textSize);
    }

    void DrawMapButtons(DrawList list, float w, float y, int textSize)
    {
        // Rebuilt on each draw; without the clearing, old rectangles would pile up and stay
        // clickable after a resize.
        buttons.Clear();
        // Each button gets an equal share of the width less 64, minus a 16 pixel gap, and at most
        // 200. Eight maps at a width of 1280 give 1216 / 8 - 16 = 136 each; the row is then 8 *
        // 136 + 7 * 16 = 1200 wide and starts at x = 40.
        var size = new Vector2(MathF.Min(200f, (w - 64f) / MathF.Max(1, Maps.Count) - 16f), 44f);
        float total = Maps.Count * size.X + (Maps.Count - 1) * 16f;
        float x = MathF.Round(w / 2f - total / 2f);
        var pointer = Runtime.Current.Input.PointerPosition;
        foreach (var (title, scene) in Maps)
        {
            var at = new Vector2(x, y);
            // The same inclusive test as in EachFrame; change both together, or the highlight and
            // the click will disagree.
            bool over = pointer.X >= at.X && pointer.Y >= at.Y && pointer.X <= at.X + size.X && pointer.Y <= at.Y + size.Y;
            list.Rect(at, size, over ? ButtonHover : ButtonFace, layer: 10);
            list.RectOutline(at, size, ButtonEdge, 2f, layer: 10, order: 1);
            Centred(list, title, textSize, at.X + size.X / 2f, at.Y + (size.Y - textSize) / 2f, Tagline, shadow: 1);
            buttons.Add((at, size, scene));
            x += size.X + 16f;
        }
    }

    /// <summary>The largest font size up to <paramref name="preferred"/> at which the text fits the width.</summary>
    int Fit(string text, int preferred, float width)
    {
        // Goes down in steps of 2 and gives up at about 10, so in a very narrow window the text
        // may still be too wide. With the default measure, the 84 characters of the tagline in a
        // room of 768 go from 20 to 14: 806 pixels at 16 is too wide, 705 at 14 fits.
        int size = preferred;
        while (size > 10 && MeasureText(text, size) > width) size -= 2;
        return size;
    }

    static void DrawSky(DrawList list, float w, float bottom)
    {
        const int bands = 32;
        // Rounded up so the bands reach the bottom: 624 / 32 = 19.5 becomes 20. The excess lies
        // behind the ground, and the extra pixel of height below makes neighbours overlap, so no
        // seams show.
        float band = MathF.Ceiling(bottom / bands);
        for (int i = 0; i < bands; i++)
        {
            // Runs from 0 to exactly 1 over the bands; squaring it keeps the upper sky dark, as
            // halfway down only a quarter of the lower colour is mixed in.
            float t = i / (float)(bands - 1);
            list.Rect(new Vector2(0, i * band), new Vector2(w, band + 1), Color.Lerp(SkyTop, SkyLow, t * t), layer: -100);
        }
        // A few fixed stars in the upper sky.
        for (int i = 0; i < 40; i++)
        {
            // A different second number per property keeps place, size and brightness unrelated.
            // Stars fall in the upper half, 1 or 2 pixels wide, with an alpha from 0.35 to 0.74.
            float x = Hash(i, 7) % 1000 / 1000f * w;
            float y = Hash(i, 13) % 1000 / 1000f * bottom * 0.5f;
            float r = 1f + Hash(i, 29) % 2;
            list.Rect(new Vector2(x, y), new Vector2(r, r), new Color(0.85f, 0.88f, 1f, 0.35f + Hash(i, 31) % 40 / 100f), layer: -99);
        }
    }

    /// <summary>Far-off stacks of blocks, dim against the sky.</summary>
    static void DrawSkyline(DrawList list, float w, float groundTop)
    {
        const int far = 32;
        int columns = (int)MathF.Ceiling(w / far);
        for (int col = 0; col < columns; col++)
        {
            // Broad hills with a ragged top: a slow wave plus a little noise per column.
            int height = 1 + (int)(1.6f + 1.4f * MathF.Sin(col * 0.21f)) + Hash(col, 41) % 2;
            // The cast drops the wave's fraction: column 0 has 1 + (int)1.6 = 2 blocks, plus 0 or
            // 1 from the hash.
            for (int row = 0; row < height; row++)
            {
                // The 8 pixels sink the stacks behind the ground's edge, which covers them from
                // its higher layer.
                var at = new Vector2(col * far, groundTop - (row + 1) * far + 8);
                float shade = 0.92f + Hash(col, row + 50) % 16 / 100f;
                list.Rect(at, new Vector2(far, far), new Color(0.19f * shade, 0.14f * shade, 0.24f * shade), layer: -60);
                list.RectOutline(at, new Vector2(far, far), new Color(0.14f, 0.1f, 0.19f), 1f, layer: -60, order: 1);
            }
        }
    }

    static void DrawGround(DrawList list, float w, float groundTop)
    {
        // Rounded up so a partly visible last column is drawn too: 1280 / 24 gives 54.
        int columns = (int)MathF.Ceiling(w / BlockSize);
        for (int col = 0; col < columns; col++)
        {
            // Some columns have lost their top block, as if something already went off there.
            bool crater = Hash(col, 3) % 11 == 0;
            for (int row = crater ? 1 : 0; row < GroundRows; row++)
            {
                // Grass belongs to row 0 only, so a column without its top block shows bare earth.
                // Rock appears just in the bottom row, where the hash divides by three.
                var baseColor = row == 0 ? Grass : row >= GroundRows - 1 && Hash(col, row) % 3 == 0 ? Rock : Earth;
                float shade = 0.88f + Hash(col, row + 17) % 24 / 100f;
                var c = new Color(baseColor.R * shade, baseColor.G * shade, baseColor.B * shade);
                var at = new Vector2(col * BlockSize, groundTop + row * BlockSize);
                list.Rect(at, new Vector2(BlockSize, BlockSize), c, layer: 0);
                list.RectOutline(at, new Vector2(BlockSize, BlockSize), new Color(0f, 0f, 0f, 0.28f), 1f, layer: 0, order: 1);
                if (row == 0) list.Rect(at, new Vector2(BlockSize, 4), new Color(0.55f, 0.75f, 0.35f), layer: 0, order: 2);
            }
        }
    }

    static void DrawProps(DrawList list, float w, float groundTop)
    {
        // A stack of crates, an explosive barrel and a lit bomb on the left; a crate and a plank on the right.
        float left = MathF.Round(w * 0.12f);
        // Positions are top left corners, so subtracting a crate's own size from the ground's top
        // makes it stand there. The third crate sits half a crate in, on top of the other two.
        Box(list, new Vector2(left, groundTop - 48), 48, Crate);
        Box(list, new Vector2(left + 48, groundTop - 48), 48, Crate);
        Box(list, new Vector2(left + 24, groundTop - 96), 48, Crate);
        // The 52 here is the barrel's height and the 17 below the bomb's radius, both set in their
        // own methods; change them together or the props float or sink.
        ExplosiveBarrel(list, new Vector2(left + 112, groundTop - 52));
        Bomb(list, new Vector2(left + 190, groundTop - 17));
        float right = MathF.Round(w * 0.8f);
        Box(list, new Vector2(right, groundTop - 64), 64, Crate);
        // A plank from the ground up to the crate's left edge, as if leaning on it.
        list.Line(new Vector2(right - 92, groundTop - 2), new Vector2(right + 4, groundTop - 58), new Color(0.58f, 0.4f, 0.22f), 8f, layer: 1);
    }

    static void ExplosiveBarrel(DrawList list, Vector2 topLeft)
    {
        var size = new Vector2(36, 52);
        list.Rect(topLeft, size, Barrel, layer: 1);
        list.Rect(topLeft + new Vector2(0, 8), new Vector2(size.X, 4), new Color(0.45f, 0.1f, 0.08f), layer: 1, order: 1);
        list.Rect(topLeft + new Vector2(0, size.Y - 12), new Vector2(size.X, 4), new Color(0.45f, 0.1f, 0.08f), layer: 1, order: 1);
        list.Rect(topLeft + new Vector2(8, 19), new Vector2(20, 14), new Color(0.95f, 0.78f, 0.2f), layer: 1, order: 1);
        list.Line(topLeft + new Vector2(12, 22), topLeft + new Vector2(24, 30), new Color(0.2f, 0.1f, 0.05f), 2f, layer: 1, order: 2);
        list.Line(topLeft + new Vector2(24, 22), topLeft + new Vector2(12, 30), new Color(0.2f, 0.1f, 0.05f), 2f, layer: 1, order: 2);
        list.RectOutline(topLeft, size, new Color(0.25f, 0.05f, 0.04f), 2f, layer: 1, order: 3);
    }

    static void Bomb(DrawList list, Vector2 centre)
    {
        list.Circle(centre, 17, new Color(0.12f, 0.12f, 0.15f), layer: 1);
        list.Circle(centre + new Vector2(-6, -6), 5, new Color(0.35f, 0.36f, 0.42f), layer: 1, order: 1);
        list.Rect(centre + new Vector2(-4, -22), new Vector2(8, 6), new Color(0.3f, 0.3f, 0.34f), layer: 1, order: 1);
        list.Line(centre + new Vector2(0, -22), centre + new Vector2(8, -32), new Color(0.75f, 0.65f, 0.45f), 2f, layer: 1, order: 2);
        // A sawtooth: the radius grows from 3 towards 5 and drops back, six times a second.
        float flicker = 3f + (float)(Runtime.Current.Time.RealTime * 12 % 2);
        list.Circle(centre + new Vector2(9, -33), flicker + 2, new Color(1f, 0.55f, 0.1f, 0.6f), layer: 1, order: 3);
        list.Circle(centre + new Vector2(9, -33), flicker, new Color(1f, 0.92f, 0.45f), layer: 1, order: 4);
    }

    /// <summary>
    /// The insets are fixed in pixels, so the frame keeps its thickness at sizes 48 and 64 alike.
    /// </summary>
    static void Box(DrawList list, Vector2 topLeft, float size, Color color)
    {
        var s = new Vector2(size, size);
        list.Rect(topLeft, s, color, layer: 1);
        list.RectOutline(topLeft + new Vector2(5, 5), s - new Vector2(10, 10), new Color(0.5f, 0.34f, 0.16f), 3f, layer: 1, order: 1);
        list.Line(topLeft + new Vector2(6, 6), topLeft + s - new Vector2(6, 6), new Color(0.5f, 0.34f, 0.16f), 3f, layer: 1, order: 1);
        list.RectOutline(topLeft, s, new Color(0.2f, 0.13f, 0.07f), 2f, layer: 1, order: 2);
    }

    /// <summary>
    /// Centres horizontally only; y goes to the text call unchanged. A shadow of 0 or less draws
    /// none.
    /// </summary>
    void Centred(DrawList list, string text, int fontSize, float centreX, float y, Color color, int shadow)
    {
        float x = MathF.Round(centreX - MeasureText(text, fontSize) / 2f);
        // The shadow's alpha is scaled by the text's, so it fades along with the pulsing hint:
        // 0.85 * 0.4 = 0.34 at the faintest.
        if (shadow > 0) list.Text(text, new Vector2(x + shadow, y + shadow), fontSize, Shadow.WithAlpha(Shadow.A * color.A), layer: 10);
        list.Text(text, new Vector2(x, y), fontSize, color, layer: 10, order: 1);
    }

    /// <summary>A fixed scatter, so the scene looks the same every run and in every screenshot.</summary>
    static int Hash(int a, int b)
    {
        unchecked
        {
            // Both products are meant to wrap around, hence the unchecked block. Other constants
            // would rearrange the whole scene.
            uint h = (uint)a * 73856093u ^ (uint)b * 19349663u;
            h ^= h >> 13;
            h *= 0x5bd1e995u;
            h ^= h >> 15;
            // Clears the sign bit, so the callers' remainders are never negative.
            return (int)(h & 0x7fffffff);
        }
    }
}
