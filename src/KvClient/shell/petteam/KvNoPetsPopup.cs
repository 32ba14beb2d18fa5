using Kovesk.Engine.UI;
using MeridianUI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>Shown when Play finds the team incomplete for the arena: change the team at once, or close and stay on the team screen.</summary>
public class KvNoPetsPopup : UIPanel
{
    public KvSelectPet? Team;
    public Button? ChangeTeamButton, CloseButton;

    protected override void Awake()
    {
        ChangeTeamButton!.OnClick.AddListener(ChangeTeam);
        CloseButton!.OnClick.AddListener(Close);
    }

    public void ChangeTeam() => Team!.OpenSelectPetMenu();

    public void Close() => ServiceProvider.GetService<UIStateService>().SetState(KvGameUIStates.NOPETS, false);
}
