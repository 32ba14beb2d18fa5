using Kovesk;
using Kovesk.Engine;
using Kovesk.Engine.Windowing;

// The desktop program: opens the window and runs the client root.
//   -screen NAME       only that screen, with sample data     -frames N   end after N frames
//   -screenshot FILE   save the last frame as a PNG           -frametimes FILE   each frame's time in ms
//   -connect HOST:PORT join a running match server (developer switch; empty session id)
//   -tap X,Y@FRAME[;...]  tap canvas points (from the top-left) at given frames (window tests)
//   -until TEXT        end (and take the screenshot) in the frame that logs a line containing TEXT;
//                      a run that ends without it exits with 1 (window tests)
Application.SetCommandLine(args);
var screen = Application.GetArgValue("-screen");
if (screen != null && !KvScreens.Has(screen))
{
    Console.Error.WriteLine($"KvClient.Desktop: no screen '{screen}'; the screens are: {string.Join(", ", KvScreens.Names)}.");
    return 2;
}
string? connect = Application.GetArgValue(KvClientTestListener.Switch);
string connectHost = "";
int connectPort = 0;
bool joins = connect != null || Application.HasSwitch(KvClientTestListener.Switch);
if (joins && !KvClientTestListener.TryParseAddress(connect, out connectHost, out connectPort))
{
    Console.Error.WriteLine($"KvClient.Desktop: -connect needs HOST:PORT with a port from 1 to 65535, not '{connect}'.");
    return 2;
}
var tapText = Application.GetArgValue(Kovesk.Desktop.ScriptedTaps.Switch);
var taps = new List<(int, System.Numerics.Vector2)>();
if (tapText != null && !Kovesk.Desktop.ScriptedTaps.TryParse(tapText, out taps))
{
    Console.Error.WriteLine($"KvClient.Desktop: -tap needs X,Y@FRAME (several joined by ';'), not '{tapText}'.");
    return 2;
}
var until = Application.GetArgValue(Kovesk.Desktop.RunUntil.Switch);
if (Application.HasSwitch(Kovesk.Desktop.RunUntil.Switch) && string.IsNullOrEmpty(until))
{
    Console.Error.WriteLine("KvClient.Desktop: -until needs the text of a log line.");
    return 2;
}
// One game per data folder, and nothing of the folder touched before that is settled.
using var instance = Kovesk.Desktop.SingleInstanceLock.TryTake(AppPaths.PersistentFolder, out var refusal);
if (instance == null)
{
    Console.Error.WriteLine($"KvClient.Desktop: {refusal}");
    return 1;
}
using var signals = new Kovesk.Desktop.ShutdownSignals();
AtomicFile.RemoveLeftovers(AppPaths.PersistentFolder, TimeSpan.FromSeconds(10));
RaylibRunner runner;
try
{
    runner = new RaylibRunner(WindowOptions.FromCommandLine());
}
catch (InvalidOperationException e)
{
    Console.Error.WriteLine($"KvClient.Desktop: {e.Message}");
    return 1;
}
using (runner)
using (var stop = until == null ? null : new Kovesk.Desktop.RunUntil(runner, until))
{
    signals.Attach(runner.World);
    // The close button, a signal or an exception all end here, and disposing the runner saves.
    if (!Kovesk.Desktop.CrashGuard.Run(() => runner.Run(() =>
    {
        if (taps.Count > 0) Kovesk.Engine.Device.Input.Source = new Kovesk.Desktop.ScriptedTaps(runner.Input, taps);
        KvScene.Build(screen);
        if (joins) KvClientTestListener.Join(connectHost, connectPort);
    })))
        Application.ExitCode = 1;
    if (stop is { Seen: false })
    {
        Console.Error.WriteLine($"KvClient.Desktop: the run ended before a line with '{until}' was logged.");
        Application.ExitCode = 1;
    }
}
return Application.ExitCode;
