using Kovesk.Engine;

namespace Kovesk;

/// <summary>The guided tutorial's messages per phase, handed out as copies with their text looked up.</summary>
public sealed class KvTutorialMessages
{
    public const string ResourcePath = "Balance/Tutorial/TutorialMessages";

    public List<PhaseMessagesInfo> AllTutorialMessages = new();
    public int lastUsedPhase;
    public string AvatarTut1 = "";
    public string AvatarTut2 = "";
    public string StandartP2Avatar = "";

    /// <summary>
    /// The message at the index of the phase's first entry that has messages; the cursor moves to
    /// the index even when it is out of range, so a following <see cref="GetNextMessage"/> gives nothing.
    /// </summary>
    public UniqueMessageInfo? GetSpecificMessage(int tutorialPhase, int messageIndex)
    {
        foreach (var phase in AllTutorialMessages)
        {
            if (phase.TutorialPhase != tutorialPhase || phase.messages.Count == 0) continue;
            var list = phase.messages[0].Messages;
            lastUsedPhase = tutorialPhase;
            phase.CurrentMessageIndex = messageIndex;
            return messageIndex >= 0 && messageIndex < list.Count ? Localized(list[messageIndex]) : null;
        }
        return null;
    }

    /// <summary>
    /// The message after the cursor (or the second one after a first-word match); nothing past the
    /// last. A cursor left negative by <see cref="GetSpecificMessage"/> stands before the first message.
    /// </summary>
    public UniqueMessageInfo? GetNextMessage(int tutorialPhase, bool wordMatchedFirstTut)
    {
        foreach (var phase in AllTutorialMessages)
        {
            if (phase.TutorialPhase != tutorialPhase) continue;
            int next = Math.Max(phase.CurrentMessageIndex, -1) + 1;
            int target = wordMatchedFirstTut ? 1 : next;
            foreach (var language in phase.messages)
            {
                if (language.Messages.Count <= Math.Max(next, target)) continue;
                phase.CurrentMessageIndex = target;
                return Localized(language.Messages[target]);
            }
        }
        return null;
    }

    public int ReturnCurrentMessageIndex(int tutorialPhase)
    {
        foreach (var phase in AllTutorialMessages)
            if (phase.TutorialPhase == tutorialPhase) return phase.CurrentMessageIndex;
        return 0;
    }

    private static UniqueMessageInfo Localized(UniqueMessageInfo message) =>
        new(message) { MessageContent = Localization.Get(message.MessageContent) };
}
