namespace Kovesk.Engine.Audio;

/// <summary>The sound output in use: the window backend's device, or silence.</summary>
public static class AudioDevice
{
    public static IAudioBackend Backend { get; set; } = new SilentAudioBackend();
}
