using Kovesk.Engine;
using Kovesk.Engine.UI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>The small arena card at the top of the searching screen: the arena being searched for.</summary>
public class KvMatchmakingArena : Behaviour
{
    public Image? Background;
    public Image? Portrait;
    public Text? ArenaName;

    protected override void OnEnable()
    {
        var target = ServiceProvider.GetService<MatchmakingService>().GetCurrentMatchmakerTarget();
        var info = KvModeSelectionButton.GetMatchmakerInfo(target);
        if (info == null) return;
        Background!.Color = KvArenaSelectionComponent.ToColor(info.CardBgColor);
        Portrait!.SpriteName = info.PortraitContent;
        ArenaName!.Value = Localization.Get(info.ArenaName);
    }
}
