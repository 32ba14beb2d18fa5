namespace Kovesk.Engine.Windowing;

/// <summary>Whether the machine has anywhere to send sound: a sound card, or a sound server to talk to.</summary>
public static class SoundOutput
{
    /// <summary>True off Linux (the library is trusted there), or when a card or a PulseAudio/PipeWire server is present.</summary>
    public static bool Exists() => !OperatingSystem.IsLinux() || HasCard("/proc/asound/cards") || HasServer();

    /// <summary>Whether an ALSA cards listing names at least one card.</summary>
    public static bool HasCard(string cardsFile)
    {
        try
        {
            if (!File.Exists(cardsFile)) return false;
            var text = File.ReadAllText(cardsFile);
            return text.Trim().Length > 0 && !text.Contains("no soundcards", StringComparison.OrdinalIgnoreCase);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static bool HasServer()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (string.IsNullOrEmpty(runtime)) return false;
        return File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"));
    }
}
