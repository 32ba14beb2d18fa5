using Kovesk.Engine;
using Kovesk.Engine.Audio;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// The scene's sound player: serves the sound service's requests on three channels (effects that
/// overlap, the countdown, the music). Music plays only in scenes that have it, and only once the
/// in-match tutorial steps are over.
/// </summary>
public class KvSoundPlayer : Behaviour
{
    public bool WithMusic;
    public AudioSource? audioSource;
    public AudioSource? timerSource;
    public AudioSource? musicSource;

    private KvSoundService? _soundService;
    private KvTutorialService? _tutorialService;
    private Action<Sounds, float>? _playSound;
    private Action? _playCountdown, _stopCountdown, _playMusic, _stopMusic;

    protected override void Awake()
    {
        _soundService = ServiceProvider.GetService<KvSoundService>();
        _playSound = PlaySound;
        _playCountdown = PlayCountdown;
        _stopCountdown = StopCountdown;
        _playMusic = PlayMusic;
        _stopMusic = StopMusic;
        _soundService.PlaySoundRequest.Register(_playSound);
        _soundService.PlayCountdownRequest.Register(_playCountdown);
        _soundService.StopCountdownRequest.Register(_stopCountdown);
        _soundService.PlayMusicRequest.Register(_playMusic);
        _soundService.StopMusicRequest.Register(_stopMusic);
        _tutorialService = ServiceProvider.GetService<KvTutorialService>();
        PlayMusic();
    }

    protected override void OnDestroy()
    {
        if (_soundService == null) return;
        _soundService.PlaySoundRequest.Unregister(_playSound);
        _soundService.PlayCountdownRequest.Unregister(_playCountdown);
        _soundService.StopCountdownRequest.Unregister(_stopCountdown);
        _soundService.PlayMusicRequest.Unregister(_playMusic);
        _soundService.StopMusicRequest.Unregister(_stopMusic);
    }

    private void PlaySound(Sounds sound, float delay)
    {
        if (delay > 0)
        {
            ServiceProvider.GetService<EventService>().QueueDelayedAction(() =>
            {
                if (!IsDestroyed) PlaySound(sound, 0);
            }, delay);
            return;
        }
        audioSource?.PlayOneShot(_soundService?.GetSound(sound));
    }

    private void PlayCountdown()
    {
        if (timerSource == null) return;
        timerSource.Clip = _soundService?.GetSound(Sounds.Countdown);
        timerSource.Play();
    }

    private void StopCountdown() => timerSource?.Stop();

    private void PlayMusic()
    {
        if (!WithMusic || _tutorialService == null || _tutorialService.TutorialPhase < TutPhase._300VSBattleEnd_PetUseStart) return;
        musicSource?.Play();
    }

    private void StopMusic() => musicSource?.Stop();
}
