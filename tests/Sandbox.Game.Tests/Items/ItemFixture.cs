/*
 * Sets up one battle, on the host owned by a UnitFixture, in which item tests place and fire
 * things. The constructor registers the templates first, then gives the same camera to the battle
 * and to the touch manager, so Tap turns world points into screen points with the view the manager
 * was handed. Gun builds on Tap, and Dispose passes to the unit fixture.
 */
using System.Numerics;
using Sandbox.Content;
using Sandbox.Engine;
using Sandbox.Game.Tests.Units;

namespace Sandbox.Game.Tests.Items;

/// <summary>A battle on flat ground with the unit and weapon templates registered, a camera and touch spawning.</summary>
public sealed class ItemFixture : IDisposable
{
    public readonly UnitFixture Units = new();
    public readonly TouchManager Touch;
    public readonly ViewCamera Camera;

    public ItemFixture()
    {
        WeaponTemplates.Register(Host.Runtime);
        VehicleTemplates.Register(Host.Runtime);
        MapContent.Register(Host.Runtime);
        ContactTemplates.Register(Host.Runtime);
        new Entity("Audio").Attach(new AudioManager { sounds = SynthesizedSounds.Table() });
        Camera = new Entity("Camera").Add<ViewCamera>();
        Camera.Size = 4f;
        Camera.Node.Position2 = new Vector2(0f, 1f);
        Battle.CamBattle = Camera;
        Touch = new Entity("Touch").Add<TouchManager>();
        Touch.camBattle = Camera;
    }

    public HeadlessHost Host => Units.Host;

    public BattleManager Battle => Units.Battle;

    public void Dispose() => Units.Dispose();

    public Unit Spawn(string codeName = UnitTemplates.Civilian, float x = 0f) => Units.Spawn(codeName, x);

    /// <summary>Places an entry by a tap at a world point, as the battle screen's pick does.</summary>
    public BaseItemController? Tap(string codeName, Vector2 world, TabType tab = TabType.MILITARY)
    {
        var pick = new DataSpawn { CodeName = codeName, Type = tab, ControlType = ControlType.CLICK };
        int before = Battle.Items.Count;
        Touch.CanSpawnItem = true;
        Touch.SpamAllItem(new Vector3(world, 0f), pick, new List<Vector2> { Camera.WorldToScreen(world) });
        // Spawning is allowed for this one call only; the flag is down again before the test goes
        // on.
        Touch.CanSpawnItem = false;
        // A tap that places nothing leaves the count as it was and gives null; otherwise the new
        // item is the last in the list.
        return Battle.Items.Count > before ? Battle.Items[^1] : null;
    }

    public ItemController Gun(string codeName, Vector2 at)
    {
        var gun = (ItemController)Tap(codeName, at)!;
        // Frozen bodies keep the gun at the tapped point, so neither gravity nor recoil shifts its
        // aim.
        foreach (var b in gun.rigi2Ds) b.Frozen = Freeze.All;
        return gun;
    }
}
