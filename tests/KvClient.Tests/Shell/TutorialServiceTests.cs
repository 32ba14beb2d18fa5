/*
 * Checks the tutorial service through its whole life: which phase a run resumes at, how messages
 * advance on timers, which analytics steps are sent, and how texts, language and developer
 * switches are read. Tests write settings or drive the service, then compare its phase, the
 * captured log, the UI state service and the stored integers. Timed tests move a simulated run
 * forward with RunFor, so the margins around each delay are exact rather than real waiting. A
 * simulated restart goes through _env.Restart(), after which the service has to be fetched again
 * with Tutorial().
 */
using Kovesk.Engine;
using Kovesk.Testing;
using MeridianUI;
using Pallister.Patterns;

namespace Kovesk.Client.Tests.Shell;

public class TutorialServiceTests : IDisposable
{
    private readonly ClientServices _env = new();
    /// <summary>
    /// One capture spans the whole test, restarts included, so a count of 1 after a restart means
    /// neither run sent the step twice.
    /// </summary>
    private readonly LogCapture _log = new();

    /// <summary>
    /// Released in the reverse order of creation, so the log capture ends before the services it
    /// listens to go away.
    /// </summary>
    public void Dispose()
    {
        _log.Dispose();
        _env.Dispose();
    }

    /// <summary>
    /// Looked up on each call instead of kept in a field, because a reference taken before
    /// _env.Restart() belongs to the previous run.
    /// </summary>
    private static KvTutorialService Tutorial() => ServiceProvider.GetService<KvTutorialService>();

    /// <summary>
    /// Only the setting is written before the restart, so these rows show the start-up rule alone.
    /// Phases inside a group fall back or forward to the point where the group can be replayed: 222
    /// returns to 220, 352 moves to 375, 377 to 406 go to 404, and 407 to 999 go to 450. Values
    /// such as 150, 203 and 351 stay as they are.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(150, 150)]
    [InlineData(200, 202)]
    [InlineData(201, 202)]
    [InlineData(202, 202)]
    [InlineData(203, 203)]
    [InlineData(210, 210)]
    [InlineData(221, 220)]
    [InlineData(222, 220)]
    [InlineData(231, 230)]
    [InlineData(300, 300)]
    [InlineData(351, 351)]
    [InlineData(352, 375)]
    [InlineData(376, 375)]
    [InlineData(377, 404)]
    [InlineData(380, 404)]
    [InlineData(406, 404)]
    [InlineData(407, 450)]
    [InlineData(999, 450)]
    [InlineData(1000, 1000)]
    public void Start_up_resumes_an_unfinished_group_of_steps_and_stores_it(int stored, int resumed)
    {
        Settings.SetInt(KvTutorialService.PhaseKey, stored);
        _env.Restart();
        Assert.Equal(resumed, Tutorial().TutorialPhase);
        // The resumed phase must be written back too, otherwise the setting would still hold the
        // old step after start-up.
        Assert.Equal(resumed, _env.StoredInt(KvTutorialService.PhaseKey));
    }

    /// <summary>
    /// Here the running service holds the phase when the restart comes, which gives a different
    /// result from a bare setting: quitting at 200 leads to 1, while a stored 200 resumes at 202.
    /// From 201 on the first tutorial counts as done, and the start-up rule applies again, giving
    /// 202.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(100, 1)]
    [InlineData(200, 1)]
    [InlineData(201, 202)]
    [InlineData(300, 300)]
    [InlineData(1000, 1000)]
    public void Quitting_before_the_first_tutorial_ends_starts_it_over(int quitAt, int nextRun)
    {
        Tutorial().SetNewPhase(quitAt);
        _env.Restart();
        Assert.Equal(nextRun, Tutorial().TutorialPhase);
        Assert.Equal(nextRun, _env.StoredInt(KvTutorialService.PhaseKey));
    }

    /// <summary>
    /// ManageTutorialStart has to lead to 100 both from a fresh installation at 0 and from the 1
    /// that an interrupted first tutorial leaves behind.
    /// </summary>
    [Fact]
    public void A_quit_at_100_restarts_the_first_match_steps_at_100()
    {
        Tutorial().ManageTutorialStart();
        Assert.Equal(100, Tutorial().TutorialPhase);
        _env.Restart();
        Assert.Equal(1, Tutorial().TutorialPhase);
        Tutorial().ManageTutorialStart();
        Assert.Equal(100, Tutorial().TutorialPhase);
    }

    [Fact]
    public void Each_step_is_sent_once_per_installation_even_when_the_tutorial_starts_over()
    {
        var t = Tutorial();
        // The second identical call must be swallowed, as the step's name is already stored as
        // sent.
        t.SendAnalytics(0, 0, EndMatchStates.Draw);
        t.SendAnalytics(0, 0, EndMatchStates.Draw);
        t.ManageTutorialStart();
        Assert.Equal(1, _log.Count(">>>>>>>>> Analytic GameOpened"));
        Assert.Equal(1, _log.Count(">>>>>>>>> Analytic HowToPlayStart"));

        // The first tutorial is interrupted, starts over at 1 and enters 100 again.
        _env.Restart();
        // The new run's service has to read the sent marks from the settings, since nothing in
        // memory carries over.
        t = Tutorial();
        t.SendAnalytics(0, 0, EndMatchStates.Draw);
        t.ManageTutorialStart();
        Assert.Equal(100, t.TutorialPhase);
        Assert.Equal(1, _log.Count(">>>>>>>>> Analytic GameOpened"));
        Assert.Equal(1, _log.Count(">>>>>>>>> Analytic HowToPlayStart"));
        Assert.Equal(1, _env.StoredInt("GameOpened"));
        Assert.Equal(1, _env.StoredInt("HowToPlayStart"));
        // Each step reached the analytics service as one "tutorial" event.
        Assert.Equal(2, _log.Count(" >>> AnalyticTriggered: tutorial <<"));
    }

    /// <summary>
    /// TriggerTutorialPhase runs the effects of entering a phase, while SetNewPhase just stores the
    /// number. The general trophies go to 0, but the per-arena entries go to -1, so a reset arena
    /// differs from one with zero trophies. Coins must survive.
    /// </summary>
    [Fact]
    public void Entering_phase_200_clears_the_trophies_and_the_arenas()
    {
        var wallet = ServiceProvider.GetService<AuthenticationService>();
        wallet.SetCurrencyValue(Currencies.trophies, 40);
        wallet.SetCurrencyValue(Currencies.trophiesGM003, 12);
        wallet.SetCurrencyValue(Currencies.GM036Unlocked, 1);
        wallet.SetCurrencyValue(Currencies.coins, 500);
        Tutorial().TriggerTutorialPhase(200);
        Assert.Equal(200, Tutorial().TutorialPhase);
        Assert.Equal(0, wallet.GetCurrencyValue(Currencies.trophies));
        Assert.Equal(-1, wallet.GetCurrencyValue(Currencies.trophiesGM003));
        Assert.Equal(-1, wallet.GetCurrencyValue(Currencies.GM036Unlocked));
        Assert.Equal(500, wallet.GetCurrencyValue(Currencies.coins));

        // Stored directly, as the first match's end does, it clears nothing.
        wallet.SetCurrencyValue(Currencies.trophies, 7);
        // The 7 trophies set just before are the probe: they would drop to 0 if storing the phase
        // ran the entry effects.
        Tutorial().SetNewPhase(200);
        Assert.Equal(7, wallet.GetCurrencyValue(Currencies.trophies));
    }

    /// <summary>
    /// Several phase and index pairs can lead to one step: indexes 0 and 1 of phase 210 both map to
    /// WinnedArena1Round, which is therefore logged once, while ArenaStartIndex selects
    /// StartedArena2Rounds.
    /// </summary>
    [Fact]
    public void The_step_table_goes_by_phase_and_message_index()
    {
        var t = Tutorial();
        // The arena-start marker and the other indexes of 210 are two different steps.
        t.SendAnalytics(210, KvTutorialService.ArenaStartIndex, EndMatchStates.Draw);
        t.SendAnalytics(210, 0, EndMatchStates.Draw);
        t.SendAnalytics(210, 1, EndMatchStates.Draw);
        Assert.Equal(1, _log.Count(">>>>>>>>> Analytic StartedArena2Rounds"));
        Assert.Equal(1, _log.Count(">>>>>>>>> Analytic WinnedArena1Round"));

        // 202 only with the marker; 100 only at its three indexes; above 1000 nothing, not even a check.
        t.SendAnalytics(202, 0, EndMatchStates.Draw);
        t.SendAnalytics(100, 1, EndMatchStates.Draw);
        t.SendAnalytics(1001, 0, EndMatchStates.Draw);
        // CountContaining matches any part of a line, so it would also catch a mere check of these
        // steps, not just a sent event.
        Assert.Equal(0, _log.CountContaining("StartedArena1Round"));
        Assert.Equal(0, _log.CountContaining("HowToPlay"));

        t.SendAnalytics(100, 2, EndMatchStates.Draw);
        Assert.True(_log.Has(">>>>>>>>> Analytic FirstWord"));
        // The stored key differs from the logged name: the log says FirstWord, the mark is
        // HowToPlayFirstWord. With justCheck the question leaves no mark, which the stored 0 for
        // PetSelectionArenaEnded confirms below.
        Assert.True(t.AnalyticAlreadyTriggered("HowToPlayFirstWord", justCheck: true));
        Assert.False(t.AnalyticAlreadyTriggered("PetSelectionArenaEnded", justCheck: true));
        Assert.Equal(0, _env.StoredInt("PetSelectionArenaEnded"));
    }

    /// <summary>
    /// Walks the four messages of phase 100 in order, with RunFor stopping just before and just
    /// after each delay. The steps build on each other, so changing one wait shifts the checks that
    /// follow.
    /// </summary>
    [Fact]
    public void Phase_100_messages_run_on_their_timers()
    {
        var t = Tutorial();
        var ui = ServiceProvider.GetService<UIStateService>();
        t.TutorialBalance = Messages(100,
            new UniqueMessageInfo { MessageContent = "TUT_100_0", Duration = 0, TriggerTrail = true },
            new UniqueMessageInfo { MessageContent = "TUT_100_1", Duration = 4, TriggerNextMessage = true },
            new UniqueMessageInfo { MessageContent = "TUT_100_2", Duration = 5 },
            new UniqueMessageInfo { MessageContent = "TUT_100_3", Duration = 5 });
        var sent = new List<string>();
        int trails = 0, indexUpdates = 0;
        t.OnMessageSent.Register(sent.Add);
        t.TriggerTrail.Register(() => trails++);
        t.OnCurrentMessageIndexUpdated.Register(() => indexUpdates++);
        // Evaluated afresh at each call, so the same name reads the panel's state before and after
        // a timer.
        bool Panel() => ui.IsActive([KvGameUIStates.GAMEPLAYTUTORIALMESSAGE]);

        t.ManageTutorialStart();
        Assert.Equal(100, t.TutorialPhase);
        Assert.Equal([Localization.Get("TUT_100_0")], sent);
        Assert.False(Panel());
        // The text is sent at once, but the panel opens a moment later, within 0.15 s.
        _env.Run.RunFor(0.15);
        Assert.True(Panel());
        // The trail is still waiting at 1.35 s after the start and has fired by 1.65 s.
        _env.Run.RunFor(1.2);
        Assert.Equal(0, trails);
        _env.Run.RunFor(0.3);
        Assert.Equal(1, trails);

        // The trail's word was matched: message 1, then message 2 three seconds later on its own.
        t.DispatchNextPhaseGameplayMessage(true);
        Assert.Equal(Localization.Get("TUT_100_1"), sent[^1]);
        Assert.Equal(1, t.GetCurrentMessageIndex());
        // Message 1 lasts 4 s, yet its successor arrives one second earlier: not at 2.9 s, but by
        // 3.1 s.
        _env.Run.RunFor(2.9);
        Assert.Equal(2, sent.Count);
        _env.Run.RunFor(0.2);
        Assert.Equal(Localization.Get("TUT_100_2"), sent[^1]);
        Assert.True(_log.Has(">>>>>>>>> Analytic FirstWord"));
        Assert.True(Panel());
        // Message 2 closes the panel after its own 5 s.
        _env.Run.RunFor(4.8);
        Assert.True(Panel());
        _env.Run.RunFor(0.3);
        Assert.False(Panel());

        // The end of the first match asks for the closing message, then there is none.
        t.DispatchNextPhaseGameplayMessage(false);
        Assert.Equal(Localization.Get("TUT_100_3"), sent[^1]);
        Assert.True(_log.Has(">>>>>>>>> Analytic HowToPlayEnded"));
        // Asking beyond the last message logs an error and sends nothing, so both counters stay at
        // 4, one for each message.
        t.DispatchNextPhaseGameplayMessage(false);
        Assert.True(_log.Has("Cannot Be null here", LogKind.Error));
        Assert.Equal(4, sent.Count);
        Assert.Equal(4, indexUpdates);
    }

    /// <summary>
    /// The order of the two signals is part of the contract: AppearRandomizeButton fires while the
    /// old phase is still current, StartTutorialPhase after the new one is stored. Recording the
    /// phase inside each handler makes that visible.
    /// </summary>
    [Fact]
    public void Entering_a_phase_runs_the_timer_its_first_message_asks_for()
    {
        var t = Tutorial();
        var ui = ServiceProvider.GetService<UIStateService>();
        t.TutorialBalance = Messages(221,
            new UniqueMessageInfo { MessageContent = "TUT_221_0", Duration = 2 });
        var seen = new List<(string Signal, int Argument, int Phase)>();
        t.AppearRandomizeButton.Register(p => seen.Add(("appear", p, t.TutorialPhase)));
        t.StartTutorialPhase.Register(p => seen.Add(("start", p, t.TutorialPhase)));
        // The panel is opened by hand, so its closing about 2 s later can come from nothing but
        // the timer of the phase's first message.
        ui.SetState(KvGameUIStates.GAMEPLAYTUTORIALMESSAGE, true);

        t.TriggerTutorialPhase(221);
        Assert.Equal([("appear", 221, 0), ("start", 221, 221)], seen);
        _env.Run.RunFor(1.9);
        Assert.True(ui.IsActive([KvGameUIStates.GAMEPLAYTUTORIALMESSAGE]));
        _env.Run.RunFor(0.2);
        Assert.False(ui.IsActive([KvGameUIStates.GAMEPLAYTUTORIALMESSAGE]));

        // Below 200 a phase without a first message is not entered; from 200 on it is, without timers.
        t.TriggerTutorialPhase(150);
        Assert.Equal(221, t.TutorialPhase);
        t.TriggerTutorialPhase(230);
        Assert.Equal(230, t.TutorialPhase);
        // Two signals came from 221 and two from 230; the refused 150 raised none.
        Assert.Equal(4, seen.Count);
    }

    /// <summary>
    /// Passing -1 as the phase means the current one, here 300. Reading a text also moves the
    /// cursor to its index, while an index past the end or a phase without messages gives an empty
    /// string.
    /// </summary>
    [Fact]
    public void Screen_texts_move_the_cursor_of_their_phase()
    {
        var t = Tutorial();
        t.TutorialBalance = Messages(300,
            new UniqueMessageInfo { MessageContent = "TUT_300_0" },
            new UniqueMessageInfo { MessageContent = "TUT_300_1" },
            new UniqueMessageInfo { MessageContent = "TUT_300_2" },
            new UniqueMessageInfo { MessageContent = "TUT_300_3" });
        t.SetNewPhase(300);
        Assert.Equal(Localization.Get("TUT_300_2"), t.GetMyText(2, -1));
        Assert.Equal(2, t.GetCurrentMessageIndex());
        Assert.Equal("", t.GetMyText(7, -1));
        Assert.Equal("", t.GetMyText(0, 555));
        Assert.Equal(0, t.TutorialBalance.ReturnCurrentMessageIndex(555));
    }

    /// <summary>
    /// A missing setting counts as English, the same as 1. Other numbers, such as 0 and 7, read as
    /// Portuguese.
    /// </summary>
    [Theory]
    [InlineData(null, Languages.English, Localization.English)]
    [InlineData(1, Languages.English, Localization.English)]
    [InlineData(0, Languages.Portuguese, Localization.BrazilianPortuguese)]
    [InlineData(7, Languages.Portuguese, Localization.BrazilianPortuguese)]
    public void The_stored_language_is_read_and_applied(int? stored, Languages expected, string texts)
    {
        // Written before the service is first requested, so that it finds the value when it reads
        // the setting.
        if (stored is int v) Settings.SetInt(KvTutorialService.LanguageKey, v);
        Assert.Equal(expected, Tutorial().ActiveLanguage);
        Assert.Equal(texts, Localization.CurrentLanguage);
    }

    [Fact]
    public void Writing_the_language_stores_it_and_switches_the_texts()
    {
        Tutorial().ActiveLanguage = Languages.Portuguese;
        // The fallback of 1 makes a missing key fail, because the usual fallback of 0 would look
        // like a stored Portuguese.
        Assert.Equal(0, _env.StoredInt(KvTutorialService.LanguageKey, 1));
        Assert.Equal(Localization.BrazilianPortuguese, Localization.CurrentLanguage);
        Tutorial().ActiveLanguage = Languages.English;
        Assert.Equal(1, _env.StoredInt(KvTutorialService.LanguageKey));
        Assert.Equal(Localization.English, Localization.CurrentLanguage);
    }

    /// <summary>
    /// The setters store their values even while the menu is off; the getters hide them as 0.
    /// Setting DeveloperMenuKey afterwards reveals both without setting them again, so the key is
    /// checked at each read.
    /// </summary>
    [Fact]
    public void Developer_switches_read_as_off_unless_the_machine_is_set_up_for_development()
    {
        var t = Tutorial();
        t.SetBotDebug(1);
        t.SetJustWithBots(1);
        Assert.Equal(0, t.GetBotDebug());
        Assert.Equal(0, t.GetJustWithBots());
        Settings.SetInt(KvTutorialService.DeveloperMenuKey, 1);
        Assert.Equal(1, t.GetBotDebug());
        Assert.Equal(1, t.GetJustWithBots());
    }

    /// <summary>
    /// Builds a record with one phase and one language entry, the entry at index 0 that holds the
    /// message list. Phases other than the given one have no messages, which tests use for the
    /// refused and empty cases.
    /// </summary>
    private static KvTutorialMessages Messages(int phase, params UniqueMessageInfo[] messages)
    {
        var record = new KvTutorialMessages();
        var info = new PhaseMessagesInfo { TutorialPhase = phase };
        info.messages.Add(new MessagesPerLanguage { Messages = messages.ToList() });
        record.AllTutorialMessages.Add(info);
        return record;
    }
}
