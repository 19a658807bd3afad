using System.Numerics;
using Sandbox.Content;
using Sandbox.Engine;
using Sandbox.Game.Tests.Items;
using Sandbox.Game.Tests.Units;

namespace Sandbox.Game.Tests.Effects;

/// <summary>A battle on flat ground with the unit, weapon and effect templates, the sound table and touch spawning.</summary>
public sealed class EffectFixture : IDisposable
{
    public readonly ItemFixture Items = new();

    public EffectFixture(bool effects = true)
    {
        if (effects) EffectTemplates.Register(Host.Runtime);
        // The table is read when the manager is made: filled while its entity is still inactive.
        var audio = new Entity("Audio");
        audio.SetActive(false);
        audio.Add<AudioManager>().sounds = SynthesizedSounds.Table();
        audio.SetActive(true);
    }

    public HeadlessHost Host => Items.Host;

    public BattleManager Battle => Items.Battle;

    public void Dispose() => Items.Dispose();

    public Unit Spawn(string codeName = UnitTemplates.Civilian, float x = 0f) => Items.Spawn(codeName, x);

    public static BodyParts Limb(Unit unit, string name) => UnitFixture.Limb(unit, name);

    /// <summary>Every limb of the unit but <paramref name="keep"/> made unable to burn or corrode.</summary>
    public static void OnlyThese(Unit unit, params string[] keep)
    {
        foreach (var b in unit.bodyParts)
        {
            bool k = keep.Contains(b.Codename);
            b.IsCanBurn = k;
            b.IsCanCorrosive = k;
        }
    }

    /// <summary>A component of type <typeparamref name="T"/> on a fresh entity at <paramref name="at"/>.</summary>
    public static T At<T>(Vector2 at) where T : Component, new()
    {
        var e = new Entity(typeof(T).Name);
        e.Node.Position2 = at;
        return e.Add<T>();
    }

    public int Warnings(string text) => Host.LogLines.Count(l => l.Level == LogLevel.Warning && l.Text.Contains(text));
}
