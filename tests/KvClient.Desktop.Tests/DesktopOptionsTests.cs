/*
 * Checks how DesktopOptions turns a command line into options, and what window settings Window()
 * builds from them, all inside the test process. Each test hands an argument array to TryParse,
 * which returns true with the options, or false with an error text. The tests share no state.
 */
using System.Numerics;

namespace Kovesk.Desktop.Tests;

/// <summary>The program's switches, read without a window.</summary>
public class DesktopOptionsTests
{
    [Fact]
    public void Every_switch_is_read_with_its_value_and_unknown_ones_are_left_to_the_game()
    {
        // -gametest is the unknown switch here; parsing has to succeed with it in the array.
        string[] args =
        [
            "-screen", "signin", "-frames", "15", "-screenshot", "shot.png", "-frametimes", "times.txt",
            "-connect", "127.0.0.1:9000", "-tap", "900,95@10;540,960@20", "-until", "Connected", "-gametest",
        ];
        Assert.True(DesktopOptions.TryParse(args, out var o, out var error), error);
        Assert.Equal(("signin", 15, "shot.png", "times.txt", "Connected"), (o.Screen, o.Frames, o.Screenshot, o.FrameTimes, o.Until));
        Assert.Equal(("127.0.0.1", 9000), o.Connect);
        // The text splits at ';' and each X,Y@FRAME becomes a frame and a position, so "900,95@10"
        // gives (10, (900, 95)).
        Assert.Equal([(10, new Vector2(900, 95)), (20, new Vector2(540, 960))], o.Taps);
        var window = o.Window();
        Assert.Equal((15, "shot.png", "times.txt"), (window.MaxFrames, window.Screenshot, window.FrameTimes));
        // Scripted taps are counted in frames, so the run's clock moves by frames, not by the machine's pace.
        Assert.IsType<Kovesk.Engine.ManualClock>(window.Clock);
        Assert.True(window.BuildWhileOpening, "the scene builds while the window opens");
    }

    [Fact]
    public void No_switches_run_the_whole_game_until_the_window_closes()
    {
        Assert.True(DesktopOptions.TryParse([], out var o, out _));
        Assert.Equal((null, null, null, 0, null, null), (o.Screen, o.Connect, o.Until, o.Frames, o.Screenshot, o.FrameTimes));
        Assert.Empty(o.Taps);
        // Without scripted taps the clock stays null, where the run above gets a ManualClock.
        Assert.Null(o.Window().Clock);
    }

    /// <summary>
    /// In each row the message comes first and the command line after it. A switch that stands last
    /// has no value, and -connect and -frames then quote it as ''.
    /// </summary>
    [Theory]
    [InlineData("no screen 'nosuch'; the screens are: ", "-screen", "nosuch")]
    [InlineData("-screen needs the name of a screen; the screens are: ", "-screen")]
    [InlineData("-connect needs HOST:PORT with a port from 1 to 65535, not 'localhost:0'.", "-connect", "localhost:0")]
    [InlineData("-connect needs HOST:PORT with a port from 1 to 65535, not ''.", "-frames", "2", "-connect")]
    [InlineData("-tap needs X,Y@FRAME (several joined by ';'), not '900,95'.", "-tap", "900,95")]
    [InlineData("-until needs the text of a log line.", "-until", "")]
    [InlineData("-frames needs a whole number of frames, not 'ten'.", "-frames", "ten")]
    [InlineData("-frames needs a whole number of frames, not '-3'.", "-frames", "-3")]
    [InlineData("-frames needs a whole number of frames, not ''.", "-frames")]
    [InlineData("-screenshot needs the path of a PNG file.", "-screenshot")]
    [InlineData("-frametimes needs the path of a file.", "-frames", "5", "-frametimes")]
    public void A_bad_switch_is_named_with_what_it_needs(string message, params string[] args)
    {
        Assert.False(DesktopOptions.TryParse(args, out _, out var error));
        // Only the start is compared, because the list of screens follows the prefix.
        Assert.StartsWith(message, error, StringComparison.Ordinal);
        if (message.Contains("screens are", StringComparison.Ordinal)) Assert.Contains("signin", error, StringComparison.Ordinal);
    }
}
