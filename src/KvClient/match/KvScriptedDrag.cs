using System.Collections;
using System.Numerics;
using Kovesk.Engine;
using Kovesk.Engine.Device;
using Kovesk.Engine.UI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// A bot match caught in the middle of a drag, for the desktop program's picture of the match
/// screen: once the round runs, the bot finds one word and the local player another, and a
/// simulated finger presses the first letter of an unfound word and slides over its next letters,
/// stopping between two of them.
/// </summary>
public class KvScriptedDrag : Behaviour
{
    public KvLettersAssigner? Wheel;
    public SimulatedInput Finger = new();

    /// <summary>The word being dragged (empty until the drag starts).</summary>
    public string Word = string.Empty;

    private KvClient _client = null!;

    protected override void Awake()
    {
        _client = ServiceProvider.GetService<KvClientService>().Instance;
        Input.Source = Finger;
    }

    protected override void Start() => StartRoutine(Play());

    private IEnumerator Play()
    {
        yield return new WaitUntil(() => _client.GameState == GameStates.Started && Wheel != null && !Wheel.IsShuffling);
        yield return new WaitRealSeconds(0.5f);
        _client.PauseBot(true);
        _client.LocalServer?.Instance.Bot?.DispatchGuessWord();
        yield return new WaitRealSeconds(0.3f);
        var unfound = _client.GetUnfoundedWords(true);
        if (unfound.Count > 0) _client.WordSubsystem.SendWord(unfound[unfound.Count - 1]);
        yield return new WaitRealSeconds(2.6f);
        unfound = _client.GetUnfoundedWords(true);
        string word = string.Empty;
        foreach (var w in unfound)
            if (w.Length >= 3 && w.Length > word.Length) word = w;
        var path = word.Length == 0 ? null : ButtonsFor(word);
        if (path == null) yield break;
        Word = word;
        Finger.MoveToCanvas(Centre(path[0]));
        Finger.PointerHeld = true;
        yield return null;
        yield return null;
        // Slides from letter to letter in small steps, as a finger would, and stops halfway to the third.
        for (int i = 1; i < Math.Min(3, path.Count); i++)
        {
            var from = Centre(path[i - 1]);
            var to = Centre(path[i]);
            float end = i == 2 ? 0.5f : 1f;
            for (int s = 1; s <= 8; s++)
            {
                Finger.MoveToCanvas(Vector2.Lerp(from, to, end * s / 8f));
                yield return null;
            }
        }
        yield return null;
        Report(path);
    }

    // Where a window test can look: the line between the first two letters, a tile of each side's row, the preview.
    private void Report(List<KvClicableLetterComponent> path)
    {
        var line = (Centre(path[0]) + Centre(path[1])) / 2;
        EngineLog.Info(FormattableString.Invariant($"[Drag] word={Word} selection={_client.GetCurrentSelection()} line={line.X:0},{line.Y:0}"));
        foreach (var row in SceneObject.GetComponentsInChildren<KvWordComponent>())
        {
            if (!row.AlreadyRevealed || row.AllLetters.Count == 0) continue;
            var tile = ((RectTransform)row.AllLetters[0].Transform).WorldBounds;
            // Off the letter's strokes: a quarter of the way in from the tile's lower left corner.
            var probe = new Vector2(tile.X + tile.Width * 0.22f, tile.Y + tile.Height * 0.25f);
            EngineLog.Info(FormattableString.Invariant($"[Drag] row={(row.RevealedByLocalPlayer ? "blue" : "orange")} at={probe.X:0},{probe.Y:0}"));
        }
        var preview = GetComponentInChildren<KvWordPreviewComponent>()?.LetterContainer;
        if (preview != null)
        {
            var r = preview.WorldBounds;
            EngineLog.Info(FormattableString.Invariant($"[Drag] preview={r.X:0},{r.Y:0},{r.Width:0},{r.Height:0}"));
        }
    }

    private static Vector2 Centre(KvClicableLetterComponent b) => ((RectTransform)b.Transform).WorldBounds.Center;

    /// <summary>One button per letter of the word, each button at most once; null when the wheel cannot spell it.</summary>
    public List<KvClicableLetterComponent>? ButtonsFor(string word)
    {
        if (Wheel == null) return null;
        var free = new List<KvClicableLetterComponent>();
        foreach (var child in Wheel.SceneObject.Children)
            if (child.ActiveInHierarchy && child.GetComponent<KvClicableLetterComponent>() is { } b) free.Add(b);
        var path = new List<KvClicableLetterComponent>();
        foreach (char c in KvClientWordSubsystem.RemoveAccents(word).ToUpperInvariant())
        {
            var b = free.Find(x => x.Letter == c);
            if (b == null) return null;
            path.Add(b);
            free.Remove(b);
        }
        return path;
    }
}
