using Kovesk.Engine;
using Kovesk.Engine.Animation;
using Kovesk.Engine.UI;
using MeridianUI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// The picture tutorial shown over the sign-in screen at start, in full only once per installation:
/// a later showing ends at once behind a black screen. Each touch of the page area turns to the next
/// page (<see cref="initialTutPart"/> first, then <see cref="otherTutParts"/> in order).
/// </summary>
public class KvTutorial : Behaviour
{
    public const string SeenKey = "TutAlready";

    /// <summary>Touches of the page area that end the pages.</summary>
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
        ShowPage(0);
    }

    public void Touch()
    {
        touchCount++;
        if (touchCount == TouchesToEnd) EndTutorial();
        else ShowPage(touchCount);
    }

    public void EndTutorial()
    {
        initialTutPart!.SetActive(true);
        foreach (var part in otherTutParts) part.SetActive(false);
        ServiceProvider.GetService<UIStateService>().SetState(KvGameUIStates.AUTHENTICATION, true);
        blackScreen!.SetActive(true);
        // The overlay lies over the sign-in screen: left standing, its black screen would hide it for good.
        SceneObject.SetActive(false);
    }

    /// <summary>Shows the page of that index alone; past the last page the last one stays.</summary>
    private void ShowPage(int index)
    {
        int last = otherTutParts.Count;
        int shown = Math.Min(index, last);
        initialTutPart!.SetActive(shown == 0);
        for (int i = 0; i < otherTutParts.Count; i++) otherTutParts[i].SetActive(shown == i + 1);
    }
}
