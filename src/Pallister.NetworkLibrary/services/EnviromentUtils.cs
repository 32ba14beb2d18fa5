using System.Globalization;
using Kovesk.Engine;

namespace Pallister.NetworkLibrary;

/// <summary>The standalone server's command-line options.</summary>
public static class EnviromentUtils
{
    /// <summary>The arguments with the program's own path first.</summary>
    private static IReadOnlyList<string> Args
    {
        get
        {
            var args = new List<string> { Environment.ProcessPath ?? string.Empty };
            args.AddRange(Application.CommandLineArgs);
            return args;
        }
    }

    /// <summary>Whether an argument equals <paramref name="argument"/> exactly.</summary>
    public static bool Exists(string argument) => Args.Contains(argument, StringComparer.Ordinal);

    /// <summary>The argument after the first <paramref name="argument"/>; false when there is none.</summary>
    public static bool GetValue(string argument, out string value)
    {
        value = string.Empty;
        var args = Args;
        for (int i = 0; i < args.Count; i++)
        {
            if (args[i] != argument) continue;
            if (i + 1 >= args.Count) return false;
            value = args[i + 1];
            return true;
        }
        return false;
    }

    /// <summary>The value as a decimal integer (optional sign, white space around); false and 0 when it does not parse.</summary>
    public static bool GetValue(string argument, out int value)
    {
        value = 0;
        if (!GetValue(argument, out string text)) return false;
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }
}
