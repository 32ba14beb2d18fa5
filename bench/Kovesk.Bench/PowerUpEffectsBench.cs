using System.Diagnostics;
using System.Globalization;
using Kovesk.Engine;
using Kovesk.Engine.Device;

namespace Kovesk.Bench;

/// <summary>
/// The match screen, headless, while the power-up effects run: the two tip particle packs keep
/// flying (an owl and a macaw trail at all times) and the opponent's found words keep sending
/// four letters from the side preview into their row. Reports the frame time and the bytes
/// allocated per flying letter once the pools are warm.
/// </summary>
public sealed class PowerUpEffectsBench : IPlainBench
{
    public string Name => "powerup-effects";
    public string Description => "match screen with two particle packs and four flying letters (goal p99 < 2 ms, no allocation per letter after warm-up)";
    public string Arguments => "[FRAMES=3000]";
    public string RoughTime => "about 15 s";

    public int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 3000;
        using var world = new MatchScreenBenchWorld("powerups", new SimulatedInput());
        {
            using var runner = new ManualRunner();
            var (parts, client) = world.Start(runner);

            var fx = parts.Effects!;
            var rows = parts.Board.SceneObject.GetComponentsInChildren<KvWordComponent>().Where(r => r.word.Length == 4).ToList();
            var tiles = parts.Board.SceneObject.GetComponentsInChildren<KvLetterComponent>().Take(8).ToList();
            var owl = new KvTipPowerUpConfiguration { tipType = TipPowerUpTypes.FirstLetter };
            var macaw = new KvTipPowerUpConfiguration { tipType = TipPowerUpTypes.Random };
            var one = new List<KvLetterComponent>(1) { tiles[0] };
            var preview = fx.OpponentPreview;
            int letters = 0, rowIndex = 0;
            int packFrames = (int)(KvTipParticles.PackSeconds * 60);
            int wordFrames = 60;
            void Frame(int i)
            {
                // A new particle of each pack as the last one ends, so two packs always play.
                if (i % packFrames == 0)
                {
                    one[0] = tiles[i / packFrames % tiles.Count];
                    fx.PowerUps.TipLetterTriggered(0, one, owl);
                    one[0] = tiles[(i / packFrames + 3) % tiles.Count];
                    fx.PowerUps.TipLetterTriggered(0, one, macaw);
                }
                // A four-letter word each second: about four letters are in the air or landing at any time.
                if (i % wordFrames == 0)
                {
                    var row = rows[rowIndex++ % rows.Count];
                    preview.ManageEffect(PlayerInterpretation.OpponentPlayer, row, TipPointMultiplier.None);
                    letters += row.word.Length;
                }
                runner.Step();
            }
            for (int i = 0; i < 600; i++) Frame(i);
            int warmPool = preview.ProjectilePool.Count;
            letters = 0;
            int flyingFrames = 0, flyingSum = 0;
            var times = new double[frames];
            long allocBefore = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                Frame(i);
                times[i] = (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
                int flying = preview.ProjectilePool.Count(p => p.IsFlying);
                flyingSum += flying;
                if (flying > 0) flyingFrames++;
            }
            long alloc = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
            Array.Sort(times);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"scene: {rows.Count} four-letter rows, pool of {preview.ProjectilePool.Count} letters (warm: {warmPool}), {letters} letters flown, {flyingSum / (double)frames:F1} flying per frame on average"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"frame: mean {times.Average():F3} ms, median {times[frames / 2]:F3} ms, p99 {times[(int)(frames * 0.99)]:F3} ms, max {times[^1]:F3} ms"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"allocated: {alloc / (double)frames:F0} bytes per frame, {alloc / (double)Math.Max(1, letters):F0} bytes per flown letter (with the two packs and the screen)"));
            client.Dispose();
            return 0;
        }
    }
}
