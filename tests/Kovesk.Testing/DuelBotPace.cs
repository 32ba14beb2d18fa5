namespace Kovesk.Testing;

/// <summary>
/// Watches the bot's words frame by frame: the time since its previous word of the round (or
/// since the round began) against the lower end of the interval its profile had set for that
/// word. Tutorials whose bot may not win play their first word at a fixed time and are not judged.
/// </summary>
public sealed class DuelBotPace
{
    private bool _inRound;
    private double _since;
    private uint _botScore;
    private float _floor;

    public int Words { get; private set; }

    /// <summary>The smallest gap minus its floor, in seconds; positive infinity without a judged word.</summary>
    public double Margin { get; private set; } = double.PositiveInfinity;

    /// <summary>The quickest gap between two words of the bot, in seconds.</summary>
    public double FastestGap { get; private set; } = double.PositiveInfinity;

    public void Observe(KvServer server, double now)
    {
        var bot = server.Bot;
        var config = server.WordSubsystem.Config;
        bool running = bot != null && server.MatchState.GameState == GameStates.Started;
        uint score = server.WordSubsystem.State.Players.GetValueOrDefault(KvServerBot.BotConnectionId);
        if (!running)
        {
            _inRound = false;
            _botScore = score;
            return;
        }
        if (!_inRound)
        {
            _inRound = true;
            _since = now;
            _botScore = score;
            _floor = bot!.ActualBot.WordPlayInterval.Min;
            return;
        }
        if (score != _botScore)
        {
            _botScore = score;
            Words++;
            double gap = now - _since;
            _since = now;
            if (!config.IsTutorial || config.BotCanWin)
            {
                FastestGap = Math.Min(FastestGap, gap);
                Margin = Math.Min(Margin, gap - _floor);
            }
        }
        // The interval the bot drew its next word from: set at each word it tries and at each round.
        _floor = bot!.ActualBot.WordPlayInterval.Min;
    }
}
