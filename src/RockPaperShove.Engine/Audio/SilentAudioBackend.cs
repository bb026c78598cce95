namespace RockPaperShove.Engine;

/// <summary>
/// The headless sound device: plays nothing, but keeps a record of what it was asked to do, and ends a
/// non-looping voice once its clip's length (told with <see cref="SetClipLength"/>; 1 s if not told) of
/// unpaused real time has passed, so tests can check what the game played. The window plays through it on a
/// machine without sound, so the record keeps only the latest <see cref="MaxRecorded"/> requests.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    /// <summary>The length of a clip nobody told the device about.</summary>
    public const float DefaultClipLength = 1f;

    /// <summary>The most requests of each kind the record holds; past it, the older half is forgotten.</summary>
    public const int MaxRecorded = 4096;

    private readonly Dictionary<string, float> _lengths = new(StringComparer.Ordinal);
    // Voices made ahead for more sounds at once than a busy match plays: a sound played never makes garbage.
    private const int VoicesAhead = 32;

    private readonly Dictionary<int, Voice> _voices = new(VoicesAhead);
    private readonly List<int> _ended = new(VoicesAhead);
    private readonly Stack<Voice> _spareVoices = new(VoicesAhead);
    // Room for the whole record from the start: a long silent game records its sounds without garbage.
    private readonly List<PlayedSound> _played = new(MaxRecorded);
    private readonly List<string> _stopped = new(MaxRecorded);

    public SilentAudioBackend()
    {
        for (var i = 0; i < VoicesAhead; i++)
        {
            _spareVoices.Push(new Voice());
        }
    }

    /// <summary>One request to play, in the order they came.</summary>
    public readonly record struct PlayedSound(int VoiceId, string Clip, bool Loop, float Volume);

    /// <summary>The play requests so far (the latest <see cref="MaxRecorded"/> at most), oldest first.</summary>
    public IReadOnlyList<PlayedSound> Played => _played;

    /// <summary>The clips of voices stopped by request, in order (the latest <see cref="MaxRecorded"/> at most).</summary>
    public IReadOnlyList<string> Stopped => _stopped;

    /// <summary>The master volume last set.</summary>
    public float MasterVolume { get; private set; } = 1f;

    /// <summary>Whether the device is paused.</summary>
    public bool Paused { get; private set; }

    /// <summary>How long <paramref name="clip"/> plays before a voice that does not loop ends.</summary>
    public void SetClipLength(string clip, float seconds) => _lengths[clip] = seconds;

    /// <summary>The clips sounding now.</summary>
    public IEnumerable<string> PlayingClips => _voices.Values.Select(v => v.Clip);

    /// <summary>How many voices play this clip now.</summary>
    public int CountPlaying(string clip) => _voices.Values.Count(v => v.Clip == clip);

    /// <summary>The volume a voice sounds at now (its own times the master), or 0 when silent.</summary>
    public float AudibleVolume(int voiceId) => !Paused && _voices.TryGetValue(voiceId, out var v) ? v.Volume * MasterVolume : 0f;

    /// <summary>Forgets the record of requests (not the voices sounding now).</summary>
    public void ClearRecord()
    {
        _played.Clear();
        _stopped.Clear();
    }

    /// <inheritdoc/>
    public void Play(int voiceId, string clip, bool loop, float volume)
    {
        // A voice that ended is set up again for the next sound, so a silent game makes no garbage playing.
        _voices[voiceId] = (_spareVoices.Count > 0 ? _spareVoices.Pop() : new Voice()).Set(clip, loop, volume);
        Record(_played, new PlayedSound(voiceId, clip, loop, volume));
    }

    /// <inheritdoc/>
    public void Stop(int voiceId)
    {
        if (_voices.Remove(voiceId, out var v))
        {
            Record(_stopped, v.Clip);
            _spareVoices.Push(v);
        }
    }

    /// <inheritdoc/>
    public bool IsPlaying(int voiceId) => _voices.ContainsKey(voiceId);

    /// <inheritdoc/>
    public void SetMasterVolume(float volume) => MasterVolume = volume;

    /// <inheritdoc/>
    public void SetPaused(bool paused) => Paused = paused;

    /// <inheritdoc/>
    public void SetVolume(int voiceId, float volume)
    {
        if (_voices.TryGetValue(voiceId, out var v))
        {
            v.Volume = volume;
        }
    }

    /// <inheritdoc/>
    public void Update(float realSeconds)
    {
        if (Paused || _voices.Count == 0)
        {
            return;
        }

        _ended.Clear();
        foreach (var (id, v) in _voices)
        {
            v.Elapsed += realSeconds;
            var length = _lengths.TryGetValue(v.Clip, out var l) ? l : DefaultClipLength;
            if (!v.Loop && v.Elapsed >= length)
            {
                _ended.Add(id);
            }
        }

        foreach (var id in _ended)
        {
            if (_voices.Remove(id, out var v))
            {
                _spareVoices.Push(v);
            }
        }
    }

    private static void Record<T>(List<T> pRecord, T pEntry)
    {
        if (pRecord.Count >= MaxRecorded)
        {
            pRecord.RemoveRange(0, MaxRecorded / 2);
        }

        pRecord.Add(pEntry);
    }

    private sealed class Voice
    {
        public string Clip { get; private set; } = "";

        public bool Loop { get; private set; }

        public float Volume { get; set; }

        public float Elapsed { get; set; }

        public Voice Set(string clip, bool loop, float volume)
        {
            Clip = clip;
            Loop = loop;
            Volume = volume;
            Elapsed = 0;
            return this;
        }
    }
}
