using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>
/// A crawling bomb: while switched on it creeps towards the nearest unit within <see cref="RangeLockAt"/>
/// and, once something on <see cref="contactFilter"/> is within <see cref="RangeActive"/>, raises
/// <see cref="OnActive"/> and is destroyed. With no unit that near it keeps still.
/// </summary>
public class BombMove : Component
{
    static readonly List<Collider> found = new();

    [NoCopy] public bool isActive;
    public Body? rigidbody2D;
    public float RangeLockAt = 10f;
    public float RangeActive = 0.6f;
    public float movementForce = 10f;
    public LayerMask contactFilter = LayerMask.Of(UnitLayers.Unit);
    public WiredEvent OnActive = new();

    /// <summary>The switch: on, off, on...</summary>
    public void SetActive() => isActive = !isActive;

    protected override void EachStep()
    {
        if (!isActive || !EngineObject.Alive(rigidbody2D)) return;
        var body = rigidbody2D;
        var at = body.Node.Position;
        var battle = BattleManager.Instance;
        if (battle == null) return;
        var unit = battle.GetNearestEnemy(at, out float d);
        if (unit == null || d > RangeLockAt) return;
        PhysicsWorld.Current.OverlapCircleAll(Node.Position2, RangeActive, found, contactFilter, includeTriggers: false);
        bool near = found.Count > 0;
        found.Clear();
        if (near)
        {
            OnActive.Invoke();
            Entity.Destroy();
            return;
        }
        float s = unit.PosMain.X < at.X ? -movementForce : movementForce;
        body.AddImpulse(new Vector2(s * Clock.StepDelta, 0f));
    }
}
