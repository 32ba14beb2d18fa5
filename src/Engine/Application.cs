using System.Reflection;

namespace Kovesk.Engine;

/// <summary>The running program: version text, platform identity, command line, quit.</summary>
public static class Application
{
    private static string[]? _args;

    /// <summary>The application's version text, as stamped at build time.</summary>
    public static string Version { get; } =
        (typeof(Application).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0")
            .Split('+')[0];

    /// <summary>The platform's identity as the game code compares it.</summary>
    public static string Platform => "Desktop";

    /// <summary>Always true outside an authoring tool.</summary>
    public static bool IsPlaying => true;

    /// <summary>The program's arguments, without the program itself.</summary>
    public static IReadOnlyList<string> CommandLineArgs
    {
        get => _args ??= Environment.GetCommandLineArgs().Skip(1).ToArray();
    }

    public static void SetCommandLine(params string[] args) => _args = args.ToArray();

    /// <summary>Whether the switch (such as "-gametest") is on the command line.</summary>
    public static bool HasSwitch(string name) => CommandLineArgs.Contains(name, StringComparer.Ordinal);

    /// <summary>The argument after the switch (such as "-port 9000"), or null.</summary>
    public static string? GetArgValue(string name)
    {
        var args = CommandLineArgs;
        for (int i = 0; i + 1 < args.Count; i++)
            if (args[i] == name) return args[i + 1];
        return null;
    }

    /// <summary>What the process returns when its runner ends: 0 unless something decided the run failed.</summary>
    public static int ExitCode { get; set; }

    /// <summary>Asks the runner to end after this frame; the world then shuts down.</summary>
    public static void Quit()
    {
        if (World.HasCurrent) World.Current.RequestQuit();
    }
}
