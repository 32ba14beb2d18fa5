/*
 * Drives the left and right power-up buttons through charging, ready, tap, counter overlay and
 * refused use on a simulated screen. Each test builds a Buttons fixture, hands both sides their
 * ready times through State (left first, then right), steps the world and reads the buttons'
 * fields. Those times are points on the clock, not durations, so tests add seconds to a clock
 * value read beforehand. Sounds pile up in one list shared by the whole world, which is why it is
 * cleared before a stretch whose sounds are counted.
 */
namespace Kovesk.Client.Tests.Match.Powerups;

public class PowerUpButtonTests
{
    /// <summary>
    /// The first two powers form the left stack and the last two the right one; entry 0 of each
    /// stack is the pet whose icon its button shows.
    /// </summary>
    private static readonly KvPlayerPetsInfo Mine = PetScreenWorld.Team(UniquePowerUps.FirstLetter, UniquePowerUps.LastLetter, UniquePowerUps.Freeze, UniquePowerUps.Darkness);

    private sealed class Buttons : IDisposable
    {
        public readonly PetScreenWorld W = new();
        public readonly KvPowerUpButton Left, Right;

        /// <summary>
        /// The counter rule is set before Play and the teams are handed over after it, so a test
        /// starts with both stacks filled but no charge times until it calls State.
        /// </summary>
        public Buttons(bool counterLogic = false)
        {
            Left = KvPowerUpButtonLayout.Build(W.Canvas, PetSide.Left);
            Right = KvPowerUpButtonLayout.Build(W.Canvas, PetSide.Right);
            W.CounterLogic(counterLogic);
            W.Play();
            W.Teams(Mine, Mine);
        }

        public void Dispose() => W.Dispose();
    }

    [Fact]
    public void A_side_fills_while_it_charges_turns_ready_at_its_time_and_reminds_until_tapped()
    {
        using var b = new Buttons();
        var w = b.W;
        float now = w.Now;
        w.State(now + 10, now + 300);
        w.Step();
        Assert.False(b.Left.IsReady);
        Assert.True(b.Left.waitingMsg!.ActiveSelf);
        Assert.False(b.Left.readyMsg!.ActiveSelf);
        // Left charges against the tip time, right against the attack time.
        float tip = w.Client.Balance.DefaultTipPowerUpCD;
        // The fill is the elapsed share of the charge. This check uses the button's own remaining
        // time and so holds to three decimals; the next uses the nominal 10 s and allows for the
        // step already taken.
        Assert.Equal(1 - b.Left.TimeRemaining / tip, b.Left.ContainerFill!.FillAmount, 3);
        Assert.Equal(1 - 10f / tip, b.Left.ContainerFill.FillAmount, 1);
        Assert.Equal(0f, b.Right.ContainerFill!.FillAmount, 1);
        Assert.Equal(w.Pets.GetPetInfo(Mine, PetSide.Left, 0)!.petIcoImage, b.Left.ContainerImage!.SpriteName);
        Assert.Equal(w.Pets.GetPetInfo(Mine, PetSide.Right, 0)!.petIcoImage, b.Right.ContainerImage!.SpriteName);

        w.StepSeconds(5);
        Assert.Equal(1 - 5f / tip, b.Left.ContainerFill.FillAmount, 1);
        w.SoundsPlayed.Clear();
        // About 9.8 of the 10 s have now passed, so the side must still wait, and the 0.4 s
        // allowed next has to contain the change to ready.
        w.StepSeconds(4.8);
        Assert.False(b.Left.IsReady);
        Assert.True(w.World.StepUntil(() => b.Left.IsReady, 0.4));
        Assert.True(b.Left.readyMsg.ActiveSelf);
        Assert.False(b.Left.waitingMsg.ActiveSelf);
        Assert.Equal(1f, b.Left.ContainerFill.FillAmount);
        Assert.Equal(new[] { Sounds.PWPetCharged }, w.SoundsPlayed);
        Assert.Equal(KvPowerUpButton.TriggerActivated, PetScreenWorld.StateOf(b.Left._buttonAnimator!));
        Assert.False(b.Right.IsReady);

        // Reminders 9 s after ready, then every 20 s.
        w.SoundsPlayed.Clear();
        // StepUntil stopped at the moment of readiness, so the offsets count from there: 8.9 s is
        // silent, 9.1 s has one reminder, 28.9 s still one, and 29.1 s has passed the second at 9
        // + 20.
        w.StepSeconds(8.9);
        Assert.Empty(w.SoundsPlayed);
        w.StepSeconds(0.2);
        Assert.Single(w.SoundsPlayed);
        w.StepSeconds(19.8);
        Assert.Single(w.SoundsPlayed);
        w.StepSeconds(0.2);
        Assert.Equal(2, w.SoundsPlayed.Count);

        // A tap sends the use; the server's later state puts the side back to waiting and the chain ends with that ready period.
        b.Left._button!.OnClick.Invoke();
        // Read before any step: the tap itself takes the ready state away, without waiting for the
        // server's answer.
        Assert.False(b.Left.IsReady);
        Assert.Equal(KvPowerUpButton.TriggerClicked, Step(w, b.Left));
        w.State(w.Now + 25, w.Now + 300);
        w.SoundsPlayed.Clear();
        // 24 s covers the point 20 s after the last reminder, where a surviving chain would sound
        // again, yet ends before the new 25 s charge could play its own ready sound.
        w.StepSeconds(24);
        Assert.DoesNotContain(Sounds.PWPetCharged, w.SoundsPlayed);
        Assert.False(b.Left.IsReady);
    }

    /// <summary>
    /// Steps once before reading, so that the animator has taken up the trigger the tap has set.
    /// </summary>
    private static string Step(PetScreenWorld w, KvPowerUpButton button)
    {
        w.Step();
        return PetScreenWorld.StateOf(button._buttonAnimator!);
    }

    [Fact]
    public void A_tap_outside_a_running_round_does_nothing_and_pets_not_allowed_hide_both_buttons()
    {
        using var b = new Buttons();
        var w = b.W;
        // Both times already lie in the past, so the side turns ready without any waiting.
        w.State(w.Now - 1, w.Now - 1);
        w.Step(2);
        Assert.True(b.Left.IsReady);
        w.Client.OnMatchStatePacket(new MatchStatePacket { GameState = GameStates.EndRound, Round = 1, MatchmakerTarget = MatchmakerTarget.GM_002 });
        b.Left._button!.OnClick.Invoke();
        Assert.True(b.Left.IsReady);

        w.Client.WordSubsystem.Config.PetAllowed = false;
        // No step follows, so the buttons have to be hidden while this state is being handled.
        w.State(w.Now + 5, w.Now + 5);
        Assert.False(b.Left.SceneObject.ActiveSelf);
        Assert.False(b.Right.SceneObject.ActiveSelf);
    }

    [Fact]
    public void An_empty_stack_changes_neither_icon_nor_time_nor_ready_state()
    {
        using var b = new Buttons();
        var w = b.W;
        w.State(w.Now + 10, w.Now + 10);
        w.Step();
        string icon = b.Left.ContainerImage!.SpriteName!;
        float target = b.Left._willBecomeActiveTargetTime;
        var config = new PSConfigPacket();
        config.PetConfigs[w.Me] = new KvPlayerPetsInfo();
        w.Pets.Config = config;
        // Taking this state would move the target back by about 15 s, from 10 s ahead to 5 s past,
        // so an unchanged target shows it was ignored.
        w.State(w.Now - 5, w.Now - 5);
        Assert.Equal(icon, b.Left.ContainerImage.SpriteName);
        Assert.Equal(target, b.Left._willBecomeActiveTargetTime);
        Assert.False(b.Left.IsReady);
    }

    [Theory]
    // A move of half the counter value or more shows the overlay, only in counter-logic rounds.
    [InlineData(true, 1.0f, true)]
    [InlineData(true, 0.5f, true)]
    [InlineData(true, 0.4f, false)]
    [InlineData(false, 1.0f, false)]
    public void A_charge_moved_earlier_by_the_counter_shows_the_overlay_for_one_second(bool counterLogic, float moved, bool shown)
    {
        using var b = new Buttons(counterLogic);
        var w = b.W;
        float now = w.Now;
        w.State(now + 20, now + 20);
        w.StepSeconds(1.1);
        // Only the left time moves, for example from now + 20 to now + 19.5, so the right overlay
        // must stay hidden in every row.
        w.State(now + 20 - moved, now + 20);
        Assert.Equal(shown, b.Left.counterImage!.ActiveSelf);
        Assert.Equal(shown, b.Left._takedCounter);
        Assert.False(b.Right.counterImage!.ActiveSelf);
        float fill = b.Left.ContainerFill!.FillAmount;
        w.StepSeconds(0.5);
        if (shown)
        {
            // The main fill holds while the counter fill moves on.
            Assert.Equal(fill, b.Left.ContainerFill.FillAmount);
            Assert.True(b.Left.ContainerFillCounter!.FillAmount > fill);
        }
        // 0.5 + 0.6 s puts the check 1.1 s after the move, just beyond the overlay's one second.
        w.StepSeconds(0.6);
        Assert.False(b.Left.counterImage.ActiveSelf);
        Assert.False(b.Left._takedCounter);
    }

    [Fact]
    public void A_use_the_server_refuses_leaves_the_button_usable_again()
    {
        using var b = new Buttons();
        var w = b.W;
        float host = PetScreenWorld.NetworkHostTime;
        w.State(host + 10, host + 300);
        // The two clocks now disagree: the button sees a charge due at host + 10 as 5 s overdue,
        // while the host still has 10 s to wait and refuses the use.
        w.ClockAhead(15);
        w.Step(2);
        Assert.True(b.Left.IsReady);
        int casts = 0;
        w.Pets.OnPowerUpCasted.Register((_, _) => casts++);

        b.Left._button!.OnClick.Invoke();
        Assert.False(b.Left.IsReady);
        Assert.True(w.World.StepUntil(() => b.Left.IsReady, 1));
        Assert.Equal(0, casts);
        Assert.True(w.World.Log.Contains("Pets not allowed to be used!"));
        Assert.Equal(KvPowerUpButton.TriggerActivated, PetScreenWorld.StateOf(b.Left._buttonAnimator!));
        // The restored ready state has to last, not just flicker for the step that StepUntil
        // caught.
        w.Step(5);
        Assert.True(b.Left.IsReady);

        // Once the host's time has come the same tap fires, and the side waits for its next charge.
        w.StepSeconds(10.2);
        b.Left._button.OnClick.Invoke();
        w.Step(3);
        Assert.Equal(1, casts);
        Assert.False(b.Left.IsReady);
    }
}
