/*
 * Plays whole offline matches and reads the VS screen, round card, HUD and end screen as they
 * change, checking them against the match client, the wallet and the chest service. Each test
 * connects, waits for the Started state, pauses the bot and lets PlayToTheEnd finish the match,
 * with or without the player finding words. Texts that change during play are captured in
 * callbacks registered before connecting. Timing checks count from the moments the world recorded
 * for events and states.
 */
using Kovesk.Engine;
using Kovesk.Engine.UI;
using Kovesk.Testing;
using Pallister.Patterns;

namespace Kovesk.Client.Tests.Match.Screens;

/// <summary>A bot match from the VS screen through every round to the end screen, read off the screens.</summary>
public class MatchScreensFlowTests
{
    /// <summary>
    /// The arena's own fee and prize are loaded from the client's resource, so the expected amounts
    /// follow the data instead of being repeated here.
    /// </summary>
    private static readonly InfoPerMatchMaker Coral = Resources.Load<KvMatchMakersCustomInfo>(KvClient.MatchMakersInfoPath).GetMatchMakerInfo(MatchmakerTarget.GM_002)!;

    /// <summary>
    /// Formats with the invariant culture, so that the expected text doesn't vary with the
    /// machine's regional settings.
    /// </summary>
    private static string N(long v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public void A_won_bot_match_shows_the_vs_screen_the_announcement_each_round_and_the_end_screen_that_pays_once()
    {
        using var w = new MatchScreensWorld();
        var c = w.Client;
        int coinsAtStart = w.Coins;
        // One entry per finished round, copied when OnRoundEnded fires, because the same round
        // card is reused for the next round.
        var rounds = new List<(string Result, string Next, string Local, string LocalWords, string Opponent, int Points, int Words, double At)>();
        c.OnRoundEnded.Register(() =>
        {
            int i = c.IndexOnlyForRoundEnd;
            var mine = c.WordSubsystem.LocalPlayerRoundsInfo.Rounds[i];
            // On the round card the local player's figures are in ScoreP2 and WordsP2 and the
            // opponent's in ScoreP1. The end screen has it the other way round, with the local
            // player as P1.
            rounds.Add((w.Round.TextResult!.Value, w.Round.TextNextRound!.Value, w.Round.ScoreP2!.Value, w.Round.WordsP2!.Value, w.Round.ScoreP1!.Value,
                mine.RoundPoints, mine.AllRoundWords.Count, w.Now));
        });
        string? announced = null;
        bool starterShown = false;
        // Reads through the event queue and not straight in the callback, so the card can be
        // filled in first. Only the first announcement is kept, while starterShown stays true once
        // the card has been seen.
        c.ActivateRoundMenu.Register(_ => w.Events.QueueAction(() =>
        {
            announced ??= w.Round.MatchStartRoundsInfo!.Value;
            starterShown |= ScreenFixture.IsShown(w.Round) && w.Round.StarterRoundObject!.ActiveSelf;
        }));

        c.ConnectMatchOffline(MatchmakerTarget.GM_002);
        Assert.True(w.StepUntil(() => w.Names.Contains("StartVSScreen"), 20));
        double vsAt = w.FirstAt("StartVSScreen");
        w.Run.Step();
        Assert.True(w.On(KvGameUIStates.MESSAGE) && ScreenFixture.IsShown(w.Vs));
        Assert.Equal(N((int)Coral.ArenaEntryFee), w.Vs.CoinsP1!.Value);
        Assert.Equal(N(c.TrophiesP1Before), w.Vs.TrophiesP1!.Value);
        Assert.StartsWith(ServiceProvider.GetService<KvPlayersCustomizationService>().GetPlayerName(false), w.Vs.PlayerName!.Value, StringComparison.Ordinal);
        // The entry fee has already left the wallet by the time the VS screen shows.
        Assert.Equal(coinsAtStart - (int)Coral.ArenaEntryFee, w.Coins);
        // Steps to 0.2 seconds before the message is due to end; the next 0.4 seconds carry the
        // clock to 0.2 seconds past it. Both sides of the limit are checked that way.
        w.StepSeconds(vsAt + KvVsLayout.MessageDuration - 0.2 - w.Now);
        Assert.True(w.On(KvGameUIStates.MESSAGE));
        w.StepSeconds(0.4);
        Assert.False(w.On(KvGameUIStates.MESSAGE));

        Assert.True(w.StepUntil(() => c.GameState == GameStates.Started, 30));
        Assert.Equal("Round 1 of 2", announced);
        Assert.True(starterShown, "the announcement card was not on screen at the countdown");
        c.PauseBot(true);
        // No settling time, because the checks below need the clock to be still well short of the
        // end screen at 9 seconds.
        BotMatchTests.PlayToTheEnd(w, settle: 0);
        double endedAt = w.StateAt(GameStates.Ended);
        w.StepSeconds(2);

        // Each result 1.2 s after its round ends, with that round's points and words.
        Assert.Equal(2, rounds.Count);
        Assert.Equal(("Round 1 of 2", "Next up\n2 of 2"), (rounds[0].Result, rounds[0].Next));
        Assert.Equal(("Round 2 of 2", "Match over!"), (rounds[1].Result, rounds[1].Next));
        // The lower bound allows for rounding in the clock's sums, and the upper one leaves 0.1
        // seconds for the step in which the callback runs.
        Assert.InRange(rounds[0].At - w.StateAt(GameStates.EndRound), 1.2 - 1e-6, 1.3);
        Assert.InRange(rounds[1].At - endedAt, 1.2 - 1e-6, 1.3);
        foreach (var r in rounds)
        {
            Assert.True(r.Points > 0);
            // The bot was paused, so the opponent's score is 0 in both rounds.
            Assert.Equal((N(r.Points), N(r.Words), "0"), (r.Local, r.LocalWords, r.Opponent));
        }
        Assert.Equal(N(c.GetPlayerScore()), w.Hud<Text>("ScoreP1/ScoreText").Value);

        // The end screen 9 s after the end: scores, names, trophy lines and the prize, paid.
        Assert.Equal(EndMatchStates.Win, c.EndMatchState);
        // Moves to 8.9 seconds after the end, when the screen must still be absent, and then to
        // 9.5, when it must be up.
        w.StepSeconds(endedAt + 9 - 0.1 - w.Now);
        Assert.False(w.On(KvGameUIStates.ENDGAME));
        w.StepSeconds(0.6);
        Assert.True(ScreenFixture.IsShown(w.End));
        int prize = (int)Coral.ArenaPrize;
        Assert.Equal((N(c.GetPlayerScore()), "0"), (w.End.ScoreP1!.Value, w.End.ScoreP2!.Value));
        Assert.Equal(ServiceProvider.GetService<KvPlayersCustomizationService>().GetPlayerName(true), w.End.NameP1!.Value);
        Assert.Equal(ServiceProvider.GetService<KvPlayersCustomizationService>().GetOpponentName(), w.End.NameP2!.Value);
        // The differences carry a sign. The opponent's is shown as a minus followed by its
        // absolute value, so a negative number doesn't print two signs.
        Assert.Equal(("+" + N(c.TrophiesP1Dif), "-" + N(Math.Abs(c.TrophiesP2Dif))), (w.End.TrophiesP1Plus!.Value, w.End.TrophiesP2Plus!.Value));
        Assert.Equal(N(prize), w.End.CoinsGainedDown!.Value);
        Assert.Equal("You win!", w.End.ResultBanner!.Label!.Value);
        int paid = coinsAtStart - (int)Coral.ArenaEntryFee + prize;
        Assert.Equal(paid, w.Coins);
        var chests = ServiceProvider.GetService<KvChestLootService>();
        Assert.Equal(ChestRarities.Rare, chests.GetChestData(0).Rarity);
        Assert.Equal(1, w.Wallet.GetCurrencyValue(Currencies.rareChestSecondWinGived));
        Assert.Equal(1, w.Wallet.CountWinsThisSeason);

        // The counters end on the figures the wallet and the match client hold.
        w.StepSeconds(3);
        // Read only after three more seconds, since these labels count up to their final figures.
        Assert.Equal(N(prize), w.End.CoinsP1!.Value);
        Assert.Equal(N(c.TrophiesP1Before + c.TrophiesP1Dif), w.End.TrophiesP1!.Value);
        // Together with the line before, this ties the client's sum of trophies before and gained
        // to the wallet's own balance.
        Assert.Equal(N(w.Wallet.GetCurrencyValue(Currencies.trophies)), w.End.TrophiesP1.Value);

        // Into the review and back, and the screen shown afresh: nothing is paid again.
        w.End.SceneObject.FindChild("Buttons/ReviewBoards")!.GetComponent<Button>()!.OnClick.Invoke();
        w.Ui.SetState(KvGameUIStates.ENDGAME, false);
        w.StepSeconds(1);
        Assert.True(ScreenFixture.IsShown(w.Review) && !ScreenFixture.IsShown(w.End));
        w.Review.SceneObject.FindChild("Close")!.GetComponent<Button>()!.OnClick.Invoke();
        w.StepSeconds(1);
        Assert.True(ScreenFixture.IsShown(w.End) && !ScreenFixture.IsShown(w.Review));
        Assert.Equal(paid, w.Coins);
        // Exactly one slot may be filled; a second payout would show up as another chest, another
        // win or more coins.
        Assert.Equal(1, Enumerable.Range(0, KvChestLootService.SlotCount).Count(i => chests.GetChestData(i).ChestState != ChestStates.NoChest));
        Assert.Equal(1, w.Wallet.CountWinsThisSeason);
        Assert.Equal(N(prize), w.End.CoinsGainedDown.Value);
        Assert.Empty(w.Run.Errors);
    }

    [Fact]
    public void The_vs_screen_the_hud_and_the_end_screen_show_the_fake_opponents_own_face_and_follow_the_next_one()
    {
        using var w = new MatchScreensWorld();
        var c = w.Client;
        var customization = ServiceProvider.GetService<KvPlayersCustomizationService>();
        var photos = customization.fakeUsersList.Select(u => u.Photo).ToList();
        // The photos must all differ, or two users could share a face and the change of opponent
        // below could not be seen.
        Assert.Equal(photos.Count, photos.Distinct(StringComparer.Ordinal).Count());
        // Each screen must have exactly one avatar loader, counting inactive objects. The array's
        // order is VS screen, HUD, end screen, and the indexes below rely on it.
        var opponent = new[] { w.Vs.SceneObject, w.Gameplay.Hud.SceneObject, w.End.SceneObject }
            .Select(o => Assert.Single(o.GetComponentsInChildren<KvLoadMyAvatar>(true)).myAvatar!).ToArray();
        Assert.Same(w.End.EnemyPlayerAvatar, opponent[2]);
        // Before any opponent is known, the standard photo, not a blank.
        Assert.Equal("avatar_standard_p2", opponent[1].SpriteName);

        c.ConnectMatchOffline(MatchmakerTarget.GM_002);
        Assert.True(w.StepUntil(() => w.Names.Contains("StartVSScreen"), 20));
        w.Run.Step();
        string face = customization.GetOpponentPhoto()!;
        Assert.Contains(face, photos);
        Assert.Equal((face, face), (opponent[0].SpriteName, opponent[1].SpriteName));
        Assert.True(w.StepUntil(() => c.GameState == GameStates.Started, 30));
        c.PauseBot(true);
        BotMatchTests.PlayToTheEnd(w, play: false, settle: 10);
        Assert.True(ScreenFixture.IsShown(w.End));
        Assert.All(opponent, p => Assert.Equal(face, p.SpriteName));
        Assert.DoesNotContain(w.End.LocalPlayerAvatar!.SpriteName, photos);

        // The next fake opponent is another user, and every screen shows the new face.
        customization.SetFakeOpponentIfNecessary(true);
        string next = customization.GetOpponentPhoto()!;
        Assert.NotEqual(face, next);
        // No frame is stepped after the change, so the images must be updated within the call that
        // picks the new opponent.
        Assert.All(opponent, p => Assert.Equal(next, p.SpriteName));
    }

    [Fact]
    public void A_draw_pays_nothing_and_shows_the_charge_that_stays()
    {
        using var w = new MatchScreensWorld();
        var c = w.Client;
        // Trophies in the arena, so the VS screen's charge is a real one.
        w.Wallet.SetCurrencyValue(w.Wallet.GetStringCurrencyArenaTrophies(MatchmakerTarget.GM_002), 100);
        c.ConnectMatchOffline(MatchmakerTarget.GM_002);
        Assert.True(w.StepUntil(() => c.GameState == GameStates.Started, 30));
        c.PauseBot(true);
        // Read after the start, with the fee already taken. An equal balance at the end therefore
        // means neither a prize nor a refund.
        int afterFee = w.Coins;
        BotMatchTests.PlayToTheEnd(w, play: false, settle: 10);
        // A draw still costs trophies here, so the end screen must show a minus.
        Assert.True(c.TrophiesP1Dif < 0);
        Assert.Equal(EndMatchStates.Draw, c.EndMatchState);
        Assert.True(ScreenFixture.IsShown(w.End));
        Assert.Equal(afterFee, w.Coins);
        Assert.Equal(0, w.Wallet.CountWinsThisSeason);
        var chests = ServiceProvider.GetService<KvChestLootService>();
        Assert.All(Enumerable.Range(0, KvChestLootService.SlotCount), i => Assert.Equal(ChestStates.NoChest, chests.GetChestData(i).ChestState));
        Assert.False(ServiceProvider.GetService<KvTutorialService>().Winned);
        Assert.Equal("Draw", w.End.ResultBanner!.Label!.Value);
        Assert.Equal("-" + N(Math.Abs(c.TrophiesP1Dif)), w.End.TrophiesP1Plus!.Value);
        Assert.False(w.End.PrizesP1Parent!.ActiveSelf);
    }

    [Fact]
    public void A_win_with_four_full_chest_slots_pays_the_coins_and_keeps_the_first_rare_for_later()
    {
        using var w = new MatchScreensWorld();
        var chests = ServiceProvider.GetService<KvChestLootService>();
        // Fills every slot beforehand, so the win finds no room for its chest.
        for (int i = 0; i < KvChestLootService.SlotCount; i++) Assert.True(chests.TryAddChest(ChestRarities.Commom));
        // A value other than zero makes it visible if the win resets or raises the chance although
        // no chest was given.
        w.Wallet.SetCurrencyValue(Currencies.chestDropRarityChance, 20);
        var c = w.Client;
        c.ConnectMatchOffline(MatchmakerTarget.GM_002);
        Assert.True(w.StepUntil(() => c.GameState == GameStates.Started, 30));
        c.PauseBot(true);
        int afterFee = w.Coins;
        BotMatchTests.PlayToTheEnd(w, settle: 10);
        Assert.Equal(EndMatchStates.Win, c.EndMatchState);
        Assert.True(ScreenFixture.IsShown(w.End));
        Assert.Equal(afterFee + (int)Coral.ArenaPrize, w.Coins);
        // An ordinary win sets this marker to 1, as the first test shows. Here it stays 0, so the
        // rare chest is still due once a slot is free.
        Assert.Equal(0, w.Wallet.GetCurrencyValue(Currencies.rareChestSecondWinGived));
        Assert.Equal(20, w.Wallet.GetCurrencyValue(Currencies.chestDropRarityChance));
        Assert.Equal("Chest slots are full", w.End.ChestRarityText!.Value);
        Assert.True(w.End.ChestImage!.Greyscale);
        // The chests already held must not be replaced by the rare one.
        Assert.All(Enumerable.Range(0, KvChestLootService.SlotCount), i => Assert.Equal(ChestRarities.Commom, chests.GetChestData(i).Rarity));
    }
}
