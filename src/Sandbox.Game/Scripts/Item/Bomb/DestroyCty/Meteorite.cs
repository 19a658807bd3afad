using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>
/// A meteor: a falling bomb that at its impact also sets off an explosion and leaves a group of fragments,
/// which its own blast throws about and which grind the cells they touch for a while.
/// </summary>
public class Meteorite : BaseBombController
{
    static readonly List<MeteoriteFragments> fragments = new();

    public Entity? Chuck;
    public Entity? Visual;
    public Entity? Explosion;

    public override void SetStatusStartUp()
    {
        base.SetStatusStartUp();
        Visual?.SetActive(true);
    }

    public override void ExplodenFinish()
    {
        var at = Node.Position;
        if (Explosion != null)
        {
            var blast = SceneObjectExtension.Spawn(Explosion, at);
            blast.Get<Explosion>()?.Use();
            SceneObjectExtension.DespawnDelay(blast, EffectLife);
        }
        if (Chuck != null)
        {
            var group = SceneObjectExtension.Spawn(Chuck, at);
            Restore(group, Chuck);
        }
        Visual?.SetActive(false);
    }

    /// <summary>
    /// A group from the pool as its template made it: each fragment shown again where it began, still and
    /// not yet grinding (a fragment hides itself when done, and the last one returns the group).
    /// </summary>
    static void Restore(Entity group, Entity template)
    {
        var made = template.Children.ToList();
        int i = 0;
        foreach (var child in group.Children.ToList())
        {
            if (i < made.Count)
            {
                child.Node.LocalPosition = made[i].Node.LocalPosition;
                child.Node.LocalRotation = made[i].Node.LocalRotation;
            }
            i++;
            child.SetActive(true);
            if (child.Get<Body>() is { } body)
            {
                body.Velocity = Vector2.Zero;
                body.AngularVelocity = 0f;
            }
        }
        fragments.Clear();
        foreach (var f in group.GetAllInChildren(into: fragments)) f.Restart();
        fragments.Clear();
    }

    public override string? Problem() =>
        base.Problem() ?? (Chuck?.GetAllInChildren<MeteoriteFragments>(true).Find(f => !(f.Range > 0f)) is { } bad
            ? $"fragment '{bad.Entity.Name}' has Range {bad.Range}, not above 0" : null);
}
