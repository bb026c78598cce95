/*
 * Checks the life of particles: burst size, motion, fading, steady emission and repeatability. Rig
 * builds a seeded headless host with one emitter, and the tests then emit by hand or by rate,
 * advance the host's time and read the live particles. Expected values follow from speed, lifetime
 * and gravity, with the random variation set to zero where exact numbers matter.
 */
using System.Numerics;
using RockPaperShove.Engine;

namespace RockPaperShove.Tests.Engine;

public class ParticleEmitterTests
{
    private static (HeadlessHost Host, ParticleEmitter Emitter) Rig(Action<ParticleEmitter> setup, int seed = 1)
    {
        // Assigned inside the scene callback, which must have run by the time HostWith returns.
        ParticleEmitter? emitter = null;
        var host = EngineTestKit.HostWith(
            s =>
            {
                var o = s.CreateObject("Boom");
                o.Transform.LocalPosition = new Vector3(1, 2, 3);
                emitter = o.AddComponent<ParticleEmitter>();
                setup(emitter);
            },
            seed);
        return (host, emitter!);
    }

    [Fact]
    public void BurstFliesOutFadesAndExpires()
    {
        var (host, emitter) = Rig(e => e.Settings = new ParticleSettings
        {
            Lifetime = 0.5f,
            LifetimeVariation = 0,
            MinSpeed = 2,
            MaxSpeed = 2,
            StartColor = Color.White,
            EndColor = Color.White.WithAlpha(0),
            StartSize = 1,
            EndSize = 0,
            MaxParticles = 40,
        });

        emitter.Emit(30);
        emitter.Emit(30); // only ten more fit
        Assert.Equal(40, emitter.AliveCount);
        Assert.All(emitter.Particles, p => Assert.Equal(new Vector3(1, 2, 3), p.Position));

        // Half of the 0.5 s lifetime: 2 units/s for 0.25 s gives a distance of 0.5, and alpha and
        // size are halfway from 1 to 0.
        host.RunSeconds(0.25f);
        Assert.Equal(40, emitter.AliveCount);
        Assert.All(emitter.Particles, p =>
        {
            Assert.Equal(0.5f, Vector3.Distance(new Vector3(1, 2, 3), p.Position), 2);
            Assert.Equal(0.5f, p.Color.A, 1);
            Assert.Equal(0.5f, p.Size, 1);
        });

        // 0.55 s in all, just past the lifetime.
        host.RunSeconds(0.3f);
        Assert.Equal(0, emitter.AliveCount);
    }

    [Fact]
    public void EmissionRateKeepsASteadyCountAndGravityPulls()
    {
        var (host, emitter) = Rig(e =>
        {
            e.EmissionRate = 60;
            e.Settings = new ParticleSettings { Lifetime = 1, LifetimeVariation = 0, MinSpeed = 0, MaxSpeed = 0, Gravity = new Vector3(0, 0, 10) };
        });

        // 60 a second for 0.5 s is 30, give or take one at the frame boundaries.
        host.RunSeconds(0.5f);
        Assert.InRange(emitter.AliveCount, 29, 31);
        host.RunSeconds(2f);
        Assert.InRange(emitter.AliveCount, 59, 61); // as many born as die
        Assert.All(emitter.Particles, p => Assert.True(p.Position.Z >= 3));
        // Born at z = 3, a particle falls 5t², so it passes 6 after about 0.77 s of its 1 s life.
        Assert.Contains(emitter.Particles, p => p.Position.Z > 6);

        emitter.IsEmitting = false;
        // Longer than the 1 s lifetime, so even the last one born has expired.
        host.RunSeconds(1.1f);
        Assert.Equal(0, emitter.AliveCount);
    }

    [Fact]
    public void SameSeedSameSparks()
    {
        Vector3[] Run()
        {
            var (host, emitter) = Rig(e => e.Settings.Shape = ParticleShape.Sphere, seed: 7);
            emitter.Emit(5);
            host.RunFrames(3);
            return emitter.Particles.Select(p => p.Position).ToArray();
        }

        Assert.Equal(Run(), Run());
    }
}
