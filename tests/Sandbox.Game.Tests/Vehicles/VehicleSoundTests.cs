/*
 * Checks that vehicle loops follow their hubs and that the coil plays one zap for each bolt, by
 * reading the handles and events the host's audio records. The loop test goes from silence to
 * sound, back to silence, then to sound once more and destroys the vehicle while it is playing.
 */
using System.Numerics;
using Sandbox.Content;
using Sandbox.Engine;
using Sandbox.Game.Tests.Items;

namespace Sandbox.Game.Tests.Vehicles;

/// <summary>The vehicles' loops start and stop with their hubs' events; the coil zaps with each bolt.</summary>
public sealed class VehicleSoundTests : IDisposable
{
    readonly ItemFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Looping holds bare handles, so each is matched to the event that names its clip.
    /// </summary>
    int Loops(string clip) => fx.Host.Audio.Looping.Count(h => fx.Host.Audio.Events.Any(e => e.Handle == h && e.Clip == clip));

    /// <summary>
    /// The flag picks what the loop follows: movement when true, the hub being on when false.
    /// </summary>
    [Theory]
    [InlineData(VehicleTemplates.Tank, VehicleSounds.Engine, true)]
    [InlineData(LauncherTemplates.SalvoCart, VehicleSounds.Engine, true)]
    [InlineData(LauncherTemplates.RocketTruck, VehicleSounds.Engine, true)]
    [InlineData(FlyerTemplates.Helicopter, VehicleSounds.Rotor, false)]
    [InlineData(FlyerTemplates.Saucer, VehicleSounds.Hum, false)]
    public void A_vehicle_loop_plays_once_while_its_hub_drives_or_is_on_and_stops_with_it(string code, string clip, bool drive)
    {
        var vehicle = fx.Tap(code, new Vector2(0f, 0.05f))!;
        var hub = vehicle.Get<DrivingController>()!;
        if (!drive) hub.Setactive(false);
        fx.Host.Frames(3);
        Assert.Equal(0, Loops(clip));
        // The same input is repeated for ten frames and must still leave a single loop.
        for (int i = 0; i < 10; i++)
        {
            if (drive) hub.MoveHorizontal(1f);
            else hub.Setactive(true);
            fx.Host.Frame();
        }
        Assert.Equal(1, Loops(clip));
        if (drive) hub.MoveHorizontal(0f);
        else hub.Setactive(false);
        fx.Host.Frame();
        Assert.Equal(0, Loops(clip));
        // Starts the loop again, so that destroying the vehicle has something to stop.
        hub.Setactive(true);
        if (drive) hub.MoveHorizontal(1f);
        fx.Host.Frames(2);
        vehicle.Entity.Destroy();
        fx.Host.Frame();
        Assert.Equal(0, Loops(clip));
    }

    [Fact]
    public void The_coil_zaps_once_with_each_bolt()
    {
        fx.Spawn(UnitTemplates.Zombie, 3f);
        fx.Tap(MachineTemplates.Coil, new Vector2(-1f, 0.05f), TabType.ALIEN_TECH);
        fx.Host.Seconds(2);
        Assert.Equal(2, fx.Host.Audio.Events.Count(e => e.Kind == SoundEventKind.PlayOnce && e.Clip == VehicleSounds.Zap));
    }
}
