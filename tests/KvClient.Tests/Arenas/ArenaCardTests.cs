/*
 * Opens the arena screen in a ClientScene and checks what the cards show for a given wallet and
 * tutorial phase. Wallet values are set before OpenArenas, so the cards find them when they are
 * filled. Most tests then read a card's widgets directly; the last one taps the unlock button and
 * steps the screen's time to follow what happens afterwards.
 */
using System.Numerics;
using Kovesk.Engine;
using Kovesk.Engine.UI;

namespace Kovesk.Client.Tests.Arenas;

public class ArenaCardTests
{
    /// <summary>
    /// For GM_002 the threshold is 150 trophies: 150 offers the button, 149 does not, and a set
    /// flag removes button and blockers. The phase can overrule the wallet both ways: at 150 GM_001
    /// stays blocked despite its flag and 500 trophies, while at 202 GM_030 is open with neither.
    /// </summary>
    [Theory]
    // arena, total trophies, unlocked flag, tutorial phase, unlock button shown, blockers shown
    [InlineData(MatchmakerTarget.GM_002, 150, 0, 1000, true, true)]
    [InlineData(MatchmakerTarget.GM_002, 149, 0, 1000, false, true)]
    [InlineData(MatchmakerTarget.GM_002, 500, 1, 1000, false, false)]
    [InlineData(MatchmakerTarget.GM_001, 500, 1, 150, false, true)]
    [InlineData(MatchmakerTarget.GM_030, 0, 0, 202, false, false)]
    public void A_card_is_locked_unlockable_or_unlocked_by_the_wallet_and_the_phase(MatchmakerTarget target, int trophies, int flag, int phase, bool button, bool blocked)
    {
        using var scene = new ClientScene(phase, () => Settings.SetInt(KvCarouselView.GoToLastKey, 1));
        scene.SetWallet(Currencies.trophies, trophies);
        scene.SetWallet(scene.Wallet.GetStringUnlockedArena(target), flag);
        scene.OpenArenas();
        var card = scene.Card(target);
        Assert.Equal(button, card.UnlockArenaButton!.SceneObject.ActiveSelf);
        Assert.Equal(blocked, card.BlockContainer!.ActiveSelf);
        Assert.Equal(blocked, card.TopContentBlocked!.ActiveSelf);
    }

    [Fact]
    public void The_card_writes_its_arena_in_the_language_and_the_trophy_bar_from_the_arena_trophies()
    {
        using var scene = new ClientScene();
        scene.SetWallet(Currencies.trophies, 75);
        scene.SetWallet(scene.Wallet.GetStringCurrencyArenaTrophies(MatchmakerTarget.GM_001), 75);
        // A negative count tests the lower limit: both the bar and the text must stop at 0 instead
        // of showing -20.
        scene.SetWallet(scene.Wallet.GetStringCurrencyArenaTrophies(MatchmakerTarget.GM_002), -20);
        scene.OpenArenas();
        var amazon = scene.Card(MatchmakerTarget.GM_001);
        Assert.Equal(("Amazon Jungle", "Fee: 25", "50", "Win\n+30", "Loss\n-10"),
            (amazon.ArenaNameText!.Value, amazon.ArenaEntryFeeText!.Value, amazon.ArenaPrizeText!.Value, amazon.ArenaTrophieOnWin!.Value, amazon.ArenaTrophieOnLose!.Value));
        Assert.Equal(("75 / 300", "75/40"), (amazon.ArenaTrophieUnlockLimmit!.Value, amazon.ArenaTrophiesToUnlock!.Value));
        // 75 of the arena's 300 trophies fill a quarter of the bar.
        Assert.Equal(0.25f, amazon.TrophieFillBarImage!.FillAmount, 3);
        Assert.Equal("chest_FramesAndTiles_closed", amazon.rewardImage!.SpriteName);

        var coral = scene.Card(MatchmakerTarget.GM_002);
        Assert.Equal(0f, coral.TrophieFillBarImage!.FillAmount);
        Assert.Equal("0 / 600", coral.ArenaTrophieUnlockLimmit!.Value);

        // The language changes while the screen is open, and the same text objects must follow
        // without the cards being opened again.
        Localization.SetLanguage(Localization.BrazilianPortuguese);
        Assert.Equal(("Entrada: 25", "Vitória\n+30"), (amazon.ArenaEntryFeeText.Value, amazon.ArenaTrophieOnWin.Value));
        // A text still containing LUDIC_ would be an untranslated key.
        Assert.DoesNotContain("LUDIC_", amazon.LudicInfoText!.Value, StringComparison.Ordinal);
    }

    [Fact]
    public void Tutorial_cards_show_no_prize_chest_up_to_the_two_round_arena_and_no_win_line()
    {
        using var scene = new ClientScene(TutPhase._202InArena1Round, () => Settings.SetInt(KvCarouselView.GoToLastKey, 1));
        scene.OpenArenas();
        var warmUp = scene.Card(MatchmakerTarget.GM_030);
        // The warm-up card shows the bare word, without the "+30" line that a regular arena adds.
        Assert.Equal("Win", warmUp.ArenaTrophieOnWin!.Value);
        Assert.True(warmUp.rewardNoChest!.ActiveSelf);
        Assert.False(warmUp.reward!.ActiveSelf);
        // The counterpart to the warm-up arena: this tutorial card does have a prize, so its chest
        // picture must be set and the no-chest object hidden.
        var pet = scene.Card(MatchmakerTarget.GM_034);
        Assert.False(pet.rewardNoChest!.ActiveSelf);
        Assert.Equal("chest_PetCommom_closed", pet.rewardImage!.SpriteName);
    }

    [Fact]
    public void Every_card_shows_its_own_arena_picture_the_one_shot_tutorial_cards_too()
    {
        using var scene = new ClientScene(TutPhase._202InArena1Round, () => Settings.SetInt(KvCarouselView.GoToLastKey, 1));
        scene.OpenArenas();
        var shown = new List<string>();
        foreach (var target in KvArenasLayout.Cards)
        {
            var card = scene.Card(target);
            // A card fills itself when it first wakes; the carousel wakes only those near the middle.
            card.SceneObject.SetActive(true);
            // The card's content has to be active as well, and one screen step must pass, before
            // the pictures can be read.
            card.myChildren!.SetActive(true);
            scene.Screen.Step();
            var record = card.Record!;
            // The record gives the expected names and the images the displayed ones, so a card
            // left with default pictures or filled from another arena's record fails.
            Assert.Equal((record.PortraitContent, record.PortraitLeft, record.PortraitRight, record.WoodBoard),
                (card.PortraitContainer!.SpriteName, card.PortraitLeftFrame!.SpriteName, card.PortrairRightFrame!.SpriteName, card.WoodBoard!.SpriteName));
            Assert.True(SpriteLibrary.Contains(record.PortraitContent), $"{target}: no sprite {record.PortraitContent}");
            shown.Add(card.PortraitContainer.SpriteName!);
        }
        // Repeated names would shrink the distinct count, so this fails as soon as two cards share
        // a portrait.
        Assert.Equal(shown.Count, shown.Distinct(StringComparer.Ordinal).Count());
    }

    /// <summary>
    /// An interval of 3 to 7 needs both lengths and the separator, while 4 to 4 collapses to one
    /// length with the other two objects hidden. Numbers are split by character: 12 rounds light
    /// two digit objects, 5 seconds just one.
    /// </summary>
    [Theory]
    // word lengths, rounds, seconds per round, the shown first, separator and second, the shown digits
    [InlineData(3f, 7f, 2, 90, true, "2", "90")]
    [InlineData(4f, 4f, 12, 5, false, "12", "5")]
    public void Match_info_shows_one_or_two_lengths_and_a_digit_object_per_character(float x, float y, int rounds, int seconds, bool range, string roundDigits, string timeDigits)
    {
        using var scene = new ClientScene();
        scene.OpenArenas();
        var card = scene.Card(MatchmakerTarget.GM_001);
        var info = new InfoPerMatchMaker { WordInterval = new Vector2(x, y), RoundNumber = rounds, TimePerRound = seconds };
        // The card merely lends its widgets here; the values come from the info built above, so
        // the cases need not match a shipped arena.
        KvArenaSelectionComponent.SetMatchInfo(info, card.FirstLetterLimmit!, card.Separator!, card.SecondLettersLimmit!, card.RoundsNumberDigits, card.RoundTimeDigits);
        // Joins the texts of the active digit objects in list order; unused ones are expected to
        // be inactive and are skipped.
        static string Shown(List<Image> digits) => string.Concat(digits.Where(d => d.SceneObject.ActiveSelf).Select(d => d.GetComponentInChildren<Text>(true)!.Value));
        Assert.Equal(x.ToString(System.Globalization.CultureInfo.InvariantCulture), card.FirstLetterLimmit!.GetComponentInChildren<Text>(true)!.Value);
        Assert.Equal((range, range), (card.Separator!.SceneObject.ActiveSelf, card.SecondLettersLimmit!.SceneObject.ActiveSelf));
        Assert.Equal((roundDigits, timeDigits), (Shown(card.RoundsNumberDigits), Shown(card.RoundTimeDigits)));
    }

    [Fact]
    public void The_unlock_button_stores_the_arena_for_both_languages_at_once_and_the_blockers_leave_after_three_seconds()
    {
        using var scene = new ClientScene();
        // 160 is enough for the 150 that GM_002 asks, and its own flag is still unset, so the
        // button is on offer.
        scene.SetWallet(Currencies.trophies, 160);
        scene.SetWallet(scene.Wallet.GetStringUnlockedArena(MatchmakerTarget.GM_001), 1);
        scene.OpenArenas();
        var coral = scene.Card(MatchmakerTarget.GM_002);
        // The tap relies on the carousel already standing at this index, as the test does not
        // scroll.
        Assert.Equal(2, scene.Carousel.current_index);
        scene.Screen.Tap(coral.UnlockArenaButton!);
        // The tapped card is GM_002, yet the flag read here is that of GM_007, its counterpart in
        // the other language.
        Assert.Equal(1, scene.Wallet.GetCurrencyValue(scene.Wallet.GetStringUnlockedArena(MatchmakerTarget.GM_007)));
        Assert.False(coral.UnlockArenaButton!.SceneObject.ActiveSelf);
        Assert.Equal(KvArenaCardAnimations.Unblock, NextState(coral));
        // 2.9 and then 0.2 seconds bracket the three-second mark: the blockers must still be there
        // just before it and be gone at 3.1.
        scene.Screen.StepSeconds(2.9);
        Assert.True(coral.BlockContainer!.ActiveSelf);
        scene.Screen.StepSeconds(0.2);
        Assert.False(coral.BlockContainer.ActiveSelf);
        Assert.True(coral.CoinsParticle!.ActiveSelf);
        // The reward was handed over with the flag; its screen opened at 1.3 s.
        Assert.True(scene.IsOn(KvGameUIStates.REWARD));
    }

    /// <summary>
    /// Advances the card's animator by 0.05 seconds before reading, so that a state requested by
    /// the tap has been entered. It therefore changes the card and is not a plain read.
    /// </summary>
    private static string NextState(KvArenaSelectionComponent card)
    {
        card.Anim!.Step(0.05f);
        return card.Anim.GetCurrentAnimatorStateInfo().Name;
    }
}
