/*
 * Checks the synthesized sound effects and music as raw 16-bit samples and numbers, with no audio
 * device or window. Length, loudness and distinctness are judged on one shared dictionary of
 * finished sounds. The music loop, pump pitch, wheel timing and WAV tests call the synthesizer
 * directly. Pitch is measured by counting sign changes in short slices of samples.
 */
using RockPaperShove.Desktop.Audio;

namespace RockPaperShove.Tests.Desktop;

[Collection(nameof(SoundSynthTests))]
public class SoundSynthTests
{
    /// <summary>
    /// Static because xUnit builds a new instance for each test case; the sounds are synthesized
    /// once and only read afterwards.
    /// </summary>
    private static readonly IReadOnlyDictionary<string, short[]> Sounds = SoundSynth.All();

    [Theory]
    [InlineData("BGM", 31.9, 32.1)]
    [InlineData("GAMEOVER", 0.6, 1.5)]
    [InlineData("PUMP", 0.1, 0.14)]
    [InlineData("RESPAWN", 0.3, 1.0)]
    [InlineData("WHEEL", 1.9, 2.5)]
    [InlineData("PIGGY", 0.5, 1.5)]
    [InlineData("CLICK", 0.01, 0.08)]
    public void Each_sound_has_its_length_and_peaks_near_minus_six_dBFS(string id, double minSeconds, double maxSeconds)
    {
        var pcm = Sounds[id];
        var seconds = pcm.Length / (double)SoundSynth.SampleRate;
        Assert.InRange(seconds, minSeconds, maxSeconds);

        // Widened to int first, since Math.Abs on a short throws for -32768. The accepted -6.5 to
        // -5.5 dBFS is a peak of roughly 15500 to 17400.
        var peak = pcm.Max(s => Math.Abs((int)s)) / 32768.0;
        var dbfs = 20 * Math.Log10(peak);
        Assert.InRange(dbfs, -6.5, -5.5);
    }

    [Fact]
    public void The_sounds_are_all_different()
    {
        var ids = Sounds.Keys.ToArray();
        for (var i = 0; i < ids.Length; i++)
        {
            // Starting at i + 1 compares each pair once and keeps a sound from being compared with
            // itself.
            for (var j = i + 1; j < ids.Length; j++)
            {
                var a = Sounds[ids[i]];
                var b = Sounds[ids[j]];
                Assert.False(a.Length == b.Length && a.AsSpan().SequenceEqual(b), $"{ids[i]} and {ids[j]} are the same sound");
            }
        }
    }

    [Fact]
    public void Sounds_are_made_the_same_every_time() => Assert.True(SoundSynth.Pump().AsSpan().SequenceEqual(SoundSynth.Pump()));

    [Fact]
    public void The_music_is_sixteen_bars_at_120_beats_a_minute_and_loops_without_a_jump()
    {
        var bgm = SoundSynth.Bgm();
        // 64 beats of half a second make 32 seconds of samples.
        Assert.Equal(16 * 4 * 0.5 * SoundSynth.SampleRate, bgm.Length);

        // The join from the last sample back to the first must be no bigger than the steps the music
        // takes anyway; a cut-off note would show as a jump far beyond them.
        var steps = new int[bgm.Length - 1];
        for (var i = 1; i < bgm.Length; i++)
        {
            steps[i - 1] = Math.Abs(bgm[i] - bgm[i - 1]);
        }

        Array.Sort(steps);
        // After the ascending sort, about one step in a hundred is larger than this, so the limit
        // is stricter than the music's biggest step.
        var typical = steps[(int)(steps.Length * 0.99)];
        var join = Math.Abs(bgm[0] - bgm[^1]);
        Assert.True(join <= typical, $"the loop point jumps by {join}, the music's 99th-percentile step is {typical}");

        // And the music is not silence at the loop point or anywhere near it.
        Assert.Contains(bgm.Take(4410), s => Math.Abs((int)s) > 1000);
    }

    [Fact]
    public void The_pump_falls_in_pitch()
    {
        Assert.True(SoundSynth.PumpFrequency(0) > 140);
        Assert.InRange(SoundSynth.PumpFrequency(0.03f), 80, 100);

        // Count zero crossings in the thump's first and later parts: the early part swings faster.
        var pump = SoundSynth.Pump();
        var w = SoundSynth.SampleRate * 30 / 1000;
        var early = Crossings(pump.AsSpan(SoundSynth.SampleRate * 5 / 1000, w)) / 0.03;
        // The late window covers 70 to 100 ms, so a pump under 100 ms would make the slice throw.
        // A wave crosses zero twice a cycle, hence the halving: 4 crossings in 0.03 s are 133 a
        // second, or about 67 Hz.
        var late = Crossings(pump.AsSpan(SoundSynth.SampleRate * 70 / 1000, w)) / 0.03;
        Assert.True(early > late * 1.3, $"early {early / 2:0} Hz, late {late / 2:0} Hz");
        Assert.InRange(late / 2, 45, 80);
    }

    [Fact]
    public void The_wheel_clicks_slow_down_over_two_seconds()
    {
        var times = SoundSynth.WheelClickTimes();
        Assert.True(times.Count >= 12);
        Assert.InRange(times[^1], 1.6, 2.0);
        Assert.True(times[1] - times[0] < 0.06);
        Assert.True(times[^1] - times[^2] > 0.15);
    }

    [Fact]
    public void A_wav_image_carries_the_samples()
    {
        var pcm = SoundSynth.Click();
        var wav = SoundSynth.ToWav(pcm);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal(44 + (pcm.Length * 2), wav.Length);
        Assert.Equal(SoundSynth.SampleRate, BitConverter.ToInt32(wav, 24));
        // Samples follow the 44-byte header at two bytes each, so sample 100 starts 200 bytes in.
        Assert.Equal(pcm[100], BitConverter.ToInt16(wav, 44 + 200));
    }

    private static int Crossings(ReadOnlySpan<short> s)
    {
        var n = 0;
        for (var i = 1; i < s.Length; i++)
        {
            // Zero counts as positive, so -1, 0, 1 is one crossing and 1, 0, 1 is none.
            if ((s[i - 1] < 0) != (s[i] < 0))
            {
                n++;
            }
        }

        return n;
    }
}
