namespace RockPaperShove.Engine;

/// <summary>
/// The sound device, supplied by the host: the window's mixer, or <see cref="SilentAudioBackend"/>.
/// Voices are numbered by <see cref="Audio"/>; a clip is the id of a sound the device has ("BGM", "PUMP"...).
/// Volumes are 0..1; the device multiplies each voice's volume by the master volume.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Starts <paramref name="clip"/> from its beginning on a voice (stopping what the voice played).</summary>
    void Play(int voiceId, string clip, bool loop, float volume);

    /// <summary>Ends what a voice plays.</summary>
    void Stop(int voiceId);

    /// <summary>False once a voice has been stopped or its clip (not looping) has ended.</summary>
    bool IsPlaying(int voiceId);

    /// <summary>Sets the volume every voice is multiplied by.</summary>
    void SetMasterVolume(float volume);

    /// <summary>Holds every voice where it is, or lets them go on.</summary>
    void SetPaused(bool paused);

    /// <summary>Changes a playing voice's volume.</summary>
    void SetVolume(int voiceId, float volume)
    {
    }

    /// <summary>Called once a frame with the real time that passed (streams are fed here).</summary>
    void Update(float realSeconds)
    {
    }
}
