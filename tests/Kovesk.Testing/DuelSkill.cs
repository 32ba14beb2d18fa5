namespace Kovesk.Testing;

/// <summary>
/// How a scripted player of the duel plays: the seconds one try on the wheel takes, the longest
/// word it looks for before the longer ones, the share of tries that spell no board word, and
/// whether it fires its pets when they are ready (with the tier its pets have reached). The tries
/// are timed so that, misses included, a word comes every 8–12 s for a beginner, 6–9 s casual,
/// 4–6 s good and 3–4 s strong.
/// </summary>
public sealed record DuelSkill(string Name, float TryMin, float TryMax, int LongestWord, float MissShare, bool FiresPets, byte PetTier)
{
    /// <summary>Of the tries that miss the board, this share spells a real word off it (an extra word).</summary>
    public const float ExtraShareOfMisses = 1f / 3f;

    /// <summary>A try for a word longer than <see cref="LongestWord"/>, once none shorter is left, takes this many times longer.</summary>
    public const float LongWordFactor = 1.8f;

    /// <summary>A try for a word a tip has marked takes this share of the usual time.</summary>
    public const float TippedWordFactor = 0.6f;

    public static readonly DuelSkill Beginner = new("beginner", 6f, 8.5f, 4, 0.30f, false, 1);
    public static readonly DuelSkill Casual = new("casual", 5f, 7f, 5, 0.20f, true, 1);
    public static readonly DuelSkill Good = new("good", 3.5f, 5.3f, 6, 0.12f, true, 1);
    public static readonly DuelSkill Strong = new("strong", 2.8f, 3.8f, 7, 0.06f, true, 1);

    public static IReadOnlyList<DuelSkill> All { get; } = [Beginner, Casual, Good, Strong];
}
