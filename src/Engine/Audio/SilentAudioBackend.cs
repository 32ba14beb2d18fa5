namespace Kovesk.Engine.Audio;

/// <summary>
/// The stand-in where there is no sound device: nothing is heard, every request is recorded, and a
/// voice counts as playing for its clip's length of real time (for ever when looping), so code
/// that waits for a sound to end behaves the same.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly Dictionary<int, (AudioClip Clip, double End, bool Loop)> _voices = new();
    private int _next;

    public bool IsAvailable => false;

    /// <summary>Every clip asked for, in order, with its volume.</summary>
    public List<(string Clip, float Volume, bool Loop)> Played { get; } = new();

    private static double Now => World.HasCurrent ? World.Current.Time.RealtimeSinceStartup : 0;

    public int Play(AudioClip clip, float volume, bool loop)
    {
        Played.Add((clip.Name, volume, loop));
        int id = ++_next;
        _voices[id] = (clip, Now + clip.Length, loop);
        return id;
    }

    public void Stop(int voice) => _voices.Remove(voice);

    public bool IsPlaying(int voice) => _voices.TryGetValue(voice, out var v) && (v.Loop || Now < v.End);

    public void SetVolume(int voice, float volume) { }

    public void Update()
    {
        foreach (var (id, v) in _voices.ToArray())
            if (!v.Loop && Now >= v.End) _voices.Remove(id);
    }
}
