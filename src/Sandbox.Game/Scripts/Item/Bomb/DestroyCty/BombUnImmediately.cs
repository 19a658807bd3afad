using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>
/// The boring bomb: its collider is a trigger, so it falls through what it meets, blasting a small hole at
/// each of the first blocks and its full blast at the block that reaches <see cref="BaseBombController.BlockToExplodeTotal"/>.
/// </summary>
public class BombUnImmediately : BaseBombController, ITriggerHandler
{
    public BombUnImmediately() => typeBomb = TypeBomb.UnImmediately;

    public override void OnInit(List<Vector2> points)
    {
        base.OnInit(points);
        if (!IsLife) return;
        if (col != null) col.IsTrigger = true;
        _blockAtagetTotal = 0;
    }

    public void TriggerBegan(in ContactEvent contact)
    {
        if (IsLife) Punch();
    }

    /// <summary>One block met: a punch blast, or the full blast and the end once enough were met.</summary>
    public void Punch()
    {
        _blockAtagetTotal += 1;
        if (BlockToExplodeTotal > _blockAtagetTotal)
        {
            Active(RangePunch);
            return;
        }
        Active(RangeExplosion);
        ExplodenFinish();
    }

    public override void ExplodenFinish()
    {
        IsLife = false;
        if (FX_Impact != null) ShowImpact(FX_Impact, Node.Position, ScaleFX);
        AudioManager.Instance?.Play(NameSoundImpact);
        AudioManager.Instance?.Stop(NameSoundSpawn);
        SceneObjectExtension.Despawn(Entity);
    }
}
