namespace Kovesk.Desktop.Tests;

/// <summary>
/// The tracing hand of the first tutorial match in the window: the sample match takes a varying
/// time to deal, so each run ends on the moment the sample logs rather than at a fixed frame.
/// </summary>
public class TutorialTrailWindowTests
{
    private const string Screen = "tutorial-trail";
    // Only the limit: a run ends as soon as its line is logged, about ten seconds in on an idle machine.
    private const int MaxFrames = 2400;

    // The hand picture's yellows; the line is paler, the wheel green, the letter buttons white.
    private static bool Hand(Raylib_cs.Color c) => c is { R: >= 224, G: >= 150 and <= 215, B: <= 72 };

    // The gold-to-white line over the green disc or a white button (the hand passes too).
    private static bool Warm(Raylib_cs.Color c) => c.R >= 120 && c.G >= 110 && c.R >= c.B + 35;

    private static bool White(Raylib_cs.Color c) => c is { R: > 235, G: > 235, B: > 235 };

    [Fact]
    public async Task The_hand_is_absent_while_the_wheel_waits_then_rides_the_lines_tip_over_the_wheel()
    {
        // Both at once: each waits for its own moment of its own match.
        Task<SampleScreenShot>[] runs = [SampleScreenShot.UntilAsync(Screen, "[Trail] ready", MaxFrames), SampleScreenShot.UntilAsync(Screen, "[Trail] tracing", MaxFrames)];
        try
        {
            await Task.WhenAll(runs);
        }
        catch
        {
            foreach (var run in runs)
                if (run.IsCompletedSuccessfully) (await run).Dispose();
            throw;
        }
        using var ready = await runs[0];
        using var tracing = await runs[1];

        var (dx0, dy0, dx1, dy1) = ready.Box("disc");
        Assert.True(ready.Count(dx0, dy0, dx1, dy1, White) > 8000, "the dealt letters on the wheel");
        Assert.True(ready.Count(dx0, dy0, dx1, dy1, Warm) == 0, "neither hand nor line before the trail starts");

        // The hand: drawn whole, on top of the wheel and its buttons, and nowhere else on the disc.
        var (hx0, hy0, hx1, hy1) = tracing.Box("hand");
        (dx0, dy0, dx1, dy1) = tracing.Box("disc");
        int hand = tracing.Count(hx0, hy0, hx1, hy1, Hand);
        Assert.True(hand > 1800, $"the hand is drawn in its box ({hand} pixels of its colours): {tracing.Output}");
        int elsewhere = tracing.Count(dx0, dy0, dx1, dy1, Hand, skip: (x, y) => x >= hx0 && x < hx1 && y >= hy0 && y < hy1);
        Assert.True(elsewhere < 40, $"no second hand over the wheel ({elsewhere} pixels)");

        // Its fingertip on the line's tip, halfway to the third letter: it moved on from where the line began.
        var tip = tracing.Numbers("tip");
        var (tx, ty) = SampleScreenShot.Pixel(tip[0], tip[1]);
        Assert.True(tracing.Count(tx - 12, ty - 12, tx + 12, ty + 12, Hand) > 15, $"the fingertip at the tip {tx},{ty}");

        // The line covers the first segment, drawn whole by now, from the first letter to the second.
        var start = tracing.Numbers("start");
        var turn = tracing.Numbers("turn");
        int covered = 0;
        for (int i = 1; i <= 7; i++)
        {
            float f = i / 8f;
            var (x, y) = SampleScreenShot.Pixel(start[0] + (turn[0] - start[0]) * f, start[1] + (turn[1] - start[1]) * f);
            if (tracing.Count(x - 3, y - 3, x + 4, y + 4, Warm) >= 10) covered++;
        }
        Assert.True(covered >= 5, $"the line between the first two letters ({covered} of 7 points)");
    }
}
