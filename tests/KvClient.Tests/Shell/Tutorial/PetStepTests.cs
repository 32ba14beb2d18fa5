/*
 * Runs an offline match against a bot at a pet tutorial phase and checks what each pet step does
 * to the bot, the clock and the blockers. The constructor builds the buttons and blockers,
 * connects the match and marks it as a tutorial on server and client. Each test then sets the
 * phase through the shared KvTutorialService and steps the world, since the pauses and panels are
 * read only after frames have run. The last test also follows the phase into Settings and a fresh
 * service.
 */
using Kovesk.Client.Tests.Match;
using Kovesk.Engine;
using Kovesk.Engine.UI;
using Pallister.Patterns;

namespace Kovesk.Client.Tests.Shell.Tutorial;

/// <summary>The pet steps of a timed tutorial bot match, with the blockers and the power-up buttons on screen.</summary>
public sealed class PetStepTests : IDisposable
{
    /// <summary>
    /// Has to stay above _tutorial: initializers run in order, and that lookup needs the services
    /// to be registered.
    /// </summary>
    private readonly ClientMatchWorld _world = new(TutPhase._220WinnedArena2Rounds_Got2Arena1Pet);
    private readonly KvFadeTutorial _blockers;
    private readonly KvTutorialService _tutorial = ServiceProvider.GetService<KvTutorialService>();

    public PetStepTests()
    {
        var canvas = Canvas.Create("Screens");
        KvPowerUpButtonLayout.Build(canvas, PetSide.Left);
        KvPowerUpButtonLayout.Build(canvas, PetSide.Right);
        _blockers = KvTutorialLayout.Blockers(canvas);
        _world.Client.ConnectMatchOffline(MatchmakerTarget.GM_002);
        Assert.True(_world.StepUntil(() => _world.Client.GameState == GameStates.Started, 30));
        // A timed arena made a tutorial on both ends: only a tutorial may stop the server's clock.
        Server.WordSubsystem.Config.IsTutorial = true;
        _world.Client.WordSubsystem.Config.IsTutorial = true;
        _world.Run.Frames(2);
    }

    public void Dispose() => _world.Dispose();

    private KvServer Server => _world.Server!;
    private bool BotPaused => Server.Bot!.IsBotPaused;
    private bool ClockRuns => Server.WordSubsystem.Config.HasTime;
    /// <summary>
    /// Reads the object's own switch, not whether its parents are active.
    /// </summary>
    private static bool Shown(Component? c) => c!.SceneObject.ActiveSelf;

    [Fact]
    public void The_tip_steps_pause_bot_and_clock_and_only_the_next_button_resumes_them()
    {
        // Baseline: without it, the paused state below could have been there from the start.
        Assert.True(ClockRuns);
        Assert.False(BotPaused);

        // The power-up button enters the tip step when the pet is ready.
        _tutorial.TriggerTutorialPhase(TutPhase._221PetUseStep1TipActive);
        _world.Run.Frames(2);
        Assert.True(BotPaused);
        Assert.False(ClockRuns);
        Assert.True(Shown(_blockers.BlockerTutorial!));
        Assert.Equal(_tutorial.GetMyText(0, TutPhase._221PetUseStep1TipActive), _blockers.BlockerTutorialText!.Value);
        Assert.Equal(KvFadeTutorial.TipTextPosition, ((RectTransform)_blockers.BlockerTutorialText.Transform).AnchoredPosition);
        // Gives the dimming time to fade in; its alpha is then compared to two decimals.
        _world.StepSeconds(0.6);
        Assert.Equal(KvFadeTutorial.DimAlpha / 255f, _blockers.BlockerTutorial!.Color.A, 2);

        // The tap on the pet opens the explanation; the next button waits two seconds.
        _tutorial.TriggerTutorialPhase(TutPhase._222PetUseStep2TipExplain);
        _world.Run.Frames(2);
        Assert.False(Shown(_blockers.BlockerTutorial));
        Assert.True(Shown(_blockers.BlockerTipExplain!));
        Assert.Equal(_tutorial.GetMyText(0, TutPhase._222PetUseStep2TipExplain), _blockers.BlockerTipExplainText!.Value);
        Assert.True(BotPaused);
        // 1.8 s is short of the two-second wait and 1.8 + 0.4 = 2.2 s is past it, so the button
        // must appear between the two checks.
        _world.StepSeconds(1.8);
        Assert.False(Shown(_blockers.NextButton!));
        _world.StepSeconds(0.4);
        Assert.True(Shown(_blockers.NextButton));
        // Paused means paused: no bot word and no round end however long the player reads.
        var before = _world.Client.WordSubsystem.State.Players.ToDictionary(p => p.Key, p => p.Value);
        _world.StepSeconds(120);
        Assert.Equal(GameStates.Started, _world.Client.GameState);
        Assert.Equal(before, _world.Client.WordSubsystem.State.Players.ToDictionary(p => p.Key, p => p.Value));

        _blockers.NextButton!.OnClick.Invoke();
        // The click moves the phase on; these frames let bot, clock and panels follow it.
        _world.Run.Frames(3);
        Assert.Equal(TutPhase._223PetUseStep3TipComplete, _tutorial.TutorialPhase);
        Assert.False(BotPaused);
        Assert.True(ClockRuns);
        Assert.False(Shown(_blockers.BlockerTipExplain));
        Assert.False(Shown(_blockers.NextButton));
        Assert.Empty(_world.Run.Errors);
    }

    [Fact]
    public void The_attack_step_pauses_bot_and_clock_with_its_text_in_its_own_place()
    {
        // Entered straight from the starting phase, so this step's pause cannot be a leftover of
        // the tip steps.
        _tutorial.TriggerTutorialPhase(TutPhase._231PetUseStep4AttackActive);
        _world.Run.Frames(2);
        Assert.True(BotPaused);
        Assert.False(ClockRuns);
        Assert.True(Shown(_blockers.BlockerTutorial!));
        Assert.False(Shown(_blockers.NextButton!));
        Assert.Equal(KvFadeTutorial.AttackTextPosition, ((RectTransform)_blockers.BlockerTutorialText!.Transform).AnchoredPosition);
    }

    [Fact]
    public void A_next_button_that_is_late_for_a_phase_that_moved_on_stays_hidden()
    {
        _tutorial.TriggerTutorialPhase(TutPhase._222PetUseStep2TipExplain);
        _world.Run.Frames(2);
        // The phase changes well before the two-second wait ends, and the 3 s run passes it, so a
        // wait that ignored the phase would show the button here.
        _tutorial.SetNewPhase(TutPhase._1000CompletedAllTutorials);
        _world.StepSeconds(3);
        Assert.False(Shown(_blockers.NextButton!));
    }

    [Theory]
    [InlineData(TutPhase._221PetUseStep1TipActive, TutPhase._220WinnedArena2Rounds_Got2Arena1Pet)]
    [InlineData(TutPhase._222PetUseStep2TipExplain, TutPhase._220WinnedArena2Rounds_Got2Arena1Pet)]
    [InlineData(TutPhase._231PetUseStep4AttackActive, TutPhase._230WinnedArena1Pet_Got2Arena2Pets)]
    public void Quitting_in_a_pet_step_resumes_at_the_start_of_its_step_on_the_next_run(int step, int resumed)
    {
        _tutorial.TriggerTutorialPhase(step);
        _world.StepSeconds(2.5);
        _world.Client.QuitMatch("quit-button");
        _world.StepSeconds(2);
        Assert.Equal(GameStates.Ended, _world.Client.GameState);
        // Quitting keeps the step itself in Settings; the rewind happens only when the next
        // service preprocesses.
        Assert.Equal(step, Settings.GetInt(KvTutorialService.PhaseKey, 0));

        // A new service stands for the next launch: Preprocess reads the saved phase, rewinds it,
        // for example from the 231 step to the 230 one, and writes the result back, so the saved
        // value matches too.
        var nextRun = new KvTutorialService();
        nextRun.Preprocess();
        Assert.Equal(resumed, nextRun.TutorialPhase);
        Assert.Equal(resumed, Settings.GetInt(KvTutorialService.PhaseKey, 0));
    }
}
