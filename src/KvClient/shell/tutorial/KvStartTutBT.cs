using Kovesk.Engine;
using Kovesk.Engine.UI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>The tutorial toggle: marks the tutorial completed, or starts it over when it already is.</summary>
public class KvStartTutBT : Behaviour
{
    public Button? myBT;

    protected override void Awake() => myBT!.OnClick.AddListener(Toggle);

    public void Toggle()
    {
        var tutorial = ServiceProvider.GetService<KvTutorialService>();
        tutorial.SetNewPhase(tutorial.TutorialPhase == TutPhase._1000CompletedAllTutorials ? 0 : TutPhase._1000CompletedAllTutorials);
    }
}
