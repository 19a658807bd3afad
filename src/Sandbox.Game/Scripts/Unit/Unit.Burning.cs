using System.Collections;
using Sandbox.Engine;

namespace Sandbox.Game;

// Fire and acid on a unit: each starts on one limb after a delay and passes on to the limbs near it, each
// a little later than the one before.
public partial class Unit
{
    /// <summary>How much later than its source each limb the fire or acid reaches starts.</summary>
    public const float SpreadDelay = 0.05f;

    /// <summary>Sets <paramref name="_bodyParts"/> alight after <paramref name="Delay"/> seconds of game time (at once when 0 or less); the routine is the unit's.</summary>
    public void TriggerFire(BodyParts _bodyParts, float Delay, float Dmg, float rate)
    {
        if (_bodyParts is null) return;
        StartRoutine(StartBurning(_bodyParts, Delay, Dmg, rate));
    }

    /// <summary>The burning routine: wait, light the limb with its flame, then light its near neighbours a little later.</summary>
    public IEnumerator StartBurning(BodyParts _bodyParts, float Delay, float Dmg, float rate)
    {
        if (Delay > 0f) yield return Wait.Seconds(Delay);
        if (!EngineObject.Alive(_bodyParts)) yield break;
        if (!_bodyParts.IsCanBurn || _bodyParts.IsCorrosived) yield break;
        _bodyParts.SetCorrosion(BurnColor, Dmg, rate);
        _bodyParts.ShowFire();
        Spread(_bodyParts, Delay + SpreadDelay, Dmg, rate, fire: true);
    }

    /// <summary>
    /// The acid routine: as burning, in <see cref="AcidColor"/> and without a flame; a limb already eaten away
    /// still takes the mark. The caller runs it on one of its own components, so it ends with that component;
    /// the spread runs on the unit.
    /// </summary>
    public IEnumerator StartAcid(BodyParts _bodyParts, float Delay, float Dmg, float rate)
    {
        if (Delay > 0f) yield return Wait.Seconds(Delay);
        if (!EngineObject.Alive(_bodyParts) || !EngineObject.Alive(this)) yield break;
        if (!_bodyParts.IsCanCorrosive) yield break;
        _bodyParts.SetCorrosion(AcidColor, Dmg, rate);
        Spread(_bodyParts, Delay + SpreadDelay, Dmg, rate, fire: false);
    }

    void Spread(BodyParts from, float delay, float dmg, float rate, bool fire)
    {
        var at = from.Node.Position2;
        float range = from.RangeDetectedBurning;
        // By index: a routine with no wait runs at once, inside this loop, and reads the same list.
        for (int i = 0; i < bodyParts.Count; i++)
        {
            var other = bodyParts[i];
            if (!EngineObject.Alive(other) || other.IsCorrosive) continue;
            if (!(System.Numerics.Vector2.Distance(at, other.Node.Position2) < range)) continue;
            StartRoutine(fire ? StartBurning(other, delay, dmg, rate) : StartAcid(other, delay, dmg, rate));
        }
    }
}
