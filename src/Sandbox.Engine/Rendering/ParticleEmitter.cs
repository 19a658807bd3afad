using System.Numerics;

namespace Sandbox.Engine;

/// <summary>
/// A cloud of short-lived points: fire, smoke, blood, sparks, weather. New particles come at a rate and
/// in bursts for <see cref="Duration"/> seconds (again and again when looping) from a shape around the
/// node, pointing along the node's up direction; each lives its lifetime under gravity and drag, its size
/// and colour moving from start to end values. Game time drives it, so it slows and pauses with the game.
/// </summary>
public sealed class ParticleEmitter : Drawer
{
    struct Particle
    {
        public Vector2 Position, Velocity;
        public float Age, Life, Size, Spin, Angle;
        public Color Color;
        public Collider? Inside;
    }

    public float Duration = 1f;
    public bool Looping = true;
    public bool PlayOnEnable = true;
    public int MaxParticles = 500;

    public Spread Lifetime = 1f;
    public Spread StartSpeed = 2f;
    /// <summary>Diameter in world units.</summary>
    public Spread StartSize = 0.1f;
    /// <summary>Degrees a second, for sprites.</summary>
    public Spread StartSpin = 0f;
    public Color StartColor = Color.White;
    /// <summary>A second start colour: each particle starts somewhere between the two.</summary>
    public Color? StartColorAlt;
    /// <summary>Multiplies the start colour at the end of life (white, and alpha 1, keeps it).</summary>
    public Color EndColor = Color.White;
    /// <summary>Size at the end of life as a share of the start size.</summary>
    public float EndSize = 1f;
    /// <summary>World units per second squared.</summary>
    public Vector2 Gravity;
    /// <summary>Share of speed lost per second.</summary>
    public float Drag;

    public float RatePerSecond = 10f;
    public List<ParticleBurst> Bursts = new();

    public EmitterShape Shape = EmitterShape.Cone;
    public float Radius = 0.1f;
    /// <summary>Cone half-angle in degrees.</summary>
    public float ConeAngle = 25f;
    public Vector2 BoxSize = new(1, 1);
    public float EdgeLength = 1f;
    public ParticleSpace Space = ParticleSpace.World;

    /// <summary>Tests every particle against the physics colliders each frame and raises <see cref="Triggered"/> when one enters a collider.</summary>
    public bool ReportTriggers;
    public LayerMask TriggerLayers = LayerMask.All;
    /// <summary>A particle that enters a collider dies there.</summary>
    public bool KillOnTrigger;

    /// <summary>Raised once for each particle entering each collider (with <see cref="ReportTriggers"/>).</summary>
    public event Action<ParticleTrigger>? Triggered;

    /// <summary>Drawn for each particle, scaled to its size; discs when none.</summary>
    public Sprite? Sprite;
    public int Seed = 1;

    Particle[] particles = Array.Empty<Particle>();
    int count;
    float time, rateCarry;
    int nextBurst;
    bool playing, emitting;
    [NoCopy] Rng? rng;

    public int ParticleCount => count;

    /// <summary>Emitting, or with particles still alive.</summary>
    public bool IsPlaying => playing && (emitting || count > 0);

    public bool IsEmitting => playing && emitting;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => time;

    public void Play()
    {
        playing = emitting = true;
        time = rateCarry = 0f;
        nextBurst = 0;
    }

    /// <summary>No new particles; those alive live out their time (or vanish too with <paramref name="clear"/>).</summary>
    public void Stop(bool clear = false)
    {
        emitting = false;
        if (clear) Clear();
    }

    public void Clear() => count = 0;

    /// <summary>Makes particles at once, playing or not.</summary>
    public void Emit(int n)
    {
        rng ??= new Rng(Seed);
        // The store grows with what is alive, up to the cap: a burst of a few particles does not pay for the
        // cap's worth in every pooled copy of its emitter.
        int cap = Math.Max(particles.Length, MaxParticles);
        int want = Math.Min(cap, count + Math.Max(0, n));
        if (particles.Length < want) Array.Resize(ref particles, Math.Min(cap, Math.Max(want, Math.Max(16, particles.Length * 2))));
        var m = Affine(Node);
        for (int i = 0; i < n && count < want; i++) particles[count++] = Spawn(m);
    }

    protected override void WhenEnabled()
    {
        base.WhenEnabled();
        if (PlayOnEnable) Play();
    }

    protected override void EachFrame() => Advance(Clock.Delta);

    /// <summary>Moves the system on by <paramref name="dt"/> seconds; the frame loop calls it with game time.</summary>
    public void Advance(float dt)
    {
        if (dt <= 0f) return;
        Age(dt);
        if (ReportTriggers) TestTriggers();
        if (!playing || !emitting) return;
        float before = time;
        time += dt;
        float cycle = MathF.Max(1e-3f, Duration);
        int due = 0;
        // Bursts whose moment passed this frame, across a loop's seam too.
        while (true)
        {
            float end = MathF.Min(time, cycle);
            while (nextBurst < Bursts.Count && Bursts[nextBurst].Time <= end && Bursts[nextBurst].Time >= before - 1e-6f)
                due += Math.Max(0, Bursts[nextBurst++].Count);
            if (time < cycle) break;
            if (!Looping)
            {
                emitting = false;
                break;
            }
            time -= cycle;
            before = 0f;
            nextBurst = 0;
        }
        float spanEmitting = dt;
        rateCarry += RatePerSecond * spanEmitting;
        int fromRate = (int)rateCarry;
        rateCarry -= fromRate;
        Emit(due + fromRate);
    }

    void Age(float dt)
    {
        float keep = MathF.Max(0f, 1f - Drag * dt);
        for (int i = 0; i < count;)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                particles[i] = particles[--count]; // order does not matter within one emitter
                continue;
            }
            p.Velocity = (p.Velocity + Gravity * dt) * keep;
            p.Position += p.Velocity * dt;
            p.Angle += p.Spin * dt;
            i++;
        }
    }

    void TestTriggers()
    {
        // Only a world that already exists: particles do not bring physics into a scene.
        if (!Runtime.HasCurrent || Runtime.Current.Physics is not PhysicsWorld world) return;
        var m = Space == ParticleSpace.Local ? Affine(Node) : Matrix3x2.Identity;
        for (int i = 0; i < count;)
        {
            ref var p = ref particles[i];
            var at = Space == ParticleSpace.Local ? Vector2.Transform(p.Position, m) : p.Position;
            var hit = world.OverlapPoint(at, TriggerLayers);
            if (hit != null && !ReferenceEquals(hit, p.Inside))
            {
                var velocity = Space == ParticleSpace.Local ? Vector2.TransformNormal(p.Velocity, m) : p.Velocity;
                p.Inside = hit;
                try { Triggered?.Invoke(new ParticleTrigger(this, at, velocity, hit)); }
                catch (Exception e) { Log.Exception($"Particle trigger on '{Name}'", e); }
                if (KillOnTrigger)
                {
                    particles[i] = particles[--count];
                    continue;
                }
            }
            else if (hit == null) p.Inside = null;
            i++;
        }
    }

    Particle Spawn(in Matrix3x2 m)
    {
        var r = rng!;
        Vector2 at = Vector2.Zero, dir = Vector2.UnitY;
        switch (Shape)
        {
            case EmitterShape.Circle:
                float a = r.Range(0f, MathF.Tau);
                dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                at = dir * Radius * MathF.Sqrt(r.Value);
                break;
            case EmitterShape.Cone:
                float c = (r.Range(-ConeAngle, ConeAngle) + 90f) * (MathF.PI / 180f);
                dir = new Vector2(MathF.Cos(c), MathF.Sin(c));
                at = new Vector2(r.Range(-Radius, Radius), 0f);
                break;
            case EmitterShape.Box:
                at = new Vector2(r.Range(-0.5f, 0.5f) * BoxSize.X, r.Range(-0.5f, 0.5f) * BoxSize.Y);
                break;
            case EmitterShape.Edge:
                at = new Vector2(r.Range(-0.5f, 0.5f) * EdgeLength, 0f);
                break;
        }
        var velocity = dir * StartSpeed.Pick(r);
        if (Space == ParticleSpace.World)
        {
            at = Vector2.Transform(at, m);
            velocity = Vector2.TransformNormal(velocity, m);
        }
        var color = StartColorAlt is { } alt ? Color.Lerp(StartColor, alt, r.Value) : StartColor;
        return new Particle
        {
            Position = at,
            Velocity = velocity,
            Life = MathF.Max(1e-3f, Lifetime.Pick(r)),
            Size = StartSize.Pick(r),
            Spin = StartSpin.Pick(r),
            Angle = r.Range(0f, 360f),
            Color = color,
        };
    }

    protected internal override void Emit(DrawContext ctx)
    {
        if (count == 0) return;
        var m = Space == ParticleSpace.Local ? Affine(Node) : Matrix3x2.Identity;
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            float k = p.Age / p.Life;
            var c = p.Color * Color.Lerp(Color.White, EndColor, k);
            if (c.A <= 0.003f) continue;
            float size = p.Size * (1f + (EndSize - 1f) * k);
            var at = Space == ParticleSpace.Local ? Vector2.Transform(p.Position, m) : p.Position;
            if (Sprite != null)
            {
                float s = size / MathF.Max(1e-6f, Sprite.WorldSize.X);
                ctx.Sprite(Sprite, at, p.Angle, new Vector2(s, s), c);
            }
            else ctx.Disc(at, size * 0.5f, c);
        }
    }
}
