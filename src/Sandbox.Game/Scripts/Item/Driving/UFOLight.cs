using System.Collections;
using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>
/// A craft that hovers high over the touched column and shines a beam down: the beam opens (its height
/// first, then its width), the craft crosses or hovers and drops its bombs as a bomber does, and
/// <see cref="BomberPlane.timeMove"/> s after that the beam closes (width first, then height) and it goes.
/// </summary>
public class UFOLight : BomberPlane
{
    /// <summary>The height the craft hovers at.</summary>
    public const float PosYSpawn = 33f;

    /// <summary>The beam's width when it is closed, before it narrows to nothing.</summary>
    public const float ClosedWidth = 0.02f;

    public Entity? lightEFX;
    public float _scaleLightY = 1f;
    public float _scaleLightX = 1f;
    public float _timeScaleLightY = 0.5f;
    public float _timeScaleLightX = 0.3f;

    public UFOLight()
    {
        _rangePosYStart = 2f;
        hapticTypes = HapticKind.HeavyImpact;
    }

    public override void OnInit(List<Vector2> points)
    {
        base.OnInit(points);
        // The bomber's rules may have taken it back already.
        if (!Entity.ActiveSelf) return;
        // A hovering craft hums while it is out as a crossing one does (whose crossing starts the sound).
        if (!CanMove) PlaySoundMove();
        if (lightEFX == null) return;
        var n = lightEFX.Node;
        n.LocalScale = new Vector3(ClosedWidth, 0f, n.LocalScale.Z);
        TweenTo(() => n.LocalScale.Y, v => n.LocalScale = n.LocalScale with { Y = v }, _scaleLightY, _timeScaleLightY)
            .WhenDone(() => TweenTo(() => n.LocalScale.X, v => n.LocalScale = n.LocalScale with { X = v }, _scaleLightX, _timeScaleLightX));
    }

    public override void SetPosStart() => Node.Position = new Vector3(WorldList[0].X, PosYSpawn, 1f);

    public override IEnumerator Finish()
    {
        yield return Wait.Seconds(timeMove);
        if (lightEFX != null)
        {
            var n = lightEFX.Node;
            TweenTo(() => n.LocalScale.X, v => n.LocalScale = n.LocalScale with { X = v }, ClosedWidth, _timeScaleLightX)
                .WhenDone(() => TweenTo(() => n.LocalScale.Y, v => n.LocalScale = n.LocalScale with { Y = v }, 0f, _timeScaleLightY));
        }
        yield return Wait.Seconds(_timeScaleLightX + _timeScaleLightY);
        StopSoundMove();
        SceneObjectExtension.Despawn(Entity);
    }
}
