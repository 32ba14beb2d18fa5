namespace Kovesk.Engine.Audio;

/// <summary>The master volume every source is multiplied by (0 mutes the game).</summary>
public static class AudioListener
{
    private static float _volume = 1f;

    public static float Volume
    {
        get => _volume;
        set => _volume = Math.Clamp(float.IsNaN(value) ? 0 : value, 0f, 1f);
    }
}
