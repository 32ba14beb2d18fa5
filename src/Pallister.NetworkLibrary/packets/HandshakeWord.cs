using Kovesk.Engine;

namespace Pallister.NetworkLibrary;

/// <summary>
/// The credential a client without a player session answers the handshake with. It is a setting
/// on both sides, so a deployment can change it; it is never logged.
/// </summary>
public static class HandshakeWord
{
    public const string SettingKey = "match_handshake_word";
    public const string DefaultValue = "kovesk-duel";

    /// <summary>The setting, or the default when it is absent or empty.</summary>
    public static string Current
    {
        get
        {
            var word = Settings.GetString(SettingKey, DefaultValue);
            return string.IsNullOrEmpty(word) ? DefaultValue : word;
        }
    }
}
