using MeridianUI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// The one way back to the home screen, and how the player last entered an arena (not stored:
/// every run starts with <see cref="LastArenaOpened.NormalArena"/>).
/// </summary>
public class KvMenuService : IService
{
    public LastArenaOpened LastOpenedArenaType = LastArenaOpened.NormalArena;

    private KvChestLootService? _chestLootService;
    private KvTutorialService? _tutorialService;

    public override void Preprocess()
    {
        _chestLootService = ServiceProvider.GetService<KvChestLootService>();
        _tutorialService = ServiceProvider.GetService<KvTutorialService>();
    }

    public override void Postprocess() { }

    /// <summary>
    /// Turns the home screen on, then the arenas panel over it, except during the chest tutorial
    /// while a chest waits on the home screen to be started or opened.
    /// </summary>
    public void GoToMainMenu()
    {
        bool chestWaits = _chestLootService!.CheckIfChestCanBeStartedOrOpened();
        int phase = _tutorialService!.TutorialPhase;
        var ui = ServiceProvider.GetService<UIStateService>();
        ui.SetState(KvGameUIStates.MAIN, true);
        if (phase == TutPhase._375ReadyOpenChest1 || (phase >= TutPhase._351Chest1GivedIndicateOpen && chestWaits))
        {
            // The arenas panel may still be up from before the match; while the tutorial points at the
            // chest (the home tabs and the Play button are held) it would hide the chest with no way there.
            if (phase <= TutPhase._375ReadyOpenChest1) ui.SetState(KvGameUIStates.ARENAS, false);
            return;
        }
        ui.SetState(KvGameUIStates.ARENAS, true);
    }
}
