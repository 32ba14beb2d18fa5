using Kovesk.Engine.Audio;

namespace Kovesk;

/// <summary>
/// A small mixing desk over <see cref="SoundSynth"/>: voices placed in time, shaped with decays
/// and a soft low-pass, summed and brought to one peak level, so a clip is a designed sound
/// rather than a single tone.
/// </summary>
internal sealed class SoundMix
{
    private readonly float[] _buffer;
    private int _seed = 1;

    public SoundMix(float seconds) => _buffer = new float[Math.Max(1, (int)(seconds * SoundSynth.SampleRate))];

    /// <summary>A sustained voice with a linear attack and release.</summary>
    public SoundMix Note(float frequency, float at, float seconds, Waveform wave = Waveform.Sine, float gain = 1f,
        float attack = 0.005f, float release = 0.05f, float? endFrequency = null)
    {
        var clip = SoundSynth.Tone("", frequency, seconds, wave, 1f, endFrequency, attack, Math.Min(release, seconds), _seed++);
        return Add(clip.Samples, at, gain);
    }

    /// <summary>A struck voice that dies away exponentially (time constant <paramref name="decay"/> seconds).</summary>
    public SoundMix Pluck(float frequency, float at, float seconds, Waveform wave = Waveform.Triangle, float gain = 1f,
        float decay = 0.12f, float? endFrequency = null)
    {
        var clip = SoundSynth.Tone("", frequency, seconds, wave, 1f, endFrequency, 0.002f, Math.Min(0.02f, seconds / 2), _seed++);
        Decay(clip.Samples, decay);
        return Add(clip.Samples, at, gain);
    }

    /// <summary>A bell: the fundamental with two quieter partials, each decaying a little faster than the last.</summary>
    public SoundMix Bell(float frequency, float at, float seconds, float gain = 1f, float decay = 0.25f)
    {
        Pluck(frequency, at, seconds, Waveform.Sine, gain, decay);
        Pluck(frequency * 2f, at, seconds, Waveform.Sine, gain * 0.35f, decay * 0.6f);
        return Pluck(frequency * 3.01f, at, seconds, Waveform.Sine, gain * 0.12f, decay * 0.4f);
    }

    /// <summary>Noise softened by a one-pole low-pass at <paramref name="cutoff"/> Hz, dying away over <paramref name="decay"/> s.</summary>
    public SoundMix Noise(float at, float seconds, float gain, float cutoff, float decay)
    {
        var clip = SoundSynth.Tone("", 1, seconds, Waveform.Noise, 1f, null, 0.002f, Math.Min(0.02f, seconds / 2), _seed++);
        LowPass(clip.Samples, cutoff);
        Decay(clip.Samples, decay);
        return Add(clip.Samples, at, gain * 2.5f);
    }

    /// <summary>The mix as a clip whose loudest sample is <paramref name="peak"/>.</summary>
    public AudioClip ToClip(string name, float peak = 0.7f)
    {
        float max = 0;
        foreach (var s in _buffer) max = Math.Max(max, Math.Abs(s));
        var samples = (float[])_buffer.Clone();
        if (max > 0)
        {
            float k = peak / max;
            for (int i = 0; i < samples.Length; i++) samples[i] *= k;
        }
        return new AudioClip(name, samples, SoundSynth.SampleRate);
    }

    private SoundMix Add(float[] samples, float at, float gain)
    {
        int start = (int)(at * SoundSynth.SampleRate);
        int n = Math.Min(samples.Length, _buffer.Length - start);
        for (int i = 0; i < n; i++) _buffer[start + i] += samples[i] * gain;
        return this;
    }

    private static void Decay(float[] samples, float tau)
    {
        if (tau <= 0) return;
        double k = Math.Exp(-1.0 / (tau * SoundSynth.SampleRate)), env = 1;
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] *= (float)env;
            env *= k;
        }
    }

    private static void LowPass(float[] samples, float cutoff)
    {
        float a = 1f - MathF.Exp(-2f * MathF.PI * cutoff / SoundSynth.SampleRate), y = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            y += a * (samples[i] - y);
            samples[i] = y;
        }
    }
}
