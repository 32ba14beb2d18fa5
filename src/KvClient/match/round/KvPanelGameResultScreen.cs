using Kovesk.Engine;
using Kovesk.Engine.Animation;
using Kovesk.Engine.UI;
using MeridianUI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// The card between rounds: at the match start it announces round 1 of N with the round time;
/// after each round it shows both players' points and words and who leads; at the match end the
/// last round's result, before the end screen takes over. In this panel the P2 fields carry the
/// local player's values and the P1 fields the opponent's.
/// </summary>
public class KvPanelGameResultScreen : UIPanel
{
    public const string PopInTrigger = "PopIn";
    public const string PopInGameEndTrigger = "PopInGameEnd";
    public const string PopInFirstRoundTrigger = "PopInFirstRound";
    public const string PopOutFirstRoundTrigger = "PopOutFirstRound";
    public const string P1LeadsTrigger = "P1Leads";
    public const string P2LeadsTrigger = "P2Leads";
    public const string ResetTrigger = "Reset";
    /// <summary>Set on the leader's animator before its trigger: the round's points are equal.</summary>
    public const string TieBool = "Tie";
    public const string HandTimeKey = "HandTime";
    public const int MaxRetries = 3;
    public const float RetrySeconds = 0.3f;

    public Text? TextResult, TextNextRound, ScoreP1, WordsP1, ScoreP2, WordsP2, MatchStartRoundsInfo, MatchStartRoundsTitle, TimeText;
    public SceneObject? StarterRoundObject, StarterHandObject, RoundData, NewRoundInfoMessage, TimerObject;
    public Animator? WinnerAnimator, RoundOverAnimation;
    private KvClientService _kovesk = null!;
    private KvTutorialService _tutService = null!;
    public Animator? _anim;
    public bool AlreadyCalledFirstRound;
    public bool StartMeOnFirstRound;
    public int callSetResultAgainCount;

    private KvClient Client => _kovesk.Instance;
    private int Phase => _tutService.TutorialPhase;

    protected override void Awake()
    {
        _kovesk = ServiceProvider.GetService<KvClientService>();
        _tutService = ServiceProvider.GetService<KvTutorialService>();
        Wire(true);
    }

    protected override void OnDestroy() => Wire(false);

    private void Wire(bool on)
    {
        Client.OnRoundEnded.Bind(SetTextResult, on);
        Client.OnGameStart.Bind(EndRoundActions, on);
        Client.ActivateRoundMenu.Bind(SetTextResult, on);
    }

    protected override void Start()
    {
        SetTextResult();
        if (_anim != null && !_anim.SceneObject.ActiveSelf) _anim.SceneObject.SetActive(true);
        KvScreenTime.After(this, Client, 0.2f, () => Fire(PopInTrigger));
    }

    protected override void OnEnable()
    {
        if (StartMeOnFirstRound) StartMeFirstRound();
    }

    // The card keeps the last round's texts, so it stays hidden until the next pop-in shows it with
    // new ones: the panel comes on as a round ends, over a second before that round's result.
    protected override void OnDisable() => _anim?.SceneObject.FindChild(CardName)?.SetActive(false);

    /// <summary>The card object the pop-in clips show.</summary>
    public const string CardName = "Card";

    /// <summary>At the match countdown: the announcement, from the second tutorial stage on.</summary>
    public void SetTextResult(float _)
    {
        if (Phase < TutPhase._200HowToPlayEnd_VSBattleStart) return;
        ServiceProvider.GetService<UIStateService>().SetState(KvGameUIStates.ENDROUND, true);
        StartMeOnFirstRound = true;
        // Already on screen, the panel sees no enabling: announce now.
        if (SceneObject.ActiveInHierarchy) StartMeFirstRound();
        else SceneObject.SetActive(true);
    }

    public void StartMeFirstRound()
    {
        if (AlreadyCalledFirstRound) return;
        AlreadyCalledFirstRound = true;
        callSetResultAgainCount = 0;
        StarterRoundObject?.SetActive(true);
        RoundData?.SetActive(false);
        NewRoundInfoMessage?.SetActive(false);
        KvScreenTime.After(this, Client, 0.2f, () => Fire(PopInFirstRoundTrigger));
        var config = Client.WordSubsystem.Config;
        string rounds = L("TEXT_ROUND") + " 1" + Of + KvFormat.Number(config.RoundsNumber);
        SetText(TextResult, rounds);
        SetText(MatchStartRoundsInfo, rounds);
        SetText(MatchStartRoundsTitle, L("TEXT_FIND_ROUND"));
        SetText(TextNextRound, "");
        KvScreenTime.After(this, Client, 3f, () => Fire(PopOutFirstRoundTrigger));
        StarterHandObject?.SetActive(false);
        int phase = Phase;
        if (phase < TutPhase._200HowToPlayEnd_VSBattleStart)
        {
            TimerObject?.SetActive(false);
        }
        else
        {
            TimerObject?.SetActive(true);
            // The round's own configuration says whether it is timed: the first arenas run untimed.
            string time = config.HasTime ? KvFormat.ShortDecimal(config.RoundTime) : KvTimerComponent.Infinity;
            if (phase > TutPhase._201VSBattleEnd_Got2Arena1Round) SetText(TimeText, time);
            var target = Client.GetMatchmakerTarget();
            if (target == MatchmakerTarget.GM_030 || target == MatchmakerTarget.GM_031)
            {
                SetText(MatchStartRoundsTitle, L("TEXT_LETS_GO"));
                SetText(MatchStartRoundsInfo, KvFormat.Fill(L("TEXT_TIME_90"), time));
                if (phase >= TutPhase._201VSBattleEnd_Got2Arena1Round && Settings.GetInt(HandTimeKey, 0) == 0)
                {
                    StarterHandObject?.SetActive(true);
                    Settings.SetInt(HandTimeKey, 1);
                }
            }
        }
        var ui = ServiceProvider.GetService<UIStateService>();
        KvScreenTime.After(this, Client, 3f, () => ui.SetState(KvGameUIStates.ENDGAME, false));
        KvScreenTime.After(this, Client, 4f, () => ui.SetState(KvGameUIStates.ENDROUND, false));
    }

    /// <summary>A round's result (1.2 s after it ends) or, at the match end, the last round's.</summary>
    public void SetTextResult()
    {
        var c = Client;
        long round = c.GetCurrentRound();
        string rounds = KvFormat.Number(c.WordSubsystem.Config.RoundsNumber);
        var ui = ServiceProvider.GetService<UIStateService>();
        switch (c.GameState)
        {
            case GameStates.Ended:
                if (!SceneObject.ActiveInHierarchy)
                {
                    ui.SetState(KvGameUIStates.ENDROUND, true);
                    StartRoutine(RetryLater());
                    return;
                }
                callSetResultAgainCount = 0;
                ShowRound();
                Fire(PopInGameEndTrigger);
                SetText(TextResult, L("TEXT_ROUND") + " " + KvFormat.Number(round) + Of + rounds);
                SetText(TextNextRound, L("TEXT_ENDED"));
                KvScreenTime.After(this, c, 6.5f, PopOut);
                KvScreenTime.After(this, c, 15f, () => ui.SetState(KvGameUIStates.ENDROUND, false));
                break;
            case GameStates.EndRound:
                ShowRound();
                KvScreenTime.After(this, c, 0.5f, () => Fire(PopInTrigger));
                SetText(TextResult, L("TEXT_ROUND") + " " + KvFormat.Number(round - 1) + Of + rounds);
                SetText(TextNextRound, NextRoundLine(round, rounds));
                KvScreenTime.After(this, c, 7f, PopOut);
                break;
            default:
                break;
        }
    }

    private System.Collections.IEnumerator RetryLater()
    {
        yield return new WaitSeconds(RetrySeconds);
        CallSetResultAgain();
    }

    public void CallSetResultAgain()
    {
        callSetResultAgainCount++;
        if (callSetResultAgainCount <= MaxRetries)
        {
            SetTextResult();
            return;
        }
        callSetResultAgainCount = 0;
        EngineLog.Warning("[Client]:The match result panel never became visible; the last round's result is not shown.");
    }

    private void ShowRound()
    {
        StarterRoundObject?.SetActive(false);
        RoundData?.SetActive(true);
        NewRoundInfoMessage?.SetActive(true);
        SetValues(true);
    }

    public void SetValues(bool _)
    {
        var c = Client;
        int index = c.IndexOnlyForRoundEnd;
        var local = Round(c.WordSubsystem.LocalPlayerRoundsInfo, index);
        var opponent = Round(c.WordSubsystem.OpponnentRoundsInfo, index);
        int mine = local?.RoundPoints ?? 0, theirs = opponent?.RoundPoints ?? 0;
        SetText(ScoreP2, KvFormat.Number(mine));
        int mineWords = local?.AllRoundWords.Count ?? 0, theirWords = opponent?.AllRoundWords.Count ?? 0;
        SetText(WordsP2, KvFormat.Number(mineWords));
        SetText(ScoreP1, KvFormat.Number(theirs));
        SetText(WordsP1, KvFormat.Number(theirWords));
        Caption(WordsP2, mineWords);
        Caption(WordsP1, theirWords);
        KvScreenTime.After(this, c, 1.5f, () =>
        {
            // A tie still plays "P2Leads"; the card reads the bool to draw it level rather than as the opponent's lead.
            WinnerAnimator?.SetBool(TieBool, mine == theirs);
            WinnerAnimator?.SetTrigger(mine > theirs ? P1LeadsTrigger : P2LeadsTrigger);
        });
    }

    /// <summary>The caption beside a word count: "1 word", "2 words".</summary>
    public const string WordsKey = "ROUND_WORDS";

    public static void Caption(Text? count, int words)
    {
        var caption = count?.SceneObject.Parent?.FindChild("Caption")?.GetComponent<LocalizedText>();
        if (caption != null) caption.Key = KvFormat.CountKey(WordsKey, words);
    }

    private static RoundPlayerState? Round(AllRoundsPlayerInfo info, int index) =>
        index >= 0 && index < info.Rounds.Count ? info.Rounds[index] : null;

    public void EndRoundActions()
    {
        var c = Client;
        KvScreenTime.After(this, c, 2f, () =>
        {
            AlreadyCalledFirstRound = false;
            StartMeOnFirstRound = false;
        });
        if (c.GetCurrentRound() > 1) OnEndRound();
    }

    private void OnEndRound()
    {
        var ui = ServiceProvider.GetService<UIStateService>();
        KvScreenTime.After(this, Client, 1.5f, () =>
        {
            ui.SetState(KvGameUIStates.ENDGAME, false);
            ui.SetState(KvGameUIStates.ENDROUND, false);
        });
    }

    /// <summary>Starts the arena again; its button is not placed on the panel, since a restart would skip the fee check.</summary>
    public void OnStartButtonClicked()
    {
        Client.DispatchGameRestart();
        Client.DispatchFade(true);
        var ui = ServiceProvider.GetService<UIStateService>();
        KvScreenTime.After(this, Client, 2f, () =>
        {
            ui.SetState(KvGameUIStates.ENDGAME, false);
            ui.SetState(KvGameUIStates.ENDROUND, false);
        });
    }

    public void GoToMainMenu()
    {
        Client.DispatchFade(true);
        var ui = ServiceProvider.GetService<UIStateService>();
        ServiceProvider.GetService<EventService>().QueueDelayedAction(() =>
        {
            ui.SetState(KvGameUIStates.ENDGAME, false);
            ui.SetState(KvGameUIStates.ENDROUND, false);
            ServiceProvider.GetService<KvMenuService>().GoToMainMenu();
        }, 2f);
    }

    public void PopOut() => WinnerAnimator?.SetTrigger(ResetTrigger);

    public void ResetValues()
    {
        foreach (var t in new[] { ScoreP1, ScoreP2, WordsP1, WordsP2 }) SetText(t, "0");
    }

    public void PopOutEnd() { }

    public void PopOutNext() { }

    private void Fire(string trigger) => _anim?.SetTrigger(trigger);

    private static string L(string key) => Localization.Get(key);

    // "Next up", a line break and "2 of 3"; a language with its own line ("A seguir: rodada 2 de 3") gives it whole.
    public static string NextRoundLine(long round, string rounds) =>
        Localization.Has(Localization.CurrentLanguage, NextRoundLineKey)
            ? string.Format(KvFormat.Culture, L(NextRoundLineKey), KvFormat.Number(round), rounds)
            : L("TEXT_NEW_ROUND") + "\n" + KvFormat.Number(round) + Of + rounds;

    public const string NextRoundLineKey = "TEXT_NEXT_ROUND_LINE";

    // The shipped texts carry no edge spaces, so the joins of "Round 1 of 3" are spaced here.
    private static string Of => " " + L("TEXT_OF") + " ";

    private static void SetText(Text? text, string value)
    {
        if (text != null) text.Value = value;
    }
}
