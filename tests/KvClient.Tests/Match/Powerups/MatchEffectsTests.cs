/*
 * Plays pet attacks, tips and found words through an in-process match and checks what the local
 * player's screen shows. Screen builds the gameplay layout before the match is joined and runs it
 * into the first round. A test then usually hands out teams, lets the bot or the player fire a
 * side, steps the world and reads animator states, images and labels. Left fires tips and Right
 * fires attacks. Times are world time, so stepping too little or too far changes the result.
 */
using Kovesk.Engine;
using Kovesk.Engine.UI;

namespace Kovesk.Client.Tests.Match.Powerups;

/// <summary>The whole match screen against a bot in process: what the bot does reaches the local player's screen.</summary>
public class MatchEffectsTests
{
    private sealed class Screen : IDisposable
    {
        /// <summary>
        /// Filled by the build callback while the world is being constructed, so it is set before
        /// any test reads it.
        /// </summary>
        public KvGameplayLayout.Parts Parts = null!;
        public readonly PetScreenWorld W;

        /// <summary>
        /// The layout is built inside the world's constructor, ahead of the join, so that it hears
        /// the first round; Play then waits for that round to start.
        /// </summary>
        public Screen()
        {
            W = new PetScreenWorld(build: c => Parts = KvGameplayLayout.Build(c));
            W.Play();
        }

        public KvMatchEffectsLayout.Parts Fx => Parts.Effects!;

        /// <summary>
        /// Searched afresh on each read, inactive objects included, so the list follows the board
        /// as it changes.
        /// </summary>
        public List<KvInputLetterBlockerComponent> Blockers => W.Canvas.SceneObject.GetComponentsInChildren<KvInputLetterBlockerComponent>(true).ToList();

        public void Dispose() => W.Dispose();
    }

    /// <summary>
    /// The attack fills both attack slots, so a Right shot uses it whichever pet is current. The
    /// tips are only filler.
    /// </summary>
    private static KvPlayerPetsInfo Attacks(UniquePowerUps attack, byte tier = 1) =>
        PetScreenWorld.Team(UniquePowerUps.FirstLetter, UniquePowerUps.FirstLetter, attack, attack, tier);

    [Fact]
    public void A_freeze_of_the_bot_ices_letters_that_need_their_taps()
    {
        using var s = new Screen();
        var w = s.W;
        w.Teams(Attacks(UniquePowerUps.FreezeTwoLetters), Attacks(UniquePowerUps.FreezeTwoLetters));
        w.BotFires(PetSide.Right);
        Assert.Equal("FreezeTaked", PetScreenWorld.StateOf(s.Fx.PowerUps.freezeAnimator!));
        // The animator reacts at once, but the letters are checked only after the attack has had
        // time to reach them.
        w.StepSeconds(1.1);
        var iced = s.Blockers.Where(b => b.IceImage!.Enabled).ToList();
        Assert.Equal(2, iced.Count);
        int taps = iced[0].ClicksToUnblock;
        Assert.True(taps >= 1);
        // One tap short of the number needed must leave the ice; with 3 needed, two taps keep it
        // and the third melts it. The other letter stays iced, so taps are counted per letter.
        for (int i = 0; i < taps - 1; i++) iced[0].OnPointerDown(null!);
        Assert.True(iced[0].IceImage!.Enabled);
        iced[0].OnPointerDown(null!);
        Assert.False(iced[0].IceImage!.Enabled);
        Assert.True(iced[1].IceImage!.Enabled);
    }

    [Theory]
    [InlineData(UniquePowerUps.LockLetter)]
    [InlineData(UniquePowerUps.Hide2Letters)]
    public void Lock_and_hide_of_the_bot_cover_letters_and_end_on_time(UniquePowerUps attack)
    {
        using var s = new Screen();
        var w = s.W;
        w.Teams(Attacks(attack), Attacks(attack));
        w.BotFires(PetSide.Right);
        // Tier 1 matches the default tier of the team above; another tier there would need its own
        // duration here.
        float duration = w.Pets.GetMyTierPower(1, attack);
        // The two attacks cover a letter with different images, so the check has to pick the right
        // one.
        bool Covered(KvInputLetterBlockerComponent b) => attack == UniquePowerUps.LockLetter ? b.ClickableImageLock!.Enabled : b.UnclicableImageHide!.Enabled;
        w.Step(3);
        Assert.Contains(s.Blockers, Covered);
        // Hide plays a state of the same name as lock, but on its own animator.
        Assert.Equal("LockTaked", PetScreenWorld.StateOf(attack == UniquePowerUps.LockLetter ? s.Fx.PowerUps.lockAnimator! : s.Fx.PowerUps.hideAnimator!));
        // Stops shortly before the end, with the cover still on; the next 0.5 s carries it past
        // the end.
        w.StepSeconds(duration - 0.3);
        Assert.Contains(s.Blockers, Covered);
        w.StepSeconds(0.5);
        Assert.DoesNotContain(s.Blockers, Covered);
        Assert.Equal("IconPetHide", PetScreenWorld.StateOf(s.Fx.PowerUps.avatarAnimator!));
    }

    [Fact]
    public void The_darkness_of_the_bot_raises_the_curtain_and_lowers_it_at_its_end()
    {
        using var s = new Screen();
        var w = s.W;
        w.Teams(Attacks(UniquePowerUps.Darkness), Attacks(UniquePowerUps.Darkness));
        // The search includes inactive objects because the curtain starts hidden.
        var curtain = w.Canvas.SceneObject.GetComponentInChildren<KvBoardBlockerComponent>(true)!;
        Assert.False(curtain.SceneObject.ActiveInHierarchy);
        w.BotFires(PetSide.Right);
        Assert.True(curtain.SceneObject.ActiveInHierarchy);
        Assert.Equal("DarknessTaked", PetScreenWorld.StateOf(s.Fx.PowerUps.darknessAnimatorTake!));
        w.StepSeconds(w.Pets.GetMyTierPower(1, UniquePowerUps.Darkness) + 0.1);
        Assert.False(curtain.SceneObject.ActiveInHierarchy);
        Assert.Equal("DarknessTakedEnd", PetScreenWorld.StateOf(s.Fx.PowerUps.darknessAnimatorTake!));
    }

    [Fact]
    public void The_bot_earthquake_shakes_the_screen_once_per_shake_and_an_own_one_does_not()
    {
        using var s = new Screen();
        var w = s.W;
        w.Teams(Attacks(UniquePowerUps.Earthquake), Attacks(UniquePowerUps.Earthquake));
        var shake = s.Fx.Shake;
        int shakes = 0;
        // An independent count of the shake events, to compare with the jolts the screen counts
        // itself.
        w.Pets.OnShakeTriggered.Register(() => shakes++);
        // The player's own earthquake hits the bot, so the local screen has to stay at rest.
        w.MeFires(PetSide.Right);
        Assert.Equal("EndShake", PetScreenWorld.StateOf(shake._anim!));
        Assert.Equal(0, shake.StrongShakes);
        w.BotFires(PetSide.Right);
        Assert.Equal("StartShake", PetScreenWorld.StateOf(shake._anim!));
        w.StepSeconds(w.Pets.GetMyTierPower(1, UniquePowerUps.Earthquake) + 0.2);
        // At least two shakes are needed, or the equality below would not show that jolts repeat
        // within one earthquake.
        Assert.True(shakes >= 2);
        Assert.Equal(shakes, shake.StrongShakes);
        Assert.Equal("EndShake", PetScreenWorld.StateOf(shake._anim!));
        // A shake heard after the end does not jolt the screen.
        int jolts = shake.StrongShakes;
        w.Pets.OnShakeTriggered.Invoke();
        Assert.Equal(jolts, shake.StrongShakes);
    }

    [Fact]
    public void A_found_word_flies_letter_by_letter_into_its_row_and_every_letter_goes_back_to_the_pool()
    {
        using var s = new Screen();
        var w = s.W;
        var preview = s.Fx.OpponentPreview;
        // The double-points caption belongs to tipped words only: idle or for a plain word, it is not drawn.
        var x2 = preview.LetterContainer2x!.FindChild("x2Text")!;
        Assert.False(x2.ActiveInHierarchy);
        var launched = new List<(string Letter, double At)>();
        string word = "";
        KvWordComponent? row = null;
        w.Client.OnCorrectLetters.Register((p, r, _) =>
        {
            // The event is raised for both players; only the bot's word is followed here.
            if (p != PlayerInterpretation.OpponentPlayer) return;
            row = r;
            word = r.word;
        });
        // The guess goes through the server, so the row is known only once the client hears the
        // answer.
        w.Server.Bot!.DispatchGuessWord();
        Assert.True(w.World.StepUntil(() => row != null, 2));
        double found = w.World.Now;
        var landed = new List<SceneObject>();
        // Registered while the letters are still in flight; a later registration would miss
        // landings and the count would not be reached.
        preview.WordReachDestination.Register(o => landed.Add(o));
        Assert.True(w.World.StepUntil(() => landed.Count == word.Length, 4));
        Assert.False(x2.ActiveInHierarchy);
        // The first word fills an empty pool with one projectile per letter.
        Assert.Equal(word.Length, preview.ProjectilePool.Count);
        for (int i = 0; i < word.Length; i++)
        {
            var letter = landed[i];
            // Letters land in word order, so landing number i belongs to tile i.
            var tile = row!.AllLetters[i].Transform.Position;
            Assert.Equal(char.ToUpperInvariant(word[i]).ToString(), letter.Name);
            // The row settles its tiles after the reveal, so a letter lands where its tile was when it left.
            Assert.InRange(letter.Transform.Position.X - tile.X, -KvMatchEffectsLayout.LetterSize / 4, KvMatchEffectsLayout.LetterSize / 4);
            Assert.Equal(tile.Y, letter.Transform.Position.Y, 1);
        }
        // A landed letter still counts as out until it is handed back to the pool, which happens a
        // little later.
        Assert.Equal(word.Length, preview.LettersOut);
        Assert.True(w.World.StepUntil(() => preview.LettersOut == 0, 3));
        // Returned letters stay in the pool but inactive, ready for the next word.
        Assert.All(preview.ProjectilePool, p => Assert.False(p.SceneObject.ActiveSelf));
        Assert.Equal(0, preview._foundedWords);
        Assert.True(w.World.StepUntil(() => preview.dispatchedLetterQuantity == word.Length, 1.5));

        // The next word reuses the pool.
        row = null;
        w.Server.Bot!.DispatchGuessWord();
        Assert.True(w.World.StepUntil(() => row != null, 2));
        // LettersOut is also 0 before the first letter leaves, so the dispatched count is required
        // as well.
        Assert.True(w.World.StepUntil(() => preview.LettersOut == 0 && preview.dispatchedLetterQuantity == word.Length, 8));
        // Holds when the pool has at least as many entries as the word has letters: with 7 entries
        // and 5 letters, Max gives 7; with 5 entries and 7 letters it would give 7 and fail.
        Assert.Equal(Math.Max(word.Length, preview.ProjectilePool.Count), preview.ProjectilePool.Count);
        Assert.True(found > 0);
    }

    [Fact]
    public void An_opponent_word_flashes_the_screen_spells_its_balloon_and_shows_the_counter_overlay()
    {
        using var s = new Screen();
        var w = s.W;
        w.CounterLogic(true);
        w.Teams(Attacks(UniquePowerUps.Freeze), Attacks(UniquePowerUps.Freeze));
        // Both sides are put 20 s from ready, so the opponent's word has waiting time to shorten
        // and the counter overlay has a reason to appear.
        w.State(w.Now + 20, w.Now + 20);
        w.StepSeconds(1.1);
        string word = "";
        // Words of the local player leave the captured word as it was.
        w.Client.WordSubsystem.OnCorrectWord.Register((p, text, _) => word = p == PlayerInterpretation.OpponentPlayer ? text : word);
        // Drops sounds from the setup, so the one found below belongs to this word.
        w.SoundsPlayed.Clear();
        w.Server.Bot!.DispatchGuessWord();
        Assert.True(w.World.StepUntil(() => word.Length > 0, 2));
        w.Step();
        Assert.Equal("FindWord", PetScreenWorld.StateOf(s.Fx.ScreenFlash._animator!));
        // The bot's word flashes the whole screen and leaves the board flash alone.
        Assert.Equal("Idle", PetScreenWorld.StateOf(s.Fx.BoardFlash._animator!));
        Assert.Contains(Sounds.OponnentFound, w.SoundsPlayed);
        Assert.True(s.Fx.Left.counterImage!.ActiveSelf);
        Assert.True(s.Fx.Right.counterImage!.ActiveSelf);

        var balloon = s.Fx.OpponentBalloon.LetterContainer!.Children;
        w.StepSeconds(0.45);
        Assert.True(balloon[0].ActiveSelf);
        Assert.True(balloon[^1].ActiveSelf);
        // The first and last children are shown for any word; those between carry its letters. For
        // a word of 4, children 1 to 4 show letters 0 to 3 and the rest up to the last stay
        // hidden.
        for (int k = 1; k < balloon.Count - 1; k++)
        {
            Assert.Equal(k <= word.Length, balloon[k].ActiveSelf);
            if (k <= word.Length) Assert.Equal(char.ToUpperInvariant(word[k - 1]).ToString(), balloon[k].GetComponentInChildren<Text>(true)!.Value);
        }
        Assert.DoesNotContain(s.Fx.LocalBalloon.LetterContainer!.Children, c => c.ActiveSelf);
        // Together with the 0.45 s above this is 1.85 s, by which time the balloon and the counter
        // overlay are gone.
        w.StepSeconds(1.4);
        Assert.DoesNotContain(balloon, c => c.ActiveSelf);
        Assert.False(s.Fx.Left.counterImage.ActiveSelf);
    }

    [Fact]
    public void The_wheel_shows_the_verdicts_of_the_local_players_words_only()
    {
        using var s = new Screen();
        var w = s.W;
        var wheel = s.Fx.Wheel;
        var words = w.Client.WordSubsystem;
        var label = wheel._resultText!.GetComponent<Text>()!;
        // Sent first, while the wheel is still untouched, so a reaction to the opponent's verdict
        // would be visible as a change from Reset.
        words.OnWrongWord.Invoke(PlayerInterpretation.OpponentPlayer);
        w.Step();
        Assert.Equal("Reset", PetScreenWorld.StateOf(wheel._wheelAnimator!));
        words.OnWrongWord.Invoke(PlayerInterpretation.LocalPlayer);
        w.Step();
        Assert.Equal(("Wrong", "Not found"), (PetScreenWorld.StateOf(wheel._wheelAnimator!), label.Value));
        // A right word keeps the text and only whitens it; a tipped one turns it to double points in orange.
        words.OnRightWord.Invoke(PlayerInterpretation.LocalPlayer);
        w.Step();
        Assert.Equal(("Right", "Not found"), (PetScreenWorld.StateOf(wheel._wheelAnimator!), label.Value));
        words.OnRightExtraPointsWord.Invoke(PlayerInterpretation.LocalPlayer);
        w.Step();
        Assert.Equal(("RightX", "Double points!"), (PetScreenWorld.StateOf(wheel._wheelAnimator!), label.Value));
        Assert.Equal(KvWheelEffect.Orange, label.Color);
        // This event carries the word and no player; it turns the wheel and also flashes the
        // board.
        words.OnAlreadyFoundWord.Invoke("star");
        w.Step();
        Assert.Equal(("Already", "Already found"), (PetScreenWorld.StateOf(wheel._wheelAnimator!), label.Value));
        Assert.Equal("FindWord", PetScreenWorld.StateOf(s.Fx.BoardFlash._animator!));

        // Phase 222 hides the initial wheel and 223 brings it back.
        ServiceProviderPhase(222);
        Assert.False(wheel.WheelInitial!.SceneObject.ActiveSelf);
        ServiceProviderPhase(223);
        Assert.True(wheel.WheelInitial.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(UniquePowerUps.FirstLetter)]
    [InlineData(UniquePowerUps.LastLetter)]
    [InlineData(UniquePowerUps.Random)]
    [InlineData(UniquePowerUps.Vowels)]
    public void A_tip_of_the_player_tips_words_whose_rows_show_the_factor_and_score_with_it_on_the_server(UniquePowerUps tip)
    {
        using var s = new Screen();
        var w = s.W;
        // Both tip slots hold the same tip, so the Left shot uses it whichever pet is current; the
        // attacks play no part.
        var team = PetScreenWorld.Team(tip, tip, UniquePowerUps.Freeze, UniquePowerUps.Freeze, 2);
        w.Teams(team, team);
        var packs = w.Canvas.SceneObject.GetComponentsInChildren<MeridianParticles.ParticlePack>(true).ToList();
        w.MeFires(PetSide.Left);
        Assert.Equal("TipUsed", PetScreenWorld.StateOf(s.Fx.PowerUps.tipAnimator!));
        w.StepSeconds(1.2);
        // Maps each tipped word to its factor; the rows, the badges and the server's verdict are
        // all checked against it.
        var tipped = w.Client.AllTippedWords;
        Assert.NotEmpty(tipped);
        Assert.Contains(packs, p => p.Particles.Any(c => c.SceneObject.ActiveSelf));
        var rows = w.Canvas.SceneObject.GetComponentsInChildren<KvWordComponent>(true).Where(r => tipped.ContainsKey(r.word)).ToList();
        // Equal counts mean that every tipped word has one row on the board.
        Assert.Equal(tipped.Count, rows.Count);
        var (word, factor) = tipped.First();
        Assert.NotEqual(TipPointMultiplier.None, factor);
        w.StepSeconds(1);
        // Factors can differ between words, so each badge is compared with the factor of its own
        // word.
        Assert.All(rows, r => Assert.Equal(KvWordComponent.BadgeText(tipped[r.word]), r.X2Text!.Value));

        WSWordSelectionResponsePacket? verdict = null;
        // Keeps the first answer meant for the local player; answers to the bot's words yield null
        // and leave the variable open.
        w.Client.AddHandler<WSWordSelectionResponsePacket>(r => verdict ??= r.PlayerConnectionId == w.Me ? r : null, false);
        // A player who has not scored may have no entry yet, which counts as 0.
        uint before = w.Server.WordSubsystem.State.Players.TryGetValue(w.Me, out var b) ? b : 0;
        w.Client.WordSubsystem.SendWord(word);
        Assert.True(w.World.StepUntil(() => verdict != null, 2));
        Assert.Equal(factor, verdict!.TipMultiplier);
        Assert.Equal(WordSelectionResult.Success, verdict.Result);
        uint after = w.Server.WordSubsystem.State.Players[w.Me];
        // The points in the answer already include the factor, so they equal the whole rise in the
        // score.
        Assert.Equal(verdict.Points, after - before);
        // The multiplier is the enum value plus one: a value of 1 doubles, so the points must
        // divide by 2.
        Assert.Equal(0u, verdict.Points % (uint)((int)factor + 1));
        w.Step(2);
        Assert.Equal("RightX", PetScreenWorld.StateOf(s.Fx.Wheel._wheelAnimator!));
    }

    /// <summary>
    /// Raises the phase event on the shared tutorial service, which is how the wheel learns of it.
    /// </summary>
    private static void ServiceProviderPhase(int phase) =>
        Pallister.Patterns.ServiceProvider.GetService<KvTutorialService>().StartTutorialPhase.Invoke(phase);
}
