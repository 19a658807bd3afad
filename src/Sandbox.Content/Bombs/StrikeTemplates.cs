using System.Numerics;
using Sandbox.Engine;
using Sandbox.Game;

namespace Sandbox.Content;

/// <summary>
/// The air strikes of the explosives list: a target marker that calls in a volley of four bombs, and a bomber
/// crossing the map dropping eight; then the strike craft. Each is registered by code name with an icon of the same name.
/// </summary>
public static class StrikeTemplates
{
    public const string Airstrike = "Airstrike";
    public const string Bomber = "Bomber";

    /// <summary>The volley's bomb: the plain bomb with its picture turned nose first along its flight.</summary>
    public const string VolleyBomb = "VolleyBomb";

    public static IReadOnlyList<string> Entries => [Airstrike, Bomber, .. CraftTemplates.Entries];

    /// <summary>Where the volley's bombs start, about the launch point: a loose diagonal line.</summary>
    public static readonly Vector2[] VolleyOffsets = [new(0f, 0f), new(1.2f, 0.9f), new(-1.1f, 1.6f), new(0.5f, 2.6f)];

    public static void Register(Runtime runtime)
    {
        if (!runtime.Catalog.HasTemplate(BombTemplates.Bomb)) BombTemplates.Register(runtime);
        var catalog = runtime.Catalog;
        var bomb = catalog.Template(BombTemplates.Bomb)!;
        var volleyBomb = BombTemplates.PlainBomb(VolleyBomb, turned: true, out _);
        catalog.RegisterTemplate(VolleyBomb, volleyBomb);

        var marker = Entity.CreateTemplate(Airstrike);
        var location = marker.Add<BombLocation>();
        location.timeDelayShoot = 1.2f;
        for (int i = 0; i < VolleyOffsets.Length; i++) location.bombTemplates.Add(volleyBomb);
        location.posStartList.AddRange(VolleyOffsets);
        var aim = new Entity("Aim", marker);
        var markTex = BombArt.Marker(Airstrike);
        var markSprite = Sprite.Whole(markTex, BombArt.PixelsPerUnit, Airstrike);
        BombTemplates.Draw(aim, markSprite, 90);
        location.aim = aim;
        if (WeaponTemplates.TryRegister(runtime, Airstrike, marker)) catalog.Register(Airstrike, markSprite);

        var plane = Entity.CreateTemplate(Bomber);
        var bomber = plane.Add<BomberPlane>();
        bomber.rangeMoveX = 60f;
        bomber.timeMove = 10f;
        bomber.timeDelayDropBomb = 3f;
        bomber.timeDropBombPerStep = 0.6f;
        bomber.bombTotal = 8;
        bomber.bombTemplate = bomb;
        bomber.NameSoundMove = "Plane";
        var pivot = new Entity("Pivot", plane);
        pivot.Node.LocalPosition2 = new Vector2(0.2f, -0.6f);
        bomber.pivot = pivot.Node;
        var planeTex = BombArt.Plane(Bomber, Color.FromBytes(96, 110, 84));
        var planeSprite = new Sprite(planeTex, new Sandbox.Engine.RectangleF(0, 0, planeTex.Width, planeTex.Height), new Vector2(0.5f, 0.5f), BombArt.PixelsPerUnit / 2f, Bomber);
        BombTemplates.Draw(plane, planeSprite, 88);
        if (WeaponTemplates.TryRegister(runtime, Bomber, plane)) catalog.Register(Bomber, planeSprite);

        CraftTemplates.Register(runtime);
    }
}
