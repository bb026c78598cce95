using System.Runtime.InteropServices;
using Raylib_cs;
using RockPaperShove.Engine;

namespace RockPaperShove.Desktop.Audio;

/// <summary>
/// The sound card, through Raylib. Clips are synthesised in the background from the start, the short ones
/// first and the music last, so the first frame waits for none of them; a clip asked for before its turn is
/// made there and then (at most a few milliseconds, or waited for if it is being made). Short ones become Sounds (one
/// alias per voice, so the same clip can overlap itself), the looping music becomes a stream whose WAV image
/// lives in unmanaged memory for as long as the stream does. Everything is released on Dispose.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>Clips played as streams: long, and looping without a gap.</summary>
    private static readonly HashSet<string> Streamed = ["BGM"];

    private readonly Dictionary<string, Sound> _sounds = [];
    private readonly Dictionary<string, (nint Data, int Length)> _streamData = [];
    private readonly Dictionary<int, Voice> _voices = [];
    private readonly List<int> _finished = [];
    private bool _paused;
    private bool _disposed;

    private sealed class Voice
    {
        public string Clip = "";
        public bool Loop;
        public float Volume = 1f;
        public Sound Alias;
        public bool HasAlias;
        public Music Music;
        public bool HasMusic;
        public bool Playing;
    }

    private readonly Dictionary<string, Lazy<short[]>> _pending = [];
    private readonly List<string> _names = [];

    public RaylibAudioBackend(IReadOnlyList<(string Id, Func<short[]> Make)> clips)
    {
        foreach (var (id, make) in clips)
        {
            _pending[id] = new Lazy<short[]>(make, LazyThreadSafetyMode.ExecutionAndPublication);
            _names.Add(id);
        }

        var order = clips.Select(c => _pending[c.Id]).ToArray();
        _ = Task.Run(() =>
        {
            foreach (var clip in order)
            {
                _ = clip.Value;
            }
        });
    }

    /// <summary>Puts a clip on the device the first time it is played; the synthesis is on the worker unless it has not got there yet.</summary>
    private void Ensure(string id)
    {
        if (!_pending.Remove(id, out var made))
        {
            return;
        }

        var pcm = made.Value;
        if (Streamed.Contains(id))
        {
            var wav = SoundSynth.ToWav(pcm);
            var data = Marshal.AllocHGlobal(wav.Length);
            Marshal.Copy(wav, 0, data, wav.Length);
            _streamData[id] = (data, wav.Length);
            return;
        }

        fixed (short* p = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = SoundSynth.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = p,
            };
            // LoadSoundFromWave copies the samples into the device's buffer.
            _sounds[id] = Raylib.LoadSoundFromWave(wave);
        }
    }

    public IReadOnlyCollection<string> Clips => _names;

    public void Play(int voiceId, string clip, bool loop, float volume)
    {
        Stop(voiceId);
        Ensure(clip);
        var v = _voices.TryGetValue(voiceId, out var existing) ? existing : _voices[voiceId] = new Voice();
        if (v.Clip != clip)
        {
            Release(v);
        }

        v.Clip = clip;
        v.Loop = loop;
        v.Volume = volume;
        if (_streamData.TryGetValue(clip, out var data))
        {
            if (!v.HasMusic)
            {
                fixed (byte* ext = ".wav\0"u8)
                {
                    v.Music = Raylib.LoadMusicStreamFromMemory((sbyte*)ext, (byte*)data.Data, data.Length);
                }

                v.HasMusic = true;
            }

            v.Music.Looping = loop;
            Raylib.SetMusicVolume(v.Music, volume);
            Raylib.PlayMusicStream(v.Music);
            if (_paused)
            {
                Raylib.PauseMusicStream(v.Music);
            }
        }
        else if (_sounds.TryGetValue(clip, out var sound))
        {
            if (!v.HasAlias)
            {
                v.Alias = Raylib.LoadSoundAlias(sound);
                v.HasAlias = true;
            }

            Raylib.SetSoundVolume(v.Alias, volume);
            Raylib.PlaySound(v.Alias);
            if (_paused)
            {
                Raylib.PauseSound(v.Alias);
            }
        }
        else
        {
            Log.Warning($"There is no sound called '{clip}'.");
            return;
        }

        v.Playing = true;
    }

    public void Stop(int voiceId)
    {
        if (!_voices.TryGetValue(voiceId, out var v))
        {
            return;
        }

        if (v.HasMusic)
        {
            Raylib.StopMusicStream(v.Music);
        }

        if (v.HasAlias)
        {
            Raylib.StopSound(v.Alias);
        }

        v.Playing = false;
    }

    public bool IsPlaying(int voiceId) => _voices.TryGetValue(voiceId, out var v) && v.Playing;

    public void SetMasterVolume(float volume) => Raylib.SetMasterVolume(Math.Clamp(volume, 0f, 1f));

    public void SetVolume(int voiceId, float volume)
    {
        if (!_voices.TryGetValue(voiceId, out var v))
        {
            return;
        }

        v.Volume = volume;
        if (v.HasMusic)
        {
            Raylib.SetMusicVolume(v.Music, volume);
        }

        if (v.HasAlias)
        {
            Raylib.SetSoundVolume(v.Alias, volume);
        }
    }

    public void SetPaused(bool paused)
    {
        if (_paused == paused)
        {
            return;
        }

        _paused = paused;
        foreach (var v in _voices.Values)
        {
            if (!v.Playing)
            {
                continue;
            }

            if (v.HasMusic)
            {
                if (paused)
                {
                    Raylib.PauseMusicStream(v.Music);
                }
                else
                {
                    Raylib.ResumeMusicStream(v.Music);
                }
            }

            if (v.HasAlias)
            {
                if (paused)
                {
                    Raylib.PauseSound(v.Alias);
                }
                else
                {
                    Raylib.ResumeSound(v.Alias);
                }
            }
        }
    }

    public void Update(float realSeconds)
    {
        if (_paused)
        {
            return;
        }

        foreach (var (id, v) in _voices)
        {
            if (v.Playing)
            {
                if (v.HasMusic)
                {
                    Raylib.UpdateMusicStream(v.Music);
                    if (!v.Loop && !Raylib.IsMusicStreamPlaying(v.Music))
                    {
                        v.Playing = false;
                    }
                }
                else if (v.HasAlias && !Raylib.IsSoundPlaying(v.Alias))
                {
                    if (v.Loop)
                    {
                        Raylib.PlaySound(v.Alias);
                    }
                    else
                    {
                        v.Playing = false;
                    }
                }
            }

            if (!v.Playing)
            {
                _finished.Add(id);
            }
        }

        // A voice that has finished gives its device handles back; playing on it again makes new ones. One-shot
        // sounds take a fresh voice each time, so without this they would pile up all game long.
        foreach (var id in _finished)
        {
            Release(_voices[id]);
            _voices.Remove(id);
        }

        _finished.Clear();
    }

    /// <summary>Voices holding device handles now (for tests and the frame-time read-out).</summary>
    public int LiveVoices => _voices.Count;

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        foreach (var v in _voices.Values)
        {
            Release(v);
        }

        _voices.Clear();
        foreach (var s in _sounds.Values)
        {
            Raylib.UnloadSound(s);
        }

        _sounds.Clear();
        foreach (var (data, _) in _streamData.Values)
        {
            Marshal.FreeHGlobal(data);
        }

        _streamData.Clear();
    }

    private static void Release(Voice v)
    {
        if (v.HasMusic)
        {
            Raylib.StopMusicStream(v.Music);
            Raylib.UnloadMusicStream(v.Music);
            v.HasMusic = false;
        }

        if (v.HasAlias)
        {
            Raylib.StopSound(v.Alias);
            Raylib.UnloadSoundAlias(v.Alias);
            v.HasAlias = false;
        }
    }
}
