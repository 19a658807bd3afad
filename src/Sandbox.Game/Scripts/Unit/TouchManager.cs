using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>
/// Turns touches on the battle map into spawns of the current pick (a tap, a drag or a drawn path), within
/// the unit cap, and keeps the battle camera inside a rectangle of the map.
/// </summary>
public class TouchManager : Component
{
    public const string LimitedMessage = "Limited Unit";
    public static readonly Color ToastRed = Color.FromBytes(255, 0, 0, 255);

    /// <summary>A drawn path keeps at most this many points; an item needs no more to follow a finger.</summary>
    public const int MaxPathPoints = 128;

    /// <summary>A hit on a collider with this tag is picked before any other.</summary>
    public const string RewardAdsTag = "RewardAds";

    static TouchManager? instance;

    static TouchManager()
    {
        Runtime.RegisterStaticReset(() => instance = null);
    }

    public static TouchManager? Instance => EngineObject.Alive(instance) ? instance : null;

    public Body? curTarget;
    public LineDrawer? pathLine;
    public ViewCamera? camBattle;
    public Vector3 LockRangeCam = new(40f, 20f, 0f);
    public Vector3 PivotRangeCam;
    public float minXRange, maxXRange, minYRange, maxYRange;
    public bool CanSpawnItem;
    [NoCopy] public List<Vector2> curentScreenPos = new();
    public Vector2 LockSizeCam = new(2f, 12f);
    public float VanTocDragCam = 1f, VanTocZoomCam = 0.01f;
    public Vector3 LastPoint, PastPos;
    public bool IsEndDrag, IsEmptyTouch;
    public float ParameterDrag = 1250f, _rangePosYStart = 2f, DOUBLE_CLICK_TIME = 0.2f;

    /// <summary>The pick the battle screen's lists hand over, or none.</summary>
    public static DataSpawn? CurrentPick => ScreenMain.CurrentPick;

    public float LockRangeX => PivotRangeCam.X + LockRangeCam.X / 2f;

    public float LockRangeY => PivotRangeCam.Y + LockRangeCam.Y / 2f;

    protected override void WhenCreated() => instance = this;

    protected override void FirstFrame()
    {
        minXRange = PivotRangeCam.X - LockRangeCam.X / 2f;
        maxXRange = PivotRangeCam.X + LockRangeCam.X / 2f;
        minYRange = PivotRangeCam.Y - LockRangeCam.Y / 2f;
        maxYRange = PivotRangeCam.Y + LockRangeCam.Y / 2f;
        LastPoint = Vector3.Zero;
        PastPos = Vector3.Zero;
        IsEndDrag = false;
    }

    // The step view of the input latches every press and release, so no tap between two steps is lost.
    protected override void EachStep()
    {
        if (EngineObject.Alive(camBattle))
        {
            var p = camBattle.Node.Position;
            camBattle.Node.Position = ClampCamera(new Vector2(p.X, p.Y));
        }
        var input = Runtime.Current.Input;
        if (input.TouchCount == 0) return;
        var touch = input.GetTouch(0);
        var pick = CurrentPick;
        var screen = touch.Position;
        var world = EngineObject.Alive(camBattle) ? camBattle.ScreenToWorld(screen) : screen;
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                if (GUIManager.Instance.IsPointerOverUIObject()) return;
                curentScreenPos.Clear();
                curentScreenPos.Add(screen);
                CanSpawnItem = true;
                break;
            case TouchPhase.Moved:
                // A touch that began over the interface (a list being scrolled) spawns nothing, so it draws no path either.
                if (pick == null || pick.ControlType != ControlType.DRAW || !CanSpawnItem) return;
                AddPathPoint(screen, world);
                break;
            case TouchPhase.Ended:
                if (!GUIManager.Instance.IsPointerOverUIObject() && CanSpawnItem && TapLockedMarker(world))
                {
                    curentScreenPos.Clear();
                    CanSpawnItem = false;
                    break;
                }
                if (!GUIManager.Instance.IsPointerOverUIObject() && pick != null)
                {
                    if (pick.ControlType != ControlType.CLICK) curentScreenPos.Add(screen);
                    SpamAllItem(new Vector3(world, 0f), pick, curentScreenPos);
                }
                curentScreenPos.Clear();
                pathLine?.Points.Clear();
                CanSpawnItem = false;
                break;
        }
    }

    void AddPathPoint(Vector2 screen, Vector2 world)
    {
        if (curentScreenPos.Count >= MaxPathPoints - 1)
        {
            // Thin the path to every other point, keeping its start.
            for (int i = curentScreenPos.Count - 1; i >= 1; i -= 2) curentScreenPos.RemoveAt(i);
            if (pathLine != null) for (int i = pathLine.Points.Count - 1; i >= 1; i -= 2) pathLine.Points.RemoveAt(i);
        }
        curentScreenPos.Add(screen);
        pathLine?.Points.Add(world);
    }

    /// <summary>Spawns the pick at the world position: an item with the touch's screen points, or a unit within the cap.</summary>
    public void SpamAllItem(Vector3 position, DataSpawn pick, List<Vector2> points)
    {
        if (!CanSpawnItem) return;
        var battle = BattleManager.Instance;
        if (battle == null) return;
        if (pick.Type > TabType.MONSTER)
        {
            var result = battle.SpamItem(pick.CodeName, new Vector2(position.X, position.Y));
            result?.MainScript?.OnInit(points);
            return;
        }
        if (battle.UnitCapReached)
        {
            PopupMessage.Create(LimitedMessage, ToastRed, 3f);
            return;
        }
        SpawnUnit(pick, position);
    }

    public void SpawnUnit(DataSpawn pick, Vector3 position)
    {
        var result = BattleManager.Instance?.SpamUnit(pick.CodeName, position);
        result?.MainScript?.InitAwake();
        if (!string.IsNullOrEmpty(pick.IdMod) && ApplyDataSetupMod.DressSpawned(result?.MainScript?.activityUnit, pick.IdMod))
            TrackingManager.TrackingModSpawn();
    }

    /// <summary>The camera position nearest to <paramref name="target"/> that keeps the view inside the rectangle; the lower edges are tested first.</summary>
    public Vector3 ClampCamera(Vector2 target)
    {
        if (!EngineObject.Alive(camBattle)) return new Vector3(target, 0f);
        float h = camBattle.Size;
        var rect = camBattle.PixelRect;
        float w = h * rect.Width / rect.Height;
        float y = target.Y < minYRange + h ? minYRange + h : target.Y > maxYRange - h ? maxYRange - h : target.Y;
        float x = target.X < minXRange + w ? minXRange + w : target.X > maxXRange - w ? maxXRange - w : target.X;
        return new Vector3(x, y, camBattle.Node.Position.Z);
    }

    // ---- pan, zoom and tap handlers: present for a scene that wires them -----------------------

    Vector2 ToWorld(Vector2 screen) => EngineObject.Alive(camBattle) ? camBattle.ScreenToWorld(screen) : screen;

    /// <summary>Pans the camera after the mouse: by the way the mouse moved in the world since the last call.</summary>
    public void HandleOneTouchMovedEditor(Vector2 mousePosition)
    {
        if (!EngineObject.Alive(camBattle)) return;
        var point = new Vector3(ToWorld(mousePosition), 0f);
        camBattle.Node.Position += (LastPoint - point) * Clock.Delta * VanTocDragCam;
        LastPoint = point;
    }

    public void HandleTouchBegan(Touch touch) { }

    /// <summary>Pans the camera with a moving finger, then keeps it inside the rectangle.</summary>
    public void HandleOneTouchMoved(Touch touch)
    {
        if (!EngineObject.Alive(camBattle)) return;
        var by = ToWorld(touch.DeltaPosition) - ToWorld(touch.Position);
        var p = camBattle.Node.Position2 + by * Clock.Delta * VanTocDragCam;
        camBattle.Node.Position = ClampCamera(p);
    }

    /// <summary>A finger lifted where it went down: a locked pick asks to be unlocked, any other is spawned there.</summary>
    public void HandleOneTouchEnded(Touch touch)
    {
        var pick = CurrentPick;
        if (pick != null && touch.DeltaPosition == Vector2.Zero)
        {
            if (pick.AdValid) PopupUnlock.Create(pick);
            else SpamAllItem(new Vector3(ToWorld(touch.Position), 0f), pick, curentScreenPos);
        }
        IsEmptyTouch = false;
    }

    static readonly List<Collider> tapped = new();

    /// <summary>A tap on a locked padlock over a placed unit asks for its rewarded ad instead of spawning.</summary>
    static bool TapLockedMarker(Vector2 world)
    {
        tapped.Clear();
        PhysicsWorld.Current.OverlapPointAll(world, tapped);
        foreach (var c in tapped)
        {
            if (c.Entity.Tag != RewardAdsTag) continue;
            var marker = c.Entity.Get<UnlockAdsItem>();
            if (marker == null || !marker.isLock) continue;
            tapped.Clear();
            marker.OnClick();
            return true;
        }
        tapped.Clear();
        return false;
    }

    /// <summary>Of a ray's hits: the first on a collider tagged <see cref="RewardAdsTag"/>, else the one whose collider's node is nearest to the pivot; none of none.</summary>
    internal static CastHit? PickHit(IReadOnlyList<CastHit> hits, Vector2 pivot)
    {
        foreach (var h in hits)
            if (h.Collider.Entity.Tag == RewardAdsTag) return h;
        CastHit? best = null;
        float bestD = float.MaxValue;
        foreach (var h in hits)
        {
            float d = Vector2.DistanceSquared(h.Collider.Node.Position2, pivot);
            if (d < bestD) { best = h; bestD = d; }
        }
        return best;
    }

    public void HandleTwoTouchMoved(float previousDistance, float currentDistance)
    {
        if (!EngineObject.Alive(camBattle)) return;
        camBattle.Size = Math.Clamp(camBattle.Size + (previousDistance - currentDistance) * VanTocZoomCam, LockSizeCam.X, LockSizeCam.Y);
    }

    public void EnableCurTarget(SpriteDrawer? sprite)
    {
        if (sprite != null) sprite.Tint = Color.FromBytes(255, 235, 4, 255);
    }

    public void DisableCurTarget(SpriteDrawer? sprite)
    {
        if (sprite != null) sprite.Tint = Color.White;
    }

    public bool IsRopping() => false;
}
