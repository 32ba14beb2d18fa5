using System.Diagnostics;
using Kovesk.Engine;

namespace Kovesk.Bench;

/// <summary>
/// What making the game's sounds costs the first time they are asked for: the sound service makes
/// the bank's clips when the match client is created, and a scene's music loop when it is first
/// played. Clips are made once per process, so this measures a cold run.
/// </summary>
public sealed class SoundSynthesisBench : IPlainBench
{
    public string Name => "sound-synthesis";
    public string Description => "first-use cost of the sound bank's 24 clips and the two music loops: time and memory";
    public string RoughTime => "2 s";

    public int Run(string[] args)
    {
        var bank = Resources.Load<KvSounds>(KvSounds.ResourcePath);
        var names = typeof(KvSounds).GetFields().Where(f => f.FieldType == typeof(string) && !f.IsLiteral)
            .Select(f => (string)f.GetValue(bank)!).ToList();
        double bankMs = 0;
        long bankBytes = 0;
        string slowest = "";
        double slowestMs = 0;
        foreach (var name in names)
        {
            var t0 = Stopwatch.GetTimestamp();
            var clip = KvSoundLibrary.Get(name)!;
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            bankMs += ms;
            bankBytes += clip.Samples.Length * sizeof(float);
            if (ms > slowestMs) (slowest, slowestMs) = (name, ms);
        }
        Console.WriteLine(FormattableString.Invariant(
            $"sound-synthesis: bank of {names.Count} clips in {bankMs:0.0} ms (slowest {slowest} {slowestMs:0.0} ms), {bankBytes / 1024} KiB of samples"));
        foreach (var music in new[] { KvSoundLibrary.MenuMusic, KvSoundLibrary.MatchMusic })
        {
            var t0 = Stopwatch.GetTimestamp();
            var clip = KvSoundLibrary.Get(music)!;
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            Console.WriteLine(FormattableString.Invariant(
                $"  {music}: {clip.Length:0.0} s loop in {ms:0.0} ms, {clip.Samples.Length * sizeof(float) / 1024} KiB"));
        }
        return 0;
    }
}
