/*
 * Checks how a fired power-up is staged: the animator state, big picture, avatar icon and sound it
 * brings, the particles a tip sends and the hint titles at match start. Staged builds the effect
 * on the world's canvas and then starts play. Tests fire pets through the world, or dispatch the
 * pet events directly, and step before reading animator states. Since animators, icon and sound
 * list live on between firings, a test that fires or ends more than one power resets what it will
 * read again.
 */
using Kovesk.Engine;
using Kovesk.Engine.Animation;
using Pallister.Patterns;

namespace Kovesk.Client.Tests.Match.Powerups;

public class PowerUpEffectTests
{
    private sealed class Staged : IDisposable
    {
        public readonly PetScreenWorld W = new();
        public readonly KvPowerUpEffect Effect;

        public Staged()
        {
            Effect = KvPowerUpEffectLayout.Build(W.Canvas);
            W.Play();
        }

        public void Dispose() => W.Dispose();
    }

    /// <summary>
    /// The expected staging, chosen by the power's family and by who cast it. A null animator or
    /// picture means that check is skipped, as for a tip from the opponent, which has neither.
    /// Darkness uses a different animator and picture for each direction, the other attacks one
    /// animator with two triggers. Hide and Steal go by the Lock trigger names, but on their own
    /// animators.
    /// </summary>
    private static (Animator? Animator, string Trigger, Kovesk.Engine.UI.Image? Picture) Expected(KvPowerUpEffect e, UniquePowerUps power, bool local) =>
        KvPowerUpEffect.FamilyOf(power) switch
        {
            PowerUpFamily.Freeze => (e.freezeAnimator, local ? "FreezeUsed" : "FreezeTaked", e.freezePWBigImage),
            PowerUpFamily.Darkness => local ? (e.darknessAnimatorUse, "DarknessUsed", e.darknessPWBigImage) : (e.darknessAnimatorTake, "DarknessTaked", e.darknessTakePWBigImage),
            PowerUpFamily.Earthquake => (e.earthquakeAnimator, local ? "EarthUsed" : "EarthTaked", e.earthquakePWBigImage),
            PowerUpFamily.Lock => (e.lockAnimator, local ? "LockUsed" : "LockTaked", e.lockPWBigImage),
            PowerUpFamily.Hide => (e.hideAnimator, local ? "LockUsed" : "LockTaked", e.hidePWBigImage),
            PowerUpFamily.Steal => (e.stealAnimator, local ? "LockUsed" : "LockTaked", e.stealPWBigImage),
            PowerUpFamily.Tip => local ? (e.tipAnimator, "TipUsed", e.tipPWBigImage) : (null, "", null),
            _ => (null, "", null),
        };

    [Fact]
    public void Every_pet_fired_by_either_player_is_staged_with_its_own_pictures()
    {
        using var s = new Staged();
        var w = s.W;
        var catalogue = ServiceProvider.GetService<KvPetConfigService>();
        Assert.Equal(32, catalogue.Pets.Count);
        // Mismatches are gathered instead of asserted one by one, so a single run names every
        // failing pet and direction among the 64 firings (32 pets, cast and received).
        var missing = new List<string>();
        foreach (var pet in catalogue.Pets)
        {
            // Offensive pets are fired from the right stack and the rest from the left.
            var side = catalogue.OffensivePets.Contains(pet) ? PetSide.Right : PetSide.Left;
            var other = side == PetSide.Right ? UniquePowerUps.FirstLetter : UniquePowerUps.Freeze;
            // The pet under test fills both slots of its own side, so whichever slot fires it is
            // the one staged; the other side gets a filler of the opposite kind.
            var team = side == PetSide.Right ? PetScreenWorld.Team(other, other, pet.PowerUp, pet.PowerUp) : PetScreenWorld.Team(pet.PowerUp, pet.PowerUp, other, other);
            w.Teams(team, team);
            foreach (bool local in new[] { true, false })
            {
                // Clears the previous firing's animator states and icon, which could otherwise
                // pass for this one's when the same pet is cast and then received.
                s.Effect.ResetAnimators();
                s.Effect.avatarPWIcon!.SpriteName = "";
                w.Step();
                if (local) w.MeFires(side); else w.BotFires(side);
                w.Step();
                var (animator, trigger, picture) = Expected(s.Effect, pet.PowerUp, local);
                string who = pet.PowerUp + (local ? " cast" : " received");
                if (animator != null && PetScreenWorld.StateOf(animator) != trigger) missing.Add(who + ": " + PetScreenWorld.StateOf(animator) + " instead of " + trigger);
                if (picture != null && picture.SpriteName != pet.petMainImage) missing.Add(who + ": picture " + picture.SpriteName);
                // The avatar icon is checked only for received powers, and for tips too, although
                // those have no animator to check.
                if (!local && s.Effect.avatarPWIcon.SpriteName != pet.petIcoImage) missing.Add(who + ": icon " + s.Effect.avatarPWIcon.SpriteName);
                if (!local && !s.Effect.avatarPWIcon.SceneObject.ActiveSelf) missing.Add(who + ": icon hidden");
                // Ends what is still running, so that a timed power cannot finish in the middle of
                // a later firing.
                w.Client.PetSubsystem.EndAllActivePowerups();
            }
        }
        Assert.Empty(missing);
    }

    [Fact]
    public void A_local_freeze_ends_on_the_avatar_after_five_seconds_and_again_on_its_release()
    {
        using var s = new Staged();
        var w = s.W;
        var team = PetScreenWorld.Team(UniquePowerUps.FirstLetter, UniquePowerUps.FirstLetter, UniquePowerUps.Freeze, UniquePowerUps.Freeze);
        w.Teams(team, team);
        w.MeFires(PetSide.Right);
        w.Step();
        Assert.Equal("FreezeUsedStart", PetScreenWorld.StateOf(s.Effect.avatarAnimator!));
        Assert.Contains(Sounds.PWFreezeTileFreezing, w.SoundsPlayed);
        // The two waits bracket the five seconds: at 4.8 s the start state must still hold, at 5.1
        // s the end state must have come.
        w.StepSeconds(4.8);
        Assert.Equal("FreezeUsedStart", PetScreenWorld.StateOf(s.Effect.avatarAnimator!));
        w.StepSeconds(0.3);
        Assert.Equal("FreezeUsedEnd", PetScreenWorld.StateOf(s.Effect.avatarAnimator!));
        // Without this reset the end state left by the timer would satisfy the last assertion even
        // if the release did nothing.
        s.Effect.avatarAnimator!.SetTrigger("Reset");
        w.Step();
        w.Pets.DispatchFreezeReleased(PlayerInterpretation.LocalPlayer);
        w.Step();
        Assert.Equal("FreezeUsedEnd", PetScreenWorld.StateOf(s.Effect.avatarAnimator));
    }

    [Fact]
    public void Timed_attacks_end_with_their_durations_and_tips_end_only_for_the_opponent()
    {
        using var s = new Staged();
        var w = s.W;
        var team = PetScreenWorld.Team(UniquePowerUps.FirstLetter, UniquePowerUps.FirstLetter, UniquePowerUps.Darkness, UniquePowerUps.Darkness);
        w.Teams(team, team);
        w.BotFires(PetSide.Right);
        // The length comes from the pet's tier power, not from a constant here; the check that it
        // exceeds 1 keeps the wait of duration - 0.3 positive and meaningful.
        float duration = w.Pets.GetMyTierPower(1, UniquePowerUps.Darkness);
        Assert.True(duration > 1);
        w.Step();
        Assert.Equal("DarknessTaked", PetScreenWorld.StateOf(s.Effect.darknessAnimatorTake!));
        Assert.Contains(Sounds.PWDarknessCourtain, w.SoundsPlayed);
        // Emptied after the opening sound, so the later list comparison proves that the curtain
        // sounds exactly once more, at the end.
        w.SoundsPlayed.Clear();
        w.StepSeconds(duration - 0.3);
        Assert.Equal("IconPetAppear", PetScreenWorld.StateOf(s.Effect.avatarAnimator!));
        // Moves from 0.3 s before the end to 0.2 s after it, so both the curtain and the avatar
        // icon must have closed in between.
        w.StepSeconds(0.5);
        Assert.Equal("DarknessTakedEnd", PetScreenWorld.StateOf(s.Effect.darknessAnimatorTake!));
        Assert.Equal("IconPetHide", PetScreenWorld.StateOf(s.Effect.avatarAnimator!));
        Assert.Equal(new[] { Sounds.PWDarknessCourtain }, w.SoundsPlayed);

        s.Effect.ResetAnimators();
        w.Step();
        // Called directly, with no tip running, to look at the end handling alone: for the local
        // player the avatar stays in its reset state, for the opponent the icon hides.
        s.Effect.OnPowerUpEnded(UniquePowerUps.FirstLetter, PlayerInterpretation.LocalPlayer);
        w.Step();
        Assert.Equal("Reset", PetScreenWorld.StateOf(s.Effect.avatarAnimator!));
        s.Effect.OnPowerUpEnded(UniquePowerUps.FirstLetter, PlayerInterpretation.OpponentPlayer);
        w.Step();
        Assert.Equal("IconPetHide", PetScreenWorld.StateOf(s.Effect.avatarAnimator!));
        // Values beyond the catalogue stage nothing.
        Assert.Null(KvPowerUpEffect.FamilyOf((UniquePowerUps)33));
    }

    [Theory]
    [InlineData(TipPowerUpTypes.FirstLetter, "OwlParticle")]
    [InlineData(TipPowerUpTypes.Random, "MaccawParticle")]
    [InlineData(TipPowerUpTypes.LastLetter, "MaccawParticle")]
    public void A_tip_sends_one_particle_of_its_kind_per_revealed_letter_to_the_letter(TipPowerUpTypes type, string pack)
    {
        using var s = new Staged();
        var w = s.W;
        var packs = KvTipParticles.Build(w.Canvas);
        var letters = new List<KvLetterComponent>();
        for (int i = 0; i < 3; i++)
        {
            var tile = new SceneObject("Tile" + i).AddComponent<KvLetterComponent>();
            // The tiles stand at x = 300, 400 and 500, so each landing point is distinct and
            // belongs to one letter.
            tile.Transform.Position = new System.Numerics.Vector3(300 + 100 * i, 1500, 0);
            letters.Add(tile);
        }
        w.Pets.DispatchRevealedTipLetters(0, letters, new KvTipPowerUpConfiguration { tipType = type });
        var flying = packs[pack].Particles.Where(p => p.SceneObject.ActiveSelf).Select(p => p.GetComponent<KvProjectileMovementComponent>()!).ToList();
        Assert.Equal(3, flying.Count);
        Assert.All(flying, f => Assert.True(f.IsFlying));
        // The other pack must not even hold a particle, active or not.
        Assert.Empty(packs[pack == "OwlParticle" ? "MaccawParticle" : "OwlParticle"].Particles);
        w.StepSeconds(2);
        // Particles may come in any order, so they are sorted by x; the letters were made in
        // rising x and need no sorting. The comparison is exact, so a flight has to finish on its
        // letter's position.
        var ends = flying.Select(f => (f.Transform.Position.X, f.Transform.Position.Y)).OrderBy(p => p.X).ToList();
        Assert.Equal(letters.Select(l => (l.Transform.Position.X, l.Transform.Position.Y)), ends);
    }

    [Fact]
    public void A_missing_particle_pack_sends_nothing_and_warns_once()
    {
        using var s = new Staged();
        var w = s.W;
        // No particle packs are built in this test, so the lookup fails. Two dispatches of two
        // letters give four occasions to warn, and the log may hold just one line.
        var letters = new List<KvLetterComponent> { new SceneObject("A").AddComponent<KvLetterComponent>(), new SceneObject("B").AddComponent<KvLetterComponent>() };
        w.Pets.DispatchRevealedTipLetters(0, letters, new KvTipPowerUpConfiguration { tipType = TipPowerUpTypes.FirstLetter });
        w.Pets.DispatchRevealedTipLetters(0, letters, new KvTipPowerUpConfiguration { tipType = TipPowerUpTypes.FirstLetter });
        Assert.Single(w.World.Log.Lines, l => l.Text.Contains("No flying particle pack OwlParticle", StringComparison.Ordinal));
    }

    [Fact]
    public void The_hint_titles_show_in_the_first_five_match_starts()
    {
        using var s = new Staged();
        var w = s.W;
        // The count is kept in the settings, so it is set to zero for the loop to begin at the
        // first match start.
        Settings.SetInt(KvPowerUpEffect.HintCountKey, 0);
        for (int start = 0; start < 7; start++)
        {
            // Hidden by hand before each start, so a visible title can only come from that start.
            // Starts 0 to 4 show them, 5 and 6 do not, while the stored count still rises to 7.
            foreach (var t in s.Effect.HintTitles) t.SetActive(false);
            w.Client.OnGameStart.Invoke();
            Assert.All(s.Effect.HintTitles, t => Assert.Equal(start <= 4, t.ActiveSelf));
        }
        Assert.Equal(7, Settings.GetInt(KvPowerUpEffect.HintCountKey));
    }
}
