/*
 * Builds clips sample by sample from a waveform, a pitch and a loudness envelope. Tone and
 * Sequence each size a buffer, let Render fill their stretch of it and wrap the result in an
 * AudioClip. Noise comes from a generator with a fixed seed, so equal arguments give equal
 * samples.
 */
namespace Kovesk.Engine.Audio;

/// <summary>
/// Makes the game's sounds in code: tones, pitch sweeps and note sequences with a short attack and
/// release so they start and stop without clicks.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;

    /// <summary>One tone; <paramref name="endFrequency"/> sweeps the pitch linearly when given.</summary>
    public static AudioClip Tone(string name, float frequency, float seconds, Waveform wave = Waveform.Sine,
        float volume = 0.5f, float? endFrequency = null, float attack = 0.005f, float release = 0.05f, int seed = 1)
    {
        var samples = new float[Math.Max(1, (int)(seconds * SampleRate))];
        Render(samples, 0, samples.Length, frequency, endFrequency ?? frequency, wave, volume, attack, release, new Random(seed));
        return new AudioClip(name, samples, SampleRate);
    }

    /// <summary>Notes one after another: (frequency, seconds) pairs, a frequency of 0 for a rest.</summary>
    public static AudioClip Sequence(string name, IReadOnlyList<(float Frequency, float Seconds)> notes, Waveform wave = Waveform.Triangle, float volume = 0.5f)
    {
        // Must round each note exactly as len does below; rounding the summed seconds instead
        // could leave the buffer too short for the last note.
        int total = notes.Sum(n => Math.Max(1, (int)(n.Seconds * SampleRate)));
        var samples = new float[total];
        int at = 0;
        var random = new Random(1);
        foreach (var (f, s) in notes)
        {
            int len = Math.Max(1, (int)(s * SampleRate));
            // A rest keeps the new array's zeros. The release takes at most a third of the note:
            // 0.06 s gets 0.02 s, not 0.04.
            if (f > 0) Render(samples, at, len, f, f, wave, volume, 0.005f, Math.Min(0.04f, s / 3), random);
            at += len;
        }
        return new AudioClip(name, samples, SampleRate);
    }

    private static void Render(float[] buffer, int start, int count, float f0, float f1, Waveform wave, float volume, float attack, float release, Random random)
    {
        double phase = 0;
        int a = (int)(attack * SampleRate), r = (int)(release * SampleRate);
        for (int i = 0; i < count; i++)
        {
            // A single sample would otherwise divide 0 by 0.
            float t = count <= 1 ? 0 : i / (float)(count - 1);
            double f = f0 + (f1 - f0) * t;
            // Accumulating the phase keeps the wave continuous while the frequency changes; the
            // wrap below holds it in 0 to 1, as the waveforms expect.
            phase += f / SampleRate;
            phase -= Math.Floor(phase);
            float v = wave switch
            {
                Waveform.Square => phase < 0.5 ? 1f : -1f,
                Waveform.Triangle => (float)(4 * Math.Abs(phase - 0.5) - 1),
                Waveform.Saw => (float)(2 * phase - 1),
                Waveform.Noise => (float)(random.NextDouble() * 2 - 1),
                _ => (float)Math.Sin(phase * 2 * Math.PI),
            };
            float env = 1f;
            if (a > 0 && i < a) env = i / (float)a;
            // Where attack and release overlap in a short tone, the lower gain wins.
            if (r > 0 && i > count - r) env = Math.Min(env, (count - i) / (float)r);
            buffer[start + i] = v * volume * env;
        }
    }
}
