using Kovesk.Engine;
using Kovesk.Engine.Animation;
using Kovesk.Engine.UI;
using MeridianUI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// The picture tutorial shown before the sign-in screen, in full only once per installation: a
/// later showing ends at once behind a black screen.
/// </summary>
public class KvTutorial : Behaviour
{
    public const string SeenKey = "TutAlready";

    /// <summary>Touches of the skip button that end the pages.</summary>
    public const int TouchesToEnd = 5;

    public const float SeenEndDelay = 0.1f;

    public SceneObject? initialTutPart;
    public List<SceneObject> otherTutParts = new();
    public Button? myBTSkip;
    public Button? myBTEndTutorial;
    public SceneObject? blackScreen;
    public int touchCount;
    public int alreadySeeTutorial;

    protected override void Awake()
    {
        myBTSkip!.OnClick.AddListener(Touch);
        myBTEndTutorial!.OnClick.AddListener(EndTutorial);
    }

    protected override void OnEnable()
    {
        touchCount = 0;
        alreadySeeTutorial = Settings.GetInt(SeenKey, 0);
        if (alreadySeeTutorial != 0)
        {
            blackScreen!.SetActive(true);
            Tweens.Delay(this, SeenEndDelay, EndTutorial);
            return;
        }
        Settings.SetInt(SeenKey, 1);
        blackScreen!.SetActive(false);
    }

    public void Touch()
    {
        touchCount++;
        if (touchCount == TouchesToEnd) EndTutorial();
    }

    public void EndTutorial()
    {
        initialTutPart!.SetActive(true);
        foreach (var part in otherTutParts) part.SetActive(false);
        ServiceProvider.GetService<UIStateService>().SetState(KvGameUIStates.AUTHENTICATION, true);
        blackScreen!.SetActive(true);
    }
}
