namespace RockPaperShove.Engine;

/// <summary>
/// The engine's stage after the timed sequences: animation players (their events fire), then particles,
/// then visibility, then the world's text is laid out, then the sound device's frame.
/// </summary>
internal sealed class PresentationStage : IEngineModule
{
    private readonly Visibility _visibility = new();
    private readonly WorldTextLayout _labels = new();
    private readonly SceneIndex<AnimationPlayer> _players = new();
    private readonly SceneIndex<ParticleEmitter> _emitters = new();

    public void Animate(EngineHost host)
    {
        if (host.Scene is { } scene)
        {
            var time = host.Time;
            // Both kinds as the tree is before any player's events change it.
            var players = _players.In(scene);
            var emitters = _emitters.In(scene);
            foreach (var player in players)
            {
                if (player.IsLive && player.HasWork)
                {
                    host.Guard(player, player.UseRealTime ? time.UnscaledDeltaTime : time.FrameDeltaTime, static (p, dt) => ((AnimationPlayer)p).Advance(dt));
                }
            }

            foreach (var emitter in emitters)
            {
                if (emitter.IsLive)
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
