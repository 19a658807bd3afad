using System.Collections;
using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>
/// A bomber crossing the map from its right edge, dropping a bomb at a fixed pace after a delay; a flying
/// one starts near the map's start height, a ground one at the touched height (and only below the surface
/// line). It may bring a second aircraft that follows it.
/// </summary>
public class BomberPlane : BaseItemController, IPoolObject
{
    /// <summary>Where the follower starts across the map.</summary>
    public const float FollowerStartX = 65f;

    public Node? pivot;
    public float rangeMoveX = 60f;
    public float timeMove = 8f;
    public float timeDelayDropBomb = 1f;
    public float timeDropBombPerStep = 0.5f;
    public int bombTotal = 5;
    public Entity? bombTemplate;
    public Entity? deviceFollow;
    public HapticKind hapticTypes = HapticKind.HeavyImpact;
    public string NameSoundMove = "";
    [NoCopy] public float _timerDrop;
    [NoCopy] public bool _isDrop;
    [NoCopy] public int _bombDroped;
    public float _rangePosYStart = 2f;
    public bool CanMove = true;
    public bool CanDropBomb = true;
    public bool IsFly = true;

    // Whether this plane's move sound is on, so that it stops it (and only then) when it goes, however it goes.
    [NoCopy] bool _soundOn;

    public override void OnInit(List<Vector2> points)
    {
        base.OnInit(points);
        if (WorldList.Count == 0)
        {
            Log.Warn($"{GetType().Name} '{Entity.Name}': placed without a touch point; taken back");
            SceneObjectExtension.Despawn(Entity);
            return;
        }
        // A ground crosser comes out of the ground: touched above it, there is nothing to do.
        if (!IsFly && WorldList[0].Y > 0f)
        {
            SceneObjectExtension.Despawn(Entity);
            return;
        }
        SetPosStart();
        OnPlanInit();
    }

    public virtual void OnPlanInit()
    {
        _bombDroped = 0;
        _isDrop = false;
        // A plane from the pool starts its pace afresh, not with what its last life had counted.
        _timerDrop = 0f;
        Move();
        StartRoutine(Follow());
        if (CanDropBomb) StartRoutine(StartDropping());
    }

    public virtual void SetPosStart()
    {
        var grid = MapGenerateManager.Instance;
        float x = (grid?.SizeHorizontal ?? 0) * 0.5f;
        if (IsFly)
        {
            var start = grid?.GetBomberPlaneStart();
            float s = EngineObject.Alive(start) ? start!.Position.Y : BaseBombController.DropHeight * 0.7f;
            Node.Position = new Vector3(x, Rng.Shared.Range(s - _rangePosYStart, s + _rangePosYStart), 0f);
        }
        else Node.Position = new Vector3(x, WorldList[0].Y, 1f);
    }

    /// <summary>The crossing: a linear glide to local x = -<see cref="rangeMoveX"/>; its end starts <see cref="Finish"/>. Standing planes finish at once.</summary>
    public virtual void Move()
    {
        if (!CanMove)
        {
            StartRoutine(Finish());
            return;
        }
        var n = Node;
        TweenTo(() => n.LocalPosition.X, v => n.LocalPosition = n.LocalPosition with { X = v }, -rangeMoveX, timeMove)
            .WhenDone(() => { if (Entity.ActiveSelf) StartRoutine(Finish()); });
        PlaySoundMove();
    }

    public virtual IEnumerator Finish()
    {
        yield return Wait.Seconds(timeMove);
        StopSoundMove();
        SceneObjectExtension.Despawn(Entity);
    }

    /// <summary>Starts the move sound looping.</summary>
    protected void PlaySoundMove()
    {
        if (string.IsNullOrEmpty(NameSoundMove)) return;
        AudioManager.Instance?.PlayLoop(NameSoundMove);
        _soundOn = true;
    }

    /// <summary>Stops the move sound if this plane started it.</summary>
    protected void StopSoundMove()
    {
        if (!_soundOn) return;
        _soundOn = false;
        AudioManager.Instance?.Stop(NameSoundMove);
    }

    // Taken off the field mid-flight (undo, clear): its loop ends with it.
    protected override void WhenDisabled() => StopSoundMove();

    IEnumerator Follow()
    {
        yield return Wait.Seconds(timeDelayDropBomb);
        if (deviceFollow == null) yield break;
        if (deviceFollow.Get<BomberPlane>() == null)
        {
            Log.Warn($"{GetType().Name} '{Entity.Name}': follower '{deviceFollow.Name}' has no BomberPlane; not sent");
            yield break;
        }
        var follower = SceneObjectExtension.Spawn(deviceFollow, new Vector3(FollowerStartX, WorldList[0].Y, 1f));
        follower.Get<BomberPlane>()!.Move();
    }

    IEnumerator StartDropping()
    {
        yield return Wait.Seconds(timeDelayDropBomb);
        if (bombTotal <= 0) yield break;
        _isDrop = true;
        DropOne();
    }

    protected override void EachFrame() => DropBomb();

    public void DropBomb()
    {
        if (!_isDrop) return;
        _timerDrop += Clock.Delta;
        if (timeDropBombPerStep <= _timerDrop)
        {
            _timerDrop = 0f;
            DropOne();
        }
        if (_bombDroped >= bombTotal) _isDrop = false;
    }

    void DropOne()
    {
        _bombDroped += 1;
        if (!BombCheck.CanLaunch(bombTemplate, GetType().Name, Entity.Name)) return;
        var at = (pivot ?? Node).Position;
        var bomb = SceneObjectExtension.Spawn(bombTemplate!, at);
        bomb.Get<BaseBombController>()!.SetStatusStartUp();
    }

    public virtual void OnSpawn() { }

    public virtual void OnDespawn()
    {
        _isDrop = false;
        StopAllRoutines();
    }

    public void OnCreated() { }
}
