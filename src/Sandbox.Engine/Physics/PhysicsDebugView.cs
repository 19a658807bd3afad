using System.Numerics;

namespace Sandbox.Engine;

/// <summary>Draws the physics world over the scene: collider outlines, joints and contact points.</summary>
public sealed class PhysicsDebugView : Component
{
    public ScreenMapping Mapping = ScreenMapping.CentredOn(Vector2.Zero);

    /// <summary>When set, used instead of <see cref="Mapping"/> (a camera's world-to-screen mapping).</summary>
    public Func<Vector2, Vector2>? ToScreen;

    public bool ShowColliders = true;
    public bool ShowJoints = true;
    public bool ShowContacts = true;

    /// <summary>The draw-list layer the view draws on, above the scene's own sprites.</summary>
    public int DrawLayer = 1000;

    /// <summary>A line of text drawn at the top left, when set.</summary>
    public string? Caption;

    [NoCopy] Action<DrawList>? onDraw;

    protected override void WhenEnabled()
    {
        onDraw ??= Draw;
        Runtime.Current.Drawing += onDraw;
    }

    protected override void WhenDisabled()
    {
        if (onDraw != null) Runtime.Current.Drawing -= onDraw;
    }

    internal Vector2 Map(Vector2 world) => ToScreen != null ? ToScreen(world) : Mapping.ToScreen(world);

    void Draw(DrawList list)
    {
        if (Runtime.Current.Physics is PhysicsWorld world) world.DrawDebug(list, this);
        if (!string.IsNullOrEmpty(Caption)) list.Text(Caption, new Vector2(16, 16), 20, Color.White, DrawLayer + 1);
    }
}
