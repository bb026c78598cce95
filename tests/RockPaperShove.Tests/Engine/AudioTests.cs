using RockPaperShove.Engine;

namespace RockPaperShove.Tests.Engine;

public class AudioTests
{
    private static (HeadlessHost Host, SoundSource Music, SoundSource Pump) Rig()
    {
        SoundSource? music = null;
        SoundSource? pump = null;
        var host = EngineTestKit.HostWith(s =>
        {
            music = s.CreateObject("Music").AddComponent<SoundSource>();
            music.Clip = "BGM";
            music.Loop = true;
            music.PlayOnStart = true;
            pump = s.CreateObject("Pump").AddComponent<SoundSource>();
            pump.Clip = "PUMP";
            pump.Volume = 0.5f;
        });
        host.SilentAudio!.SetClipLength("PUMP", 0.12f);
        return (host, music!, pump!);
    }

    [Fact]
    public void A_replay_within_the_minimum_interval_lets_the_sound_play_on_and_a_later_one_starts_it_over()
    {
        var (host, _, pump) = Rig();
        pump.MinReplayInterval = 0.1f;
        host.RunFrame();
        var device = host.SilentAudio!;
        pump.Play();
        var started = device.Played.Count;
        for (var step = 0; step < 4; step++)
        {
            // Asked for again and again, as touching hands do.
            host.RunFrame();
            pump.Play();
        }

        Assert.Equal(started, device.Played.Count);
        host.RunSeconds(0.05f);
        pump.Play();
        Assert.Equal(started + 1, device.Played.Count);

        pump.MinReplayInterval = 0;
        pump.Play();
        Assert.Equal(started + 2, device.Played.Count);
    }

    [Fact]
    public void The_silent_device_of_a_machine_without_sound_keeps_only_its_latest_requests()
    {
        // The window plays through it when there is no sound card: a long evening must not fill the memory.
        var device = new SilentAudioBackend();
        for (var i = 0; i < 100_000; i++)
        {
            device.Play(i, "PUMP" + (i % 7), loop: false, volume: 1f);
            device.Stop(i);
        }

        Assert.InRange(device.Played.Count, 1, SilentAudioBackend.MaxRecorded);
        Assert.InRange(device.Stopped.Count, 1, SilentAudioBackend.MaxRecorded);
        Assert.Equal(99_999, device.Played[^1].VoiceId);
        Assert.Equal(device.Played.Count - 1, 99_999 - device.Played[0].VoiceId);
    }

    [Fact]
    public void OneShotEndsAfterItsLengthAndLoopGoesOn()
    {
        var (host, music, pump) = Rig();
        var device = host.SilentAudio!;
        host.RunFrame();
        Assert.True(music.IsPlaying);

        pump.Play();
        Assert.True(pump.IsPlaying);
        host.RunSeconds(0.2f);
        Assert.False(pump.IsPlaying);

        host.RunSeconds(5f);
        Assert.True(music.IsPlaying);
        Assert.Equal(
            [new SilentAudioBackend.PlayedSound(1, "BGM", true, 1f), new SilentAudioBackend.PlayedSound(2, "PUMP", false, 0.5f)],
            device.Played);
    }

    [Fact]
    public void PlayRestartsFromTheStartAndStopEnds()
    {
        var (host, _, pump) = Rig();
        var device = host.SilentAudio!;
        pump.Play();
        host.RunSeconds(0.1f);
        pump.Play(); // cut off and begun again: a full 0.12 s from here
        host.RunSeconds(0.1f);
        Assert.True(pump.IsPlaying);
        Assert.Equal(1, device.CountPlaying("PUMP"));
        Assert.Equal(["PUMP"], device.Stopped);

        pump.Stop();
        Assert.False(pump.IsPlaying);
        pump.Stop(); // nothing left to stop
        Assert.Equal(["PUMP", "PUMP"], device.Stopped);
    }

    [Fact]
    public void GlobalVolumeAndPauseReachTheDeviceAndHoldTheSounds()
    {
        var (host, music, pump) = Rig();
        var device = host.SilentAudio!;
        pump.Play();
        host.Audio.Volume = 0.4f;
        host.Audio.Volume = 7f; // clamped
        Assert.Equal(1f, device.MasterVolume);
        host.Audio.Volume = 0.4f;

        host.Audio.Paused = true;
        host.RunSeconds(1f);
        Assert.True(pump.IsPlaying); // held, not ended
        host.Audio.Paused = false;
        host.RunSeconds(0.2f);
        Assert.False(pump.IsPlaying);
        Assert.Equal(0.4f, device.MasterVolume);
        var musicVoice = device.Played.Single(p => p.Clip == "BGM").VoiceId;
        Assert.Equal(0.4f, device.AudibleVolume(musicVoice), 4); // the music, at its own volume of 1

        // A new device takes over the volume and pause in force.
        host.Audio.Paused = true;
        var other = new SilentAudioBackend();
        host.Audio.Backend = other;
        Assert.Equal((0.4f, true), (other.MasterVolume, other.Paused));
        Assert.Equal(0f, device.AudibleVolume(musicVoice));
        Assert.True(music.IsLive);
    }

    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 0f)]
    [InlineData(-2f, 0f)]
    [InlineData(3f, 1f)]
    [InlineData(0.25f, 0.25f)]
    public void EveryVolumeReachesTheDeviceAsAFraction(float asked, float heard)
    {
        var (host, _, pump) = Rig();
        var device = host.SilentAudio!;
        pump.Volume = asked;
        pump.Play();
        host.Audio.Volume = asked;
        var oneShot = host.Audio.PlayOneShot("CLICK", asked);

        Assert.Equal(heard, device.Played.Single(p => p.Clip == "PUMP").Volume);
        Assert.Equal(heard, device.Played.Single(p => p.VoiceId == oneShot).Volume);
        Assert.Equal(heard, device.MasterVolume);
    }

    [Fact]
    public void DisablingOrDestroyingASourceStopsIt()
    {
        var (host, music, pump) = Rig();
        host.RunFrame();
        music.Enabled = false;
        Assert.False(music.IsPlaying);

        pump.Loop = true;
        pump.Play();
        pump.SceneObject.Destroy();
        Assert.Equal(0, host.SilentAudio!.CountPlaying("PUMP"));
    }
}
