/*
 * Runs one board column, whose rows are its child objects. A new round goes through AssignWords,
 * where each row starts its own word; a replay goes through ForceAssignWords, which takes words
 * from a list shared with the other columns. Both end by showing the column and queuing a test
 * that hides it again if no row is active. The row gap follows the letter scale signal from Awake
 * to OnDestroy.
 */
using Kovesk.Engine;
using Kovesk.Engine.UI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>One column of the board: deals words to its rows and hides itself when none of them is in use.</summary>
public class KvColumnContainer : Behaviour
{
    public VerticalLayoutGroup? layoutGroup;

    /// <summary>
    /// The gap at scale 1. Scaling starts from it each time, so repeated changes do not add up: 12
    /// at 1.5 gives 18, and 1 gives 12 again.
    /// </summary>
    private float _defaultSpacing;
    private KvClient _client = null!;
    private EventService _events = null!;

    protected override void Awake()
    {
        _defaultSpacing = layoutGroup?.Spacing ?? 0;
        _client = ServiceProvider.GetService<KvClientService>().Instance;
        _events = ServiceProvider.GetService<EventService>();
        Wire(true);
        // Tiles are built initialised (they need no show-and-hide turn), so the registration only captures what is missing.
        foreach (var row in Rows()) row.RegisterAllLetterEvents();
    }

    protected override void OnDestroy() => Wire(false);

    private void Wire(bool on) => _client.WordSubsystem.SetLetterScale.Bind(SetSpacing, on);

    private IEnumerable<KvWordComponent> Rows()
    {
        foreach (var child in SceneObject.Children)
        {
            var row = child.GetComponent<KvWordComponent>();
            if (row == null) EngineLog.Warning("Don't has that component");
            else yield return row;
        }
    }

    public void SetSpacing(float sizeMultiplier)
    {
        if (layoutGroup != null) layoutGroup.Spacing = sizeMultiplier == 1f ? _defaultSpacing : _defaultSpacing * sizeMultiplier;
    }

    public void AssignWords()
    {
        foreach (var row in Rows()) row.StartWord();
        ShowAndQueueHideTest();
    }

    /// <summary>
    /// Removes each word it places from boardInfo, so the next column carries on where this one
    /// stopped. Pass a list that may be emptied.
    /// </summary>
    public void ForceAssignWords(List<KeyValuePair<string, WordState>> boardInfo, float multiplier, int collumnLimmit)
    {
        ArgumentNullException.ThrowIfNull(boardInfo);
        // Hidden first, because the loop can break early and the rows after that point must not
        // keep showing old words.
        foreach (var child in SceneObject.Children) child.SetActive(false);
        foreach (var row in Rows())
        {
            if (boardInfo.Count == 0)
            {
                row.SceneObject.SetActive(false);
                continue;
            }
            var (text, state) = boardInfo[0];
            // A refused word stays at the front of the list for the next column.
            if (!row.ForceStartWord(text, multiplier, state, collumnLimmit)) break;
            boardInfo.RemoveAt(0);
        }
        ShowAndQueueHideTest();
    }

    private void ShowAndQueueHideTest()
    {
        // Children count as active in the hierarchy only under an active column, so it is shown
        // before the test.
        SceneObject.SetActive(true);
        _events.QueueAction(() =>
        {
            if (IsDestroyed) return;
            foreach (var child in SceneObject.Children)
                if (child.ActiveInHierarchy) return;
            SceneObject.SetActive(false);
        });
    }
}
