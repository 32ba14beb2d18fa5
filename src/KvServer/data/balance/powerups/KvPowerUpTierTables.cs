using Kovesk.Engine;

namespace Kovesk;

/// <summary>
/// Which shipped tier table serves each power-up: its record name under "Balance/PowerUpTiers/" and
/// its table class. One map, so the server, the bot and the client pick the same table.
/// </summary>
public static class KvPowerUpTierTables
{
    public const string Folder = "Balance/PowerUpTiers/";

    private static readonly Dictionary<UniquePowerUps, (string Name, Type Table)> Map = new()
    {
        [UniquePowerUps.FirstLetter] = ("First1Letter", typeof(KvFirstLetterPowerUpTiers)),
        [UniquePowerUps.FirstTwoLetters] = ("First2Letters", typeof(KvFirstLetterPowerUpTiers)),
        [UniquePowerUps.FirstThreeLetters] = ("First3Letters", typeof(KvFirstLetterPowerUpTiers)),
        [UniquePowerUps.Vowels] = ("Vowel1Letter", typeof(KvFirstLetterPowerUpTiers)),
        [UniquePowerUps.VowelsTwoLetters] = ("Vowel2Letters", typeof(KvFirstLetterPowerUpTiers)),
        [UniquePowerUps.VowelsAllLetters] = ("Vowel3Letters", typeof(KvFirstLetterPowerUpTiers)),
        [UniquePowerUps.Consonants] = ("Consonant1Letter", typeof(KvFirstLetterPowerUpTiers)),
        [UniquePowerUps.ConsonantsTwoLetters] = ("Consonant2Letters", typeof(KvFirstLetterPowerUpTiers)),
        [UniquePowerUps.ConsonantsAllLetters] = ("Consonant3Letters", typeof(KvFirstLetterPowerUpTiers)),
        [UniquePowerUps.LastLetter] = ("Last1Letter", typeof(LastLetterPowerUpTiers)),
        [UniquePowerUps.LastTwoLetters] = ("Last2Letters", typeof(LastLetterPowerUpTiers)),
        [UniquePowerUps.LastThreeLetters] = ("Last3Letters", typeof(LastLetterPowerUpTiers)),
        [UniquePowerUps.Random] = ("Random1Letter", typeof(LastLetterPowerUpTiers)),
        [UniquePowerUps.RandomTwoLetters] = ("Random2Letters", typeof(LastLetterPowerUpTiers)),
        [UniquePowerUps.RandomThreeLetters] = ("Random3Letters", typeof(LastLetterPowerUpTiers)),
        [UniquePowerUps.FirstAndLastLetters] = ("First1Last1Letter", typeof(LastLetterPowerUpTiers)),
        [UniquePowerUps.FirstAndLastTwoLetter] = ("First1Last2Letters", typeof(LastLetterPowerUpTiers)),
        [UniquePowerUps.FirstTwoAndLastLetter] = ("First2Last1Letter", typeof(LastLetterPowerUpTiers)),
        [UniquePowerUps.MiddleLetter] = ("Middlel1Letter", typeof(LastLetterPowerUpTiers)),
        [UniquePowerUps.MiddleTwoLetters] = ("Middlel2Letters", typeof(LastLetterPowerUpTiers)),
        [UniquePowerUps.Freeze] = ("Freeze1", typeof(KvFreezePowerUpTiers)),
        [UniquePowerUps.FreezeTwoLetters] = ("Freeze2", typeof(KvFreezePowerUpTiers)),
        [UniquePowerUps.FreezeThreeLetters] = ("Freeze3", typeof(KvFreezePowerUpTiers)),
        [UniquePowerUps.Darkness] = ("Darkness", typeof(KvDarknessPowerUpTiers)),
        [UniquePowerUps.Earthquake] = ("EarthQuake1", typeof(KvEarthQuakePowerUpTiers)),
        [UniquePowerUps.EarthquakeLvl2] = ("EarthQuake2", typeof(KvEarthQuakePowerUpTiers)),
        [UniquePowerUps.LockLetter] = ("LockLetter", typeof(KvLetterLockPowerUpTiers)),
        [UniquePowerUps.HideLetters] = ("Hide1Letter", typeof(KvHideLetterPowerUpTiers)),
        [UniquePowerUps.Hide2Letters] = ("Hide2Letters", typeof(KvHideLetterPowerUpTiers)),
        [UniquePowerUps.Hide3Letters] = ("Hide3Letters", typeof(KvHideLetterPowerUpTiers)),
        [UniquePowerUps.StealTip] = ("StealTipPowerUpTierConfig", typeof(KvStealTipPowerUpTiers)),
        [UniquePowerUps.StealAndUseTip] = ("StealUseTipPowerUpTierConfig", typeof(KvStealTipPowerUpTiers)),
    };

    /// <summary>Every power-up that has a table (all but <see cref="UniquePowerUps.GoldLetters"/>).</summary>
    public static IEnumerable<UniquePowerUps> PowerUps => Map.Keys;

    /// <summary>The table's record name, or null for a power-up without a table.</summary>
    public static string? RecordName(UniquePowerUps power) => Map.TryGetValue(power, out var e) ? e.Name : null;

    /// <summary>The table's class, or null for a power-up without a table.</summary>
    public static Type? TableType(UniquePowerUps power) => Map.TryGetValue(power, out var e) ? e.Table : null;

    /// <summary>The full resource path, or null for a power-up without a table.</summary>
    public static string? ResourcePath(UniquePowerUps power) => RecordName(power) is { } name ? Folder + name : null;

    /// <summary>The shared table of the power-up, or null for one without a table; a broken record throws naming its file.</summary>
    public static KvPowerUpTierBase? Load(UniquePowerUps power)
    {
        if (ResourcePath(power) is not { } path) return null;
        var table = Resources.Load<KvPowerUpTierBase>(path);
        if (table.GetType() != TableType(power))
            throw new ResourceException(path, $"Resource '{path}' is a {table.GetType().Name}, but {power} needs a {TableType(power)!.Name}.");
        return table;
    }

    /// <summary>The row of a pet's tier in its power-up's table, or null (logged by the table) when there is none.</summary>
    public static T? GetConfiguration<T>(UniquePowerUps power, int tier) where T : KvPowerUpBaseConfiguration =>
        Load(power)?.GetConfiguration<T>(tier);
}
