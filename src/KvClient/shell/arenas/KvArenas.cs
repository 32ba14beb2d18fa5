using Kovesk.Engine.UI;
using MeridianUI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// The arenas panel over the home screen's main panel: the carousel, a back button once the
/// tutorial is far enough, and the two friend-match buttons.
/// </summary>
public class KvArenas : UIPanel
{
    public Button? backButton;
    public Button? JoinFriendMatchButton;
    public Button? ChooseMatchmakingArena;

    /// <summary>Told when the back button closes the arenas list (the home screen's main panel).</summary>
    public Action? clickInReturn;

    private KvTutorialService? _tutorial;
    private KvMenuService? _menu;

    protected override void Awake()
    {
        _tutorial = ServiceProvider.GetService<KvTutorialService>();
        _menu = ServiceProvider.GetService<KvMenuService>();
        backButton!.OnClick.AddListener(Back);
        JoinFriendMatchButton!.OnClick.AddListener(OnPlayWithFriendsClicked);
        ChooseMatchmakingArena!.OnClick.AddListener(ChooseMatchmaker);
    }

    protected override void OnEnable()
    {
        _tutorial!.ArenaOpened.Invoke(true);
        _tutorial.ArenaIsOpened = true;
        backButton!.SceneObject.SetActive(_tutorial.TutorialPhase >= TutPhase._300VSBattleEnd_PetUseStart);
    }

    protected override void OnDisable()
    {
        if (_tutorial == null) return;
        _tutorial.ArenaIsOpened = false;
        _tutorial.ArenaOpened.Invoke(false);
    }

    public void Back()
    {
        clickInReturn?.Invoke();
        var ui = ServiceProvider.GetService<UIStateService>();
        ui.SetState(KvGameUIStates.ARENAS, false);
        ui.SetState(KvGameUIStates.PETTEAM, false);
    }

    public void OnPlayWithFriendsClicked()
    {
        _menu!.LastOpenedArenaType = LastArenaOpened.FriendArena;
        ServiceProvider.GetService<UIStateService>().SetState(KvGameUIStates.MATCHMAKING_JOIN_MATCH, true);
    }

    public void ChooseMatchmaker()
    {
        _menu!.LastOpenedArenaType = LastArenaOpened.FriendArena;
        ServiceProvider.GetService<UIStateService>().SetState(KvGameUIStates.MATCHMAKING_ARENA_CHOOSE, true);
    }
}
