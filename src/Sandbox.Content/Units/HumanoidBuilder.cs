using System.Numerics;
using Sandbox.Engine;
using Sandbox.Game;

namespace Sandbox.Content;

/// <summary>
/// Builds humanoid unit templates: a root with <see cref="Unit"/> and <see cref="ActivityUnit"/>, no body
/// and scale 1, and ten limbs flat under it, back to front (far arm, far leg, torso, head, near leg, near
/// arm), each with its own body, picture, mask, main collider, and a hinge to its parent limb.
/// </summary>
public static class HumanoidBuilder
{
    public const string SortingLayer = "Default";

    /// <summary>One limb: where its picture's centre and its hinge sit in the root's space (metres, standing, facing right).</summary>
    public sealed record LimbPlan(string Name, LimbPicture Picture, int Parent, Vector2 Centre, Vector2 Hinge, float Mass, bool Far, bool Vital, float Hp, float RestingAngle, JointGroup Group);

    public enum JointGroup { None, Arm, Leg, Foot, Neck }

    // Index order is the drawing order, back to front.
    public static readonly IReadOnlyList<LimbPlan> Plan =
    [
        new("ArmUpL", LimbPicture.UpperArm, 4, new(0.08f, 0.13f), new(0.08f, 0.27f), 1.2f, true, false, 50f, 10f, JointGroup.Arm),
        new("ArmDownL", LimbPicture.LowerArm, 0, new(0.08f, -0.21f), new(0.08f, -0.03f), 0.9f, true, false, 45f, 4f, JointGroup.None),
        new("LegUpL", LimbPicture.UpperLeg, 4, new(0.07f, -0.50f), new(0.07f, -0.30f), 2.5f, true, false, 70f, 0f, JointGroup.Leg),
        new("LegDownL", LimbPicture.LowerLeg, 2, new(0.12f, -0.91f), new(0.07f, -0.69f), 1.8f, true, false, 60f, 0f, JointGroup.Foot),
        new("Body", LimbPicture.Torso, -1, new(0f, 0f), default, 8f, false, true, 150f, 0f, JointGroup.None),
        new("Head", LimbPicture.Head, 4, new(0.02f, 0.46f), new(0.0f, 0.30f), 2.5f, false, true, 60f, 0f, JointGroup.Neck),
        new("LegUpR", LimbPicture.UpperLeg, 4, new(-0.05f, -0.50f), new(-0.05f, -0.30f), 2.5f, false, false, 70f, 0f, JointGroup.Leg),
        new("LegDownR", LimbPicture.LowerLeg, 6, new(0.0f, -0.91f), new(-0.05f, -0.69f), 1.8f, false, false, 60f, 0f, JointGroup.Foot),
        new("ArmUpR", LimbPicture.UpperArm, 4, new(-0.03f, 0.13f), new(-0.03f, 0.27f), 1.2f, false, false, 50f, -8f, JointGroup.Arm),
        new("ArmDownR", LimbPicture.LowerArm, 8, new(-0.03f, -0.21f), new(-0.03f, -0.03f), 0.9f, false, false, 45f, -4f, JointGroup.None),
    ];

    /// <summary>How far below the root the soles are: a unit stands on ground at y when spawned at y + this.</summary>
    public const float StandHeight = 1.15f;

    public static readonly Color FarTint = new(0.78f, 0.78f, 0.8f);

    /// <summary>A new unit template named <paramref name="codeName"/>, kept outside the scene.</summary>
    public static Entity Build(string codeName, UnitLook look, UnitNumbers numbers)
    {
        var root = Entity.CreateTemplate(codeName);
        var unit = root.Add<Unit>();
        var activity = root.Add<ActivityUnit>();
        unit.activityUnit = activity;
        activity.unit = unit;
        unit.codeName = codeName;
        unit.MaxHp = numbers.MaxHp;
        unit.movementForce = numbers.MovementForce;
        unit.RangePunch = numbers.RangePunch;
        // Our hinges keep their limits in the mirrored frame of a turned root, so one pair serves both facings.
        unit.AngleArmR = unit.AngleArmL = new(170f, -170f);
        unit.AngleLegR = unit.AngleLegL = new(80f, -35f);
        // Knees never lock straight: with the posture gone they buckle, and the dead fold up instead of standing.
        // They fold as far as a fallen knee does: a knee stopped short of that holds a dead body up on its shins.
        unit.AngleFootR = unit.AngleFootL = new(-4f, -140f);
        unit.BurnColor = UnitLook.B(36, 28, 24);
        unit.AcidColor = UnitLook.B(96, 190, 44);

        var pictures = new Dictionary<LimbPicture, Texture>();
        var bodies = new List<Body>();
        var limbs = new List<BodyParts>();
        for (int i = 0; i < Plan.Count; i++)
        {
            var p = Plan[i];
            if (!pictures.TryGetValue(p.Picture, out var tex)) pictures[p.Picture] = tex = LimbArt.Draw(p.Picture, look);
            var e = new Entity(p.Name, root);
            e.Layer = UnitLayers.Unit;
            e.Node.LocalPosition2 = p.Centre;
            var body = e.Add<Body>();
            body.Mass = p.Mass;
            body.AngularDrag = 0.5f;
            bodies.Add(body);
            var size = new Vector2(tex.Width, tex.Height) / LimbArt.PixelsPerUnit;
            Collider main = p.Picture switch
            {
                LimbPicture.Head => e.Add<CircleCollider>().With(c => c.Radius = size.X * 0.47f),
                LimbPicture.LowerLeg => e.Add<BoxCollider>().With(c => { c.Size = new Vector2(size.X - 0.06f, size.Y - 0.06f); c.Offset = Vector2.Zero; }),
                _ => e.Add<BoxCollider>().With(c => c.Size = size - new Vector2(0.06f, 0.06f)),
            };
            // Light friction under the feet and some drag on every limb: walking pushes the main body with no
            // limit of its own, so these set the pace and keep the legs from being torn off by the ground.
            main.Friction = p.Picture == LimbPicture.LowerLeg ? 0.2f : 0.6f;
            body.LinearDrag = 1f;
            var sprite = new Sprite(tex, new Sandbox.Engine.RectangleF(0, 0, tex.Width, tex.Height), new Vector2(0.5f, 0.5f), LimbArt.PixelsPerUnit, tex.Name);
            var drawer = e.Add<SpriteDrawer>();
            drawer.Sprite = sprite;
            drawer.Layer = SortingLayer;
            drawer.Order = 10 + i;
            if (p.Far) drawer.Tint = FarTint;
            var mask = e.Add<SpriteMask>();
            mask.Sprite = sprite;
            mask.CustomRange = true;
            mask.SetRange(SortingLayer, 10 + i, 10 + i + 1);

            var part = e.Add<BodyParts>();
            part.listeningEvent = e.Add<ListeningEvent>();
            part.Codename = p.Name;
            part.IsWeakness = p.Vital;
            part.MaxBodyPartsHP = p.Hp * numbers.Toughness;
            part.MediumBodyPartsHP = part.MaxBodyPartsHP * 0.6f;
            part.LowBodyPartsHP = part.MaxBodyPartsHP * 0.3f;
            part.ParameterPhysic = 0.3f;
            part.ParameterRangeBreakWithImpact = 1;
            part.Minor = look.BloodMinor;
            part.Moderate = look.BloodMinor;
            part.Major = look.BloodMajor;
            part.UseBloodFx = numbers.Bleeds;
            part.isGround = UnitLayers.Ground;
            part.isClothes = LayerMask.Of(UnitLayers.Clothes);
            // The hinges of a fallen limb: looser than the living's facing limits, so the dead lie limp, yet
            // every joint still bends the way a body does (knees and elbows one way only).
            part.AngleHigh = p.Group switch
            {
                JointGroup.Neck => new Vector3(-60f, 60f, 6000f),
                JointGroup.Arm => new Vector3(-175f, 175f, 6000f),
                JointGroup.Leg => new Vector3(-60f, 110f, 6000f),
                JointGroup.Foot => new Vector3(-140f, -4f, 6000f),
                _ when p.Picture == LimbPicture.LowerArm => new Vector3(-5f, 150f, 5000f),
                _ => new Vector3(-90f, 90f, 6000f),
            };
            var breaking = e.Add<MeshCanBreak>();
            breaking.meshMaterial = numbers.Material;
            breaking.pixelPerSize = LimbArt.PixelsPerUnit;
            breaking.baseTexture = tex;
            part.meshBreak = breaking;
            limbs.Add(part);

            var balance = e.Add<Balance>();
            balance.restingAngle = p.RestingAngle;

            var freeze = new Entity("Freeze", e);
            var ice = freeze.Add<SpriteDrawer>();
            var iceTex = LimbArt.Ice(tex.Width, tex.Height);
            ice.Sprite = Sprite.Whole(iceTex, LimbArt.PixelsPerUnit, "Ice");
            ice.Tint = new Color(1f, 1f, 1f, 0.55f);
            ice.Layer = SortingLayer;
            ice.Order = 10 + i;
            freeze.SetActive(false);
        }

        for (int i = 0; i < Plan.Count; i++)
        {
            var p = Plan[i];
            if (p.Parent < 0) continue;
            var e = bodies[i].Entity;
            var hinge = e.Add<HingeJoint>();
            hinge.ConnectedBody = bodies[p.Parent];
            hinge.Anchor = p.Hinge - p.Centre;
            var ah = limbs[i].AngleHigh;
            hinge.SetLimits(ah.X, ah.Y);
            hinge.UseLimits = true;
            hinge.BreakForce = ah.Z;
            hinge.BreakTorque = ah.Z;
            limbs[i].joint2D = hinge;
            switch (p.Group)
            {
                case JointGroup.Arm: unit.ArmJoint2Ds.Add(hinge); break;
                case JointGroup.Leg: unit.LegJoint2Ds.Add(hinge); break;
                case JointGroup.Foot: unit.FootJoint2Ds.Add(hinge); break;
            }
        }

        // The hands: the lower arms hold items with a circle collider at the fist, second after the arm's own.
        Arms Hand(int index, int side)
        {
            var e = bodies[index].Entity;
            var fist = e.Add<CircleCollider>();
            fist.Radius = 0.07f;
            fist.Offset = new Vector2(0f, -0.14f);
            var arm = e.Add<Arms>();
            arm.isLeftOrRight = side;
            arm.speed = 0.5f;
            var grab = e.Add<Grabbing>();
            grab.hand = bodies[index];
            grab.isLeftOrRight = side;
            return arm;
        }
        unit.LeftHand = Hand(1, 0);
        unit.RighHand = Hand(9, 1);
        unit.grabbingL = bodies[1].Entity.Get<Grabbing>();
        unit.grabbingR = bodies[9].Entity.Get<Grabbing>();
        unit.rgMainMovement = bodies[4];
        unit.head = bodies[5].Node;

        // Limbs hanging off a lost upper arm or leg go limp with it.
        limbs[0].balancesChildren.Add(limbs[1]);
        limbs[8].balancesChildren.Add(limbs[9]);
        limbs[2].balancesChildren.Add(limbs[3]);
        limbs[6].balancesChildren.Add(limbs[7]);

        unit.MainAnim = UnitAnimations.Add(root);
        PunchZone(bodies[9].Entity, UnitAnimations.RightOutFrom, UnitAnimations.RightOutTo);
        PunchZone(bodies[1].Entity, UnitAnimations.LeftOutFrom, UnitAnimations.LeftOutTo);
        activity.RangeLockAtConfig = RangeLockAt;
        activity.FxRangeAtk = RangeRing(root);
        activity.Unlockads = Padlock(root, bodies[5]);
        ClothesSlots(unit, bodies);

        // The flag hangs off no limb: it rides upright above the head.
        var flag = new Entity("TeamFlag", root);
        flag.Node.LocalPosition2 = Plan[5].Centre + new Vector2(0f, FlagHeight);
        flag.Add<TeamFlag>().With(f => { f.head = bodies[5]; f.height = FlagHeight; });
        var flagDrawer = flag.Add<SpriteDrawer>();
        flagDrawer.Layer = SortingLayer;
        flagDrawer.Order = 40;
        unit.TeamRenderer = flagDrawer;
        return root;
    }

    /// <summary>Height of the padlock's centre above the head's centre, over the flag.</summary>
    public const float PadlockHeight = 0.85f;

    static readonly Lazy<Sprite> PadlockSprite = new(() => Sprite.Whole(InterfaceArt.Padlock().ToTexture("UnitPadlock"), 90f, "UnitPadlock"));

    /// <summary>The ad-lock marker: a padlock above the head with a trigger the touch picker prefers; hidden until locked.</summary>
    static UnlockAdsItem Padlock(Entity root, Body head)
    {
        // Not a limb: it rides upright above the head like the flag and weighs nothing in the body.
        var marker = new Entity("UnlockAds", root) { Tag = UnlockAdsItem.Tag };
        marker.Node.LocalPosition2 = Plan[5].Centre + new Vector2(0f, PadlockHeight);
        marker.Add<TeamFlag>().With(f => { f.head = head; f.height = PadlockHeight; });
        var trigger = marker.Add<CircleCollider>();
        trigger.Radius = 0.3f;
        trigger.IsTrigger = true;
        trigger.Density = 0f;
        var drawer = marker.Add<SpriteDrawer>();
        drawer.Sprite = PadlockSprite.Value;
        drawer.Layer = SortingLayer;
        drawer.Order = 50;
        var item = marker.Add<UnlockAdsItem>();
        marker.SetActive(false);
        return item;
    }

    /// <summary>Height of the team flag's centre above the head's centre: clear of the hair or helmet.</summary>
    public const float FlagHeight = 0.4f;

    /// <summary>How far a unit looks for its enemy.</summary>
    public const float RangeLockAt = 40f;

    /// <summary>
    /// The push of a landed fist, a force for one physics step on the struck limb: enough to rock the whole
    /// body back a step, so fighters that trade blows part again instead of pressing into one heap.
    /// </summary>
    public const float PunchPush = 600f;

    /// <summary>Radius of a fist's hit zone.</summary>
    public const float PunchRadius = 0.11f;

    static void PunchZone(Entity lowerArm, float from, float to)
    {
        var e = new Entity("PunchZone", lowerArm);
        e.Layer = UnitLayers.PunchZone;
        e.Node.LocalPosition2 = new Vector2(0f, -0.17f);
        var c = e.Add<CircleCollider>();
        c.Radius = PunchRadius;
        c.IsTrigger = true;
        c.Density = 0f;
        var punch = e.Add<Punch>();
        punch.zone = c;
        punch.ForceImpactDefault = PunchPush;
        punch.timeCircleAtk = UnitAnimations.PunchCycle;
        // Opens a little after the fist sets off and closes as it starts back.
        punch.timeBeginAtk = from + 0.03f;
        punch.timeEndAtk = to;
        // A fist already inside a pressed-up enemy never enters it again: it hits once a cycle while it stays.
        punch.isStayAtk = true;
        punch.DelayStay = UnitAnimations.PunchCycle;
    }

    static SpriteDrawer RangeRing(Entity root)
    {
        var e = new Entity("RangeRing", root);
        var d = e.Add<SpriteDrawer>();
        d.Sprite = Sprite.Whole(ClothesArt.Ring(), 64f, "RangeRing");
        d.Layer = SortingLayer;
        d.Order = 5;
        d.Tint = new Color(0f, 0f, 0f, 0f);
        return d;
    }

    // One renderer per slot, above its limb's picture; empty until the unit is dressed.
    static void ClothesSlots(Unit unit, List<Body> bodies)
    {
        SpriteDrawer Slot(int limb, string name)
        {
            var e = new Entity(name, bodies[limb].Entity);
            var d = e.Add<SpriteDrawer>();
            d.Layer = SortingLayer;
            d.Order = 10 + limb;
            if (Plan[limb].Far) d.Tint = FarTint;
            return d;
        }
        unit.Hats.Add(Slot(5, "Hat"));
        unit.Shirts.Add(Slot(4, "Shirt"));
        unit.RSleeve.Add(Slot(8, "RSleeve"));
        unit.LSleeve.Add(Slot(0, "LSleeve"));
        unit.RPants.Add(Slot(6, "RPants"));
        unit.LPants.Add(Slot(2, "LPants"));
        unit.RShoe.Add(Slot(7, "RShoe"));
        unit.LShoe.Add(Slot(3, "LShoe"));
    }

    /// <summary>What a unit template lacks for the unit code, or none when it has all of it.</summary>
    public static string? Missing(Entity template)
    {
        var unit = template.Get<Unit>();
        if (unit == null) return "no Unit on the root";
        if (template.Get<ActivityUnit>() == null) return "no ActivityUnit on the root";
        if (template.Get<Body>() != null) return "a body on the root";
        if (template.Node.LocalScale != Vector3.One) return "a root scale other than 1";
        if (unit.rgMainMovement == null) return "no main body";
        if (unit.RighHand == null || unit.LeftHand == null) return "no hands";
        foreach (var child in template.Children)
        {
            var part = child.Get<BodyParts>();
            if (part == null) continue;
            if (child.Get<Body>() == null) return $"limb '{child.Name}' has no body";
            if (child.Get<MeshCanBreak>() == null) return $"limb '{child.Name}' has no MeshCanBreak";
            if (child.Get<SpriteDrawer>()?.Sprite == null) return $"limb '{child.Name}' has no picture";
            if (child.Get<SpriteMask>() == null) return $"limb '{child.Name}' has no mask";
            if (child.Get<Collider>() == null) return $"limb '{child.Name}' has no collider";
        }
        if (unit.rgMainMovement.Get<HingeJoint>() != null) return "a hinge on the main body";
        return null;
    }

    static T With<T>(this T value, Action<T> set)
    {
        set(value);
        return value;
    }
}
