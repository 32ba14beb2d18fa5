/*
 * Copies the local bot's figures into text lines while a match runs, and passes button presses on
 * to that bot. Awake fetches the services, hooks up the buttons and binds the panel check to the
 * game start signal. That check shows or hides the panel by the stored flag, and Update then does
 * its work only while the panel is active. Both Update and the difficulty buttons reach the bot
 * through one lookup.
 */
using System.Globalization;
using Kovesk.Engine;
using Kovesk.Engine.UI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// A developer overlay with the in-process bot's values during a match, and buttons that make
/// the bot harder or easier. It shows only while the developer flag "BotDebug" is set.
/// </summary>
public class KvBotDebug : Behaviour
{
    public SceneObject? secretMenu;
    public Text? score;
    public Text? difficulty;
    public Text? secondsPerWord;
    public Text? wordsWith2x;
    public Text? prob2x;
    public Text? matchInterval;
    public Text? nextWordIn;
    public Button? closeButton;
    public Button? botMoreDifficult;
    public Button? botLessDifficult;
    public BotValues botValues = new();

    private KvClientService _kovesk = null!;
    private KvTutorialService _tutorialService = null!;

    protected override void Awake()
    {
        _kovesk = ServiceProvider.GetService<KvClientService>();
        _tutorialService = ServiceProvider.GetService<KvTutorialService>();
        closeButton?.OnClick.AddListener(CloseBotMenu);
        botMoreDifficult?.OnClick.AddListener(BotMoreDifficult);
        botLessDifficult?.OnClick.AddListener(BotLessDifficulty);
        Wire(true);
    }

    public void CheckBotMenuStatus() => secretMenu?.SetActive(_tutorialService.GetBotDebug() != 0);

    /// <summary>
    /// Clearing the flag as well as hiding the panel keeps it hidden at the next game start, where
    /// the flag is read again.
    /// </summary>
    public void CloseBotMenu()
    {
        _tutorialService.SetBotDebug(0);
        secretMenu?.SetActive(false);
    }

    public void BotMoreDifficult() => Bot()?.IncreaseBotDifficulty();

    public void BotLessDifficulty() => Bot()?.DecreaseBotDifficulty();

    /// <summary>
    /// Gives null for a match that is not offline or has no local server, so callers must allow for
    /// it: the buttons then do nothing and Update leaves the texts as they were.
    /// </summary>
    private KvServerBot? Bot()
    {
        var client = _kovesk.Instance;
        return client.MatchIsOffline ? client.LocalServer?.Instance.Bot : null;
    }

    protected override void Update()
    {
        var client = _kovesk.Instance;
        if (client.GameState != GameStates.Started || secretMenu is not { ActiveSelf: true }) return;
        var bot = Bot();
        if (bot == null) return;
        botValues = bot.botValues;
        Set(score, "Score you " + Number(botValues.youScore) + " x " + Number(botValues.botScore) + " Bot");
        Set(difficulty, "Difficulty: " + botValues.difficulty);
        Set(secondsPerWord, "Seconds per word: " + Number(botValues.secondPerWordMin) + "~" + Number(botValues.secondPerWordMax));
        Set(wordsWith2x, "Words with 2x : " + botValues.wordsWith2x.ToString(CultureInfo.InvariantCulture));
        Set(prob2x, "Probability next word be2x : " + Number(botValues.probabilty2x));
        Set(matchInterval, "Match actual interval: " + botValues.matchInterval);
        Set(nextWordIn, "Next word in: " + Number(botValues.nextWordTime));
    }

    /// <summary>
    /// The invariant culture keeps a decimal point on every device, so 1.5 never reads "1,5".
    /// </summary>
    private static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);

    private static void Set(Text? text, string value)
    {
        // Rewriting the same text every frame would only make garbage.
        if (text != null && !string.Equals(text.Value, value, StringComparison.Ordinal)) text.Value = value;
    }

    protected override void OnDestroy() => Wire(false);

    private void Wire(bool on) => _kovesk.Instance.OnGameStart.Bind(CheckBotMenuStatus, on);
}
