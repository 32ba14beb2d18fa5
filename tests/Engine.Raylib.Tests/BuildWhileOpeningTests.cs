using Kovesk.Engine.UI;
using Kovesk.Testing;

namespace Kovesk.Engine.Windowing.Tests;

/// <summary>A scene built on a worker while the window opens: it measures text as the loaded faces do, and its failure reaches the caller.</summary>
public class BuildWhileOpeningTests
{
    private const string Sample = "Kovesk: ãçÁ — 1.400 ★";

    [Fact]
    public void Text_measured_while_the_window_opens_is_as_wide_as_once_the_faces_are_loaded_and_the_first_frame_follows()
    {
        using var data = new TempDataFolder();
        using var runner = new RaylibRunner(new WindowOptions { Audio = false, Clock = new ManualClock(), TargetFps = 0, BuildWhileOpening = true, MaxFrames = 1 });
        var during = new Dictionary<FontStyle, float>();
        int builder = 0;
        runner.Run(() =>
        {
            builder = Environment.CurrentManagedThreadId;
            foreach (var style in new[] { FontStyle.Normal, FontStyle.Bold }) during[style] = TextMetrics.Measurer.MeasureWidth(Sample, 60, style);
        });
        Assert.NotEqual(Environment.CurrentManagedThreadId, builder);
        Assert.Equal(1, runner.FrameTimes.Count);
        foreach (var style in new[] { FontStyle.Normal, FontStyle.Bold })
        {
            Assert.True(during[style] > 100, $"{style}: {during[style]}");
            Assert.Equal(runner.Fonts.MeasureWidth(Sample, 60, style), during[style]);
        }
    }

    [Fact]
    public void A_build_that_throws_throws_on_the_window_thread_and_draws_no_frame()
    {
        using var data = new TempDataFolder();
        using var runner = new RaylibRunner(new WindowOptions { Audio = false, Clock = new ManualClock(), TargetFps = 0, BuildWhileOpening = true, MaxFrames = 3 });
        var e = Assert.Throws<InvalidDataException>(() => runner.Run(() => throw new InvalidDataException("no scene")));
        Assert.Equal("no scene", e.Message);
        Assert.Empty(runner.FrameTimes);
    }
}
