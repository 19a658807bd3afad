using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>
/// The saucer's beam: it keeps what is inside it; while anything is, every <see cref="DurationAtk"/> seconds it
/// drops what it holds (normal gravity again) and fires a push-down charge from <see cref="Spam"/>.
/// </summary>
public class UFOAction : Component
{
    /// <summary>The pull on what the beam holds: gravity reversed and weakened, so it floats up slowly.</summary>
    public const float LiftGravity = -0.3f;

    public ParticleEmitter? particle;
    public LayerMask targetMask = LayerMask.All;
    public Node? Spam;
    public Entity? PushDownObj;
    public float DurationAtk = 2f;
    public float DurationStart;
    [NoCopy] public float currentAtk;
    [NoCopy] List<Collider>? stay;

    static readonly HashSet<string> warned = new();

    public List<Collider> collidersStay => stay ??= new();

    /// <summary>Raised at each drop.</summary>
    public event Action? Dropped;

    /// <summary>One beam step, once a frame while the vehicle is on.</summary>
    public void FindVisibleTargets()
    {
        collidersStay.RemoveDestroyed();
        if (collidersStay.Count == 0) return;
        if (EngineObject.Alive(particle) && !particle!.IsPlaying) particle.Play();
        if (currentAtk > DurationAtk)
        {
            if (EngineObject.Alive(particle)) particle!.Stop();
            foreach (var c in collidersStay)
                if (c.AttachedBody is { } b && EngineObject.Alive(b)) b.GravityScale = 1f;
            Fire();
            currentAtk = 0f;
            Dropped?.Invoke();
        }
        else currentAtk += Clock.Delta;
    }

    void Fire()
    {
        if (!EngineObject.Alive(Spam) || !EngineObject.Alive(PushDownObj))
        {
            if (warned.Add(WeaponNames.TemplateOf(Entity))) Log.Warn($"Beam on '{WeaponNames.TemplateOf(Entity)}': no charge or no place to fire it from; no charge");
            return;
        }
        SceneObjectExtension.Spawn(PushDownObj!, Spam!.Position, Spam);
    }
}
