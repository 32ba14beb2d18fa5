using Kovesk.Engine;

namespace Kovesk;

/// <summary>A button whose click does nothing; its target is never read.</summary>
public class KvMatchmakingStartButton : Behaviour
{
    public MatchmakerTarget TargetMatchmakingId;

    public void OnClick()
    {
    }
}
