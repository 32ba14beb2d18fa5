using System.Diagnostics;

namespace WordBankBuilder;

/// <summary>
/// Where the builder reads from: Debian's word lists for the dictionaries, and two commonness
/// signals for the boards (SCOWL's small English list; the headwords of FreeDict's Portuguese and
/// Spanish dictionaries, which list everyday vocabulary rather than every inflection). The packages
/// are installed when a file is missing.
/// </summary>
public static class WordSources
{
    public static readonly string[] Packages =
    {
        "wamerican", "wamerican-small", "wbrazilian", "wspanish", "dict-freedict-por-eng", "dict-freedict-spa-eng",
    };

    public const string EnglishList = "/usr/share/dict/american-english";
    public const string EnglishSmallList = "/usr/share/dict/american-english-small";
    public const string BrazilianList = "/usr/share/dict/brazilian";
    public const string SpanishList = "/usr/share/dict/spanish";
    public const string PortugueseHeadwords = "/usr/share/dictd/freedict-por-eng.index";
    public const string SpanishHeadwords = "/usr/share/dictd/freedict-spa-eng.index";

    public static IEnumerable<string> AllFiles =>
        new[] { EnglishList, EnglishSmallList, BrazilianList, SpanishList, PortugueseHeadwords, SpanishHeadwords };

    /// <summary>Installs the packages when any source file is missing; false when they are still missing.</summary>
    public static bool EnsureInstalled(TextWriter log)
    {
        if (AllFiles.All(File.Exists)) return true;
        log.WriteLine("Installing " + string.Join(" ", Packages));
        Run("apt-get", new[] { "update", "-qq" }, log);
        var install = new List<string> { "install", "-y", "-qq", "--no-install-recommends" };
        install.AddRange(Packages);
        Run("apt-get", install, log);
        var missing = AllFiles.Where(f => !File.Exists(f)).ToList();
        foreach (var f in missing) log.WriteLine("Still missing: " + f);
        return missing.Count == 0;
    }

    private static void Run(string program, IEnumerable<string> args, TextWriter log)
    {
        var info = new ProcessStartInfo(program) { UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DEBIAN_FRONTEND"] = "noninteractive";
        try
        {
            using var p = Process.Start(info)!;
            p.WaitForExit();
            if (p.ExitCode != 0) log.WriteLine(program + " exited with " + p.ExitCode);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            log.WriteLine("Could not run " + program + ": " + e.Message);
        }
    }

    /// <summary>The lines of a plain word list, one word a line.</summary>
    public static IEnumerable<string> ReadList(string path) => File.ReadLines(path);

    /// <summary>The headwords of a dictd index (headword, offset, length, tab-separated).</summary>
    public static IEnumerable<string> ReadHeadwords(string path) =>
        File.ReadLines(path).Select(line => line.Split('\t')[0]);
}
