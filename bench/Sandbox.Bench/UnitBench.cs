using System.Numerics;
using BenchmarkDotNet.Attributes;
using Sandbox.Content;
using Sandbox.Engine;
using Sandbox.Game;
using Sandbox.Scenarios;

namespace Sandbox.Bench;

/// <summary>
/// A hit on a 64x64 limb picture (a hole of size 2 with its rim and a blood disc, then the upload mark),
/// at the pixel level and through the limb's damage entry; hits walk over the picture so no two land on
/// the same pixels in a row.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class UnitHitBench
{
    HeadlessHost? host;
    MeshCanBreak? picture;
    BodyParts? limb;
    readonly List<Vector2> point = new() { Vector2.Zero };
    int next;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        var tex = LimbArt.Draw(LimbPicture.Torso, UnitLook.Civilian);
        var big = new Texture(64, 64, "limb64");
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
                big.SetPixel(x, y, tex.GetPixel(x * tex.Width / 64, y * tex.Height / 64));
        var e = new Entity("Limb");
        e.Add<SpriteDrawer>().Sprite = Sprite.Whole(big, 50f);
        e.Add<SpriteMask>();
        e.Add<Body>().Kind = BodyKind.Static;
        limb = e.Add<BodyParts>();
        limb.MaxBodyPartsHP = limb.currentBodyPartsHP = float.MaxValue;
        picture = e.Add<MeshCanBreak>();
        limb.meshBreak = picture;
        picture.Begin();
        host.Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => host?.Dispose();

    Vector2 NextPoint()
    {
        next = (next + 37) % (64 * 64);
        return picture!.Pixel2WorldPoint(next % 64, next / 64);
    }

    [Benchmark(Baseline = true)]
    public void HoleAndBlood()
    {
        var p = NextPoint();
        picture!.MakeAHole(p, 2);
        picture.MakeABlood(p, BodyParts.BloodRange);
        if (picture.IsAllPixelClear()) picture.Begin();
    }

    [Benchmark]
    public void LimbTakesAHit()
    {
        point[0] = NextPoint();
        limb!.IsFX_Blood = true;
        limb.TakeDmg(6f, point, null, MeshMaterial.FLESH, 2, false);
        limb.StopAllRoutines();
        if (picture!.IsAllPixelClear()) picture.Begin();
    }
}

/// <summary>
/// One frame with one physics step of 10 standing units (100 limbs, 90 hinges, their balance and unit
/// components) on the 100x20 plain's blocks, against the same map with no units.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class UnitFieldBench
{
    HeadlessHost? host;

    [Params(0, 10)]
    public int Units;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost { FrameDelta = TimeState.StepLength };
        UnitTemplates.Register(host.Runtime);
        new Entity("PoolManager").Add<PoolManager>();
        MapScenes.Grid(host.Runtime, MapPlans.PlainMap);
        var battle = new Entity("Battle").Add<BattleManager>();
        for (int i = 0; i < Units; i++)
        {
            var name = UnitTemplates.All[i % UnitTemplates.All.Count];
            var unit = battle.SpamUnit(name, new Vector3(-20f + 4f * i, HumanoidBuilder.StandHeight + 0.01f, 0f))!.MainScript!;
            unit.InitAwake();
        }
        host.Seconds(3);
    }

    [GlobalCleanup]
    public void Cleanup() => host?.Dispose();

    [Benchmark]
    public void StepFrame() => host!.Frame();
}
