using Kovesk.Engine.Audio;
using Kovesk.Engine.Device;
using Kovesk.Engine.UI;
using Raylib_cs;

namespace Kovesk.Engine.Windowing;

/// <summary>
/// The window and its frame loop: opens the window on the calling thread (Raylib allows one per
/// process, used from that thread), installs the window's input, clipboard, sound and text
/// measurer, and runs the world one frame per <see cref="Step"/>, drawing the UI at the end of each
/// frame. Disposing shuts the world down and closes the window. With
/// <see cref="WindowOptions.BuildWhileOpening"/> the window opens in <see cref="Run"/> instead,
/// while a worker builds the scene.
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

    /// <summary>Milliseconds since the process started, for the start-up trace (debug lines).</summary>
    private static double SinceStart => (DateTime.Now - ProcessStart.Value).TotalMilliseconds;

    // Asked of the system once: each reading costs a few milliseconds.
    private static readonly Lazy<DateTime> ProcessStart = new(() => System.Diagnostics.Process.GetCurrentProcess().StartTime);

    public RaylibRunner(WindowOptions? options = null)
    {
        Options = options ?? new WindowOptions();
        EngineLog.Debug($"[Start]: runner at {SinceStart:F0} ms");
        NativeHeap.MapLargeBlocks();
        // The glyphs render on workers while the window opens.
        _fonts.Prepare(RaylibRenderer.DivisorFor(Math.Min(Options.Width / UIScreen.ReferenceWidth, Options.Height / UIScreen.ReferenceHeight)));
        using (var display = DisplayProbe.Connect())
        {
            if (display.Failure is { } why) throw new InvalidOperationException(why);
            if (!Options.BuildWhileOpening) OpenWindow();
        }
        _renderer = new RaylibRenderer(_fonts);
        SpriteAtlas.Created += NoteAtlas;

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
        // Before the window opens, the size it opens at: the scene is laid out for it meanwhile.
        if (_windowOpen) UIScreen.SetWindowSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        else UIScreen.SetWindowSize(Options.Width, Options.Height);
        World.PostFrame += Draw;
    }

    private bool _windowOpen;

    /// <summary>Opens the window, shows a frame in the first screen's colour and loads the faces.</summary>
    private void OpenWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (Options.Resizable) Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(Options.Width, Options.Height, Options.Title);
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("The window could not be opened (is there a display?).");
        _windowOpen = true;
        if (Options.TargetFps > 0) Raylib.SetTargetFPS(Options.TargetFps);
        EngineLog.Debug($"[Start]: window open at {SinceStart:F0} ms");
        // A frame in the first screen's colour at once, not a black window while the scene is built.
        Raylib.BeginDrawing();
        var start = Options.StartColor.ToColor32();
        Raylib.ClearBackground(new Raylib_cs.Color(start.R, start.G, start.B, start.A));
        Raylib.EndDrawing();
        EngineLog.Debug($"[Start]: start frame shown at {SinceStart:F0} ms");
        _fonts.Load();
        EngineLog.Debug($"[Start]: fonts loaded at {SinceStart:F0} ms");
    }

    public WindowOptions Options { get; }
    public World World { get; }
    public RaylibInput Input { get; }
    public RaylibFonts Fonts => _fonts;

    public bool ShouldClose => _closeAsked || Raylib.WindowShouldClose() || World.QuitRequested;

    // Raylib forgets a close request at its next read of the events: one read while the scene was built is kept here.
    private bool _closeAsked;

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
        if (_windowOpen) boot();
        else BuildWhileOpening(boot);
        EngineLog.Debug($"[Start]: scene built at {SinceStart:F0} ms");
        for (int frame = 1; !ShouldClose; frame++)
        {
            bool last = Options.MaxFrames > 0 && frame >= Options.MaxFrames;
            if (last && Options.Screenshot != null) CaptureNextFrame(Options.Screenshot);
            Step();
            if (frame <= 2) EngineLog.Debug($"[Start]: frame {frame} shown at {SinceStart:F0} ms");
            if (last) break;
        }
        if (Options.FrameTimes != null) WriteFrameTimes(Options.FrameTimes);
        var gc = GC.GetGCMemoryInfo();
        EngineLog.Debug(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"[Memory]: managed heap {gc.HeapSizeBytes / 1048576.0:F1} MB ({gc.TotalCommittedBytes / 1048576.0:F1} MB committed); picture textures {_renderer.TextureBytes / 1048576.0:F1} MB; glyph atlases {_fonts.TextureBytes / 1048576.0:F1} MB"));
    }

    /// <summary>
    /// Builds the scene on a worker while this thread opens the window and loads the faces (the
    /// build touches no window: text is measured from the faces' glyph tables, pictures decode on
    /// workers), then waits for it, reading the window's events all the while so that the finger's
    /// presses and releases in that time reach the scene's first frames.
    /// </summary>
    private void BuildWhileOpening(Action boot)
    {
        System.Runtime.ExceptionServices.ExceptionDispatchInfo? failure = null;
        // A stack as deep as the main thread's: the build walks the whole scene tree.
        var build = new Thread(() =>
        {
            try
            {
                // The pages decode on workers from the moment their index is read.
                SpriteLibrary.Preload();
                boot();
            }
#pragma warning disable CA1031 // Thrown again on the window's thread, where the caller catches it.
            catch (Exception e)
#pragma warning restore CA1031
            {
                failure = System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e);
            }
        }, 8 * 1024 * 1024) { Name = "Scene build", IsBackground = true };
        build.Start();
        try
        {
            OpenWindow();
        }
        finally
        {
            _fonts.EndWaits();
        }
        UIScreen.SetWindowSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        _closeAsked |= Raylib.WindowShouldClose();
        bool warmed = false;
        while (!build.Join(4))
        {
            Raylib.PollInputEvents();
            Input.RecordEarly();
            _closeAsked |= Raylib.WindowShouldClose();
            // One piece of work at most between two readings of the events, so that a short tap
            // is not pressed and released unseen behind them. Pages decoded meanwhile go up now
            // rather than in the first frame; once one is up, the kinds of drawing the first frame
            // does are drawn once unseen.
            long uploaded = _renderer.TextureBytes;
            _renderer.UploadDecoded();
            if (_renderer.TextureBytes != uploaded) continue;
            if (!warmed && uploaded > 0) warmed = WarmUp();
        }
        failure?.Throw();
    }

    private readonly List<SpriteAtlas> _atlasesSeen = new();

    private void NoteAtlas(SpriteAtlas atlas)
    {
        lock (_atlasesSeen) _atlasesSeen.Add(atlas);
    }

    /// <summary>
    /// Draws one of each kind of thing a frame draws (plain and clipped triangles, a picture of
    /// each page, text in both faces) into the back buffer, which the first frame clears before it
    /// is shown: a software rasteriser compiles its code for each kind when first drawn, and does
    /// so here, while the scene is still being built, instead of in the scene's first frame.
    /// </summary>
    private bool WarmUp()
    {
        var list = new DrawList();
        var white = new Color32(255, 255, 255, 128);
        list.AddTriangle(new UIVertex(new System.Numerics.Vector2(0, 0), white), new UIVertex(new System.Numerics.Vector2(4, 0), white), new UIVertex(new System.Numerics.Vector2(0, 4), white));
        lock (_atlasesSeen)
            foreach (var atlas in _atlasesSeen)
                list.AddTexturedTriangle(atlas, false, new UITexturedVertex(new System.Numerics.Vector2(0, 0), new System.Numerics.Vector2(0, 0), white),
                    new UITexturedVertex(new System.Numerics.Vector2(4, 0), new System.Numerics.Vector2(0.01f, 0), white), new UITexturedVertex(new System.Numerics.Vector2(0, 4), new System.Numerics.Vector2(0, 0.01f), white));
        list.PushClip(new Rect(0, 0, 8, 8));
        foreach (var style in new[] { FontStyle.Normal, FontStyle.Bold })
            list.AddText(new TextRun("Ka", new System.Numerics.Vector2(0, 40), 30, 0, white, style));
        list.PopClip(null);
        _renderer.Draw(list, Kovesk.Engine.UI.Color.Clear);
        Rlgl.DrawRenderBatchActive();
        // Not a frame on screen: the first real one is drawn whole, never over this one.
        _renderer.ForgetFrame();
        return true;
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
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        // A frame that draws what is already on screen keeps it there: only the window's events are
        // read and the frame rate kept. A still picture is drawn again now and then all the same,
        // in case the window lost it (covered and shown again).
        if (_screenshotPath == null && SkipsStillFrames && _memo.Matches(ui.DrawList, ui.ClearColor, width, height)
            && System.Diagnostics.Stopwatch.GetElapsedTime(_lastDrawn, now) < RedrawStillAfter)
        {
            if (_frameStart != 0) _frameTimes.Add(System.Diagnostics.Stopwatch.GetElapsedTime(_frameStart).TotalMilliseconds);
            StillFrames++;
            KeepFrameRate();
            Raylib.PollInputEvents();
            return;
        }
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
        // The start's big one-off buffers are behind it once its pictures are up.
        if (++_framesDrawn == 2) NativeHeap.KeepBlocks();
        _memo.Remember(ui.DrawList, ui.ClearColor, width, height);
        _lastDrawn = System.Diagnostics.Stopwatch.GetTimestamp();
        _lastPaced = _lastDrawn;
    }

    private readonly FrameMemo _memo = new();
    private int _framesDrawn;
    private long _lastDrawn, _lastPaced;

    /// <summary>Whether a frame that would draw the same picture as the last one keeps it on screen instead (on by default).</summary>
    public bool SkipsStillFrames { get; set; } = true;

    /// <summary>Frames that kept the last picture instead of drawing it again.</summary>
    public int StillFrames { get; private set; }

    private static readonly TimeSpan RedrawStillAfter = TimeSpan.FromSeconds(0.5);

    /// <summary>Waits out the rest of the frame's time at the target rate, as drawing a frame would have.</summary>
    private void KeepFrameRate()
    {
        if (Options.TargetFps <= 0) return;
        double frame = 1.0 / Options.TargetFps;
        double spent = System.Diagnostics.Stopwatch.GetElapsedTime(_lastPaced).TotalSeconds;
        if (spent < frame) Raylib.WaitTime(frame - spent);
        _lastPaced = System.Diagnostics.Stopwatch.GetTimestamp();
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
        SpriteAtlas.Created -= NoteAtlas;
        _renderer.Dispose();
        _fonts.Dispose();
        if (_windowOpen) Raylib.CloseWindow();
    }
}
