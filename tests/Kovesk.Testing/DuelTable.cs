using System.Globalization;
using System.Text;

namespace Kovesk.Testing;

/// <summary>
/// The duel's figures per skill and arena, over every player of a skill: the share of the first
/// ten arena matches won and of matches 11 onwards, the bot profile those later matches start at
/// most often, the mean score margin, and the bot's quickest word against its profile's floor.
/// Written as a Markdown table, with the goals checked below it.
/// </summary>
public sealed class DuelTable
{
    public const int FirstMatches = 10;
    public const double BeginnerFirstGoal = 0.70, SettledLow = 0.50, SettledHigh = 0.65;

    public sealed record Row(string Skill, MatchmakerTarget Arena, int FirstCount, double FirstShare, int LaterCount, double LaterShare,
        BotDificulties Settled, double SettledShare, double MeanMargin, double FastestGap, double PaceMargin)
    {
        /// <summary>The profiles the later matches start at, most often first, with their shares.</summary>
        public IReadOnlyList<(BotDificulties Profile, double Share)> Profiles { get; init; } = [];
    }

    private readonly List<DuelMatchResult> _results;

    public DuelTable(IEnumerable<DuelMatchResult> results) => _results = results.ToList();

    public static string ArenaName(MatchmakerTarget target) => target switch
    {
        MatchmakerTarget.GM_001 => "jungle",
        MatchmakerTarget.GM_002 => "reef",
        MatchmakerTarget.GM_003 => "meadow",
        MatchmakerTarget.GM_004 => "swamp",
        MatchmakerTarget.GM_005 => "volcano",
        _ => target.ToString(),
    };

    public IReadOnlyList<Row> Rows()
    {
        var rows = new List<Row>();
        foreach (var skill in _results.Select(r => r.Skill).Distinct())
        {
            foreach (var arena in DuelRoad.Arenas)
            {
                var all = _results.Where(r => r.Skill == skill && r.Target == arena).ToList();
                if (all.Count == 0) continue;
                var first = all.Where(r => r.Index <= FirstMatches).ToList();
                var later = all.Where(r => r.Index > FirstMatches).ToList();
                var settledFrom = later.Count > 0 ? later : all;
                var profiles = settledFrom.GroupBy(r => r.StartProfile).OrderByDescending(g => g.Count()).ThenByDescending(g => g.Key)
                    .Select(g => (g.Key, g.Count() / (double)settledFrom.Count)).ToList();
                rows.Add(new Row(skill, arena, first.Count, Share(first), later.Count, Share(later), profiles[0].Key, profiles[0].Item2,
                    all.Average(r => r.Margin), all.Min(r => r.FastestGap), all.Min(r => r.PaceMargin)) { Profiles = profiles });
            }
        }
        return rows;
    }

    private static double Share(List<DuelMatchResult> matches) => matches.Count == 0 ? double.NaN : matches.Count(r => r.Won) / (double)matches.Count;

    /// <summary>The bot profile most players of a skill meet in their first arena match.</summary>
    public BotDificulties? EnteringProfile(string skill)
    {
        var firsts = _results.Where(r => r.Skill == skill && r.Target == DuelRoad.Arenas[0] && r.Index == 1).ToList();
        return firsts.Count == 0 ? null : firsts.GroupBy(r => r.StartProfile).OrderByDescending(g => g.Count()).First().Key;
    }

    private static string Pct(double share) => double.IsNaN(share) ? "—" : (share * 100).ToString("F0", CultureInfo.InvariantCulture) + " %";

    private static string Num(double value, string format) =>
        double.IsInfinity(value) ? "—" : value.ToString(format, CultureInfo.InvariantCulture);

    public string Markdown()
    {
        var rows = Rows();
        int later = rows.Count == 0 ? 0 : _results.Where(r => DuelRoad.Arenas.Contains(r.Target)).Max(r => r.Index);
        var sb = new StringBuilder();
        sb.AppendLine(CultureInfo.InvariantCulture, $"| skill | arena | won, matches 1–{FirstMatches} | won, matches {FirstMatches + 1}–{Math.Max(later, FirstMatches + 1)} | bot settles at | mean margin | quickest bot word (s) | its floor margin (s) |");
        sb.AppendLine("|---|---|---|---|---|---|---|---|");
        foreach (var r in rows)
        {
            sb.AppendLine(CultureInfo.InvariantCulture,
                $"| {r.Skill} | {ArenaName(r.Arena)} | {Pct(r.FirstShare)} | {Pct(r.LaterShare)} | {Settled(r)} | {(r.MeanMargin >= 0 ? "+" : "")}{Num(r.MeanMargin, "F1")} | {Num(r.FastestGap, "F2")} | {(r.PaceMargin >= 0 ? "+" : "")}{Num(r.PaceMargin, "F2")} |");
        }
        return sb.ToString();
    }

    // The most frequent profile, and the next one when it starts at least a fifth of the matches.
    private static string Settled(Row r)
    {
        var text = r.Settled + " " + Pct(r.SettledShare);
        if (r.Profiles.Count > 1 && r.Profiles[1].Share >= 0.2) text += ", " + r.Profiles[1].Profile + " " + Pct(r.Profiles[1].Share);
        return text;
    }

    /// <summary>One line per goal, each saying whether it holds.</summary>
    public IReadOnlyList<(string Goal, bool Met)> Goals()
    {
        var rows = Rows();
        var goals = new List<(string, bool)>();
        var beginner = rows.FirstOrDefault(r => r.Skill == DuelSkill.Beginner.Name && r.Arena == DuelRoad.Arenas[0]);
        if (beginner != null)
            goals.Add(($"beginner wins {Pct(beginner.FirstShare)} of its first {FirstMatches} {ArenaName(beginner.Arena)} matches (at least {Pct(BeginnerFirstGoal)})",
                beginner.FirstShare >= BeginnerFirstGoal));
        foreach (var r in rows.Where(r => r.LaterCount > 0))
            goals.Add(($"{r.Skill} in the {ArenaName(r.Arena)} wins {Pct(r.LaterShare)} of matches {FirstMatches + 1} on ({Pct(SettledLow)} to {Pct(SettledHigh)})",
                r.LaterShare >= SettledLow - 1e-9 && r.LaterShare <= SettledHigh + 1e-9));
        foreach (var r in rows)
            goals.Add(($"the {ArenaName(r.Arena)} bot against a {r.Skill} player never words faster than its profile ({(r.PaceMargin >= 0 ? "+" : "")}{Num(r.PaceMargin, "F2")} s)",
                !(r.PaceMargin < -1e-6)));
        return goals;
    }
}
