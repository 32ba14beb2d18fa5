using Kovesk.Engine;

namespace Kovesk;

/// <summary>The balance of every matchmaker target, and the rarity roll of a won match's chest.</summary>
public sealed class KvMatchMakersCustomInfo
{
    public const string ResourcePath = "Balance/MatchMakers/MatchMakersInfo";

    public List<InfoPerMatchMaker> AllMatchMakers = new();
    public int RiseRarityPercentage = 10;

    /// <summary>The first entry of the target, or null.</summary>
    public InfoPerMatchMaker? GetMatchMakerInfo(MatchmakerTarget matchMaker)
    {
        foreach (var info in AllMatchMakers)
            if (info.matchMaker == matchMaker) return info;
        return null;
    }

    /// <summary>
    /// A cumulative roll over the entry's rows: a draw r in [0, 100) goes to the first row whose
    /// running total (starting at the bonus) exceeds it, and the last row takes the rest. The bonus
    /// therefore widens the first row at the expense of the last, so rows are listed with the rarity
    /// the bonus should favour first and the plain chest last.
    /// </summary>
    public ChestRarities SortChestRarity(MatchmakerTarget matchMaker, int aditionalProbability)
    {
        foreach (var info in AllMatchMakers)
        {
            if (info.matchMaker != matchMaker || info.ChestRarity.Count == 0) continue;
            int r = GameRandom.Range(0, 100);
            int acc = aditionalProbability;
            var rows = info.ChestRarity;
            for (int i = 0; i < rows.Count; i++)
            {
                acc += rows[i].Probability;
                if (r < acc || i == rows.Count - 1) return rows[i].RarityToFilter;
            }
        }
        EngineLog.Error("ERROR matchMaker not found");
        return ChestRarities.Commom;
    }
}
