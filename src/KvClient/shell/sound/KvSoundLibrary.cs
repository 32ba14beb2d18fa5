using Kovesk.Engine.Audio;

namespace Kovesk;

/// <summary>
/// Every clip the game can play, made in code on first use and kept: the sound bank names them,
/// and the scenes take the two music loops from here. Designs are short and soft-edged, tuned
/// around C major so sounds that overlap in a match stay in key.
/// </summary>
public static class KvSoundLibrary
{
    public const string MenuMusic = "music_menu";
    public const string MatchMusic = "music_match";

    // Note frequencies (equal temperament, A4 = 440 Hz).
    private const float C3 = 130.81f, E3 = 164.81f, F3 = 174.61f, G3 = 196.00f, A3 = 220.00f, B3 = 246.94f;
    private const float C4 = 261.63f, D4 = 293.66f, E4 = 329.63f, F4 = 349.23f, G4 = 392.00f, A4 = 440.00f, B4 = 493.88f;
    private const float Eb4 = 311.13f;
    private const float C5 = 523.25f, D5 = 587.33f, E5 = 659.25f, F5 = 698.46f, G5 = 783.99f, A5 = 880.00f, B5 = 987.77f;
    private const float C6 = 1046.50f, D6 = 1174.66f, E6 = 1318.51f, G6 = 1567.98f, A6 = 1760.00f, C7 = 2093.00f;

    private static readonly Dictionary<string, Func<AudioClip>> Designs = new(StringComparer.Ordinal)
    {
        ["countdown_tick"] = Countdown,
        ["sparkle_flight"] = FlyingParticle,
        ["darkness_curtain"] = DarknessCurtain,
        ["ice_crack"] = IceCrack,
        ["ice_break"] = IceBreak,
        ["ice_freeze"] = TileFreezing,
        ["pet_attack"] = PetAttack,
        ["pet_tip"] = PetTip,
        ["pet_charged"] = PetCharged,
        ["letters_shuffle"] = Shuffle,
        ["word_already_found"] = WordAlreadyFound,
        ["word_found"] = WordFound,
        ["word_bonus"] = WordBonus,
        ["word_not_found"] = WordNotFound,
        ["match_win"] = Win,
        ["match_lose"] = Lose,
        ["vs_screen"] = VsScreen,
        ["opponent_found"] = OpponentFound,
        ["letter_1"] = () => Letter("letter_1", E5),
        ["letter_2"] = () => Letter("letter_2", G5),
        ["letter_3"] = () => Letter("letter_3", A5),
        ["letter_back"] = LetterBack,
        ["round_end"] = RoundEnd,
        ["button_click"] = ButtonClick,
        [MenuMusic] = Menu,
        [MatchMusic] = Match,
    };

    // One maker per clip: two threads asking for one clip wait for one rendering, two clips render side by side.
    private static readonly Dictionary<string, Lazy<AudioClip>> Made = new(StringComparer.Ordinal);
    private static readonly object Gate = new();
    private static Task? _rendering;

    /// <summary>The names of every clip.</summary>
    public static IReadOnlyCollection<string> Names => Designs.Keys;

    /// <summary>Whether a clip of that name exists (without making it).</summary>
    public static bool Has(string? name) => !string.IsNullOrEmpty(name) && Designs.ContainsKey(name);

    /// <summary>The clip of that name, made once; none for an empty or unknown name.</summary>
    public static AudioClip? Get(string? name)
    {
        if (string.IsNullOrEmpty(name) || !Designs.TryGetValue(name, out var design)) return null;
        Lazy<AudioClip> maker;
        lock (Gate)
        {
            if (!Made.TryGetValue(name, out maker!)) Made[name] = maker = new Lazy<AudioClip>(design, LazyThreadSafetyMode.ExecutionAndPublication);
        }
        return maker.Value;
    }

    /// <summary>
    /// Makes every clip on a worker thread, one after another: the menu music at once, the others
    /// once <paramref name="rest"/> has ended (the window's first frame drawn) or after
    /// <see cref="RestAtTheLatest"/>. Rendering them all takes a good part of a second of one core,
    /// which the start of the game needs for its first frame. A clip asked for meanwhile waits only
    /// for its own rendering (or renders on the asking thread). Called again, it returns the same rendering.
    /// </summary>
    public static Task RenderInBackground(Task? rest = null)
    {
        lock (Gate)
        {
            return _rendering ??= Task.Run(async () =>
            {
                Get(MenuMusic);
                if (rest != null) await Task.WhenAny(rest, Task.Delay(RestAtTheLatest)).ConfigureAwait(false);
                foreach (var name in Designs.Keys.OrderBy(n => n == MatchMusic ? 0 : 1)) Get(name);
            });
        }
    }

    /// <summary>How long the clips other than the menu music wait for the first frame at most.</summary>
    public static readonly TimeSpan RestAtTheLatest = TimeSpan.FromSeconds(2);

    // A dry wooden tick with a pitched knock under it.
    private static AudioClip Countdown() => new SoundMix(0.16f)
        .Pluck(C6, 0, 0.12f, Waveform.Sine, 1f, 0.025f)
        .Pluck(G5, 0, 0.14f, Waveform.Triangle, 0.6f, 0.04f)
        .Noise(0, 0.02f, 0.35f, 5000, 0.006f)
        .ToClip("countdown_tick", 0.6f);

    // A rising whistle with a shimmer an octave and a fifth above.
    private static AudioClip FlyingParticle() => new SoundMix(0.45f)
        .Note(G5, 0, 0.4f, Waveform.Sine, 0.8f, 0.02f, 0.2f, C7)
        .Note(D6, 0.03f, 0.37f, Waveform.Sine, 0.25f, 0.02f, 0.2f, G6 * 1.5f)
        .Noise(0, 0.4f, 0.12f, 7000, 0.15f)
        .ToClip("sparkle_flight", 0.55f);

    // A low curtain falling: a soft dark whoosh over a slowly sinking hum.
    private static AudioClip DarknessCurtain() => new SoundMix(0.9f)
        .Noise(0, 0.85f, 0.5f, 600, 0.35f)
        .Note(A3, 0, 0.85f, Waveform.Triangle, 0.7f, 0.08f, 0.4f, A3 / 2)
        .Note(E3, 0.05f, 0.8f, Waveform.Sine, 0.5f, 0.1f, 0.4f, E3 / 2)
        .ToClip("darkness_curtain", 0.6f);

    // A small crack: a bright click with a short glassy ping.
    private static AudioClip IceCrack() => new SoundMix(0.2f)
        .Noise(0, 0.05f, 0.6f, 6000, 0.012f)
        .Pluck(E6 * 1.5f, 0.005f, 0.15f, Waveform.Sine, 0.5f, 0.03f, E6)
        .ToClip("ice_crack", 0.6f);

    // Ice shattering: a burst with bright falling shards.
    private static AudioClip IceBreak() => new SoundMix(0.55f)
        .Noise(0, 0.2f, 0.8f, 8000, 0.05f)
        .Bell(E6 * 2, 0.01f, 0.3f, 0.35f, 0.06f)
        .Bell(C7 * 1.5f, 0.05f, 0.3f, 0.3f, 0.06f)
        .Bell(A6, 0.09f, 0.35f, 0.3f, 0.08f)
        .Bell(E6, 0.14f, 0.4f, 0.25f, 0.1f)
        .ToClip("ice_break", 0.65f);

    // Frost spreading: a falling run of high chimes over a thin breath.
    private static AudioClip TileFreezing() => new SoundMix(0.7f)
        .Bell(C7, 0, 0.35f, 0.4f, 0.1f)
        .Bell(A6, 0.06f, 0.35f, 0.4f, 0.1f)
        .Bell(G6, 0.12f, 0.35f, 0.4f, 0.1f)
        .Bell(E6, 0.18f, 0.5f, 0.45f, 0.15f)
        .Noise(0, 0.6f, 0.15f, 9000, 0.25f)
        .ToClip("ice_freeze", 0.55f);

    // An attacker's entrance: a punchy low drop with a bright accent.
    private static AudioClip PetAttack() => new SoundMix(0.4f)
        .Pluck(G3, 0, 0.3f, Waveform.Square, 0.3f, 0.08f, G3 / 2)
        .Pluck(G4, 0, 0.25f, Waveform.Triangle, 0.6f, 0.07f)
        .Noise(0, 0.08f, 0.5f, 2500, 0.02f)
        .Pluck(D5, 0.04f, 0.2f, Waveform.Triangle, 0.35f, 0.05f)
        .ToClip("pet_attack", 0.65f);

    // A helper's entrance: a friendly rising three-note chime.
    private static AudioClip PetTip() => new SoundMix(0.55f)
        .Bell(G5, 0, 0.3f, 0.6f, 0.12f)
        .Bell(B5, 0.08f, 0.3f, 0.6f, 0.12f)
        .Bell(D6, 0.16f, 0.38f, 0.7f, 0.16f)
        .ToClip("pet_tip", 0.55f);

    // Charging up, then a clear ding when ready.
    private static AudioClip PetCharged() => new SoundMix(0.6f)
        .Note(C4, 0, 0.3f, Waveform.Triangle, 0.5f, 0.01f, 0.08f, C5)
        .Note(G4, 0, 0.3f, Waveform.Sine, 0.3f, 0.01f, 0.08f, G5)
        .Bell(C6, 0.28f, 0.32f, 0.8f, 0.14f)
        .ToClip("pet_charged", 0.6f);

    // Tiles riffled: quick soft taps that wander in pitch.
    private static AudioClip Shuffle()
    {
        var mix = new SoundMix(0.45f);
        float[] pitches = [C5, E5, D5, G5, E5, A5, F5, C6];
        for (int i = 0; i < pitches.Length; i++)
        {
            float at = i * 0.045f;
            mix.Noise(at, 0.04f, 0.35f, 4000, 0.01f).Pluck(pitches[i], at, 0.06f, Waveform.Triangle, 0.3f, 0.015f);
        }
        return mix.ToClip("letters_shuffle", 0.55f);
    }

    // "Already had that one": two soft, level taps.
    private static AudioClip WordAlreadyFound() => new SoundMix(0.32f)
        .Pluck(A4, 0, 0.12f, Waveform.Triangle, 0.7f, 0.05f)
        .Pluck(A4, 0.14f, 0.16f, Waveform.Triangle, 0.7f, 0.06f)
        .ToClip("word_already_found", 0.45f);

    // A board word: a bright rising major arpeggio that rings.
    private static AudioClip WordFound() => new SoundMix(0.6f)
        .Bell(C6, 0, 0.3f, 0.6f, 0.1f)
        .Bell(E6, 0.06f, 0.3f, 0.6f, 0.1f)
        .Bell(G6, 0.12f, 0.45f, 0.75f, 0.18f)
        .ToClip("word_found", 0.6f);

    // An extra word: a coin-like two-step with a sparkle.
    private static AudioClip WordBonus() => new SoundMix(0.55f)
        .Pluck(B5, 0, 0.08f, Waveform.Square, 0.25f, 0.05f)
        .Pluck(E6, 0.08f, 0.45f, Waveform.Square, 0.25f, 0.15f)
        .Bell(E6 * 2, 0.08f, 0.4f, 0.25f, 0.1f)
        .ToClip("word_bonus", 0.5f);

    // No such word: a gentle falling pair, never harsh.
    private static AudioClip WordNotFound() => new SoundMix(0.4f)
        .Pluck(E4, 0, 0.16f, Waveform.Triangle, 0.7f, 0.08f)
        .Pluck(C4, 0.15f, 0.25f, Waveform.Triangle, 0.7f, 0.1f, C4 * 0.97f)
        .ToClip("word_not_found", 0.45f);

    // Victory: a quick fanfare up the major chord, ending on a full ringing chord.
    private static AudioClip Win() => new SoundMix(1.4f)
        .Pluck(C5, 0, 0.15f, Waveform.Square, 0.25f, 0.08f)
        .Pluck(E5, 0.12f, 0.15f, Waveform.Square, 0.25f, 0.08f)
        .Pluck(G5, 0.24f, 0.15f, Waveform.Square, 0.25f, 0.08f)
        .Bell(C6, 0.36f, 1.0f, 0.7f, 0.35f)
        .Bell(E5, 0.36f, 1.0f, 0.45f, 0.35f)
        .Bell(G5, 0.36f, 1.0f, 0.45f, 0.35f)
        .Note(C4, 0.36f, 1.0f, Waveform.Triangle, 0.4f, 0.02f, 0.6f)
        .ToClip("match_win", 0.7f);

    // Defeat: a slow, soft minor descent.
    private static AudioClip Lose() => new SoundMix(1.3f)
        .Pluck(G4, 0, 0.35f, Waveform.Triangle, 0.6f, 0.2f)
        .Pluck(Eb4, 0.3f, 0.35f, Waveform.Triangle, 0.6f, 0.2f)
        .Pluck(C4, 0.6f, 0.65f, Waveform.Triangle, 0.7f, 0.3f)
        .Note(C3, 0.6f, 0.65f, Waveform.Sine, 0.4f, 0.05f, 0.5f)
        .ToClip("match_lose", 0.55f);

    // The two players face off: a whoosh into a low hit and an open fifth.
    private static AudioClip VsScreen() => new SoundMix(1.0f)
        .Noise(0, 0.35f, 0.5f, 3000, 0.2f)
        .Pluck(110f, 0.3f, 0.6f, Waveform.Sine, 1f, 0.2f, 55f)
        .Bell(C5, 0.3f, 0.7f, 0.4f, 0.25f)
        .Bell(G5, 0.3f, 0.7f, 0.35f, 0.25f)
        .ToClip("vs_screen", 0.65f);

    // The opponent scored: a short reedy blip, set apart from the player's own sounds.
    private static AudioClip OpponentFound() => new SoundMix(0.3f)
        .Pluck(D5, 0, 0.1f, Waveform.Saw, 0.2f, 0.04f)
        .Pluck(A5, 0.08f, 0.2f, Waveform.Saw, 0.2f, 0.06f)
        .Pluck(A4, 0.08f, 0.2f, Waveform.Triangle, 0.4f, 0.06f)
        .ToClip("opponent_found", 0.45f);

    // Each letter joined: a soft marimba-like knock, higher as the word grows.
    private static AudioClip Letter(string name, float frequency) => new SoundMix(0.22f)
        .Pluck(frequency, 0, 0.2f, Waveform.Sine, 0.9f, 0.05f)
        .Pluck(frequency * 4f, 0, 0.05f, Waveform.Sine, 0.15f, 0.008f)
        .Pluck(frequency / 2, 0, 0.15f, Waveform.Triangle, 0.3f, 0.04f)
        .ToClip(name, 0.5f);

    // A letter taken back: the knock bending down.
    private static AudioClip LetterBack() => new SoundMix(0.2f)
        .Pluck(D5, 0, 0.18f, Waveform.Sine, 0.9f, 0.05f, B4)
        .Pluck(D5 / 2, 0, 0.12f, Waveform.Triangle, 0.3f, 0.04f)
        .ToClip("letter_back", 0.45f);

    // A round over: a gong-like low bell with a high answer.
    private static AudioClip RoundEnd() => new SoundMix(1.0f)
        .Bell(A3, 0, 0.95f, 0.8f, 0.35f)
        .Bell(E5, 0.02f, 0.8f, 0.4f, 0.25f)
        .Bell(A5, 0.12f, 0.7f, 0.3f, 0.2f)
        .ToClip("round_end", 0.6f);

    // A light, crisp tap for buttons.
    private static AudioClip ButtonClick() => new SoundMix(0.06f)
        .Pluck(G6, 0, 0.04f, Waveform.Sine, 0.6f, 0.008f)
        .Pluck(G5, 0, 0.05f, Waveform.Triangle, 0.4f, 0.012f)
        .Noise(0, 0.01f, 0.2f, 6000, 0.003f)
        .ToClip("button_click", 0.45f);

    // Menus: an easy 96 bpm loop of 4 bars (C, Am, F, G) with soft pads, a walking bass and a bell tune.
    private static AudioClip Menu()
    {
        const float beat = 0.625f, bar = beat * 4;
        var mix = new SoundMix(bar * 4);
        float[][] chords = [[C4, E4, G4], [A3, C4, E4], [F3, A3, C4], [G3, B3, D4]];
        float[] roots = [C3, A3 / 2, F3 / 2, G3 / 2];
        float[][] tune = [[E5, G5, C6, G5], [E5, A5, C6, A5], [F5, A5, C6, A5], [D5, G5, B5, D6]];
        for (int b = 0; b < 4; b++)
        {
            float t = b * bar;
            foreach (var f in chords[b]) mix.Note(f, t, bar - 0.02f, Waveform.Triangle, 0.18f, 0.3f, 0.6f);
            mix.Pluck(roots[b], t, beat * 2 - 0.02f, Waveform.Triangle, 0.6f, 0.4f);
            mix.Pluck(roots[b] * 1.5f, t + beat * 2, beat * 2 - 0.02f, Waveform.Triangle, 0.5f, 0.4f);
            for (int n = 0; n < 4; n++) mix.Bell(tune[b][n], t + n * beat, beat - 0.02f, 0.22f, 0.25f);
        }
        return mix.ToClip(MenuMusic, 0.5f);
    }

    // Matches: a driving 120 bpm loop of 8 bars (Am, F, C, G twice) with kick, hats, bass and arpeggios.
    private static AudioClip Match()
    {
        const float beat = 0.5f, bar = beat * 4;
        var mix = new SoundMix(bar * 8);
        float[][] chords = [[A4, C5, E5], [F4, A4, C5], [C5, E5, G5], [G4, B4, D5]];
        float[] roots = [A3 / 2, F3 / 2, C3, G3 / 2];
        for (int b = 0; b < 8; b++)
        {
            float t = b * bar;
            var chord = chords[b % 4];
            for (int e = 0; e < 8; e++)
            {
                float at = t + e * beat / 2;
                mix.Pluck(roots[b % 4] * (e % 2 == 0 ? 1 : 2), at, beat / 2 - 0.01f, Waveform.Triangle, 0.45f, 0.08f);
                mix.Pluck(chord[e % 3] * (e >= 4 ? 2 : 1), at, beat / 2 - 0.01f, Waveform.Sine, 0.2f, 0.07f);
                if (e % 2 == 1) mix.Noise(at, 0.05f, 0.08f, 9000, 0.012f);
            }
            for (int k = 0; k < 4; k += 2) mix.Pluck(120f, t + k * beat, 0.2f, Waveform.Sine, 0.8f, 0.06f, 45f);
            mix.Noise(t + beat, 0.12f, 0.12f, 3000, 0.04f).Noise(t + 3 * beat, 0.12f, 0.12f, 3000, 0.04f);
        }
        return mix.ToClip(MatchMusic, 0.5f);
    }
}
