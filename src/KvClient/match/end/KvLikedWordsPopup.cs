using Kovesk.Engine;
using Kovesk.Engine.UI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// The small popup on the end screen that asks, for each round's root word, whether the player
/// liked it: one vote per row per showing, sent to analytics; submitting goes home through the end screen.
/// </summary>
public class KvLikedWordsPopup : Behaviour
{
    public const int MaxRows = 3;

    public SceneObject[] wordObjects = [];
    public Button? submitButton;
    public List<string> wordList = new();
    public KvGameEndUI? myParentScript;
    private KvClientService _service = null!;
    private Action? _submit;

    protected override void Awake()
    {
        _submit = ClickInSubmit;
        submitButton?.OnClick.AddListener(_submit);
        _service = ServiceProvider.GetService<KvClientService>();
    }

    protected override void OnEnable()
    {
        var words = _service.Instance.WordSubsystem?.RooWords;
        if (words == null) return;
        hideAllWords();
        wordList.Clear();
        for (int i = 0; i < words.Count && wordList.Count < MaxRows; i++) wordList.Add(words[i].ToUpperInvariant());
        for (int i = 0; i < wordList.Count && i < wordObjects.Length; i++)
        {
            var row = wordObjects[i];
            row.SetActive(true);
            var text = row.FindChild("Text")?.GetComponent<Text>();
            // The row caption is read by players, so it takes the language's word for a round.
            if (text != null) text.Value = Localization.Get("TEXT_ROUND") + " " + KvFormat.Number(i + 1) + ": " + wordList[i];
            SetInteractable(i, true);
        }
    }

    public void clickInLike(int wordIndex) => Vote(wordIndex, KvAnalyticsEvents.WORD_LIKE);

    public void clickInDislike(int wordIndex) => Vote(wordIndex, KvAnalyticsEvents.WORD_DISLIKE);

    private void Vote(int wordIndex, string eventName)
    {
        // A row that has voted stays silent until the next showing, however its handler is reached.
        if (wordIndex < 0 || wordIndex >= wordList.Count || !RowOpen(wordIndex)) return;
        deactivateWord(wordIndex);
        ServiceProvider.GetService<KvAnalyticsService>().AnalyticsEvent(eventName, new Dictionary<string, object>
        {
            [AnalyticsParameters.word] = wordList[wordIndex],
        });
    }

    public void deactivateWord(int wordIndex) => SetInteractable(wordIndex, false);

    public void ClickInSubmit()
    {
        SceneObject.SetActive(false);
        myParentScript?.GoToMainMenu();
    }

    public void SetClose(KvGameEndUI parentScript) => myParentScript = parentScript;

    public void hideAllWords()
    {
        foreach (var row in wordObjects) row.SetActive(false);
    }

    private bool RowOpen(int index) =>
        index < wordObjects.Length && wordObjects[index].FindChild("Like")?.GetComponent<Button>() is { Interactable: true };

    private void SetInteractable(int index, bool on)
    {
        if (index >= wordObjects.Length) return;
        foreach (var name in new[] { "Dislike", "Like" })
        {
            var button = wordObjects[index].FindChild(name)?.GetComponent<Button>();
            if (button != null) button.Interactable = on;
        }
    }
}
