/*
 * Drives a running round with a simulated finger: a press on the first letter, a drag over four
 * more, then circles over the wheel while frames are timed. The finger is the world's input source
 * and stays held to the end, so the selection is never released. MatchScreenBenchWorld supplies
 * the round, and HudPlaceholders adds the labels and the bar that the measured frames change. The
 * exit code reports only the press check, not the timings.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Kovesk.Engine;
using Kovesk.Engine.Device;
using Kovesk.Engine.UI;

namespace Kovesk.Bench;

/// <summary>
/// One frame of the real match screen, headless: a 24-word board in three columns, an 8-letter
/// wheel with a 6-point selection line following the finger, the word preview and HUD
/// placeholders; each frame runs the world (pointer events, the line, routines) and the layout and
/// draw list. It also checks that a press on a letter shows the preview's letter and the line's
/// point in the frame of the press.
/// </summary>
public sealed class MatchFrameBench : IPlainBench
{
    public string Name => "match-frame";
    public string Description => "match screen frame: 24-word board, 8-letter wheel, 6-point line, preview, HUD (goal p99 < 2 ms, < 2 KB per frame)";
    public string Arguments => "[FRAMES=3000]";
    public string RoughTime => "about 10 s";

    public int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 3000;
        var finger = new SimulatedInput();
        using var world = new MatchScreenBenchWorld("board", finger);
        {
            // The inner block disposes the runner before the world's own Dispose shuts the
            // services down.
            using var runner = new ManualRunner();
            Text timer = null!;
            Image bar = null!;
            // Start calls this while it builds the screen, so timer and bar are set by the time it
            // returns.
            var (parts, client) = world.Start(runner, p => (timer, bar) = HudPlaceholders(p.Hud));

            var buttons = parts.Wheel.Wheel.SceneObject.Children.Where(c => c.ActiveInHierarchy).Select(c => c.GetComponent<KvClicableLetterComponent>()!).ToList();
            Vector2 Centre(Component c) => ((RectTransform)c.Transform).WorldBounds.Center;
            finger.MoveToCanvas(Centre(buttons[0]));
            // Held only after the finger is on the letter, so the press begins there; the single
            // step that follows is the frame being checked.
            finger.PointerHeld = true;
            runner.Step();
            var slot = parts.Wheel.Preview.LetterContainer!.SceneObject.Children[1];
            // Must be read before any further step, or a preview that came a frame late would
            // pass. One chosen letter is expected to give two line points.
            bool sameFrame = slot.ActiveInHierarchy && slot.GetComponentInChildren<Text>()!.Value == buttons[0].Letter.ToString() && parts.Wheel.Line.PointCount == 2;
            Console.WriteLine($"press: preview letter and line point in the frame of the press: {(sameFrame ? "yes" : "NO")}");
            // Six steps per letter, the last (6 / 6 = 1) exactly on its centre: 24 frames that
            // take the finger from the first letter to the fifth.
            for (int b = 1; b < 5; b++)
                for (int s = 1; s <= 6; s++)
                {
                    finger.MoveToCanvas(Vector2.Lerp(Centre(buttons[b - 1]), Centre(buttons[b]), s / 6f));
                    runner.Step();
                }
            // Rows with an empty word are left out of the count.
            int rows = parts.Board.SceneObject.GetComponentsInChildren<KvWordComponent>().Count(r => r.word.Length > 0);
            Console.WriteLine($"scene: {rows} board rows in {parts.Board.ActualNumberOfActiveCollumns} columns, {buttons.Count} wheel letters, {parts.Wheel.Line.PointCount} line points, selection \"{client.GetCurrentSelection()}\"");

            var centre = Centre(parts.Wheel.Wheel);
            void Frame(int i)
            {
                // The finger circles over the disc, the clock ticks and the score bar moves.
                float a = i * 0.05f;
                // A circle of radius 90 at 0.05 radians a frame, so one turn takes about 126
                // frames.
                finger.MoveToCanvas(centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 90);
                // The text changes every 60 frames: frames 0 to 59 show "0", 60 to 119 show "1",
                // and the list starts over at frame 5460.
                timer.Value = Clock[(i / 60) % Clock.Length];
                // The remainder is taken first, so frame 250 gives 50 / 100f = 0.5, and the bar
                // drops back to 0 every 100 frames.
                bar.FillAmount = i % 100 / 100f;
                runner.Step();
            }
            for (int i = 0; i < 300; i++) Frame(i);
            var times = new double[frames];
            // Read after the times array is made, so that array is not charged to the frames.
            long allocBefore = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                Frame(i);
                times[i] = (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
            }
            long alloc = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
            Array.Sort(times);
            var ui = UISystem.Current;
            // Indexes the sorted times, so p99 of 3000 frames is entry 2970; the draw-list counts
            // printed next describe the last frame only.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"frame: mean {times.Average():F3} ms, median {times[frames / 2]:F3} ms, p99 {times[(int)(frames * 0.99)]:F3} ms, max {times[^1]:F3} ms"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"draw list: {ui.DrawList.TriangleCount} triangles, {ui.DrawList.TextCount} text runs; allocated {alloc / (double)frames:F0} bytes per frame"));
            client.Dispose();
            return sameFrame ? 0 : 1;
        }
    }

    // The clock's texts made once: a ticking label is not what this bench measures.
    private static readonly string[] Clock = Enumerable.Range(0, 91).Select(s => s.ToString(CultureInfo.InvariantCulture)).ToArray();

    /// <summary>
    /// Puts the two players' avatars at x = -400 and 400 and their scores at -220 and 220. Only the
    /// timer and the bar are returned, since the rest stays unchanged while frames are measured.
    /// </summary>
    private static (Text Timer, Image Bar) HudPlaceholders(RectTransform hud)
    {
        for (int p = 0; p < 2; p++)
        {
            float x = p == 0 ? -400 : 400;
            KvWidgets.AvatarFrame("Avatar" + p, hud, Place.Of(At.Center, x, 20, 130, 130), p == 0 ? "avatar_fake_01" : "avatar_fake_02", p == 0 ? KvPalette.Blue : KvPalette.Orange);
            Ui.Label("Name" + p, hud, Place.Of(At.Center, x, -70, 240, 44), KvTextStyles.Small, p == 0 ? "You" : "Opponent");
            Ui.Label("Score" + p, hud, Place.Of(At.Center, x * 0.55f, 20, 160, 70), KvTextStyles.Number, "120");
        }
        var timer = Ui.Label("Timer", hud, Place.Of(At.Center, 0, 20, 180, 90), KvTextStyles.Number, "90");
        var back = Ui.Image("BarBack", hud, Place.Of(At.Bottom, 0, 20, 800, 26), new ImageStyle("Pill", new Color(0, 0, 0, 0.25f)));
        // Filled type, because the frames move the bar through FillAmount rather than by resizing
        // it.
        var bar = Ui.Image("Bar", back, Place.Filled(), new ImageStyle("Pill", KvPalette.Blue) { Type = ImageType.Filled });
        return (timer, bar);
    }
}
