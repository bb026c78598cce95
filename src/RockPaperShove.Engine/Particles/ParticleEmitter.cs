using System.Numerics;
using System.Runtime.InteropServices;

namespace RockPaperShove.Engine;

/// <summary>Where particles are born and which way they fly.</summary>
public enum ParticleShape
{
    /// <summary>From the emitter's position outwards in every direction.</summary>
    Burst,

    /// <summary>Anywhere inside a sphere of <see cref="ParticleSettings.Radius"/>, moving outwards.</summary>
    Sphere,

    /// <summary>On a flat ring of <see cref="ParticleSettings.Radius"/> in the emitter's x-y plane, moving outwards in it.</summary>
    Ring,

    /// <summary>Inside a disc of <see cref="ParticleSettings.Radius"/>, rising against gravity (-z in the world).</summary>
    Rising,
}

/// <summary>How an emitter's particles look and move. A clone of an emitter gets its own copy.</summary>
[Serializable]
public sealed class ParticleSettings
{
    /// <summary>Seconds each particle lives.</summary>
    public float Lifetime { get; set; } = 0.6f;

    /// <summary>Lifetimes vary by up to this fraction either way.</summary>
    public float LifetimeVariation { get; set; } = 0.2f;

    /// <summary>The slowest a particle sets off, in world units a second.</summary>
    public float MinSpeed { get; set; } = 1f;

    /// <summary>The fastest a particle sets off, in world units a second.</summary>
    public float MaxSpeed { get; set; } = 3f;

    /// <summary>A particle's size at birth, in world units.</summary>
    public float StartSize { get; set; } = 0.2f;

    /// <summary>A particle's size at death, in world units.</summary>
    public float EndSize { get; set; } = 0.05f;

    /// <summary>A particle's colour at birth.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>A particle's colour at death.</summary>
    public Color EndColor { get; set; } = Color.White.WithAlpha(0);

    /// <summary>Acceleration in world units a second squared; the world's down is +z.</summary>
    public Vector3 Gravity { get; set; }

    /// <summary>Speed lost per second, as a fraction (0: none).</summary>
    public float Drag { get; set; }

    /// <summary>How the particles set off.</summary>
    public ParticleShape Shape { get; set; } = ParticleShape.Burst;

    /// <summary>The radius of the sphere, ring or disc the particles are born in, in world units.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>The most particles alive at once; more are not emitted.</summary>
    public int MaxParticles { get; set; } = 256;

    /// <summary>A texture or shape id the window draws each particle with ("star", "hexagon", "glow"...).</summary>
    public string? Sprite { get; set; }
}

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    /// <summary>Where it is, in the world.</summary>
    public Vector3 Position;

    /// <summary>How fast it moves, in world units a second.</summary>
    public Vector3 Velocity;

    /// <summary>Seconds since its birth.</summary>
    public float Age;

    /// <summary>Seconds it lives.</summary>
    public float Lifetime;

    /// <summary>Its size now, in world units.</summary>
    public float Size;

    /// <summary>Its colour now.</summary>
    public Color Color;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float Progress => Lifetime > 0 ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}

/// <summary>
/// A small particle simulation: particles are born at the emitter (in world space, so they stay behind when
/// it moves), fly, fall with gravity, grow or shrink and change colour from start to end, and die after their
/// lifetime. <see cref="Emit"/> bursts; <see cref="EmissionRate"/> emits continuously while <see cref="IsEmitting"/>.
/// The engine steps emitters after the animation players, by game time (real time with <see cref="UseRealTime"/>).
/// Random numbers come from the host's seeded source for effects (apart from the game's own, so effects never
/// change how a match plays), so a run repeats.
/// </summary>
public sealed class ParticleEmitter : Component
{
    [NotCloned]
    private readonly List<Particle> _particles = [];

    [NotCloned]
    private float _emissionDebt;

    internal override void ClearKeptState()
    {
        _particles.Clear();
        _emissionDebt = 0;
    }

    /// <summary>How the particles look and move.</summary>
    public ParticleSettings Settings { get; set; } = new();

    /// <summary>Particles a second while emitting; 0 for bursts only.</summary>
    public float EmissionRate { get; set; }

    /// <summary>Whether the continuous emission runs (bursts always work).</summary>
    public bool IsEmitting { get; set; } = true;

    /// <summary>Particles emitted at once when the emitter starts.</summary>
    public int BurstOnStart { get; set; }

    /// <summary>Steps by real time, whatever the game's time scale (effects of a paused game).</summary>
    public bool UseRealTime { get; set; }

    /// <summary>The live particles, oldest first.</summary>
    public IReadOnlyList<Particle> Particles => _particles;

    /// <summary>How many particles are alive.</summary>
    public int AliveCount => _particles.Count;

    /// <inheritdoc/>
    protected internal override void OnCreate() => MakeRoom();

    /// <summary>
    /// Room for the most this emitter ever holds, made as it is created (a kept copy's on the level's loading
    /// screen): a first burst in play, a hand's first level-up, makes no garbage.
    /// </summary>
    internal void MakeRoom()
    {
        if (_particles.Capacity < Settings.MaxParticles)
        {
            _particles.Capacity = Settings.MaxParticles;
        }
    }

    /// <inheritdoc/>
    protected internal override void OnStart()
    {
        if (BurstOnStart > 0)
        {
            Emit(BurstOnStart);
        }
    }

    /// <summary>Emits <paramref name="count"/> particles at once (as many as the maximum leaves room for).</summary>
    public void Emit(int count)
    {
        var room = Math.Max(0, Settings.MaxParticles - _particles.Count);
        count = Math.Min(count, room);
        if (count <= 0)
        {
            return;
        }

        // An emitter whose most was raised after it was made.
        MakeRoom();

        var random = Scene.Host?.EffectsRandom ?? FallbackRandom;
        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        var s = Settings;
        for (var i = 0; i < count; i++)
        {
            var direction = RandomDirection(random);
            var speed = random.Range(Math.Min(s.MinSpeed, s.MaxSpeed), Math.Max(s.MinSpeed, s.MaxSpeed));
            var offset = Vector3.Zero;
            var velocity = direction * speed;
            switch (s.Shape)
            {
                case ParticleShape.Sphere:
                    offset = direction * s.Radius * MathF.Cbrt(random.Value);
                    break;
                case ParticleShape.Ring:
                {
                    var angle = random.Range(0f, MathF.Tau);
                    var flat = Vector3.Transform(new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0), rotation);
                    offset = flat * s.Radius;
                    velocity = flat * speed;
                    break;
                }

                case ParticleShape.Rising:
                {
                    var angle = random.Range(0f, MathF.Tau);
                    var r = s.Radius * MathF.Sqrt(random.Value);
                    offset = new Vector3(MathF.Cos(angle) * r, MathF.Sin(angle) * r, 0);
                    velocity = new Vector3(0, 0, -speed);
                    break;
                }
            }

            var life = s.Lifetime * (1 + random.Range(-s.LifetimeVariation, s.LifetimeVariation));
            _particles.Add(new Particle
            {
                Position = origin + offset,
                Velocity = velocity,
                Age = 0,
                Lifetime = Math.Max(0.01f, life),
                Size = s.StartSize,
                Color = s.StartColor,
            });
        }
    }

    /// <summary>Removes every particle.</summary>
    public void Clear()
    {
        _particles.Clear();
        _emissionDebt = 0;
    }

    /// <inheritdoc/>
    protected internal override void OnDisable() => Clear();

    /// <summary>Steps the simulation (the engine calls this once a frame).</summary>
    internal void Simulate(float dt)
    {
        if (dt <= 0)
        {
            return;
        }

        var s = Settings;
        var span = CollectionsMarshal.AsSpan(_particles);
        var keep = 0;
        var damping = Math.Max(0f, 1f - (s.Drag * dt));
        for (var i = 0; i < span.Length; i++)
        {
            var p = span[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                continue;
            }

            p.Velocity = (p.Velocity + (s.Gravity * dt)) * damping;
            p.Position += p.Velocity * dt;
            var t = p.Progress;
            p.Size = s.StartSize + ((s.EndSize - s.StartSize) * t);
            p.Color = Color.Lerp(s.StartColor, s.EndColor, t);
            span[keep++] = p;
        }

        _particles.RemoveRange(keep, _particles.Count - keep);

        if (IsEmitting && EmissionRate > 0)
        {
            _emissionDebt += EmissionRate * dt;
            var n = (int)_emissionDebt;
            if (n > 0)
            {
                _emissionDebt -= n;
                Emit(n);
            }
        }
    }

    private static readonly GameRandom FallbackRandom = new(12345);

    private static Vector3 RandomDirection(GameRandom random)
    {
        // Uniform on the sphere.
        var z = random.Range(-1f, 1f);
        var angle = random.Range(0f, MathF.Tau);
        var r = MathF.Sqrt(Math.Max(0, 1 - (z * z)));
        return new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
    }
}
