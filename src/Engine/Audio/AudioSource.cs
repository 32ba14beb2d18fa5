namespace Kovesk.Engine.Audio;

/// <summary>
/// Plays a clip on its object: <see cref="Play"/> (looping when <see cref="Loop"/> is set) and
/// one-shots that overlap it. Stops when its object is disabled or destroyed. Where there is no
/// sound device every call still works and is silent.
/// </summary>
public class AudioSource : Behaviour
{
    private int _voice;
    private float _volume = 1f;
    private readonly List<(int Voice, float Scale)> _oneShots = new();

    public AudioClip? Clip;
    public bool Loop;
    public bool Mute;
    public bool PlayOnAwake;

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(float.IsNaN(value) ? 0 : value, 0f, 1f);
            if (_voice != 0) AudioDevice.Backend.SetVolume(_voice, Effective(1));
        }
    }

    public bool IsPlaying => _voice != 0 && AudioDevice.Backend.IsPlaying(_voice);

    protected override void OnEnable()
    {
        if (PlayOnAwake && Clip != null) Play();
    }

    protected override void OnDisable()
    {
        Stop();
        foreach (var (v, _) in _oneShots) AudioDevice.Backend.Stop(v);
        _oneShots.Clear();
    }

    public void Play()
    {
        Stop();
        if (Clip == null || !IsActiveAndEnabled) return;
        _voice = AudioDevice.Backend.Play(Clip, Effective(1), Loop);
    }

    public void Stop()
    {
        if (_voice == 0) return;
        AudioDevice.Backend.Stop(_voice);
        _voice = 0;
    }

    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || !IsActiveAndEnabled) return;
        _oneShots.RemoveAll(s => !AudioDevice.Backend.IsPlaying(s.Voice));
        _oneShots.Add((AudioDevice.Backend.Play(clip, Effective(volumeScale), false), volumeScale));
    }

    private float Effective(float scale) => Mute ? 0 : Math.Clamp(_volume * scale * AudioListener.Volume, 0, 1);
}
