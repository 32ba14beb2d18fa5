using System.Text.Json.Serialization;

namespace Kovesk;

/// <summary>One tutorial message: a text key in the record, the text itself in a handed-out copy.</summary>
public sealed class UniqueMessageInfo
{
    [JsonRequired] public string MessageContent = "";
    public float Duration;
    public bool TriggerNextMessage;
    public bool TriggerTrail;

    public UniqueMessageInfo()
    {
    }

    public UniqueMessageInfo(UniqueMessageInfo message)
    {
        MessageContent = message.MessageContent;
        Duration = message.Duration;
        TriggerNextMessage = message.TriggerNextMessage;
        TriggerTrail = message.TriggerTrail;
    }
}
