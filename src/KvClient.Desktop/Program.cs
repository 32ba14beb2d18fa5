using Kovesk;
using Kovesk.Engine;
using Kovesk.Engine.Windowing;

// The desktop program: opens the window and runs the client root.
//   -screen NAME       only that screen, with sample data     -frames N   end after N frames
//   -screenshot FILE   save the last frame as a PNG           -frametimes FILE   each frame's time in ms
Application.SetCommandLine(args);
var screen = Application.GetArgValue("-screen");
if (screen != null && !KvScreens.Has(screen))
{
    Console.Error.WriteLine($"KvClient.Desktop: no screen '{screen}'; the screens are: {string.Join(", ", KvScreens.Names)}.");
    return 2;
}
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
using (runner) runner.Run(() => KvScene.Build(screen));
return Application.ExitCode;
