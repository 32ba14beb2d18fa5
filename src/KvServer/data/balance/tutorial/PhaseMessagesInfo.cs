using System.Text.Json.Serialization;

namespace Kovesk;

/// <summary>A tutorial phase's messages and its cursor (the message shown last; not saved).</summary>
public sealed class PhaseMessagesInfo
{
    public int CurrentMessageIndex;
    [JsonRequired] public int TutorialPhase;
    public List<MessagesPerLanguage> messages = new();
}
