namespace Kovesk;

/// <summary>The messages of a phase, in order.</summary>
public sealed class MessagesPerLanguage
{
    public List<UniqueMessageInfo> Messages = new();
}
