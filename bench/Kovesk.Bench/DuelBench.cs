/*
 * Plays many scripted roads against the bot and sums them up per skill. The same command has two
 * roles: the parent lists the roads and starts one child process for each, and a child, recognised
 * by the --road argument, plays its road through DuelRoad and prints one line per match. Format
 * writes those lines and Parse reads them back in the parent, so the two must change together.
 * DuelTable then works on the merged results, once every road has succeeded.
 */
using System.Diagnostics;
using System.Globalization;
using Kovesk.Engine;
using Kovesk.Testing;

namespace Kovesk.Bench;

/// <summary>
/// The fairness of the bot, measured: scripted players of four skills each walk the road from a
/// fresh profile (tutorial matches, practice cards, then every arena) in real matches against the
/// in-process server's bot on the manual clock, and the table says per skill and arena how many
/// matches they win early and once the bot has settled, where it settles, the mean margin, and
/// whether the bot ever found a word sooner than its profile allows.
/// </summary>
public sealed class DuelBench : IPlainBench
{
    /// <summary>
    /// Both defaults are also spelled out in the Arguments text, which has to be kept in step.
    /// </summary>
    public const int DefaultMatches = 30;
    public const int DefaultPlayers = 3;

    public string Name => "duel";
    public string Description => "scripted beginner, casual, good and strong players against the bot along the road: win shares, settled profile, margin, bot pace";
    public string Arguments => "[MATCHES per arena, 30] [PLAYERS per skill, 3]";
    public string RoughTime => "about 20 s on 16 cores (30 players: about 4 min)";

    public int Run(string[] args)
    {
        // The child's arguments are the marker, skill, player, seed and match count. This test
        // comes first because the marker would fail to parse as a number below.
        if (args.Length == 5 && args[0] == RoadArgument) return PlayOneRoad(args);
        int matches = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : DefaultMatches;
        int players = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : DefaultPlayers;
        if (matches < 1 || players < 1)
        {
            Console.Error.WriteLine("duel: MATCHES and PLAYERS must be at least 1.");
            return 2;
        }
        var watch = Stopwatch.StartNew();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"./kovesk bench duel {matches} {players}: {players} players per skill, each from a fresh profile: 2 tutorial matches, the 4 practice cards (replayed until won), the pet tutorial, then {matches} matches in each of {DuelRoad.Arenas.Count} arenas"));

        // Every road runs in a process of its own: the engine and the server's services are process-wide.
        var roads = new List<(DuelSkill Skill, int Player, int Seed)>();
        // The seed is 1000 times the skill's place plus the player: with 3 players the first skill
        // gets 1000 to 1002 and the second 2000 to 2002. The same command thus hands out the same
        // seeds each time, and they stay distinct up to 1000 players per skill.
        foreach (var skill in DuelSkill.All)
            for (int p = 0; p < players; p++) roads.Add((skill, p, 1000 * (roads.Count / players + 1) + p));
        // Each worker writes only the slot of its own road, which needs no lock and keeps the
        // results in road order, whichever child finishes first.
        var outputs = new List<DuelMatchResult>[roads.Count];
        int failed = 0;
        // One core is left free, so 16 cores run 15 children at a time; a single core still runs
        // one.
        Parallel.For(0, roads.Count, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount - 1) }, i =>
        {
            var (skill, player, seed) = roads[i];
            outputs[i] = RunRoadChild(skill, player, seed, matches, out bool ok);
            // Workers run in parallel, and a plain increment could lose a count.
            if (!ok) Interlocked.Increment(ref failed);
        });
        // One failed road ends the bench without a table, since shares worked out from partial
        // roads would mislead.
        if (failed > 0)
        {
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"duel: {failed} of {roads.Count} roads failed."));
            return 1;
        }

        var results = outputs.SelectMany(o => o).ToList();
        var table = new DuelTable(results);
        foreach (var skill in DuelSkill.All)
        {
            var mine = results.Where(r => r.Skill == skill.Name).ToList();
            var practice = mine.Where(r => DuelRoad.PracticeCards.Contains(r.Target)).ToList();
            // Cards are replayed until won, so practice matches can outnumber cards: 15 matches
            // for 12 cards mean 3 replays.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{skill.Name}: {skill.TryMin:0.#}–{skill.TryMax:0.#} s a try, words up to {skill.LongestWord} letters first, {skill.MissShare * 100:F0} % misses, pets {(skill.FiresPets ? "fired" : "never fired")}; {practice.Count} practice matches for {players * DuelRoad.PracticeCards.Count} cards; {mine.Count(r => !r.Ended)} matches cut off; enters the jungle against {table.EnteringProfile(skill.Name)}"));
        }
        Console.WriteLine();
        Console.Write(table.Markdown());
        Console.WriteLine();
        // Goals are only reported; a missed one leaves the exit code at 0.
        foreach (var (goal, met) in table.Goals()) Console.WriteLine((met ? "met:    " : "MISSED: ") + goal);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{results.Count} matches in {watch.Elapsed.TotalSeconds:F0} s"));
        return 0;
    }

    private const string RoadArgument = "--road";

    /// <summary>
    /// Output is read to its end before waiting for the exit, because a child blocked on a full
    /// pipe would never exit. Errors are not redirected and go to the parent's own error stream.
    /// When ok is false, the list may hold only part of the road.
    /// </summary>
    private static List<DuelMatchResult> RunRoadChild(DuelSkill skill, int player, int seed, int matches, out bool ok)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true };
        start.ArgumentList.Add(typeof(DuelBench).Assembly.Location);
        foreach (var a in new[] { "duel", RoadArgument, skill.Name, Text(player), Text(seed), Text(matches) }) start.ArgumentList.Add(a);
        using var child = Process.Start(start)!;
        var results = new List<DuelMatchResult>();
        string? line;
        while ((line = child.StandardOutput.ReadLine()) != null)
            if (Parse(line) is { } result) results.Add(result);
        child.WaitForExit();
        ok = child.ExitCode == 0;
        return results;
    }

    /// <summary>
    /// Engine logging is turned off because standard output carries the results. Single throws
    /// unless exactly one skill has the given name.
    /// </summary>
    private static int PlayOneRoad(string[] args)
    {
        EngineLog.WriteToConsole = false;
        var skill = DuelSkill.All.Single(s => s.Name == args[1]);
        int player = int.Parse(args[2], CultureInfo.InvariantCulture);
        int seed = int.Parse(args[3], CultureInfo.InvariantCulture);
        int matches = int.Parse(args[4], CultureInfo.InvariantCulture);
        using var road = new DuelRoad(skill, player, seed);
        foreach (var r in road.PlayRoad(matches)) Console.WriteLine(Format(r));
        return 0;
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The invariant culture matters beyond looks: a decimal comma would split 0.5 into two fields,
    /// and Parse would drop the line for its length. "R" lets the parent read back the same value.
    /// </summary>
    private static string Text(double value) => value.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>
    /// Writes 13 fields in the order Parse indexes them. Nothing is escaped, so a skill name must
    /// not contain a comma.
    /// </summary>
    private static string Format(DuelMatchResult r) => string.Join(',', "match", r.Skill, Text(r.Player), r.Target.ToString(), Text(r.Index),
        Text((int)r.HumanScore), Text((int)r.BotScore), r.StartProfile.ToString(), r.EndProfile.ToString(), Text(r.BotWords),
        Text(r.PaceMargin), Text(r.FastestGap), r.Ended ? "1" : "0");

    /// <summary>
    /// Lines of another length or without the "match" tag give null and are skipped by the caller,
    /// so other output does no harm. A tagged line of 13 fields with a malformed number or unknown
    /// enum name throws instead. The scores return to uint from the int they were written as.
    /// </summary>
    private static DuelMatchResult? Parse(string line)
    {
        var f = line.Split(',');
        if (f.Length != 13 || f[0] != "match") return null;
        int I(int i) => int.Parse(f[i], CultureInfo.InvariantCulture);
        double D(int i) => double.Parse(f[i], CultureInfo.InvariantCulture);
        return new DuelMatchResult(f[1], I(2), Enum.Parse<MatchmakerTarget>(f[3]), I(4), (uint)I(5), (uint)I(6),
            Enum.Parse<BotDificulties>(f[7]), Enum.Parse<BotDificulties>(f[8]), I(9), D(10), D(11), f[12] == "1");
    }
}
