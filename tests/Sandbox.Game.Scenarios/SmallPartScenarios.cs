/*
 * Builds a single screen that puts small interface components to work beside a little physics
 * scene. Build makes the world first, a camera, ground and a falling box, then a canvas with the
 * widgets, since the marker needs the box's node to follow. Everything after that is driven by the
 * components themselves; only the counter needs a push, which CountOnce gives it once, half a
 * second in.
 */
using System.Numerics;
using Sandbox.Engine;
using Sandbox.Engine.Interface;
using Sandbox.Scenarios;

namespace Sandbox.Game.Scenarios;

/// <summary>
/// The small interface components on one screen: a snap list of three pages advancing every 3 s, each a
/// vertical list that hands sideways drags to it; a marker kept over a falling box; a still frame; a
/// counter counting from 0 to 250 with its icon shaking.
/// </summary>
public static class SmallPartScenarios
{
    public static void Register(List<Scenario> into) =>
        into.Add(new Scenario("ui-small-parts", "Snap list of three pages advancing every 3 s, a marker over a falling box, a still frame, a counter to 250", r => Build(r)));

    /// <summary>
    /// Used twice: as the backgrounds of the three pages and as the colours of the frames given to
    /// the UIGifSprite.
    /// </summary>
    static readonly Color[] Pages = [new(0.25f, 0.35f, 0.6f), new(0.3f, 0.55f, 0.35f), new(0.6f, 0.35f, 0.25f)];

    public static void Build(Runtime r)
    {
        var cam = new Entity("Camera").Add<ViewCamera>();
        cam.Size = 6f;
        cam.Background = new Color(0.55f, 0.72f, 0.9f);
        var ground = new Entity("Ground");
        ground.Node.Position2 = new Vector2(2f, -5f);
        ground.Add<BoxCollider>().Size = new Vector2(30f, 1f);
        // 600 by 20 pixels at 20 per unit is 30 by 1 units, the collider's size; change both
        // together. The ground's top is at -4.5.
        ground.Add<SpriteDrawer>().Sprite = Solid(600, 20, new Color(0.35f, 0.6f, 0.3f), 20f);
        var box = new Entity("Box");
        box.Node.Position2 = new Vector2(3f, 4f);
        box.Add<Body>().Mass = 5f;
        box.Add<BoxCollider>().Size = new Vector2(1f, 1f);
        box.Add<SpriteDrawer>().Sprite = Solid(20, 20, new Color(0.75f, 0.5f, 0.25f), 20f);

        var canvas = UiBuild.Canvas();
        var snap = UiBuild.Snap(canvas.Entity, "Pages");
        snap.Rect().Place(new Vector2(40, 80), new Vector2(360, 420));
        for (int p = 0; p < 3; p++)
        {
            var page = UiBuild.Scroll(snap.Content!.Entity, "Page" + (p + 1), vertical: true, spacing: 6f, padding: Padding.All(10));
            // The same size as the snap list's own area, so one page fills it.
            page.Rect().Size = new Vector2(360, 420);
            page.Get<UiImage>()!.Color = Pages[p];
            // Twelve rows of 40 with eleven gaps of 6 and padding of 10 at both ends come to 566,
            // more than the page's 420, so there is something to scroll.
            for (int i = 0; i < 12; i++)
                UiBuild.Label(page.Content!.Entity, $"Page {p + 1}, row {i + 1}", 20, TextAlign.Left).Rect().Size = new Vector2(320, 40);
            page.Entity.Add<NestedScrollConflictManager>();
        }
        var auto = snap.Entity.Add<ScrollSnapUtility>();
        auto.isNextTime = true;
        auto.TimeNext = 3f;

        var marker = UiBuild.Panel(canvas.Entity, new Color(1f, 0.85f, 0.3f), "Marker");
        marker.Rect().Size = new Vector2(90, 30);
        UiBuild.Label(marker.Entity, "Box", 18, TextAlign.Center).Rect().Stretch();
        var follow = marker.Entity.Add<UIFollowTarget>();
        follow.Target = box.Node;
        // The box reaches 0.5 above its centre, so the marker's point is 0.6 above its top.
        follow.DeltaOffset3D = new Vector3(0f, 1.1f, 0f);

        var still = UiBuild.Panel(canvas.Entity, Color.White, "Still");
        still.Rect().Place(new Vector2(1000, 80), new Vector2(120, 120));
        var gif = still.Entity.Add<UIGifSprite>();
        foreach (var c in Pages) gif.sprites.Add(Solid(8, 8, c, 8f));

        var counter = UiBuild.Label(canvas.Entity, "0", 40, TextAlign.Left, "Counter");
        counter.Rect().Place(new Vector2(1060, 240), new Vector2(160, 60));
        var coin = UiBuild.Panel(canvas.Entity, new Color(1f, 0.8f, 0.2f), "Coin");
        coin.Rect().Place(new Vector2(1000, 250), new Vector2(44, 44));
        var bar = canvas.Entity.Add<TopGroup>();
        bar.GoldText = counter;
        bar.GoldIcon = coin;
        // CountOnce waits while Bar is null, so it can be added first and given the bar
        // afterwards.
        new Entity("Counter start").Add<CountOnce>().Bar = bar;
    }

    /// <summary>
    /// A one-colour sprite measuring w / ppu by h / ppu world units.
    /// </summary>
    static Sprite Solid(int w, int h, Color c, float ppu)
    {
        var t = new Texture(w, h, "Solid");
        t.Fill(c);
        return Sprite.Whole(t, ppu, "Solid");
    }
}

/// <summary>Starts the counter a moment after the scene opens.</summary>
public sealed class CountOnce : Component
{
    public TopGroup? Bar;
    float waited;

    protected override void EachFrame()
    {
        // The null test comes first, so time is only counted while a bar is waiting to be started.
        if (Bar == null || (waited += Clock.Delta) < 0.5f) return;
        Bar.SetUIResource(0, 250, Bar.GoldText, Bar.GoldIcon);
        // Clearing the bar makes this a single start; later frames return at the null test.
        Bar = null;
    }
}
