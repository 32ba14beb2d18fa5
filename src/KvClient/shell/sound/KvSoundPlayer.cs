/*
 * Answers the sound service's requests for as long as this behaviour lives. Awake binds the
 * handlers and then tries to start the music itself; OnDestroy releases them through the same Wire
 * method. Effects and the countdown look up their clip in the service when they play, while music
 * plays whatever its source already holds.
 */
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

    protected override void Awake()
    {
        _soundService = ServiceProvider.GetService<KvSoundService>();
        Wire(true);
        _tutorialService = ServiceProvider.GetService<KvTutorialService>();
        PlayMusic();
    }

    protected override void OnDestroy() => Wire(false);

    private void Wire(bool on)
    {
        if (_soundService == null) return;
        _soundService.PlaySoundRequest.Bind(PlaySound, on);
        _soundService.PlayCountdownRequest.Bind(PlayCountdown, on);
        _soundService.StopCountdownRequest.Bind(StopCountdown, on);
        _soundService.PlayMusicRequest.Bind(PlayMusic, on);
        _soundService.StopMusicRequest.Bind(StopMusic, on);
    }

    private void PlaySound(Sounds sound, float delay)
    {
        if (delay > 0)
        {
            // The queued action can run after the scene is gone, hence the IsDestroyed check; the
            // second call passes 0 and so plays at once.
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
        // A request refused here is not remembered: when the phase is reached later, music needs a
        // new PlayMusicRequest. The null test also covers requests arriving before Awake has
        // fetched the tutorial service.
        if (!WithMusic || _tutorialService == null || _tutorialService.TutorialPhase < TutPhase._300VSBattleEnd_PetUseStart) return;
        musicSource?.Play();
    }

    private void StopMusic() => musicSource?.Stop();
}
