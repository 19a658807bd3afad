using Sandbox.Engine;
using Sandbox.Game;

namespace Sandbox.Content;

/// <summary>
/// The humanoid animator: clips drive the limbs' resting angles (world degrees), which the posture holds
/// every step. Each clip comes in a right-facing and a mirrored left-facing form, chosen by "LookAt".
/// </summary>
public static class UnitAnimations
{
    public const string MoveLayer = "MoveLayer";
    public const float WalkCycle = 0.9f;
    public const float PunchCycle = 0.8f;

    // The fist is out between these times of the punch cycle; the punch zones' windows match them.
    public const float RightOutFrom = 0.08f, RightOutTo = 0.38f;
    public const float LeftOutFrom = 0.48f, LeftOutTo = 0.78f;

    static PoseChannel Rest(string limb) => PoseChannel.Field<Balance>(limb, nameof(Balance.restingAngle));

    static readonly PoseChannel ArmUpR = Rest("ArmUpR"), ArmDownR = Rest("ArmDownR"), ArmUpL = Rest("ArmUpL"), ArmDownL = Rest("ArmDownL");
    static readonly PoseChannel LegUpR = Rest("LegUpR"), LegDownR = Rest("LegDownR"), LegUpL = Rest("LegUpL"), LegDownL = Rest("LegDownL");
    static readonly PoseChannel Torso = Rest("Body"), Head = Rest("Head");

    sealed record Pair(PoseClip Right, PoseClip Left);

    static readonly Pair Walk = Both(s => Walking(s));
    static readonly Pair Idle = Both(s => Standing(s));
    static readonly Pair PunchR = Both(s => Punching(s, ArmUpR, ArmDownR, RightOutFrom, RightOutTo, "PunchR"));
    static readonly Pair PunchL = Both(s => Punching(s, ArmUpL, ArmDownL, LeftOutFrom, LeftOutTo, "PunchL"));
    static readonly Pair GuardR = Both(s => Hold(s, ArmUpR, ArmDownR, 20f, 150f, "GuardR"));

    // Holding poses per weapon layer: upper and lower arm angles while facing right.
    static readonly (AnimWeapons Layer, float Up, float Down)[] Holds =
    [
        (AnimWeapons.ChoppingArmR, 40f, 110f), (AnimWeapons.HandGunArmR, 85f, 88f), (AnimWeapons.PiercingArmR, 70f, 75f),
        (AnimWeapons.StabbingArmR, 55f, 95f), (AnimWeapons.ThrowingArmR, 150f, 165f), (AnimWeapons.MagicR, 100f, 105f),
        (AnimWeapons.SnowmanAtkR, 120f, 130f),
        (AnimWeapons.ChoppingArmL, 40f, 110f), (AnimWeapons.HandGunArmL, 85f, 88f), (AnimWeapons.PiercingArmL, 70f, 75f),
        (AnimWeapons.StabbingArmL, 55f, 95f), (AnimWeapons.ThrowingArmL, 150f, 165f), (AnimWeapons.MagicL, 100f, 105f),
    ];

    static Pair Both(Func<float, PoseClip> make) => new(make(1f), make(-1f));

    static PoseClip Pick(PoseAnimator a, Pair p) => a.GetFloat("LookAt") >= 0f ? p.Right : p.Left;

    static PoseClip Walking(float s)
    {
        float W(float t) => 2f * MathF.PI * t / WalkCycle;
        // A leg swings forward while its thigh's angle grows (phase p in -90..90 degrees); its knee bends only
        // then, to lift the foot clear, and stays nearly straight through the stance, so the unit walks at
        // its full height with one sole on the ground.
        float Knee(float p) => -5f - 45f * (0.5f + 0.5f * MathF.Cos(p)) - 15f * MathF.Max(0f, MathF.Cos(p));
        return new PoseClip("Walk", WalkCycle)
            .Curve(LegUpR, t => s * 20f * MathF.Sin(W(t)))
            .Curve(LegDownR, t => s * (20f * MathF.Sin(W(t)) + Knee(W(t))))
            .Curve(LegUpL, t => -s * 20f * MathF.Sin(W(t)))
            .Curve(LegDownL, t => s * (-20f * MathF.Sin(W(t)) + Knee(W(t) + MathF.PI)))
            .Curve(ArmUpR, t => -s * 22f * MathF.Sin(W(t)))
            .Curve(ArmDownR, t => s * (-22f * MathF.Sin(W(t)) + 18f))
            .Curve(ArmUpL, t => s * 22f * MathF.Sin(W(t)))
            .Curve(ArmDownL, t => s * (22f * MathF.Sin(W(t)) + 18f))
            .Curve(Torso, _ => -s * 4f)
            .Curve(Head, t => -s * 2f * MathF.Sin(2f * W(t)));
    }

    static PoseClip Standing(float s)
    {
        float B(float t) => MathF.Sin(2f * MathF.PI * t / 2f);
        return new PoseClip("Idle", 2f)
            .Curve(LegUpR, _ => s * 4f).Curve(LegDownR, _ => s * 0f)
            .Curve(LegUpL, _ => -s * 4f).Curve(LegDownL, _ => -s * 9f)
            .Curve(ArmUpR, t => s * (-8f + 2f * B(t))).Curve(ArmDownR, t => s * (-2f + 3f * B(t)))
            .Curve(ArmUpL, t => s * (10f - 2f * B(t))).Curve(ArmDownL, t => s * (6f - 3f * B(t)))
            .Curve(Torso, _ => 0f).Curve(Head, t => s * 1.5f * B(t));
    }

    // Guard, a quick jab out, held while the zone's window is open, and back to guard.
    static PoseClip Punching(float s, PoseChannel up, PoseChannel down, float outFrom, float outTo, string name)
    {
        const float GuardUp = 20f, GuardDown = 150f, OutUp = 86f, OutDown = 88f;
        var keysUp = new List<(float, float)> { (0f, GuardUp) };
        var keysDown = new List<(float, float)> { (0f, GuardDown) };
        if (outFrom > 0.06f)
        {
            keysUp.Add((outFrom - 0.06f, GuardUp));
            keysDown.Add((outFrom - 0.06f, GuardDown));
        }
        keysUp.AddRange([(outFrom, OutUp), (outTo, OutUp), (MathF.Min(PunchCycle, outTo + 0.08f), GuardUp), (PunchCycle, GuardUp)]);
        keysDown.AddRange([(outFrom, OutDown), (outTo, OutDown), (MathF.Min(PunchCycle, outTo + 0.08f), GuardDown), (PunchCycle, GuardDown)]);
        return new PoseClip(name, PunchCycle)
            .Keys(up, Scaled(keysUp, s))
            .Keys(down, Scaled(keysDown, s));
    }

    static (float, float)[] Scaled(List<(float T, float V)> keys, float s)
    {
        var list = new List<(float, float)>();
        foreach (var k in keys)
            if (list.Count == 0 || k.T > list[^1].Item1) list.Add((k.T, s * k.V));
        return list.ToArray();
    }

    static PoseClip Hold(float s, PoseChannel up, PoseChannel down, float u, float d, string name) =>
        new PoseClip(name, 1f).Curve(up, _ => s * u).Curve(down, _ => s * d);

    /// <summary>Puts the animator on a unit template's root: "MoveLayer", then one layer per arm pose, all arm layers at weight 0.</summary>
    public static PoseAnimator Add(Entity root)
    {
        var anim = root.Add<PoseAnimator>();
        anim.AddLayer(MoveLayer, 1f).Chooser = PoseChooser.From(a => Pick(a, a.GetBool("Walk") ? Walk : Idle));
        anim.AddLayer(nameof(AnimWeapons.PunchArmR), 0f).Chooser = PoseChooser.From(a => a.GetBool("Attack") ? Pick(a, PunchR) : null);
        anim.AddLayer(nameof(AnimWeapons.PunchArmL), 0f).Chooser = PoseChooser.From(a => a.GetBool("Attack") ? Pick(a, PunchL) : null);
        foreach (var (layer, up, down) in Holds)
        {
            bool right = layer is AnimWeapons.ChoppingArmR or AnimWeapons.HandGunArmR or AnimWeapons.PiercingArmR or AnimWeapons.StabbingArmR
                or AnimWeapons.ThrowingArmR or AnimWeapons.MagicR or AnimWeapons.SnowmanAtkR;
            var pair = Both(s => Hold(s, right ? ArmUpR : ArmUpL, right ? ArmDownR : ArmDownL, up, down, layer.ToString()));
            anim.AddLayer(layer.ToString(), 0f).Chooser = PoseChooser.From(a => Pick(a, pair));
        }
        var twoHand = Both(s => new PoseClip("TwoHand", 1f).Curve(ArmUpR, _ => s * 80f).Curve(ArmDownR, _ => s * 84f).Curve(ArmUpL, _ => s * 76f).Curve(ArmDownL, _ => s * 80f));
        anim.AddLayer(nameof(AnimWeapons.TwoHandDemo), 0f).Chooser = PoseChooser.From(a => Pick(a, twoHand));
        anim.AddLayer(nameof(AnimWeapons.SimplifyAttack), 0f).Chooser = PoseChooser.From(a => a.GetBool("Attack") ? Pick(a, PunchR) : Pick(a, GuardR));
        return anim;
    }
}
