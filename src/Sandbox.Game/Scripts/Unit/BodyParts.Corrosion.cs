using Sandbox.Engine;

namespace Sandbox.Game;

// Burning, acid and freezing of one limb. Burning and acid are one mechanism, corrosion: at each tick the
// limb loses a fixed share of its own health and one patch of its picture is recoloured, then, once the
// whole picture has the corrosion colour, cleared, until nothing is left. Freezing locks the hinge where it
// stands; corrosion thaws the limb and a freeze puts corrosion out.
public partial class BodyParts
{
    /// <summary>Name of the flame shown on a burning limb, in the effects catalogue.</summary>
    public const string FireEffect = "FireFX";

    /// <summary>Local scale of the flame on its limb.</summary>
    public const float FireEffectScale = 0.7f;

    static bool warnedNoFire;

    static BodyParts() => Runtime.RegisterStaticReset(() => warnedNoFire = false);

    [NoCopy] bool isCorrosive, isCorrosived;

    /// <summary>The limb is corroding (burning or in acid): each frame it may take a tick.</summary>
    public bool IsCorrosive
    {
        get => isCorrosive;
        set
        {
            isCorrosive = value;
            WakeWhenCorroding();
        }
    }

    /// <summary>The corrosion has eaten the whole picture away: the limb corrodes no more.</summary>
    public bool IsCorrosived
    {
        get => isCorrosived;
        set
        {
            isCorrosived = value;
            WakeWhenCorroding();
        }
    }

    public float RangeDetectedBurning = 0.6f;
    [NoCopy] public float currentTimeCorrosive;
    public List<Entity> CorrosiveFXs = new();
    [NoCopy] public Color CurrentChange;
    [NoCopy] public float DmgCorrosive;
    public float RateCorrosive = 0.1f;

    /// <summary>Corrosion without a flame and without spreading: colour, damage per tick and tick period.</summary>
    public void StartBurn(Color change, float dmg, float rate)
    {
        CurrentChange = change;
        DmgCorrosive = dmg;
        RateCorrosive = rate;
        IsCorrosive = true;
    }

    /// <summary>Sets the corrosion in <paramref name="change"/> going (a direct call on a corroding limb sets it anew).</summary>
    internal void SetCorrosion(Color change, float dmg, float rate) => StartBurn(change, dmg, rate);

    /// <summary>The flame of a burning limb, once: a child of the limb at its position; none when the effect has no template.</summary>
    internal void ShowFire()
    {
        if (CorrosiveFXs.Count > 0) return;
        var fx = GUIManager.Instance.GetResourceObj(FireEffect, TypeResourceObj.VFX);
        if (fx == null)
        {
            if (!warnedNoFire) Log.Warn($"Burning: no effect named '{FireEffect}'; limbs burn without a flame");
            warnedNoFire = true;
            return;
        }
        var flame = SceneObjectExtension.Spawn(fx, Node.Position, Node);
        flame.Node.LocalScale = new System.Numerics.Vector3(FireEffectScale);
        CorrosiveFXs.Add(flame);
    }

    // Only a corroding limb has anything to do each frame: the others sleep until corrosion starts.
    void WakeWhenCorroding()
    {
        if (isCorrosive && !isCorrosived) WakeEachFrame();
    }

    protected override void EachFrame()
    {
        if (!IsCorrosive || IsCorrosived)
        {
            SleepEachFrame();
            return;
        }
        DisableFreeze();
        // A period at or below 0 (or not a number) ticks every frame.
        if (!(RateCorrosive > 0f) || currentTimeCorrosive > RateCorrosive) CorrosionTick();
        else currentTimeCorrosive += Clock.Delta;
    }

    void CorrosionTick()
    {
        meshBreak?.MakeRandomHole(CurrentChange);
        // Only the limb's own health: a limb at 0 comes loose, and a vital one kills its unit that way.
        UpdateHP(currentBodyPartsHP - DmgCorrosive);
        currentTimeCorrosive = 0f;
        if (meshBreak != null && meshBreak.IsAllPixelClear())
        {
            DisableCorrosiveFX();
            IsCorrosive = false;
            IsCorrosived = true;
        }
    }

    /// <summary>Takes the corrosion's effect objects (the flame) back at once.</summary>
    public void DisableCorrosiveFX()
    {
        foreach (var fx in CorrosiveFXs) SceneObjectExtension.Despawn(fx);
        CorrosiveFXs.Clear();
    }

    /// <summary>Locks the hinge at its current angle and shows the ice; puts out fire and acid.</summary>
    public void StartFreeze()
    {
        if (!IsCanFreeze) return;
        if (IsCorrosive)
        {
            DisableCorrosiveFX();
            IsCorrosive = false;
        }
        if (EngineObject.Alive(joint2D))
        {
            float angle = joint2D.JointAngle;
            joint2D.UseLimits = true;
            joint2D.SetLimits(angle, angle);
            joint2D.BreakForce = BreakForceInFreeze;
        }
        if (FxFreeze != null && EngineObject.Alive(FxFreeze)) FxFreeze.SetActive(true);
        IsFreeze = true;
    }

    /// <summary>Thaws a frozen limb: its normal hinge settings come back and the ice goes.</summary>
    public void DisableFreeze()
    {
        if (!IsFreeze) return;
        // Cleared first: the hinge settings leave a frozen limb's lock alone.
        IsFreeze = false;
        if (EngineObject.Alive(joint2D)) SetJoint2D();
        if (FxFreeze != null && EngineObject.Alive(FxFreeze)) FxFreeze.SetActive(false);
    }
}
