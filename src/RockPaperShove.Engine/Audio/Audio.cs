namespace RockPaperShove.Engine;

/// <summary>
/// The game's sound (host.Audio): the global volume and pause, over the device the host supplies
/// (<see cref="SilentAudioBackend"/> until the window sets its own). Volume and pause carry over to a new
/// device.
/// </summary>
public sealed class Audio
{
    private IAudioBackend _backend;
    private int _nextVoice;

    /// <summary>Sound over <paramref name="backend"/>, or over a silent device.</summary>
    public Audio(IAudioBackend? backend = null)
    {
        _backend = backend ?? new SilentAudioBackend();
        Apply();
    }

    /// <summary>The sound device; a new one takes over the volume and pause in force.</summary>
    public IAudioBackend Backend
    {
        get => _backend;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _backend = value;
            Apply();
        }
    }

    /// <summary>The global volume, 0..1, multiplying every sound.</summary>
    public float Volume
    {
        get;
        set
        {
            field = Fraction.Clamp(value);
            _backend.SetMasterVolume(field);
        }
    } = 1f;

    /// <summary>Holds every sound where it is.</summary>
    public bool Paused
    {
        get;
        set
        {
            field = value;
            _backend.SetPaused(value);
        }
    }

    /// <summary>A fresh voice number.</summary>
    public int NewVoice() => ++_nextVoice;

    /// <summary>Plays a clip once on a voice of its own (a click, a thump); returns the voice.</summary>
    public int PlayOneShot(string clip, float volume = 1f)
    {
        var voice = NewVoice();
        Backend.Play(voice, clip, false, Fraction.Clamp(volume));
        return voice;
    }

    internal void Update(float realSeconds) => Backend.Update(realSeconds);

    private void Apply()
    {
        _backend.SetMasterVolume(Volume);
        _backend.SetPaused(Paused);
    }
}
