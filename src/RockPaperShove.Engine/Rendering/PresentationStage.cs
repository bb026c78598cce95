namespace RockPaperShove.Engine;

/// <summary>
/// The engine's stage after the timed sequences: animation players (their events fire), then particles,
/// then visibility, then the world's text is laid out, then the sound device's frame.
/// </summary>
internal sealed class PresentationStage : IEngineModule
{
    private readonly Visibility _visibility = new();
    private readonly WorldTextLayout _labels = new();

    public void Animate(EngineHost host)
    {
        if (host.Scene is { } scene)
        {
            var time = host.Time;
            var components = scene.ComponentsInOrder();
            foreach (var c in components)
            {
                if (c is AnimationPlayer player && player.IsLive)
                {
                    host.Guard(player, player.UseRealTime ? time.UnscaledDeltaTime : time.FrameDeltaTime, static (p, dt) => ((AnimationPlayer)p).Advance(dt));
                }
            }

            foreach (var c in components)
            {
                if (c is ParticleEmitter emitter && emitter.IsLive)
                {
                    host.Guard(emitter, emitter.UseRealTime ? time.UnscaledDeltaTime : time.FrameDeltaTime, static (e, dt) => ((ParticleEmitter)e).Simulate(dt));
                }
            }

            _visibility.Update(host, scene);
            _labels.Update(host, scene, time.UnscaledDeltaTime);
        }

        host.Audio.Update(host.Time.UnscaledDeltaTime);
    }
}
