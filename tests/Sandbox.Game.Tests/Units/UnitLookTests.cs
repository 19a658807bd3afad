using System.Numerics;
using Sandbox.Content;
using Sandbox.Engine;
using Sandbox.Game.Scenarios;

namespace Sandbox.Game.Tests.Units;

/// <summary>What a player sees of the units in the viewer's scenes: feet on the ground, flags above heads, the fallen limp.</summary>
public sealed class UnitLookTests
{
    /// <summary>One picture pixel of the limbs, in metres.</summary>
    const float Pixel = 1f / LimbArt.PixelsPerUnit;

    static List<Unit> Units(HeadlessHost host) =>
        host.Runtime.Scenes.Active.Roots.SelectMany(r => r.GetAllInChildren<Unit>()).ToList();

    /// <summary>The world corners of every opaque pixel of a drawer's picture, as its node places them.</summary>
    static IEnumerable<Vector2> OpaqueCorners(SpriteDrawer drawer)
    {
        var s = drawer.Sprite!;
        var t = s.Texture;
        var origin = s.Pivot * s.WorldSize;
        for (int y = 0; y < (int)s.Rect.Height; y++)
            for (int x = 0; x < (int)s.Rect.Width; x++)
            {
                if (t.AlphaAt((int)s.Rect.X + x, (int)s.Rect.Y + y) == 0) continue;
                for (int c = 0; c < 4; c++)
                {
                    var local = new Vector2(x + (c & 1), y + (c >> 1)) / s.PixelsPerUnit - origin;
                    var w = drawer.Node.TransformPoint(new Vector3(local, 0f));
                    yield return new Vector2(w.X, w.Y);
                }
            }
    }

    static float LowestDrawn(BodyParts limb) => OpaqueCorners(limb.Get<SpriteDrawer>()!).Min(p => p.Y);

    public static TheoryData<string> StandingScenes => new() { "unit-stand", "unit-row", "unit-walk", "unit-turn" };

    [Theory]
    [MemberData(nameof(StandingScenes))]
    public void The_drawn_soles_touch_the_ground_standing_and_walking(string name)
    {
        using var host = new HeadlessHost();
        GameScenarioList.Find(name)!.Build(host.Runtime);
        host.Seconds(1);
        var units = Units(host);
        float worst = 0f;
        string at = "";
        for (int frame = 0; frame < 240; frame++)
        {
            host.Frame();
            foreach (var u in units)
            {
                // The lower foot carries the unit: the other may be lifted in a stride.
                float sole = MathF.Min(LowestDrawn(UnitScenarios.Limb(u, "LegDownL")), LowestDrawn(UnitScenarios.Limb(u, "LegDownR")));
                float gap = sole - UnitScenarios.GroundTop;
                if (MathF.Abs(gap) > MathF.Abs(worst)) { worst = gap; at = $"{u.codeName} at frame {frame}"; }
            }
        }
        Assert.True(MathF.Abs(worst) <= Pixel, $"{name}: the lower sole is {worst / Pixel:0.0} px off the ground ({at})");
    }
}
