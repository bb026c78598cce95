namespace RockPaperShove.Engine;

/// <summary>
/// A sound on a scene object: <see cref="Play"/> starts <see cref="Clip"/> from the beginning (cutting off
/// what it played before), <see cref="Stop"/> ends it. It stops when disabled or destroyed.
/// With <see cref="PlayOnStart"/> it plays when the component starts.
/// </summary>
public sealed class SoundSource : Component
{
    [NotCloned]
    private int _voice;

    [NotCloned]
    private double _startedAt = double.NegativeInfinity;

    internal override void ClearKeptState()
    {
        _voice = 0;
        _startedAt = double.NegativeInfinity;
    }

    /// <summary>The id of a sound the device has: "BGM", "PUMP", "CLICK"...</summary>
    public string? Clip { get; set; }

    /// <summary>Whether the clip starts over at its end.</summary>
    public bool Loop { get; set; }

    /// <summary>This sound's volume, 0..1, times the global volume.</summary>
    public float Volume
    {
        get;
        set
        {
            field = Fraction.Clamp(value);
            if (_voice != 0 && Scene.Host is { } host)
            {
                host.Audio.Backend.SetVolume(_voice, field);
            }
        }
    } = 1f;

    /// <summary>
    /// Seconds of real time after a start in which a new <see cref="Play"/> is ignored while the clip still
    /// sounds (0: every call starts it over). A thump asked for every physics step then pumps instead of buzzing.
    /// </summary>
    public float MinReplayInterval { get; set; }

    /// <summary>Whether the clip plays when the component starts.</summary>
    public bool PlayOnStart { get; set; }

    /// <summary>The device is sounding this source's clip now.</summary>
    public bool IsPlaying => _voice != 0 && Scene.Host is { } host && host.Audio.Backend.IsPlaying(_voice);

    /// <summary>Plays <see cref="Clip"/> from the start, cutting off what this source played before.</summary>
    public void Play()
    {
        if (Scene.Host is not { } host)
        {
            return;
        }

        if (string.IsNullOrEmpty(Clip))
        {
            Log.Warning($"The sound on '{SceneObject.Name}' has no clip to play.");
            return;
        }

        var audio = host.Audio;
        var now = host.Time.RealTimeAsDouble;
        if (_voice != 0 && MinReplayInterval > 0 && now - _startedAt < MinReplayInterval && audio.Backend.IsPlaying(_voice))
        {
            return;
        }

        if (_voice != 0)
        {
            audio.Backend.Stop(_voice);
        }

        _startedAt = now;
        _voice = audio.NewVoice();
        audio.Backend.Play(_voice, Clip, Loop, Volume);
    }

    /// <summary>Ends what this source plays.</summary>
    public void Stop()
    {
        if (_voice != 0 && Scene.Host is { } host)
        {
            host.Audio.Backend.Stop(_voice);
        }

        _voice = 0;
    }

    /// <inheritdoc/>
    protected internal override void OnStart()
    {
        if (PlayOnStart)
        {
            Play();
        }
    }

    /// <inheritdoc/>
    protected internal override void OnDisable() => Stop();
}
