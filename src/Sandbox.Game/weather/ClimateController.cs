using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>
/// The weather of a map: a particle system spread across the sky whose particles end on what they hit,
/// and the sound of it. Each frame it keeps the emitter's width and the particles' collision layers as set.
/// </summary>
public class ClimateController : Component
{
    public ParticleEmitter? weatherParticles;

    /// <summary>Width of the emitter across the sky, in world units.</summary>
    public float shapeScaleX = 1f;

    /// <summary>What the particles end on.</summary>
    public LayerMask collidesWith = LayerMask.All;

    [NoCopy] SoundEmitter? audioSource;
    [NoCopy] bool ready;

    protected override void FirstFrame()
    {
        audioSource = Get<SoundEmitter>();
        ready = EngineObject.Alive(weatherParticles);
        if (ready)
        {
            weatherParticles!.ReportTriggers = true;
            weatherParticles.KillOnTrigger = true;
        }
        Music();
    }

    protected override void EachFrame()
    {
        UpdateShapeSettings();
        if (ready && EngineObject.Alive(weatherParticles)) weatherParticles.TriggerLayers = collidesWith;
    }

    /// <summary>Sets the emitter's width across the sky.</summary>
    public void UpdateShapeSettings()
    {
        if (!ready || !EngineObject.Alive(weatherParticles)) return;
        weatherParticles.EdgeLength = shapeScaleX;
        weatherParticles.BoxSize = new System.Numerics.Vector2(shapeScaleX, weatherParticles.BoxSize.Y);
    }

    public void Music()
    {
        if (EngineObject.Alive(audioSource)) audioSource.Play();
    }
}
