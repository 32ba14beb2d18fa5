using System.Globalization;
using System.Numerics;
using Kovesk.Engine;
using Kovesk.Engine.Windowing;

namespace Kovesk.Desktop;

/// <summary>
/// The desktop program's switches, read from its command line before anything opens. Switches it
/// does not know are left to the rest of the game, which reads the same command line.
/// <code>
///   -screen NAME        only that screen, with sample data      -frames N          end after N frames
///   -screenshot FILE    save the last frame as a PNG            -frametimes FILE   each frame's time in ms
///   -connect HOST:PORT  join a running match server (developer switch; empty session id)
///   -tap X,Y@FRAME[;...]  tap canvas points (from the top-left) at given frames (window tests)
///   -until TEXT         end (and take the screenshot) in the frame that logs a line containing TEXT;
///                       a run that ends without it exits with 1 (window tests)
/// </code>
/// </summary>
public sealed class DesktopOptions
{
    /// <summary>The one screen to show with sample data, or null for the whole game.</summary>
    public string? Screen { get; private init; }

    /// <summary>The match server to join at start, or null.</summary>
    public (string Host, int Port)? Connect { get; private init; }

    public IReadOnlyList<(int Frame, Vector2 Canvas)> Taps { get; private init; } = [];

    /// <summary>The text of the log line that ends the run, or null.</summary>
    public string? Until { get; private init; }

    /// <summary>How many frames to run (0: until the window closes).</summary>
    public int Frames { get; private init; }

    public string? Screenshot { get; private init; }
    public string? FrameTimes { get; private init; }

    /// <summary>
    /// Game seconds each frame of a scripted run, whatever the frame took: a script counted in frames
    /// then meets the same moment of the game on a fast machine and on a loaded one.
    /// </summary>
    public const double ScriptedFrameSeconds = 1.0 / 60;

    /// <summary>How the window opens and what a run records; a run with scripted taps runs on a clock that moves by frames.</summary>
    public WindowOptions Window() => new()
    {
        MaxFrames = Frames, Screenshot = Screenshot, FrameTimes = FrameTimes,
        Clock = Taps.Count > 0 ? new ManualClock() : null,
        // The scene builds on a worker while the window opens, so the first frame is the sign-in's.
        BuildWhileOpening = true,
    };

    /// <summary>
    /// Reads the switches; false with a message naming the switch and what it needs when one of
    /// them lacks its value or has one that does not parse.
    /// </summary>
    public static bool TryParse(IReadOnlyList<string> args, out DesktopOptions options, out string error)
    {
        ArgumentNullException.ThrowIfNull(args);
        options = new DesktopOptions();
        error = "";
        var screen = Value(args, "-screen");
        if (screen.Given && (screen.Text == null || !KvScreens.Has(screen.Text)))
        {
            string what = screen.Text == null ? "-screen needs the name of a screen" : $"no screen '{screen.Text}'";
            return Fail(out error, $"{what}; the screens are: {string.Join(", ", KvScreens.Names)}.");
        }
        var connect = Value(args, KvClientTestListener.Switch);
        (string, int)? address = null;
        if (connect.Given)
        {
            if (!KvClientTestListener.TryParseAddress(connect.Text, out var host, out var port))
                return Fail(out error, $"-connect needs HOST:PORT with a port from 1 to 65535, not '{connect.Text}'.");
            address = (host, port);
        }
        var tap = Value(args, ScriptedTaps.Switch);
        var taps = new List<(int, Vector2)>();
        if (tap.Given && !ScriptedTaps.TryParse(tap.Text, out taps))
            return Fail(out error, $"-tap needs X,Y@FRAME (several joined by ';'), not '{tap.Text}'.");
        var until = Value(args, RunUntil.Switch);
        if (until.Given && string.IsNullOrEmpty(until.Text))
            return Fail(out error, "-until needs the text of a log line.");
        var frames = Value(args, "-frames");
        int frameCount = 0;
        if (frames.Given && !int.TryParse(frames.Text, NumberStyles.None, CultureInfo.InvariantCulture, out frameCount))
            return Fail(out error, $"-frames needs a whole number of frames, not '{frames.Text}'.");
        var screenshot = Value(args, "-screenshot");
        if (screenshot.Given && string.IsNullOrEmpty(screenshot.Text))
            return Fail(out error, "-screenshot needs the path of a PNG file.");
        var frameTimes = Value(args, "-frametimes");
        if (frameTimes.Given && string.IsNullOrEmpty(frameTimes.Text))
            return Fail(out error, "-frametimes needs the path of a file.");
        options = new DesktopOptions
        {
            Screen = screen.Text,
            Connect = address,
            Taps = taps,
            Until = until.Text,
            Frames = frameCount,
            Screenshot = screenshot.Text,
            FrameTimes = frameTimes.Text,
        };
        return true;
    }

    // As the game reads its command line: the first time the switch appears, and the argument after it.
    private static (bool Given, string? Text) Value(IReadOnlyList<string> args, string name)
    {
        for (int i = 0; i < args.Count; i++)
            if (args[i] == name) return (true, i + 1 < args.Count ? args[i + 1] : null);
        return (false, null);
    }

    private static bool Fail(out string error, string message)
    {
        error = message;
        return false;
    }
}
