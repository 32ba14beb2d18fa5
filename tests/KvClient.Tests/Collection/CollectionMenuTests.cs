/*
 * Drives the collection page as a player would, by taps on a real layout, and reads the result
 * from its cards, badges and scroll areas. CollectionPage owns the client: Open builds the page at
 * a given tutorial phase, and its prepare callback sets up pets, parts and catalogue beforehand so
 * that the page draws them from the start. Tests that switch tabs call Settle before reading the
 * new cards. Tutorial steps and the debug toggle reach the page through shared services and
 * events, which the tests also trigger directly.
 */
using Kovesk.Engine;
using Kovesk.Engine.UI;
using MeridianUI;

namespace Kovesk.Client.Tests.Collection;

/// <summary>The collection page: the pets tab's layout, the tabs and badges, the cards' states and the tutorial's step.</summary>
public sealed class CollectionMenuTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new test object for every case, so no page or player data carries over between
    /// them.
    /// </summary>
    private readonly CollectionPage _page = new();

    public void Dispose() => _page.Dispose();

    /// <summary>A catalogue of the given counts of tip and attack pets, cycling through the shipped ones.</summary>
    private static void Catalogue(int tips, int attacks)
    {
        // This is the service's own list, changed in place, so it has to be copied before Clear or
        // the pool below would be empty. Call this from prepare, before the page reads the list.
        var pets = CollectionPage.Get<KvPetConfigService>().Pets;
        var shipped = pets.ToList();
        pets.Clear();
        foreach (var (category, count) in new[] { (PowerupCategory.Utility, tips), (PowerupCategory.Attack, attacks) })
        {
            var pool = shipped.Where(p => p.Category == category).ToList();
            // The modulo repeats the pool when more pets are asked for than are shipped: 15 attack
            // pets out of 11 use the first four twice. Every entry is a new object, so repeats
            // remain separate pets to the page.
            for (int i = 0; i < count; i++) pets.Add(new KvPetInfo(pool[i % pool.Count], 0));
        }
    }

    /// <summary>
    /// Rows are the count divided by the cells in a row, rounded up, for each kind separately. Ten
    /// tip pets at four a row take 3 rows with 12 cells, so 2 placeholders, and 15 attack pets take
    /// 4 rows, 7 in all. The shipped 21 tip pets take 6 rows with 3 placeholders, and the 11 attack
    /// pets 3 more. At a width of 300 every pet has its own row: 12 + 3 = 15.
    /// </summary>
    public static TheoryData<string, int, int, float, int, int, int> Layouts => new()
    {
        // case, tip pets, attack pets, grid width, tip rows, placeholders, rows in all
        { "12 + 15 at 4 a row", 12, 15, KvPartsMenuLayout.GridWidth, 3, 0, 7 },
        { "10 tip pets end their row with 2 placeholders", 10, 15, KvPartsMenuLayout.GridWidth, 3, 2, 7 },
        { "one cell a row", 12, 3, 300, 12, 0, 15 },
        { "the shipped 21 + 11", 21, 11, KvPartsMenuLayout.GridWidth, 6, 3, 9 },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void The_pets_tab_puts_tip_rows_then_attack_rows_under_their_titles(string layout, int tips, int attacks, float width, int tipRows, int placeholders, int rows)
    {
        _page.Open(prepare: () => Catalogue(tips, attacks), width: width);
        var m = _page.Menu;
        Assert.True(tipRows == m.NumberOfLinesTip, layout);
        // Destroyed children are left out so that the placeholder count covers live objects alone.
        var children = m.contentBuddies!.SceneObject.Children.Where(c => !c.IsDestroyed).ToList();
        Assert.Equal(placeholders, children.Count(c => c.Name.StartsWith("emptyPet", StringComparison.Ordinal)));
        // The height must hold both titles and all rows, or the last attack row couldn't be
        // scrolled into view.
        Assert.Equal(2 * m.TitleSpace + rows * KvPartsMenu.PetRowHeight, m.contentBuddies.Height, 2);

        // Tip cards, then placeholders, then attack cards; the attack title sits just above the first attack row.
        var cards = _page.PetCards();
        // Y grows upwards, so positions further down the page are more negative: Max is the first
        // row of a group and Min its last. Cards in one row share a top edge, which is why
        // counting distinct values counts rows.
        var tipCards = cards.Where(c => c.GetMyCategory() == PowerupCategory.Utility).Select(Top).ToList();
        var attackCards = cards.Where(c => c.GetMyCategory() == PowerupCategory.Attack).Select(Top).ToList();
        var tipTitle = Top(m.contentBuddies.SceneObject.FindChild("TipTitle")!);
        var attackTitle = Top(m.contentBuddies.SceneObject.FindChild("AttackTitle")!);
        Assert.Equal(0, tipTitle, 2);
        Assert.Equal(tipRows, tipCards.Distinct().Count());
        Assert.True(tipCards.Min() >= attackTitle + m.TitleSpace - 0.01f, layout);
        Assert.Equal(attackTitle - m.TitleSpace, attackCards.Max(), 2);
        // The attack title follows the tip title and all tip rows: with 3 tip rows it sits one
        // title space plus three row heights below the top.
        Assert.Equal(-(m.TitleSpace + KvPartsMenu.PetRowHeight * tipRows), attackTitle, 2);
        var counts = m.contentBuddies.SceneObject.FindChild("TipTitle")!.GetComponentsInChildren<Text>();
        // The total is taken from the player's own tip list and not from the case's number of
        // tips. Nothing is owned here, hence the 0.
        Assert.Equal(("Tip pets", "0/" + CollectionPage.Parts.TipPetsTierAndParts.Count), (counts[0].Value, counts[1].Value));
    }

    // The top edge of an object in its parent's space.
    private static float Top(Component c) => Top(c.SceneObject);

    /// <summary>
    /// The anchored position is that of the pivot, so the part of the height above the pivot is
    /// added. With a height of 100, a centred pivot and Y at -150, the top edge is at -100.
    /// </summary>
    private static float Top(SceneObject o)
    {
        var r = (RectTransform)o.Transform;
        return r.AnchoredPosition.Y + r.Height * (1 - r.Pivot.Y);
    }

    [Fact]
    public void Pets_come_by_rarity_then_catalogue_order_with_the_shipped_titles_counts()
    {
        // One owned attack pet makes the attack title count 1 of 11, so a title that mixed up the
        // two kinds or ignored ownership would show.
        _page.Open(prepare: () => CollectionPage.Own(UniquePowerUps.Freeze, 1));
        var pets = CollectionPage.Get<KvPetConfigService>();
        var expected = KvPartsMenu.ByRarity(pets.Pets.Where(p => p.Category == PowerupCategory.Utility))
            .Concat(KvPartsMenu.ByRarity(pets.Pets.Where(p => p.Category == PowerupCategory.Attack))).Select(p => p.PowerUp);
        Assert.Equal(expected, _page.PetCards().Select(c => c.myPet!.PowerUp));
        // The expected order above comes from the menu's own ByRarity helper, so the rarities are
        // checked again here without it.
        var rarities = _page.PetCards().Where(c => c.GetMyCategory() == PowerupCategory.Utility).Select(c => (int)c.myPet!.Rarity).ToList();
        Assert.Equal(rarities.Order(), rarities);
        var attack = _page.Menu.contentBuddies!.SceneObject.FindChild("AttackTitle")!.GetComponentsInChildren<Text>();
        Assert.Equal(("Attack pets", "1/11"), (attack[0].Value, attack[1].Value));
        // Switches language with the page open and reads the same text objects again, so the
        // titles have to translate themselves without a rebuild.
        Localization.SetLanguage(Localization.BrazilianPortuguese);
        Assert.Equal(("Mascotes de ataque", "1/11"), (attack[0].Value, attack[1].Value));
    }

    /// <summary>
    /// The text sets the parts held against the cost of the next tier, and the bar is their
    /// quotient: 4 of 10 is 0.4, and 5 of 15 a third. Gold needs both an owned pet and enough
    /// parts. At tier 5 nothing is left to buy, so the bar is full but not gold.
    /// </summary>
    public static TheoryData<string, int, int, string, float, bool, bool, bool> PetCards => new()
    {
        // case, tier, parts beyond it, parts text, bar fill, gold bar and arrow, veil, level badge
        { "not owned", 0, 4, "4/10", 0.4f, false, true, false },
        { "owned, short of parts", 1, 5, "5/15", 1 / 3f, false, false, true },
        { "owned with the next tier's parts", 2, 40, "40/40", 1, true, false, true },
        { "at the last tier", 5, 0, "MAX", 1, false, false, true },
    };

    [Theory]
    [MemberData(nameof(PetCards))]
    public void A_pet_card_shows_its_tier_parts_and_upgrade_state(string state, int tier, int parts, string text, float fill, bool gold, bool veil, bool badge)
    {
        _page.Open(prepare: () =>
        {
            // An unowned pet gets its parts through the plain gain call, and 4 stays below the 10
            // that would unlock it.
            if (tier > 0) CollectionPage.Own(UniquePowerUps.FirstLetter, tier, parts);
            else CollectionPage.Parts.GainOrSpendPetParts(UniquePowerUps.FirstLetter, PowerupCategory.Utility, parts);
        });
        var card = _page.Card(UniquePowerUps.FirstLetter);
        Assert.True(text == card.Parts!.Value, state + ": " + card.Parts.Value);
        Assert.Equal(fill, card.BarImage!.FillAmount, 3);
        Assert.Equal((gold, gold ? card.GoldBar : card.NormalBar), (card.UpArrow!.SceneObject.ActiveSelf, card.BarImage.SpriteName));
        Assert.Equal((veil, badge), (card.InactiveMask!.ActiveSelf, card.BolinhaStuff!.ActiveSelf));
        Assert.Equal(veil ? KvEachPetPart.LockedTint.ToColor() : Color.White, card.PetImage!.Color);
        // The level is skipped for an unowned pet, whose badge is hidden.
        if (tier > 0) Assert.Equal(tier.ToString(System.Globalization.CultureInfo.InvariantCulture), card.Level!.Value);
    }

    [Fact]
    public void Tile_badge_hides_on_its_own_tab_and_both_hide_under_a_popup()
    {
        _page.Open(prepare: () =>
        {
            // Names that only one catalogue uses: a tile and a frame of one name share their new flag.
            var catalogue = CollectionPage.Get<KvTilesAndFramesService>();
            // Names are compared as strings because tiles and frames have separate name types.
            // Without this filter one gain could raise both badges, and the expected 2 and 1 would
            // be wrong.
            var frameNames = catalogue.Frames.Select(f => f.NameFrame.ToString()).ToHashSet(StringComparer.Ordinal);
            var tiles = catalogue.Tiles.Where(t => !frameNames.Contains(t.NameTile.ToString())).Take(2);
            foreach (var t in tiles) CollectionPage.Parts.GainOrSpendTileParts(t, 50);
            var tileNames = catalogue.Tiles.Select(t => t.NameTile.ToString()).ToHashSet(StringComparer.Ordinal);
            CollectionPage.Parts.GainOrSpendFrameParts(catalogue.Frames.First(f => !tileNames.Contains(f.NameFrame.ToString())), 50);
        });
        var m = _page.Menu;
        var tutorial = CollectionPage.Get<KvTutorialService>();
        Assert.Equal((true, "2", true, "1"), (m.NotificationTilesObj!.ActiveSelf, m.NotificationsTilesValue!.Value, m.NotificationFramesObj!.ActiveSelf, m.NotificationFramesValue!.Value));

        // Stands in for another menu opening over the page. The badges must return with the
        // matching false, which shows that they were hidden and not cleared.
        tutorial.OtherMenuIsOpened.Invoke(true);
        Assert.Equal((false, false), (m.NotificationTilesObj.ActiveSelf, m.NotificationFramesObj.ActiveSelf));
        tutorial.OtherMenuIsOpened.Invoke(false);
        Assert.Equal((true, true), (m.NotificationTilesObj.ActiveSelf, m.NotificationFramesObj.ActiveSelf));

        // Opening the tab shows each new tile's mark once and clears its flag, so the badge is gone for good.
        _page.Screen.Tap(m.TilesTab!);
        _page.Settle();
        Assert.Equal((ActualTab.Tiles, false, true), (m._actualTab, m.NotificationTilesObj.ActiveSelf, m.NotificationFramesObj.ActiveSelf));
        // The marks are still visible on this visit although the count of new tiles is already 0:
        // the cards were drawn before the flags were cleared. The second visit below finds no
        // marks.
        Assert.Equal(2, _page.Others<KvEachTilePart>().Count(c => c.NewText!.ActiveSelf));
        Assert.Equal(0, CollectionPage.Parts.GetNewTilesCount());
        _page.Screen.Tap(m.FramesTab!);
        _page.Settle();
        _page.Screen.Tap(m.TilesTab!);
        _page.Settle();
        Assert.DoesNotContain(_page.Others<KvEachTilePart>(), c => c.NewText!.ActiveSelf);
        Assert.False(m.NotificationFramesObj.ActiveSelf);
        Assert.Equal(37, _page.Others<KvEachTilePart>().Count);
        // The 4.0 keeps the division fractional: 37 tiles need 10 rows of four, while whole-number
        // division would give 9.
        Assert.Equal(Math.Ceiling(37 / 4.0) * KvPartsMenu.OtherRowHeight, m.content!.Height, 2);
    }

    [Fact]
    public void A_frame_is_locked_then_equippable_then_equipped_and_equipping_another_frees_it()
    {
        var frames = CollectionPage.Get<KvTilesAndFramesService>().Frames;
        _page.Open();
        var m = _page.Menu;
        _page.Screen.Tap(m.FramesTab!);
        _page.Settle();
        // Finds the card by its frame info. The cards exist once the frames tab has been opened,
        // so call this after that tap.
        KvEachFramePart CardOf(KvFrameInfo f) => _page.Others<KvEachFramePart>().Single(c => c.myFrame == f);
        var standard = frames.Single(f => f.NameFrame == FrameNames.Standart);
        var other = frames.First(f => f.NameFrame != FrameNames.Standart);

        var locked = CardOf(other);
        Assert.Equal(("Locked", false, true, true), (locked.ButtonText!.Value, locked.EquipButton!.SceneObject.ActiveSelf, locked.Bar!.ActiveSelf, locked.InactiveMask!.ActiveSelf));
        Assert.Equal("0/" + CollectionPage.Parts.GetMyFramePartsToUnlock(other), locked.Parts!.Value);
        var equipped = CardOf(standard);
        Assert.Equal(("Equipped", false, equipped.ButtonEquipped), (equipped.ButtonText!.Value, equipped.EquipButton!.Interactable, ((Image)equipped.EquipButton.TargetGraphic!).SpriteName));

        // Gives exactly the missing parts with the tab open. The card fetched earlier is read
        // again without a new lookup, so it must update itself when the parts change.
        CollectionPage.Parts.GainOrSpendFrameParts(other, CollectionPage.Parts.GetMyFramePartsToUnlock(other));
        Assert.Equal(("Equip", true, false, false), (locked.ButtonText.Value, locked.EquipButton.Interactable, locked.Bar.ActiveSelf, locked.InactiveMask.ActiveSelf));
        // The equip button has just become visible and can be hit from the next frame on.
        _page.Screen.Step();
        _page.Screen.Tap(locked.EquipButton);
        Assert.Equal(other.NameFrame, CollectionPage.Get<KvPlayersCustomizationService>().GetEquipedFrameName());
        Assert.Equal(("Equipped", false), (locked.ButtonText.Value, locked.EquipButton.Interactable));
        // The standard frame's card was not tapped; it has to hear of the change and offer itself
        // for equipping again.
        Assert.Equal(("Equip", true), (equipped.ButtonText.Value, equipped.EquipButton.Interactable));
    }

    [Fact]
    public void At_405_only_the_first_letter_card_opens_the_panel_and_the_tiles_and_frames_tabs_do_not_react()
    {
        // Both pets have the 15 parts for their next tier, so Freeze could be upgraded too, and
        // its card staying closed below is due to the tutorial step alone.
        _page.Open(TutPhase._404IndicatePartMenu, () =>
        {
            CollectionPage.Own(UniquePowerUps.FirstLetter, 1, 15);
            CollectionPage.Own(UniquePowerUps.Freeze, 1, 15);
        });
        var tutorial = CollectionPage.Get<KvTutorialService>();
        var states = CollectionPage.Get<UIStateService>();
        var m = _page.Menu;
        tutorial.TriggerTutorialPhase(TutPhase._405PetUpdateText);
        Assert.True(m.TutCollectBoard!.ActiveSelf);
        Assert.Equal(Localization.Get("TUT_405_0"), m.TutCollectBoardText!.Value);
        // Scrolling is locked during the step so that the card with the hand can't leave the
        // screen; it is released once the panel opens.
        Assert.False(m.GeneralScroll!.Vertical);
        Assert.Equal([UniquePowerUps.FirstLetter], _page.PetCards().Where(c => c.TutHand!.ActiveSelf).Select(c => c.myPet!.PowerUp));

        _page.Screen.Tap(m.TilesTab!);
        _page.Screen.Tap(m.FramesTab!);
        _page.Settle();
        Assert.Equal((ActualTab.Pets, true), (m._actualTab, m.PetScrolls!.ActiveSelf));

        _page.Screen.Tap(_page.Card(UniquePowerUps.Freeze).UpgradeButton!);
        // A tap on the wrong card must neither advance the phase nor open the panel, as the player
        // would otherwise skip the step being taught.
        Assert.Equal(TutPhase._405PetUpdateText, tutorial.TutorialPhase);
        Assert.False(states.IsActive([KvGameUIStates.PARTSUPDATE]));

        _page.Screen.Tap(_page.Card(UniquePowerUps.FirstLetter).UpgradeButton!);
        Assert.Equal(TutPhase._406UpgradePetMenu, tutorial.TutorialPhase);
        Assert.True(states.IsActive([KvGameUIStates.PARTSUPDATE]));
        Assert.Same(CollectionPage.Pet(UniquePowerUps.FirstLetter), _page.Panel.myPet);
        Assert.False(m.TutCollectBoard.ActiveSelf);
        Assert.True(m.GeneralScroll.Vertical);
    }

    [Fact]
    public void Below_phase_300_the_whole_page_is_covered()
    {
        // The phase is 232, below the limit of 300, so the page opens with its blocker active.
        _page.Open(TutPhase._232PetUseStep5AttackComplete);
        Assert.True(_page.Menu.Blocker!.ActiveSelf);
        // Despite its name this variable holds the UI state service, which tells whether the
        // upgrade panel opened.
        var coins = CollectionPage.Get<UIStateService>();
        _page.Screen.Pointer.MoveToCanvas(((RectTransform)_page.Card(UniquePowerUps.FirstLetter).Transform).WorldBounds.Center);
        _page.Screen.Tap(_page.Card(UniquePowerUps.FirstLetter).UpgradeButton!);
        Assert.False(coins.IsActive([KvGameUIStates.PARTSUPDATE]));
    }

    [Fact]
    public void A_players_page_has_no_debug_button_and_the_toggle_changes_nothing()
    {
        _page.Open(prepare: () => CollectionPage.Own(UniquePowerUps.FirstLetter, 1));
        // The developer setting is left unset here, so the toggle has no button to show.
        KvSecretMenu.DebugButtonOn.Invoke(true);
        Assert.Null(_page.Menu.clearAll);
        // Passing true includes inactive objects, so a button that was built but hidden would fail
        // the test as well.
        Assert.DoesNotContain(_page.Menu.SceneObject.GetComponentsInChildren<Button>(true), b => b.Name is "Gain10Parts" or "clearAll");
        // Calls the handlers directly, past the missing buttons: they must refuse by themselves.
        // The pet staying at tier 1 with 0 parts shows that nothing was given and nothing cleared.
        _page.Card(UniquePowerUps.FirstLetter).GainParts();
        _page.Menu.ClearAllParts();
        Assert.Equal((1, 0), (CollectionPage.Parts.GetMyPetTier(UniquePowerUps.FirstLetter, PowerupCategory.Utility), CollectionPage.Parts.GetMyPetParts(UniquePowerUps.FirstLetter, PowerupCategory.Utility)));
    }

    [Fact]
    public void On_a_development_machine_the_debug_buttons_follow_the_toggle()
    {
        // Set before Open, because the page decides while it is built whether the debug buttons
        // exist. They start hidden until the toggle is invoked.
        Settings.SetInt(KvTutorialService.DeveloperMenuKey, 1);
        _page.Open(prepare: () => CollectionPage.Own(UniquePowerUps.FirstLetter, 1));
        var card = _page.Card(UniquePowerUps.FirstLetter);
        Assert.Equal((false, false), (_page.Menu.clearAll!.SceneObject.ActiveSelf, card.Gain10Parts!.SceneObject.ActiveSelf));
        KvSecretMenu.DebugButtonOn.Invoke(true);
        Assert.Equal((true, true), (_page.Menu.clearAll.SceneObject.ActiveSelf, card.Gain10Parts.SceneObject.ActiveSelf));
        _page.Screen.Step(); // the button is hit-tested from the next frame on
        _page.Screen.Tap(card.Gain10Parts);
        // One tap takes the pet from 0 to 15 parts, the cost of its next tier.
        Assert.Equal(15, CollectionPage.Parts.GetMyPetParts(UniquePowerUps.FirstLetter, PowerupCategory.Utility));
        _page.Screen.Tap(_page.Menu.clearAll);
        // Clearing takes away ownership as well as parts: the pet falls from tier 1 to 0.
        Assert.Equal(0, CollectionPage.Parts.GetMyPetTier(UniquePowerUps.FirstLetter, PowerupCategory.Utility));
        KvSecretMenu.DebugButtonOn.Invoke(false);
        Assert.False(card.Gain10Parts.SceneObject.ActiveSelf);
    }
}

