namespace WordBankBuilder;

/// <summary>
/// `dotnet run --project tools/WordBankBuilder [-- build|check|show LANG [ROOT...]] [--out FOLDER]`:
/// build (the default) installs the word lists when missing and writes the word files; check
/// verifies the files in the folder against the rules every board must keep; show prints boards
/// with the extra words a round would take, for a person to read (a sample when no root is named).
/// </summary>
public static class BuilderCommand
{
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        string command = args.Length > 0 && !args[0].StartsWith("--", StringComparison.Ordinal) ? args[0] : "build";
        string folder = Option(args, "--out") ?? DefaultFolder();
        switch (command)
        {
            case "build":
                if (!WordSources.EnsureInstalled(error)) return 1;
                return WordFileSet.Build(folder, output, error);
            case "check":
                return WordFileSet.Check(folder, output, error);
            case "show" when args.Length > 1:
                return WordFileSet.Show(folder, args[1], Operands(args).Skip(2).ToArray(), output);
            default:
                error.WriteLine("usage: WordBankBuilder [build|check|show LANG [ROOT...]] [--out FOLDER]");
                return 2;
        }
    }

    /// <summary>The arguments that are neither an option nor an option's value.</summary>
    private static IEnumerable<string> Operands(string[] args)
    {
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i].StartsWith("--", StringComparison.Ordinal)) { i++; continue; }
            yield return args[i];
        }
    }

    private static string? Option(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    /// <summary>content/StreamingAssets of the repository the tool runs from.</summary>
    public static string DefaultFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Kovesk.slnx")))
                return Path.Combine(dir.FullName, "content", "StreamingAssets");
        return Path.Combine(Directory.GetCurrentDirectory(), "content", "StreamingAssets");
    }
}
