/*
 * Plays out a timed matchmaking search with no real search behind it. Enabling the object restarts
 * the clock; Update then moves the status through its stages and, past StartAt, connects the
 * offline match once and switches the matchmaking state off.
 */
using Kovesk.Engine;
using Kovesk.Engine.UI;
using MeridianUI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// The scripted search of the tutorial's first bet: it pretends to search, place and complete,
/// then starts the offline match against the bot in the arena the tutorial stored.
/// </summary>
public class KvTutMatchmakingStatusText : Behaviour
{
    public const float PlacingAt = 3f, CompletedAt = 4f, StartAt = 6f;

    public Text? StatusLine;
    public float timeCount;
    public float timeToChangeDots;
    public int dotCount;
    public bool alreadyOpened;
    public string statusText = "";

    protected override void OnEnable()
    {
        timeCount = 0;
        alreadyOpened = false;
        statusText = Localization.Get("MATCH_STATE_SEARCHING");
        StatusLine!.Value = statusText;
    }

    protected override void Update()
    {
        float dt = GameTime.DeltaTime;
        timeCount += dt;
        timeToChangeDots += dt;
        if (timeCount > StartAt)
        {
            // The clock stays past StartAt on later frames, so this flag keeps the match from
            // being connected again until the next enable.
            if (!alreadyOpened)
            {
                alreadyOpened = true;
                var target = ServiceProvider.GetService<KvTutorialService>().TutTarget;
                ServiceProvider.GetService<KvClientService>().Instance.ConnectMatchOffline(target);
                ServiceProvider.GetService<UIStateService>().SetState(KvGameUIStates.MATCHMAKINGTUT, false);
            }
        }
        else if (timeCount > CompletedAt) statusText = Localization.Get("MATCH_STATE_COMPLETED");
        else if (timeCount > PlacingAt) statusText = Localization.Get("MATCH_STATE_PLACING");
        // A new status reaches the label only on a dot tick, so it can show slightly after its
        // threshold. The dots cycle 0, 1, 2, 3, then 0 again.
        if (timeToChangeDots <= KvMatchmakingStatusText.DotSeconds) return;
        timeToChangeDots = 0;
        dotCount = (dotCount + 1) % 4;
        StatusLine!.Value = statusText + new string('.', dotCount);
    }
}
