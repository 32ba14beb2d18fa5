using Kovesk.Engine.UI;
using MeridianUI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>The pet info popup over the picker: the chosen pet's picture, name and description.</summary>
public class KvPetInfoMenu : UIPanel
{
    public Image? myImg;
    public Text? petTitle, petDescr;
    public Button? closeButton, closeButton2;

    private KvTutorialService? _tutorial;

    protected override void Awake()
    {
        _tutorial = ServiceProvider.GetService<KvTutorialService>();
        closeButton!.OnClick.AddListener(CloseMe);
        closeButton2!.OnClick.AddListener(CloseMe);
    }

    public void SetVariables(string image, string petName, string description)
    {
        if (_tutorial!.TutorialPhase == TutPhase._453CheckInfo) _tutorial.TriggerTutorialPhase(TutPhase._454InfoOpened);
        myImg!.SpriteName = image;
        petTitle!.Value = petName;
        petDescr!.Value = description;
    }

    public void CloseMe()
    {
        ServiceProvider.GetService<UIStateService>().SetState(KvGameUIStates.PETINFO, false);
        if (_tutorial!.TutorialPhase == TutPhase._454InfoOpened) _tutorial.TriggerTutorialPhase(TutPhase._455InfoClosedConfirm);
    }
}
