namespace RockPaperShove.Desktop.Audio;

/// <summary>
/// The game's sounds, made in code at start-up: 16-bit mono PCM at 44.1 kHz, each normalised so that its
/// loudest sample sits at half of full scale (about -6 dBFS), which leaves room when several play at once.
/// Pure functions: no device is needed, so the tests can listen in.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;

    /// <summary>The peak every sound is normalised to, as a fraction of full scale (-6.02 dBFS).</summary>
    public const float PeakLevel = 0.5f;

    public const float BgmTempo = 120f;

    public const int BgmBars = 16;

    /// <summary>How to make every clip the game asks for, the short ones first and the long music last.</summary>
    public static IReadOnlyList<(string Id, Func<short[]> Make)> Makers() =>
        [("CLICK", Click), ("PUMP", Pump), ("RESPAWN", Respawn), ("WHEEL", Wheel), ("PIGGY", Piggy), ("GAMEOVER", GameOver), ("BGM", Bgm)];

    /// <summary>Every clip the game asks for by id, made fresh.</summary>
    public static IReadOnlyDictionary<string, short[]> All() => new Dictionary<string, short[]>
    {
        ["BGM"] = Bgm(),
        ["GAMEOVER"] = GameOver(),
        ["PUMP"] = Pump(),
        ["RESPAWN"] = Respawn(),
        ["WHEEL"] = Wheel(),
        ["PIGGY"] = Piggy(),
        ["CLICK"] = Click(),
    };

    /// <summary>
    /// The music loop: 16 bars of 4/4 at 120 beats a minute over I-vi-IV-V in C, a major-pentatonic melody in
    /// a soft square voice over a triangle bass, with a light shaker. Notes are written into a ring, so a tail
    /// that runs past the end continues at the start and the loop has no seam.
    /// </summary>
    public static short[] Bgm()
    {
        var beat = 60f / BgmTempo;
        var length = (int)Math.Round(BgmBars * 4 * beat * SampleRate);
        var mix = new float[length];

        // Chord roots for the four-bar progression, as MIDI notes (C3, A2, F2, G2).
        int[] roots = [48, 45, 41, 43];
        // The melody walks a C major pentatonic scale (C D E G A) over two octaves.
        int[] scale = [60, 62, 64, 67, 69, 72, 74, 76, 79, 81];
        var rng = new Random(20_260_101);

        for (var bar = 0; bar < BgmBars; bar++)
        {
            var root = roots[bar % 4];
            var barStart = bar * 4 * beat;

            // Bass: root on beats 1 and 3, fifth on 2 and 4, an octave leap at the end of each phrase.
            for (var b = 0; b < 4; b++)
            {
                var note = b % 2 == 0 ? root : root + 7;
                if (bar % 4 == 3 && b == 3)
                {
                    note = root + 12;
                }

                AddNote(mix, barStart + (b * beat), beat * 0.9f, Midi(note), 0.55f, Wave.Triangle, 0.01f, 0.08f);
            }

            // Shaker on the off-beats: a short burst of noise.
            for (var b = 0; b < 8; b++)
            {
                var t0 = barStart + (b * beat / 2);
                AddNoiseTick(mix, t0, 0.03f, b % 2 == 1 ? 0.08f : 0.04f, rng);
            }
        }

        // Melody: four-bar phrases; the first and third phrases share a motif, the second and fourth answer it.
        var motifA = Phrase(rng, scale, 0);
        var motifB = Phrase(rng, scale, 2);
        for (var phrase = 0; phrase < BgmBars / 4; phrase++)
        {
            var motif = phrase % 2 == 0 ? motifA : motifB;
            var start = phrase * 16 * beat;
            foreach (var (atBeat, beats, note) in motif)
            {
                // Lift the last phrase by an octave for the home stretch back to the top of the loop.
                var n = phrase == 3 && atBeat < 8 ? note + 12 : note;
                AddNote(mix, start + (atBeat * beat), beats * beat * 0.85f, Midi(n), 0.32f, Wave.SoftSquare, 0.008f, 0.06f);
            }
        }

        return Normalise(mix);
    }

    /// <summary>Four notes rising through a major chord, the last one held: it suits a win and a loss alike.</summary>
    public static short[] GameOver()
    {
        var mix = new float[(int)(1.3f * SampleRate)];
        int[] notes = [72, 76, 79, 84];
        for (var i = 0; i < notes.Length; i++)
        {
            var last = i == notes.Length - 1;
            var t0 = i * 0.14f;
            var len = last ? 0.7f : 0.2f;
            AddNote(mix, t0, len, Midi(notes[i]), 0.5f, Wave.SoftSquare, 0.005f, last ? 0.4f : 0.08f, ring: false);
            AddNote(mix, t0, len, Midi(notes[i] - 12), 0.4f, Wave.Triangle, 0.005f, last ? 0.4f : 0.08f, ring: false);
        }

        return Normalise(mix);
    }

    /// <summary>A round thump: a sine that starts near 150 Hz and falls fast to about 55 Hz, with a click on top.</summary>
    public static short[] Pump()
    {
        var n = (int)(0.12f * SampleRate);
        var mix = new float[n];
        var phase = 0.0;
        var rng = new Random(7);
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / SampleRate;
            var f = PumpFrequency(t);
            phase += 2 * Math.PI * f / SampleRate;
            var env = MathF.Min(1f, t / 0.002f) * MathF.Exp(-t / 0.045f) * FadeOut(i, n, 0.01f);
            var click = t < 0.004f ? (float)((rng.NextDouble() * 2) - 1) * 0.5f * (1 - (t / 0.004f)) : 0f;
            mix[i] = ((float)Math.Sin(phase) * env) + click;
        }

        return Normalise(mix);
    }

    /// <summary>The pump's pitch at <paramref name="t"/> seconds in.</summary>
    public static float PumpFrequency(float t) => 55f + (95f * MathF.Exp(-t / 0.03f));

    /// <summary>A whoosh of band-passed noise sweeping up over 0.3 s, landing on a soft two-tone chime.</summary>
    public static short[] Respawn()
    {
        var n = (int)(0.9f * SampleRate);
        var mix = new float[n];
        var rng = new Random(11);
        var sweep = (int)(0.3f * SampleRate);
        // A state-variable band-pass whose centre rises from 300 Hz to 4 kHz.
        float low = 0, band = 0;
        for (var i = 0; i < sweep; i++)
        {
            var x = i / (float)sweep;
            var centre = 300f * MathF.Pow(4000f / 300f, x);
            var f = 2f * MathF.Sin(MathF.PI * centre / SampleRate);
            var noise = (float)((rng.NextDouble() * 2) - 1);
            low += f * band;
            var high = noise - low - (0.5f * band);
            band += f * high;
            var env = MathF.Sin(MathF.PI * MathF.Min(1f, x * 1.1f)) * (0.3f + (0.7f * x));
            mix[i] = band * env * 0.9f;
        }

        AddNote(mix, 0.27f, 0.6f, Midi(88), 0.45f, Wave.Sine, 0.004f, 0.45f, ring: false);
        AddNote(mix, 0.27f, 0.6f, Midi(95), 0.2f, Wave.Sine, 0.004f, 0.4f, ring: false);
        return Normalise(mix);
    }

    /// <summary>The times of the wheel's clicks: 40 ms apart at first, slowing to about a quarter second.</summary>
    public static IReadOnlyList<float> WheelClickTimes()
    {
        var times = new List<float>();
        var t = 0f;
        var gap = 0.04f;
        while (t < 2.0f)
        {
            times.Add(t);
            t += gap;
            gap *= 1.09f;
        }

        return times;
    }

    public static short[] Wheel()
    {
        var mix = new float[(int)(2.3f * SampleRate)];
        var rng = new Random(3);
        foreach (var t0 in WheelClickTimes())
        {
            var start = (int)(t0 * SampleRate);
            var len = (int)(0.012f * SampleRate);
            for (var i = 0; i < len && start + i < mix.Length; i++)
            {
                var t = (float)i / SampleRate;
                var env = MathF.Exp(-t / 0.0025f);
                var tone = MathF.Sin(2 * MathF.PI * 2300f * t) * 0.7f;
                var noise = (float)((rng.NextDouble() * 2) - 1) * 0.3f;
                mix[start + i] += (tone + noise) * env;
            }
        }

        return Normalise(mix);
    }

    /// <summary>Coin pings tumbling out of the piggy bank, each a quick step up between two bright tones.</summary>
    public static short[] Piggy()
    {
        var mix = new float[(int)(1.3f * SampleRate)];
        var rng = new Random(5);
        for (var k = 0; k < 9; k++)
        {
            var t0 = (k * 0.075f) + ((float)rng.NextDouble() * 0.02f);
            var lift = k % 3;
            AddNote(mix, t0, 0.05f, Midi(95 + lift), 0.35f, Wave.Sine, 0.001f, 0.03f, ring: false);
            AddNote(mix, t0 + 0.05f, 0.3f, Midi(100 + lift), 0.35f, Wave.Sine, 0.001f, 0.25f, ring: false);
        }

        return Normalise(mix);
    }

    /// <summary>A soft tick for buttons.</summary>
    public static short[] Click()
    {
        var n = (int)(0.04f * SampleRate);
        var mix = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / SampleRate;
            mix[i] = MathF.Sin(2 * MathF.PI * 1400f * t) * MathF.Exp(-t / 0.008f) * FadeOut(i, n, 0.005f);
        }

        return Normalise(mix);
    }

    /// <summary>A RIFF/WAVE file image of mono 16-bit samples, for decoders that want a file.</summary>
    public static byte[] ToWav(short[] samples)
    {
        var dataBytes = samples.Length * 2;
        using var ms = new MemoryStream(44 + dataBytes);
        using (var w = new BinaryWriter(ms, System.Text.Encoding.ASCII, leaveOpen: true))
        {
            w.Write("RIFF"u8);
            w.Write(36 + dataBytes);
            w.Write("WAVE"u8);
            w.Write("fmt "u8);
            w.Write(16);
            w.Write((short)1); // PCM
            w.Write((short)1); // mono
            w.Write(SampleRate);
            w.Write(SampleRate * 2);
            w.Write((short)2);
            w.Write((short)16);
            w.Write("data"u8);
            w.Write(dataBytes);
            foreach (var s in samples)
            {
                w.Write(s);
            }
        }

        return ms.ToArray();
    }

    private enum Wave
    {
        Sine,
        Triangle,
        SoftSquare,
    }

    private static List<(float AtBeat, float Beats, int Note)> Phrase(Random rng, int[] scale, int startDegree)
    {
        // Sixteen beats of melody: mostly eighths and quarters, stepping through the scale with small leaps,
        // landing on a chord tone (C, E, G) for the last long note.
        var notes = new List<(float, float, int)>();
        var degree = startDegree + 2;
        var at = 0f;
        while (at < 14f)
        {
            var beats = rng.NextDouble() < 0.6 ? 0.5f : 1f;
            if (at % 4 == 0 && rng.NextDouble() < 0.3)
            {
                beats = 1.5f;
            }

            notes.Add((at, beats, scale[degree]));
            var step = rng.Next(-2, 3);
            degree = Math.Clamp(degree + (step == 0 ? 1 : step), 0, scale.Length - 1);
            at += beats;
        }

        int[] chordTones = [0, 2, 3, 5, 7];
        notes.Add((14f, 2f, scale[chordTones[rng.Next(chordTones.Length)]]));
        return notes;
    }

    private static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    /// <summary>Adds one enveloped note; with <paramref name="ring"/>, samples past the end wrap to the start.</summary>
    private static void AddNote(float[] mix, float start, float duration, float freq, float gain, Wave wave, float attack, float release, bool ring = true)
    {
        var s0 = (int)Math.Round(start * SampleRate);
        var total = (int)((duration + release) * SampleRate);
        var held = duration * SampleRate;
        for (var i = 0; i < total; i++)
        {
            var idx = s0 + i;
            if (idx >= mix.Length)
            {
                if (!ring)
                {
                    break;
                }

                idx %= mix.Length;
            }

            var t = (float)i / SampleRate;
            var env = MathF.Min(1f, t / attack);
            if (i > held)
            {
                env *= MathF.Max(0f, 1f - ((i - held) / (release * SampleRate)));
            }
            else
            {
                // A gentle decay while held keeps the voices soft.
                env *= 1f - (0.35f * (i / held));
            }

            mix[idx] += Oscillator(wave, freq, t) * env * gain;
        }
    }

    private static float Oscillator(Wave wave, float freq, float t)
    {
        var phase = freq * t;
        switch (wave)
        {
            case Wave.Triangle:
                var p = phase - MathF.Floor(phase);
                return (4f * MathF.Abs(p - 0.5f)) - 1f;
            case Wave.SoftSquare:
                // A square built from its first odd harmonics only: round, not buzzy, and free of aliasing.
                var sum = 0f;
                for (var h = 1; h <= 7; h += 2)
                {
                    sum += MathF.Sin(2 * MathF.PI * h * phase) / h;
                }

                return sum * 0.8f;
            default:
                return MathF.Sin(2 * MathF.PI * phase);
        }
    }

    private static void AddNoiseTick(float[] mix, float start, float duration, float gain, Random rng)
    {
        var s0 = (int)Math.Round(start * SampleRate);
        var n = (int)(duration * SampleRate);
        float prev = 0;
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / SampleRate;
            var noise = (float)((rng.NextDouble() * 2) - 1);
            // A first difference tilts the noise towards the highs, like a shaker.
            var hiss = noise - prev;
            prev = noise;
            mix[(s0 + i) % mix.Length] += hiss * MathF.Exp(-t / 0.008f) * gain;
        }
    }

    private static float FadeOut(int i, int n, float seconds)
    {
        var fade = seconds * SampleRate;
        return MathF.Min(1f, (n - 1 - i) / fade);
    }

    private static short[] Normalise(float[] mix)
    {
        var peak = 0f;
        foreach (var v in mix)
        {
            peak = MathF.Max(peak, MathF.Abs(v));
        }

        var scale = peak > 0 ? PeakLevel / peak : 0f;
        var pcm = new short[mix.Length];
        for (var i = 0; i < mix.Length; i++)
        {
            pcm[i] = (short)Math.Round(Math.Clamp(mix[i] * scale, -1f, 1f) * short.MaxValue);
        }

        return pcm;
    }
}
