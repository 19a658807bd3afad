namespace Sandbox.Game;

/// <summary>
/// Plays a device haptic pattern. The app connects the device's haptics service through
/// <see cref="Player"/>; without one nothing happens.
/// </summary>
public static class Vibration
{
    /// <summary>Plays a pattern: (kind, fall back to a plain vibration, rumble a game controller).</summary>
    public static Action<HapticKind, bool, bool>? Player;

    static Vibration()
    {
        Sandbox.Engine.Runtime.RegisterStaticReset(() => Player = null);
    }

    /// <summary>Plays the pattern on the default controller, with no fallback vibration and no controller rumble.</summary>
    public static void Vibrate(HapticKind kind) => Player?.Invoke(kind, false, false);
}
