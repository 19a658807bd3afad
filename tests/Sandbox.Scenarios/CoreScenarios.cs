/*
 * Builds two engine scenes and the small components they run on. Register adds each scene to the
 * caller's list with the function that builds it, so nothing is created until a scenario is
 * started. In the orbit scene Spin changes local angles, the node tree carries that motion down to
 * the children, and the markers draw the result through the runtime's Drawing event. The busy
 * scene only loads the per-frame and per-step callbacks with counters.
 */
using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Scenarios;

/// <summary>Scenes that exercise the engine core: the frame loop, the tree and the clock.</summary>
public static class CoreScenarios
{
    public static void Register(List<Scenario> into)
    {
        into.Add(new Scenario("orbiting-squares", "A tree of nodes turning inside each other, drawn through the engine", BuildOrbits));
        into.Add(new Scenario("busy-frame-loop", "10,000 entities, each with one per-frame and one per-step component", r => BuildBusyLoop(r, 10_000)));
    }

    /// <summary>Three levels of spinning nodes; each draws a square at its world position.</summary>
    public static void BuildOrbits(Runtime runtime)
    {
        var sun = new Entity("Sun");
        sun.Node.Position = new Vector3(640, 360, 0);
        sun.Add<Spin>().DegreesPerSecond = 20;
        sun.Add<SquareMarker>().Set(60, new Color(1f, 0.8f, 0.2f));
        for (int i = 0; i < 6; i++)
        {
            var planet = new Entity($"Planet{i}", sun);
            // The six planets sit 60 degrees apart on a circle of radius 220: planet 0 at (220,
            // 0), planet 1 at about (110, 190.5).
            planet.Node.LocalPosition = new Vector3(MathF.Cos(i * MathF.Tau / 6) * 220, MathF.Sin(i * MathF.Tau / 6) * 220, 0);
            planet.Add<Spin>().DegreesPerSecond = 90 + 15 * i;
            planet.Add<SquareMarker>().Set(30, new Color(0.3f + 0.1f * i, 0.6f, 1f - 0.1f * i));
            for (int j = 0; j < 3; j++)
            {
                // Moons have no Spin of their own; they circle because their parent planet turns.
                var moon = new Entity($"Moon{i}.{j}", planet);
                moon.Node.LocalPosition = new Vector3(MathF.Cos(j * MathF.Tau / 3) * 50, MathF.Sin(j * MathF.Tau / 3) * 50, 0);
                moon.Add<SquareMarker>().Set(10, new Color(0.85f, 0.85f, 0.9f));
            }
        }
        var caption = new Entity("Caption");
        caption.Add<TextMarker>().Text = "orbiting-squares: nodes inside nodes";
    }

    public static void BuildBusyLoop(Runtime runtime, int count)
    {
        for (int i = 0; i < count; i++)
        {
            var e = new Entity("Busy");
            e.Add<FrameCounter>();
            e.Add<StepCounter>();
        }
    }
}

public sealed class Spin : Component
{
    public float DegreesPerSecond;

    /// <summary>
    /// The local angle is changed, so a planet's world turn is its own plus the sun's. Scaling by
    /// Clock.Delta keeps the rate independent of the frame length.
    /// </summary>
    protected override void EachFrame() => Node.LocalAngle += DegreesPerSecond * Clock.Delta;
}

public sealed class FrameCounter : Component
{
    public int Frames;

    protected override void EachFrame() => Frames++;
}

public sealed class StepCounter : Component
{
    public int Steps;

    protected override void EachStep() => Steps++;
}

/// <summary>Draws a square at the node's world position (window pixels), turned with the node.</summary>
public sealed class SquareMarker : Component
{
    public float Size = 20;
    public Color Color = Color.White;

    public void Set(float size, Color color)
    {
        Size = size;
        Color = color;
    }

    /// <summary>
    /// The handler is added on enable and removed on disable, so a disabled marker stops drawing
    /// and enabling it again does not draw it twice.
    /// </summary>
    protected override void WhenEnabled() => Runtime.Current.Drawing += Draw;

    protected override void WhenDisabled() => Runtime.Current.Drawing -= Draw;

    void Draw(DrawList list)
    {
        var p = Node.Position;
        var tex = WhitePixel.Get();
        // A single white pixel is stretched to Size and tinted; the (0.5, 0.5) pivot centres the
        // square on the node.
        list.Sprite(tex, new RectangleF(0, 0, 1, 1), new Vector2(p.X, p.Y), new Vector2(Size, Size), new Vector2(0.5f, 0.5f), -Node.Angle, Color);
    }
}

public sealed class TextMarker : Component
{
    public string Text = "";
    public int FontSize = 20;

    protected override void WhenEnabled() => Runtime.Current.Drawing += Draw;

    protected override void WhenDisabled() => Runtime.Current.Drawing -= Draw;

    void Draw(DrawList list) => list.Text(Text, new Vector2(16, 16), FontSize, Color.White, layer: 10);
}

static class WhitePixel
{
    /// <summary>
    /// Made on the first draw and then shared by the square markers, which differ only in size and
    /// tint.
    /// </summary>
    static Texture? texture;

    public static Texture Get()
    {
        if (texture == null)
        {
            texture = new Texture(1, 1) { Name = "white" };
            texture.Fill(Color.White);
        }
        return texture;
    }
}
