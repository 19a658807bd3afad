using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>The control component of a spawned unit: its fight switch and per-frame search for the nearest enemy, attack range and ring, team and camera follow.</summary>
public class ActivityUnit : Component
{
    public const float RingFade = 4.5f;

    public Unit? unit;
    public UnlockAdsItem? Unlockads;
    public int MaxTeamID;
    public float RangeLockAtConfig = 1000f;
    public bool attackInAwake;
    public Vector2 centerPickUp;
    public float RangePickup = 0.5f;
    public SpriteDrawer? FxRangeAtk;
    public WiredEvent OnAutoAtk = new(), EndAutoAtk = new(), BeginAutoAtk = new();
    public LayerMask isCanPickUp;
    public float RangeLockAt;
    public bool ReadyFight;
    [NoCopy] Unit? targetEnemy;
    public Color FxRangeAtkOn = new(1f, 1f, 1f, 0.6f);

    // The ring's fade. A tween of this component runs on while the component is switched off, as it is
    // at the unit's death, so a ring shown just before a death still fades away.
    [NoCopy] Tween? ringFade;

    public Unit? Unit => EngineObject.Alive(unit) ? unit : unit = Get<Unit>();

    public Unit? TargetEnemy => EngineObject.Alive(targetEnemy) ? targetEnemy : null;

    /// <summary>Called by the unit at every initialisation.</summary>
    public virtual void Init()
    {
        RangeLockAt = RangeLockAtConfig;
        if (FxRangeAtk != null) FxRangeAtk.Node.LocalScale = new Vector3(2f * RangeLockAt, 2f * RangeLockAt, 1f);
        ShowFXRangeAtk(false);
        PlaceRing();
        if (attackInAwake) StartAutoAtk();
        if (Unlockads != null && Unit is { } u)
            Unlockads.Init(u.CodeName, ScreenMain.Instance?.IsLockedAds(u.CodeName) ?? false);
    }

    public void Init(ActivityUnitConfig config)
    {
        attackInAwake = config.attackInAwake;
        MaxTeamID = config.MaxTeamID;
        if (config.centerPickUp != null) centerPickUp = config.centerPickUp.ToVector2();
        RangePickup = config.RangePickupConfig;
        RangeLockAt = config.RangeLockAtConfig;
        ShowFXRangeAtk(false);
        PlaceRing();
        if (attackInAwake) StartAutoAtk();
    }

    void PlaceRing()
    {
        var u = Unit;
        if (FxRangeAtk == null || u == null) return;
        var at = u.PosMain;
        FxRangeAtk.Node.Position = new Vector3(at.X, at.Y, 0f);
    }

    public void StartAutoAtk()
    {
        ReadyFight = !ReadyFight;
        if (!ReadyFight)
        {
            Unit?.DisActiveItem();
            EndAutoAtk.Invoke();
        }
        else BeginAutoAtk.Invoke();
    }

    protected override void EachFrame()
    {
        if (ReadyFight) AutoAttack();
    }

    /// <summary>One fighting frame: find the nearest enemy and attack it within range, else walk on.</summary>
    public void AutoAttack()
    {
        OnAutoAtk.Invoke();
        var u = Unit;
        var battle = BattleManager.Instance;
        if (u == null) return;
        // A unit with nothing left but its torso has no way to reach anyone.
        if (!CanFight(u))
        {
            u.xDir = 0f;
            targetEnemy = null;
            return;
        }
        float d = float.MaxValue;
        targetEnemy = battle?.GetNearestEnemy(u, out d, null, true, u.Pets);
        if (targetEnemy != null && d <= RangeLockAt)
        {
            Log.Debug("RangeLockAt Unit");
            u.ReadyAttack(targetEnemy, d);
            return;
        }
        u.xDir = u.xDirView;
        u.SetStopItem();
        targetEnemy = null;
    }

    static bool CanFight(Unit u)
    {
        foreach (var b in u.BodyParts)
            if (EngineObject.Alive(b) && !b.isBrokenBodyPart && b != u.rgMainMovement?.Get<BodyParts>()) return true;
        return false;
    }

    public void ShowFXRangeAtk(bool on)
    {
        var ring = FxRangeAtk;
        if (!EngineObject.Alive(ring)) return;
        ringFade?.Stop();
        ringFade = null;
        var clear = new Color(0f, 0f, 0f, 0f);
        ring.Tint = on ? FxRangeAtkOn : clear;
        if (on && Runtime.HasCurrent)
            ringFade = TweenValue(FxRangeAtkOn, clear, c => { if (EngineObject.Alive(ring)) ring.Tint = c; }, RingFade);
    }

    public void SetRangeAtk(float r)
    {
        RangeLockAt = r;
        if (FxRangeAtk != null) FxRangeAtk.Node.LocalScale = new Vector3(2f * r, 2f * r, 1f);
        ShowFXRangeAtk(true);
    }

    public float GetValueSliderRangeAtk() => RangeLockAt;

    /// <summary>Looks for an item within reach; the registry hands out none, so nothing is picked up.</summary>
    public void PickUpObj()
    {
        var u = Unit;
        if (u == null || !Runtime.HasCurrent) return;
        var centre = u.PosMain + centerPickUp;
        var found = new List<Collider>();
        PhysicsWorld.Current.OverlapCircleAll(centre, RangePickup, found, isCanPickUp);
        if (found.Count == 0) return;
        found.Sort((a, b) => Vector2.Distance(a.Node.Position2, centre).CompareTo(Vector2.Distance(b.Node.Position2, centre)));
        var top = found[0].Node.HighParent();
        if (top == null) return;
        var item = BattleManager.Instance?.GetItem(top.Entity.MainID(), false, ItemSearchType.Void);
        if (item is ItemController held) PickupItem(held);
    }

    public void PickupItem(ItemController item) => Unit?.SetItemInHand(item);

    public void ClickFollowCameraBattle()
    {
        var battle = BattleManager.Instance;
        var u = Unit;
        if (battle == null || u == null) return;
        var main = u.rgMainMovement?.Node;
        if (main != null && battle.camTarget == main) battle.CameraFollow(null, null);
        else battle.CameraFollow(main, u);
    }

    public void FreezeBodyParts(BodyParts? part)
    {
        var body = part?.rgBody;
        if (EngineObject.Alive(body)) body.ToggleFreeze();
    }

    public void SetTeam(int team) => Unit?.SetTeamID(team);

    public void Flip() => Unit?.Flip(0f);

    /// <summary>While dragged the limbs go limp.</summary>
    public void OnDrag(bool act) => Unit?.SetDrag(!act);

    public void SetWeightless(float ratio) { }

    public void Resize(float x, float y) { }
}
