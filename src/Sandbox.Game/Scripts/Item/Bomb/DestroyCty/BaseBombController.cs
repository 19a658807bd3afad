using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>
/// A falling bomb: placed high above the touched column, it falls and at its first contact blasts what is
/// near it. The blast damages the map's cells, the material health of breakable things and pushes every
/// body in reach, each falling off linearly from the centre. Units are only pushed: their landing hurts them.
/// </summary>
public class BaseBombController : BaseItemController, IPoolObject, ICollisionHandler
{
    public enum TypeBomb
    {
        /// <summary>The blast ends the bomb: effect, shock wave, back to its pool.</summary>
        Immediately = 0,

        /// <summary>The blast leaves the bomb where it is; the bomb ends itself.</summary>
        UnImmediately = 1,
    }

    /// <summary>The height bombs are dropped from.</summary>
    public const float DropHeight = 40f;

    /// <summary>How long an impact effect and a shock wave stay before going back to their pools.</summary>
    public const float EffectLife = 3f;

    public Entity? FX_Impact;
    public float ScaleFX = 2f;
    public Collider? col;
    public Entity? explosionWave;
    public TypeBomb typeBomb = TypeBomb.Immediately;
    public string NameSoundImpact = "";
    public string NameSoundSpawn = "";
    public float MinRelativeVelocity = 1f;
    public float RangeExplosion;
    public float DmgExplosion;
    public float PowerExplosion;
    public float BlockToExplodeTotal;
    public LayerMask layerCell = LayerMask.Of(MapLayers.Block);
    [NoCopy] protected int _blockAtagetTotal;
    public int RangePunch = 2;
    public bool UseShockWave;
    [NoCopy] public bool IsLife;

    /// <summary>Contacts counted so far by a boring bomb.</summary>
    public int BlockAtagetTotal => _blockAtagetTotal;

    protected override void WhenCreated() => BombLayers.Ensure();

    /// <summary>Placed at (x of the first touch point, <see cref="DropHeight"/>, 1) and armed; without a touch point it goes back to its pool.</summary>
    public override void OnInit(List<Vector2> points)
    {
        base.OnInit(points);
        if (WorldList.Count == 0)
        {
            Log.Warn($"{GetType().Name} '{Entity.Name}': placed without a touch point; taken back");
            IsLife = false;
            SceneObjectExtension.Despawn(Entity);
            return;
        }
        Node.Position = new Vector3(WorldList[0].X, DropHeight, 1f);
        var body = Entity.Get<Body>();
        if (body != null)
        {
            body.Velocity = Vector2.Zero;
            body.AngularVelocity = 0f;
        }
        SetStatusStartUp();
    }

    public virtual void SetStatusStartUp()
    {
        IsLife = true;
        if (!string.IsNullOrEmpty(NameSoundSpawn)) AudioManager.Instance?.Play(NameSoundSpawn);
    }

    public virtual void ExplodenFinish() { }

    public void CollisionBegan(in ContactEvent contact)
    {
        if (!IsLife || typeBomb == TypeBomb.UnImmediately && col is { IsTrigger: true }) return;
        ExplodenFinish();
        Active(RangeExplosion);
    }

    /// <summary>
    /// One blast of radius <paramref name="Range"/> about the bomb. The fall-off always runs over
    /// <see cref="RangeExplosion"/>, so a smaller blast is a part of the full one.
    /// </summary>
    public void Active(float Range)
    {
        Blast(Node.Position, Range, RangeExplosion, DmgExplosion, PowerExplosion, layerCell);
        if (typeBomb == TypeBomb.UnImmediately) return;
        if (FX_Impact != null)
        {
            ShowImpact(FX_Impact, Node.Position, ScaleFX);
            if (!string.IsNullOrEmpty(NameSoundImpact)) AudioManager.Instance?.Play(NameSoundImpact);
        }
        if (UseShockWave && explosionWave != null) ShockWave();
        IsLife = false;
        SceneObjectExtension.Despawn(Entity);
    }

    /// <summary>
    /// One blast of radius <paramref name="range"/> about <paramref name="centre"/>, falling off linearly over
    /// <paramref name="fallOff"/>: the cells on <paramref name="layerCell"/> are damaged, then every other
    /// collider's breakable health is worn and its body pushed away. Colliders on the bomb layer are left alone.
    /// </summary>
    public static void Blast(Vector3 centre, float range, float fallOff, float dmg, float power, LayerMask layerCell) =>
        GrindStep.Run(centre, range, fallOff, layerCell, dmg, power, cellsFallOff: true, push: true);

    /// <summary>An impact effect from its pool at <paramref name="at"/>, scaled, back in its pool <see cref="EffectLife"/> s later.</summary>
    public static void ShowImpact(Entity fx, Vector3 at, float scale)
    {
        var shown = SceneObjectExtension.Spawn(fx, at);
        shown.Node.LocalScale = new Vector3(scale);
        SceneObjectExtension.DespawnDelay(shown, EffectLife);
    }

    /// <summary>The shock wave: its explosion set off where the bomb is, back to its pool a while later.</summary>
    protected void ShockWave() => ShockWave(explosionWave!, Node.Position);

    /// <summary>A shock wave from its pool at <paramref name="at"/>, its explosion set off, back in its pool a while later.</summary>
    public static void ShockWave(Entity template, Vector3 at)
    {
        var wave = SceneObjectExtension.Spawn(template, at);
        wave.Get<Explosion>()?.Use();
        SceneObjectExtension.DespawnDelay(wave, EffectLife);
    }

    /// <summary>Why a template with this bomb would blast wrongly (a range at or below 0 divides by it), or none.</summary>
    public virtual string? Problem() =>
        !(RangeExplosion > 0f) ? $"RangeExplosion {RangeExplosion} is not above 0" : null;

    public virtual void OnSpawn() { }

    public virtual void OnDespawn() => IsLife = false;

    public void OnCreated() { }
}
