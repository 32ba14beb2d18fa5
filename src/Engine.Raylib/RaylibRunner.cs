using Kovesk.Engine.Audio;
using Kovesk.Engine.Device;
using Kovesk.Engine.UI;
using Raylib_cs;

namespace Kovesk.Engine.Windowing;

/// <summary>
/// The window and its frame loop: opens the window on the calling thread (Raylib allows one per
/// process, used from that thread), installs the window's input, clipboard, sound and text
/// measurer, and runs the world one frame per <see cref="Step"/>, drawing the UI at the end of each
/// frame. Disposing shuts the world down and closes the window.
/// </summary>
public sealed class RaylibRunner : IRunner, IDisposable
{
    private readonly RaylibFonts _fonts = new();
    private readonly RaylibRenderer _renderer;
    private readonly ITextMeasurer _savedMeasurer;
    private readonly IAudioBackend _savedAudio;
    private readonly IClipboard _savedClipboard;
    private string? _screenshotPath;
    private bool _focused = true;
    private bool _disposed;
    private readonly List<double> _frameTimes = new();
    private long _frameStart;

    public RaylibRunner(WindowOptions? options = null)
    {
        Options = options ?? new WindowOptions();
        using (var display = DisplayProbe.Connect())
        {
            if (display.Failure is { } why) throw new InvalidOperationException(why);
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            if (Options.Resizable) Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
            Raylib.InitWindow(Options.Width, Options.Height, Options.Title);
            if (!Raylib.IsWindowReady())
                throw new InvalidOperationException("The window could not be opened (is there a display?).");
        }
        if (Options.TargetFps > 0) Raylib.SetTargetFPS(Options.TargetFps);
        _fonts.Load();
        _renderer = new RaylibRenderer(_fonts);

        _savedMeasurer = TextMetrics.Measurer;
        _savedAudio = AudioDevice.Backend;
        _savedClipboard = Clipboard.Backend;
        TextMetrics.Measurer = _fonts;
        Clipboard.Backend = new RaylibClipboard();
        Input = new RaylibInput();
        Device.Input.Source = Input;
        AudioDevice.Backend = Options.Audio ? RaylibAudio.Open() : new SilentAudioBackend();

        World = new World(Options.Clock ?? new SystemClock());
        World.Current = World;
        UIScreen.SetWindowSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        World.PostFrame += Draw;
    }

    public WindowOptions Options { get; }
    public World World { get; }
    public RaylibInput Input { get; }
    public RaylibFonts Fonts => _fonts;

    public bool ShouldClose => Raylib.WindowShouldClose() || World.QuitRequested;

    /// <summary>One frame: window size, focus, the world's frame (input, update, animation, drawing), sound.</summary>
    public void Step()
    {
        World.Current = World;
        _frameStart = System.Diagnostics.Stopwatch.GetTimestamp();
        UIScreen.SetWindowSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        bool focused = Raylib.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            World.SetFocus(focused);
        }
        World.RunFrame();
        AudioDevice.Backend.Update();
    }

    /// <summary>
    /// Builds the scene with <paramref name="boot"/>, then runs frames until the window is closed,
    /// the game quits or <see cref="WindowOptions.MaxFrames"/> have run; saves the last frame to
    /// <see cref="WindowOptions.Screenshot"/> and the frame times to <see cref="WindowOptions.FrameTimes"/> when set.
    /// </summary>
    public void Run(Action boot)
    {
        ArgumentNullException.ThrowIfNull(boot);
        World.Current = World;
        boot();
        for (int frame = 1; !ShouldClose; frame++)
        {
            bool last = Options.MaxFrames > 0 && frame >= Options.MaxFrames;
            if (last && Options.Screenshot != null) CaptureNextFrame(Options.Screenshot);
            Step();
            if (last) break;
        }
        if (Options.FrameTimes != null) WriteFrameTimes(Options.FrameTimes);
    }

    /// <summary>
    /// Milliseconds of work of each frame drawn so far: from the start of its step to the end of
    /// its drawing, without the wait for the frame rate and the buffer swap.
    /// </summary>
    public IReadOnlyList<double> FrameTimes => _frameTimes;

    private void WriteFrameTimes(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllLines(full, _frameTimes.Select(ms => ms.ToString("F3", System.Globalization.CultureInfo.InvariantCulture)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"[Window]: could not write the frame times {path}: {e.Message}");
        }
    }

    /// <summary>Saves the next drawn frame as a PNG (taken before the frame is shown).</summary>
    public void CaptureNextFrame(string path) => _screenshotPath = Path.GetFullPath(path);

    private void Draw()
    {
        var ui = UISystem.Of(World);
        ui.Prepare();
        Raylib.BeginDrawing();
        _renderer.Draw(ui.DrawList, ui.ClearColor);
        if (_screenshotPath != null)
        {
            // What is batched is not in the framebuffer until flushed.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            Directory.CreateDirectory(Path.GetDirectoryName(_screenshotPath)!);
            if (!Raylib.ExportImage(image, _screenshotPath))
                EngineLog.Error($"[Window]: could not write the screenshot {_screenshotPath}.");
            Raylib.UnloadImage(image);
            _screenshotPath = null;
        }
        if (_frameStart != 0) _frameTimes.Add(System.Diagnostics.Stopwatch.GetElapsedTime(_frameStart).TotalMilliseconds);
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        World.Shutdown();
        World.ClearCurrent(World);
        if (AudioDevice.Backend is IDisposable audio) audio.Dispose();
        AudioDevice.Backend = _savedAudio;
        TextMetrics.Measurer = _savedMeasurer;
        Clipboard.Backend = _savedClipboard;
        if (Device.Input.Source == Input) Device.Input.Source = null;
        _renderer.Dispose();
        _fonts.Dispose();
        Raylib.CloseWindow();
    }
}
