using Sandbox.Engine;

namespace Sandbox.Scenarios;

/// <summary>Templates shaped like the game's: a tree of limbs whose components point at each other.</summary>
public static class BenchTemplates
{
    public static Entity Ragdollish(int entities, int componentsEach)
    {
        var root = Entity.CreateTemplate("Ragdoll");
        var all = new List<Entity> { root };
        for (int i = 1; i < entities; i++)
            all.Add(new Entity($"Limb{i}", all[(i - 1) / 2]));
        foreach (var e in all)
        {
            for (int c = 0; c < componentsEach; c++)
            {
                var part = e.Add<LimbPart>();
                part.Health = 100 + c;
                part.Owner = root;
                part.Neighbour = all[(all.IndexOf(e) + 1) % all.Count];
                part.Label = e.Name;
            }
        }
        return root;
    }
}

/// <summary>A component with the usual mix of fields: numbers, text, references in the tree.</summary>
public sealed class LimbPart : Component
{
    public float Health;
    public float Resist = 0.5f;
    public string Label = "";
    public Entity? Owner;
    public Entity? Neighbour;
    public bool Vital;
}
