using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>
/// The salvo launcher: switched on, it opens a salvo window and switches its vehicle off; in the window it
/// fires a burst of 0 to 2 forced shots every <see cref="RateLoadShoot"/> seconds.
/// </summary>
public class Hwacha : Component
{
    /// <summary>Length of a salvo window, in seconds.</summary>
    public float TimeShoot = 3f;

    /// <summary>End of the current window on the game clock; -1 before the first.</summary>
    [NoCopy] public float m_TimeShoot = -1f;

    public Shooter? shooter;
    public ActivityDriving? activityDriving;

    /// <summary>Seconds between bursts.</summary>
    public float RateLoadShoot = 0.3f;

    [NoCopy] public float m_LoadShoot;

    /// <summary>Raised with the shot count of each burst.</summary>
    public event Action<int>? Burst;

    public void OnActive()
    {
        m_TimeShoot = (float)Clock.GameTime + TimeShoot;
        var hub = EngineObject.Alive(activityDriving) ? activityDriving.DrivingController : GetInParents<DrivingController>();
        hub?.Setactive(false);
    }

    protected override void EachFrame()
    {
        if (Clock.GameTime >= m_TimeShoot) return;
        if (RateLoadShoot <= m_LoadShoot)
        {
            int k = Rng.Shared.Range(0, 3);
            if (EngineObject.Alive(shooter)) for (int i = 0; i < k; i++) shooter.EnforceActive();
            m_LoadShoot = 0f;
            Burst?.Invoke(k);
        }
        else m_LoadShoot += Clock.Delta;
    }
}
