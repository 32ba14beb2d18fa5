/*
 * Checks which clips the client's sounds map to, how a player plays them, and which vibrations get
 * recorded. Each test case has its own ClientServices and a RecordingAudio, which the constructor
 * puts in the static AudioDevice.Backend; clips that are played end up there as names the
 * assertions read. The clip tests compare the KvSounds bank with KvSoundLibrary, while the
 * playback tests build a KvSoundPlayer with the Player helper and drive it through KvSoundService.
 * Dispose replaces the shared backend before it tears the services down.
 */
using Kovesk.Engine;
using Kovesk.Engine.Audio;
using Kovesk.Engine.Device;
using Pallister.Patterns;

namespace Kovesk.Client.Tests.Shell;

public class SoundAndHapticTests : IDisposable
{
    private readonly ClientServices _env = new();
    private readonly RecordingAudio _audio = new();

    public SoundAndHapticTests() => AudioDevice.Backend = _audio;

    public void Dispose()
    {
        // The backend is static and outlives this instance, so a later test would otherwise still
        // play into this recorder.
        AudioDevice.Backend = new SilentAudioBackend();
        _env.Dispose();
    }

    [Fact]
    public void Every_sound_id_plays_the_clip_of_its_bank_slot_and_that_clip_is_heard()
    {
        var service = ServiceProvider.GetService<KvSoundService>();
        var bank = Resources.Load<KvSounds>(KvSounds.ResourcePath);
        var slots = new Dictionary<Sounds, string>
        {
            [Sounds.Countdown] = bank.Countdown, [Sounds.FlyingParticle] = bank.FlyingParticle,
            [Sounds.PWDarknessCourtain] = bank.PWDarknessCourtain, [Sounds.PWFreezeIceBreak] = bank.PWFreezeIceBreak,
            [Sounds.PWFreezeIceCrack] = bank.PWFreezeIceCrack, [Sounds.PWFreezeTileFreezing] = bank.PWFreezeTileFreezing,
            [Sounds.PWPetAppearAttack] = bank.PWPetAppearAttack, [Sounds.PWPetAppearTip] = bank.PWPetAppearTip,
            [Sounds.PWPetCharged] = bank.PWPetCharged, [Sounds.Shuffle] = bank.Shuffle,
            [Sounds.WordAlreadyFound] = bank.WordAlreadyFound, [Sounds.WordFound] = bank.WordFound,
            [Sounds.WordBonus] = bank.WordBonus, [Sounds.WordNotFound] = bank.WordNotFound,
            [Sounds.Win] = bank.Win, [Sounds.Lose] = bank.Lose, [Sounds.OponnentFound] = bank.OponnentFound,
            [Sounds.Connected1Letter] = bank.SoundLetter1, [Sounds.Connected2Letters] = bank.SoundLetter2,
            [Sounds.Connected3Letters] = bank.SoundLetter3, [Sounds.DisconnectedLetter] = bank.SoundLetterDisconnect,
            [Sounds.ButtonClick] = bank.ButtonClick,
        };
        // The keys are distinct Sounds values, so equal counts mean no id lacks a row; a new id
        // fails here until it gets one.
        Assert.Equal(Enum.GetValues<Sounds>().Length, slots.Count);
        foreach (var (id, slot) in slots)
        {
            var clip = service.GetSound(id);
            Assert.NotNull(clip);
            Assert.Same(KvSoundLibrary.Get(slot), clip);
            Assert.True(Audible(clip!), $"{id} ({slot}) is silent");
        }
        Assert.Null(service.GetSound((Sounds)22));
        Assert.Null(service.GetSound((Sounds)(-1)));
    }

    [Fact]
    public void The_bank_and_the_music_are_distinct_short_designed_clips()
    {
        var bank = Resources.Load<KvSounds>(KvSounds.ResourcePath);
        // Reflection finds the slots, so a new one is tested without being listed here, though the
        // count below must follow; IsLiteral leaves constants out.
        var names = typeof(KvSounds).GetFields().Where(f => f.FieldType == typeof(string) && !f.IsLiteral)
            .Select(f => (string)f.GetValue(bank)!).ToList();
        Assert.Equal(24, names.Count);
        Assert.Equal(24, names.Distinct(StringComparer.Ordinal).Count());
        var clips = names.Select(n => KvSoundLibrary.Get(n)!).ToList();
        foreach (var c in clips)
        {
            Assert.True(Audible(c), c.Name + " is silent");
            Assert.InRange(c.Length, 0.03f, 1.5f);
            Assert.True(c.Samples.All(s => Math.Abs(s) <= 1f), c.Name + " clips");
            // Soft edges: no click at either end.
            Assert.True(Math.Abs(c.Samples[0]) < 0.05f && Math.Abs(c.Samples[^1]) < 0.05f, c.Name + " starts or ends with a click");
        }
        // Starting j at i + 1 compares each pair once, 24 * 23 / 2 = 276 in all, and catches two
        // differently named clips with identical samples.
        for (int i = 0; i < clips.Count; i++)
            for (int j = i + 1; j < clips.Count; j++)
                Assert.False(clips[i].Samples.AsSpan().SequenceEqual(clips[j].Samples), $"{clips[i].Name} and {clips[j].Name} are the same sound");

        // Music is held to tighter ends than the effects: under 0.02 each, so the jump where the
        // loop restarts stays below 0.04.
        foreach (var music in new[] { KvSoundLibrary.MenuMusic, KvSoundLibrary.MatchMusic })
        {
            var clip = KvSoundLibrary.Get(music)!;
            Assert.True(Audible(clip));
            Assert.InRange(clip.Length, 8f, 20f);
            // A loop joins its end to its start: both must be near silence.
            Assert.True(Math.Abs(clip.Samples[0]) < 0.02f && Math.Abs(clip.Samples[^1]) < 0.02f, music + " clicks where it loops");
        }
        Assert.Null(KvSoundLibrary.Get("no_such_clip"));
    }

    [Fact]
    public void The_player_plays_effects_at_once_or_after_their_delay_in_real_time()
    {
        var (player, sound) = Player(withMusic: false);
        sound.PlaySound(Sounds.WordFound, 0);
        Assert.Equal([sound.GetSound(Sounds.WordFound)!.Name], _audio.Played);

        // At a quarter speed, 0.2 s of run would be only 0.05 s of scaled time, short of the 0.15
        // s delay; the sound heard by then shows that the delay ignores TimeScale.
        _env.Run.World.Time.TimeScale = 0.25f;
        sound.PlaySound(Sounds.PWPetAppearAttack, 0.15f);
        _env.Run.RunFor(0.1);
        Assert.Single(_audio.Played);
        _env.Run.RunFor(0.1);
        Assert.Equal(sound.GetSound(Sounds.PWPetAppearAttack)!.Name, _audio.Played[^1]);

        sound.PlayCountdown();
        Assert.Equal(sound.GetSound(Sounds.Countdown)!.Name, _audio.Played[^1]);
        Assert.True(player.timerSource!.IsPlaying);
        sound.StopCountdown();
        Assert.False(player.timerSource.IsPlaying);

        // A destroyed player is no longer served, and its pending sound is dropped.
        sound.PlaySound(Sounds.Win, 0.5f);
        // The 1 s run passes the 0.5 s delay of Win, so its absence at the end means it was
        // dropped, not that it is still waiting.
        SceneObject.Destroy(player.SceneObject);
        _env.Run.RunFor(1);
        int count = _audio.Played.Count;
        sound.PlaySound(Sounds.Lose, 0);
        Assert.Equal(count, _audio.Played.Count);
        Assert.DoesNotContain(sound.GetSound(Sounds.Win)!.Name, _audio.Played);
    }

    [Theory]
    [InlineData(true, 0, false)]
    [InlineData(true, 299, false)]
    [InlineData(true, 300, true)]
    [InlineData(false, 1000, false)]
    public void Music_plays_only_in_scenes_with_music_once_the_in_match_steps_are_over(bool withMusic, int phase, bool plays)
    {
        // The phase is set before the player is activated, because the first check comes straight
        // after activation with no frame between.
        ServiceProvider.GetService<KvTutorialService>().SetNewPhase(phase);
        var (player, sound) = Player(withMusic);
        Assert.Equal(plays, player.musicSource!.IsPlaying);
        sound.StopMusic();
        Assert.False(player.musicSource.IsPlaying);
        // PlayMusic obeys the same rule as activation: at phase 299 an explicit request stays
        // silent, at 300 it plays.
        sound.PlayMusic();
        Assert.Equal(plays, player.musicSource.IsPlaying);
    }

    [Theory]
    [InlineData(VibrationTypes.Peek, 1, new long[] { 1 })]
    [InlineData(VibrationTypes.Pop, 2, new long[] { 2 })]
    [InlineData(VibrationTypes.Normal, 1, new long[] { 1, KvHapticService.DefaultVibrationMilliseconds })]
    public void A_normal_vibration_adds_the_default_one(VibrationTypes type, long ms, long[] recorded)
    {
        ServiceProvider.GetService<KvHapticService>().DispatchVibration(type, ms);
        Assert.Equal(recorded, Vibration.Recorded);
        // Emptied so that the direct call stands alone: its 20 is recorded without the default
        // that Normal adds.
        Vibration.Clear();
        VibrationNew.Vibrate(20);
        Assert.Equal([20L], Vibration.Recorded);
        Assert.True(VibrationNew.isAndroid());
    }

    /// <summary>
    /// Wires the player while its object is inactive, so that activation finds the three sources
    /// and WithMusic already set; activating first would run it with none of them.
    /// </summary>
    private (KvSoundPlayer Player, KvSoundService Sound) Player(bool withMusic)
    {
        var obj = new SceneObject("SoundPlayer");
        obj.SetActive(false);
        var effects = obj.AddComponent<AudioSource>();
        var timer = obj.AddComponent<AudioSource>();
        var music = obj.AddComponent<AudioSource>();
        music.Clip = KvSoundLibrary.Get(KvSoundLibrary.MenuMusic);
        music.Loop = true;
        var player = obj.AddComponent<KvSoundPlayer>();
        player.WithMusic = withMusic;
        player.audioSource = effects;
        player.timerSource = timer;
        player.musicSource = music;
        obj.SetActive(true);
        return (player, ServiceProvider.GetService<KvSoundService>());
    }

    /// <summary>
    /// Needs both a peak and an average level. One full sample among 9,999 zeros has peak 1 but a
    /// root mean square of 0.01 and fails; a constant 0.1 fails on the peak. An empty clip fails on
    /// its zero peak before the division.
    /// </summary>
    private static bool Audible(AudioClip clip)
    {
        double sum = 0;
        float peak = 0;
        foreach (var s in clip.Samples)
        {
            sum += s * s;
            peak = Math.Max(peak, Math.Abs(s));
        }
        return peak > 0.2f && Math.Sqrt(sum / clip.Samples.Length) > 0.02;
    }

    /// <summary>
    /// Makes no sound and has no notion of time: a voice counts as playing from Play until Stop,
    /// however long the run lasts.
    /// </summary>
    private sealed class RecordingAudio : IAudioBackend
    {
        private readonly HashSet<int> _playing = new();
        private int _next = 1;
        public List<string> Played { get; } = new();
        public bool IsAvailable => true;

        public int Play(AudioClip clip, float volume, bool loop)
        {
            Played.Add(clip.Name);
            _playing.Add(_next);
            return _next++;
        }

        public void Stop(int voice) => _playing.Remove(voice);
        public bool IsPlaying(int voice) => _playing.Contains(voice);
        public void SetVolume(int voice, float volume) { }
        public void Update() { }
    }
}
