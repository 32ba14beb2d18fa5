using System.Numerics;
using Kovesk.Engine;
using Kovesk.Engine.UI;
using Kovesk.Testing;
using Pallister.Patterns;

namespace Kovesk.Client.Tests.Board;

/// <summary>
/// The match screen on the screen fixture with the fixture's word data, a private data folder and
/// a seeded random source; a finger drags over the wheel's buttons as on a phone.
/// </summary>
public sealed class GameplayScreen : IDisposable
{
    public GameplayScreen()
    {
        Screen = new ScreenFixture(shippedContent: true);
        GameRandom.InitState(20261226);
        Screen.Build(() =>
        {
            new SceneObject("EventSystem").Add<EventSystem>();
            var canvas = Canvas.Create("Screens");
            Parts = KvGameplayLayout.Build(canvas);
        });
        var words = ServiceProvider.GetService<KvBalanceService>();
        words.WordConfig = WordFixture.Config();
        foreach (var language in new[] { "en-US", "pt-BR" }) words.SetBank(language, WordFixture.Bank(language));
        Client = ServiceProvider.GetService<KvClientService>().Instance;
        Screen.Step(3);
    }

    public ScreenFixture Screen { get; }
    public KvGameplayLayout.Parts Parts { get; private set; } = null!;
    public KvClient Client { get; }
    public KvLettersAssigner Wheel => Parts.Wheel.Wheel;
    public KvLineComponent Line => Parts.Wheel.Line;
    public KvWordPreviewComponent Preview => Parts.Wheel.Preview;

    public bool StepUntil(Func<bool> condition, double maxSeconds)
    {
        for (int i = 0; i < maxSeconds * 60; i++)
        {
            if (condition()) return true;
            Screen.Step();
        }
        return condition();
    }

    /// <summary>Joins a bot match and steps until its round runs and the wheel has settled; the bot is paused for a bot match.</summary>
    public void StartMatch(MatchmakerTarget target, bool pauseBot = true)
    {
        Client.ConnectMatchOffline(target);
        Assert.True(StepUntil(() => Client.GameState == GameStates.Started, 60), "the round never started");
        if (pauseBot) Client.PauseBot(true);
        Screen.StepSeconds(0.6);
        Assert.False(Wheel.IsShuffling);
    }

    /// <summary>Hands the client a round as the server would, without a server: the board, then the round start.</summary>
    public void Deal(string root, IEnumerable<string> board, bool started = false)
    {
        var config = new WSConfigPacket { MatchUniqueId = Guid.NewGuid(), RootWord = root, RoundsNumber = 1, RoundTime = 60, GameMode = GameModes.Rounds, HasTime = true, Language = "en-US" };
        config.BoardWords.AddRange(board);
        Client.WordSubsystem.OnWSConfigPacket(config);
        if (started)
        {
            Client.OnMatchStatePacket(new MatchStatePacket { GameState = GameStates.StartGameCountDown, Round = 1 });
            Client.OnMatchStatePacket(new MatchStatePacket { GameState = GameStates.Started, Round = 1 });
        }
        else
        {
            Client.OnGameStart.Invoke();
            Client.OnGameRestart.Invoke();
        }
        Screen.StepSeconds(0.8);
    }

    public List<KvClicableLetterComponent> ActiveButtons()
    {
        var list = new List<KvClicableLetterComponent>();
        foreach (var child in Wheel.SceneObject.Children)
            if (child.ActiveInHierarchy && child.GetComponent<KvClicableLetterComponent>() is { } b) list.Add(b);
        return list;
    }

    /// <summary>One shown button per letter of the word, each at most once.</summary>
    public List<KvClicableLetterComponent> ButtonsFor(string word)
    {
        var free = ActiveButtons();
        var path = new List<KvClicableLetterComponent>();
        foreach (char c in word.ToUpperInvariant())
        {
            var b = free.Find(x => x.Letter == c);
            Assert.True(b != null, $"no free button shows '{c}' of '{word}' (wheel: {string.Join("", ActiveButtons().Select(x => x.Letter))})");
            path.Add(b!);
            free.Remove(b!);
        }
        return path;
    }

    public static Vector2 Centre(Component c) => ((RectTransform)c.Transform).WorldBounds.Center;

    /// <summary>Presses on the first button and slides through the others in small steps, holding the finger down.</summary>
    public void Press(IReadOnlyList<KvClicableLetterComponent> path)
    {
        Screen.Pointer.MoveToCanvas(Centre(path[0]));
        Screen.Pointer.PointerHeld = true;
        Screen.Step();
        for (int i = 1; i < path.Count; i++) SlideTo(Centre(path[i]));
    }

    public void SlideTo(Vector2 to)
    {
        var from = Screen.Pointer.PointerPosition;
        var target = UIScreen.CanvasToScreen(to);
        for (int s = 1; s <= 6; s++)
        {
            Screen.Pointer.PointerPosition = Vector2.Lerp(from, target, s / 6f);
            Screen.Step();
        }
    }

    public void Release()
    {
        Screen.Pointer.PointerHeld = false;
        Screen.Step();
    }

    public void Drag(IReadOnlyList<KvClicableLetterComponent> path)
    {
        Press(path);
        Release();
    }

    public void Dispose()
    {
        Client.Dispose();
        Client.LocalServer?.Instance.Dispose();
        Screen.Dispose();
    }
}
