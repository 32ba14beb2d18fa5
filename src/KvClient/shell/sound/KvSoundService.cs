using Kovesk.Engine;
using Kovesk.Engine.Audio;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// Turns sound requests into signals for the scene's sound players, and holds one clip per sound
/// id from the sound bank. A request made while no player listens is lost.
/// </summary>
public class KvSoundService : IService
{
    public Signal<Sounds, float> PlaySoundRequest;
    public Signal PlayCountdownRequest;
    public Signal StopCountdownRequest;
    public Signal PlayMusicRequest;
    public Signal StopMusicRequest;

    private KvSounds _sounds = new();
    private readonly string?[] _names = new string?[(int)Sounds.ButtonClick + 1];

    /// <summary>The loaded bank.</summary>
    public KvSounds Bank => _sounds;

    public override void Preprocess()
    {
        try
        {
            _sounds = Resources.Load<KvSounds>(KvSounds.ResourcePath);
        }
        catch (ResourceException e)
        {
            // Without a bank the game runs silent rather than not at all.
            DebugMessege.Log(e.Message, DebugLevel.ERROR);
        }
        foreach (Sounds id in Enum.GetValues<Sounds>())
        {
            var name = _sounds.SlotOf(id);
            if (!KvSoundLibrary.Has(name) && !string.IsNullOrEmpty(name))
                DebugMessege.Log($"[KvSoundService]: the bank names no known clip \"{name}\" for {id}.", DebugLevel.WARNING);
            // Made on first use (or by the background rendering): the start of the game does not wait for every clip.
            _names[(int)id] = KvSoundLibrary.Has(name) ? name : null;
        }
    }

    public override void Postprocess() { }

    public void PlaySound(Sounds sound2Play, float delay) => PlaySoundRequest.Invoke(sound2Play, delay);

    public void PlayCountdown() => PlayCountdownRequest.Invoke();

    public void StopCountdown() => StopCountdownRequest.Invoke();

    public void PlayMusic() => PlayMusicRequest.Invoke();

    public void StopMusic() => StopMusicRequest.Invoke();

    /// <summary>The clip of that id; none outside the table or for an empty slot.</summary>
    public AudioClip? GetSound(Sounds sound2Play)
    {
        int i = (int)sound2Play;
        return i >= 0 && i < _names.Length ? KvSoundLibrary.Get(_names[i]) : null;
    }
}
