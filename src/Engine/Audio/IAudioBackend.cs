namespace Kovesk.Engine.Audio;

/// <summary>Plays clips on a sound device. Voices are small ids; 0 means nothing plays.</summary>
public interface IAudioBackend
{
    bool IsAvailable { get; }
    int Play(AudioClip clip, float volume, bool loop);
    void Stop(int voice);
    bool IsPlaying(int voice);
    void SetVolume(int voice, float volume);
    /// <summary>Once per frame: restarts looping voices, frees finished ones.</summary>
    void Update();
}
