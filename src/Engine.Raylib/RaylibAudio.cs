using Kovesk.Engine.Audio;
using Raylib_cs;

namespace Kovesk.Engine.Windowing;

/// <summary>
/// Clips on the sound device: each clip is loaded once, each voice plays an alias of it so
/// voices overlap, and loops are restarted when they end. Where no device opens, the silent
/// stand-in takes over, so a machine without sound runs the same.
/// </summary>
public sealed class RaylibAudio : IAudioBackend, IDisposable
{
    private readonly Dictionary<int, (Sound Alias, bool Loop)> _voices = new();
    private readonly List<Sound> _loaded = new();
    private readonly List<AudioClip> _clips = new();
    private int _next;

    private RaylibAudio() { }

    public bool IsAvailable => true;

    /// <summary>The device backend, or the silent one when there is no device.</summary>
    public static IAudioBackend Open()
    {
        // Without a card or a sound server the sound library prints dozens of lines before it gives up.
        if (!SoundOutput.Exists())
        {
            EngineLog.Info("[Audio]: no sound device; the game plays silently.");
            return new SilentAudioBackend();
        }
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady()) return new RaylibAudio();
        EngineLog.Info("[Audio]: no sound device; the game plays silently.");
        return new SilentAudioBackend();
    }

    public int Play(AudioClip clip, float volume, bool loop)
    {
        if (clip.BackendHandle is not Sound sound)
        {
            var wave = Raylib.LoadWaveFromMemory(".wav", clip.ToWav());
            sound = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
            clip.BackendHandle = sound;
            _loaded.Add(sound);
            _clips.Add(clip);
        }
        var alias = Raylib.LoadSoundAlias(sound);
        Raylib.SetSoundVolume(alias, volume);
        Raylib.PlaySound(alias);
        int id = ++_next;
        _voices[id] = (alias, loop);
        return id;
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        Raylib.StopSound(v.Alias);
        Raylib.UnloadSoundAlias(v.Alias);
    }

    public bool IsPlaying(int voice) => _voices.ContainsKey(voice);

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v)) Raylib.SetSoundVolume(v.Alias, volume);
    }

    public void Update()
    {
        foreach (var (id, v) in _voices.ToArray())
        {
            if (Raylib.IsSoundPlaying(v.Alias)) continue;
            if (v.Loop) Raylib.PlaySound(v.Alias);
            else Stop(id);
        }
    }

    public void Dispose()
    {
        foreach (var id in _voices.Keys.ToArray()) Stop(id);
        foreach (var s in _loaded) Raylib.UnloadSound(s);
        foreach (var c in _clips) c.BackendHandle = null;
        _loaded.Clear();
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
