using Kovesk.Desktop;
using Kovesk.Engine;

// The desktop program: opens the window and runs the client root. Its switches: DesktopOptions.
Application.SetCommandLine(args);
if (!DesktopOptions.TryParse(args, out var options, out var error))
{
    Console.Error.WriteLine($"KvClient.Desktop: {error}");
    return 2;
}
return DesktopProgram.Run(options);
