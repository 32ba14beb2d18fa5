/*
 * Checks the pet-team screen from entering an arena to leaving it by Play or Back. Entering loads
 * the stored team for that arena, and the layout, the slots and the outcome of Play depend on it.
 * With an empty slot Play leads to the no-pets popup, with a full team to the search, and an arena
 * with a fixed team plays as it is. Screens follow a changed state only after some frames, which
 * the Tap and Enter helpers of PetTeamScene run before they return.
 */
using Kovesk.Client.Tests.Services;
using Kovesk.Engine;
using Kovesk.Engine.UI;
using Kovesk.Proto;
using Kovesk.Testing;
using MeridianUI;
using static Kovesk.UniquePowerUps;

namespace Kovesk.Client.Tests.PetTeam;

/// <summary>The pet-team screen on the whole client scene: its layouts, Play and the no-pets popup, Back, the title and the team event.</summary>
public class PetTeamScreenTests
{
    /// <summary>
    /// Reads the height a slot is placed at within its parent; the slot must exist and have a
    /// RectTransform, or this throws.
    /// </summary>
    private static float Y(SceneObject? o) => ((RectTransform)o!.Transform).AnchoredPosition.Y;

    /// <summary>
    /// Goes from four pets to two and back to four on the same screen object, because a layout
    /// change that is not undone would show only in the third arena.
    /// </summary>
    [Fact]
    public void A_two_pet_arena_shows_one_slot_per_kind_in_the_middle_and_a_four_pet_arena_undoes_it()
    {
        using var scene = PetTeamScene.New();
        scene.Enter(MatchmakerTarget.GM_003);
        var team = scene.Team();
        Assert.True(ScreenFixture.IsShown(team));
        // The heights are taken before the two-pet arena moves the slots, as the values the third
        // arena must restore.
        float attackY = Y(team.attack1Object!), tipY = Y(team.tip1Object!);
        Assert.Equal(Y(team.attack2Object!), attackY);
        Assert.True(team.attack2Object!.ActiveSelf && team.tip2Object!.ActiveSelf);
        scene.Tap(team.backButton!);

        scene.Enter(MatchmakerTarget.GM_007);
        Assert.True(ScreenFixture.IsShown(team));
        Assert.False(team.attack2Object.ActiveSelf || team.tip2Object.ActiveSelf);
        Assert.Equal((KvSelectPet.TwoPetSlotY, KvSelectPet.TwoPetSlotY), (Y(team.attack1Object), Y(team.tip1Object!)));
        // Both slots of a kind must still be filled: the picker fills them together.
        scene.Tap(team.playButton!);
        Assert.True(scene.IsOn(KvGameUIStates.NOPETS));
        scene.Tap(scene.Screen.Find<Button>(PetTeamScene.NoPetsPath + "/Card/CloseButton"));
        scene.Tap(team.backButton!);

        scene.Enter(MatchmakerTarget.GM_004);
        Assert.True(team.attack2Object.ActiveSelf && team.tip2Object.ActiveSelf);
        Assert.Equal((attackY, tipY), (Y(team.attack1Object), Y(team.tip1Object)));
        Assert.Equal(Y(team.attack2Object), Y(team.attack1Object));
    }

    [Fact]
    public void A_stored_pet_of_an_excluded_rarity_shows_empty_and_play_opens_the_no_pets_popup()
    {
        // FreezeThreeLetters is owned, so its rarity is the only thing that can keep it out of the
        // slot.
        using var scene = PetTeamScene.New(owned: [Freeze, Darkness, FreezeThreeLetters, FirstLetter, Vowels]);
        var recorder = new AnalyticsRecorder(KvAnalyticsEvents.PET_TEAM);
        // Coral bars Epic pets; the stored team holds one in its second attack slot.
        scene.Wallet.Profile.PetArenaConfig.Add(new PetArenaConfig
        {
            TargetArena = MatchmakerTargetUtils.ToString(MatchmakerTarget.GM_002),
            PetAttack1 = "Freeze1", PetAttack2 = "FreezeThreeLetters1", PetTip1 = "Vowels1", PetTip2 = "Vowels1",
        });
        scene.Enter(MatchmakerTarget.GM_002);
        var team = scene.Team();
        Assert.Null(PetTeamScene.Teams.Attack2Pet);
        Assert.False(team.PetTeamIsComplete());
        scene.Tap(team.playButton!);
        Assert.True(scene.IsOn(KvGameUIStates.NOPETS));
        Assert.True(ScreenFixture.IsShown(scene.Screen.Find<KvNoPetsPopup>(PetTeamScene.NoPetsPath)));
        Assert.False(scene.IsOn(KvGameUIStates.MATCHMAKING));
        // Play stopped at the popup, so no team event was sent either.
        Assert.Empty(recorder.Events);
        // The pet is only left out of the loaded slot; the stored key survives until a choice
        // replaces it.
        Assert.Equal("FreezeThreeLetters1", PetTeamScene.Teams._currentPetArenaConfig!.PetAttack2);

        // Change team from the popup goes straight into the picker; a choice there completes the team.
        scene.Tap(scene.Screen.Find<Button>(PetTeamScene.NoPetsPath + "/Card/ChangeTeamButton"));
        Assert.False(scene.IsOn(KvGameUIStates.NOPETS));
        Assert.True(scene.IsOn(KvGameUIStates.PETSELECT));
        var picker = scene.Picker();
        Assert.DoesNotContain(FreezeThreeLetters, picker.Grid());
        // One tap in this two-pet arena writes both attack slots, so it also replaces the barred
        // pet in the second.
        scene.TapPet(Darkness);
        scene.Next();
        // The tip slots already hold Vowels from the stored team, so next is open without a tap
        // and closes the picker.
        scene.Next();
        Assert.True(team.PetTeamIsComplete());
        Assert.Equal(PetTeamScene.Pet(Darkness).petMainImage, team.attack1Image!.SpriteName);
    }

    [Theory]
    [InlineData(MatchMode.MATCHMAKER)]
    [InlineData(MatchMode.DIRECT_JOIN)]
    public void Back_goes_home_and_moves_no_coins(MatchMode mode)
    {
        // The scene owns four pets but none has been put in a slot, which is what makes the team
        // incomplete below.
        using var scene = PetTeamScene.New(coins: 300);
        scene.Enter(MatchmakerTarget.GM_004, mode);
        Assert.True(scene.IsOn(KvGameUIStates.PETTEAM));
        // An incomplete team: Play opens the popup, which closes back onto the screen.
        scene.Tap(scene.Team().playButton!);
        Assert.True(scene.IsOn(KvGameUIStates.NOPETS));
        scene.Tap(scene.Screen.Find<Button>(PetTeamScene.NoPetsPath + "/Card/CloseButton"));
        Assert.True(scene.IsOn(KvGameUIStates.PETTEAM));
        scene.Tap(scene.Team().backButton!);
        Assert.False(scene.IsOn(KvGameUIStates.PETTEAM) || scene.IsOn(KvGameUIStates.NOPETS));
        Assert.True(scene.IsOn(KvGameUIStates.MAIN));
        // The balance is the 300 the scene began with: entering, the popup and Back neither charge
        // nor refund.
        Assert.Equal(300, scene.Wallet.GetCurrencyValue(Currencies.coins));
    }

    [Theory]
    [InlineData(Languages.English, MatchMode.MATCHMAKER, "TEAM", "BUTTON_FIND_MATCH")]
    [InlineData(Languages.Portuguese, MatchMode.DIRECT_CREATE, "TIME", "BUTTON_START_MATCH")]
    public void The_title_and_play_text_follow_the_language_and_the_mode(Languages language, MatchMode mode, string title, string playKey)
    {
        using var scene = PetTeamScene.New();
        scene.Tutorial.ActiveLanguage = language;
        scene.Enter(MatchmakerTarget.GM_004, mode);
        var team = scene.Team();
        // The title is spread over four labels, one letter each. As a function it reads them
        // afresh on each call, also after the language has changed.
        string Title() => string.Concat(new[] { team.Letter1!, team.Letter2!, team.Letter3!, team.Letter4! }.Select(l => l.Value));
        Assert.Equal(title, Title());
        Assert.Equal(Localization.Get(playKey), team.playButtonText!.Value);
        // A change while the screen is open shows at once.
        scene.Tutorial.ActiveLanguage = language == Languages.English ? Languages.Portuguese : Languages.English;
        // No frame is stepped between the change and this check, so the title must follow the
        // change itself and not a later redraw.
        Assert.Equal(title == "TEAM" ? "TIME" : "TEAM", Title());
        Assert.Equal(Localization.Get(playKey), team.playButtonText.Value);
    }

    [Fact]
    public void Play_with_a_full_team_sends_the_team_and_starts_the_search()
    {
        using var scene = PetTeamScene.New();
        // Declared after the scene, so it is disposed first and the match ends while the scene
        // still exists.
        using var ends = scene.EndsItsMatch();
        var recorder = new AnalyticsRecorder(KvAnalyticsEvents.PET_TEAM);
        scene.Enter(MatchmakerTarget.GM_004);
        var picker = scene.OpenPicker();
        // Within each kind this is the reverse of the grid's order, so the event below proves that
        // slots follow the taps and not the sorting.
        foreach (var pet in new[] { Darkness, Freeze, Vowels, FirstLetter })
        {
            scene.TapPet(pet);
            scene.Next();
        }
        Assert.False(ScreenFixture.IsShown(picker));
        scene.Tap(scene.Team().playButton!);
        Assert.Equal(MatchmakerTarget.GM_004, scene.Matchmaking.GetCurrentMatchmakerTarget());
        var (name, p) = Assert.Single(recorder.Events);
        Assert.Equal("petTeam", name);
        Assert.Equal("ARENA_SWAMP", p[AnalyticsParameters.arenaName]);
        // The event carries the bare pet names, without the 1 that ends a stored key, and the
        // friend flag as text.
        Assert.Equal(["Darkness", "Freeze", "Vowels", "FirstLetter", "False"],
            new[] { AnalyticsParameters.teamAttack1, AnalyticsParameters.teamAttack2, AnalyticsParameters.teamTip1, AnalyticsParameters.teamTip2, AnalyticsParameters.isFriendMatch }.Select(k => p[k]));
        Assert.Equal(scene.Wallet.GetPlayerId(), p[AnalyticsParameters.playerID]);
    }

    [Fact]
    public void A_fixed_team_arena_hides_change_team_and_plays_with_empty_slots_sending_empty_texts()
    {
        using var scene = PetTeamScene.New();
        using var ends = scene.EndsItsMatch();
        var recorder = new AnalyticsRecorder(KvAnalyticsEvents.PET_TEAM);
        // Loads the team and asks for the screen directly instead of through Enter, so the frames
        // Enter would run have to be stepped here.
        PetTeamScene.Teams.LoadPetsForMatchmakerId(MatchmakerTarget.GM_001);
        KvSelectPet.RequestPetSelection(MatchmakerTarget.GM_001, MatchMode.MATCHMAKER);
        scene.Screen.Step(UIPanel.FrameUpdate + 1);
        var team = scene.Team();
        Assert.False(team.changeteamButton!.SceneObject.ActiveSelf);
        Assert.False(team.noPets!.ActiveSelf);
        Assert.Equal(PetTeamScene.Pet(Darkness).petMainImage, team.attack1Image!.SpriteName);
        // LastLetter is not among the pets this scene owns: the screen shows the arena's own team,
        // whatever the player has.
        Assert.Equal(PetTeamScene.Pet(LastLetter).petMainImage, team.tip2Image!.SpriteName);
        scene.Tap(team.playButton!);
        Assert.True(scene.IsOn(KvGameUIStates.MATCHMAKING));
        var (_, p) = Assert.Single(recorder.Events);
        // The pets on the screen do not reach the event; each of the four values is sent as an
        // empty text, not left out.
        Assert.Equal(["", "", "", ""], new[] { AnalyticsParameters.teamAttack1, AnalyticsParameters.teamAttack2, AnalyticsParameters.teamTip1, AnalyticsParameters.teamTip2 }.Select(k => p[k]));
    }

    [Fact]
    public void A_guest_who_backs_out_of_the_team_screen_lets_go_of_the_friends_ticket()
    {
        using var api = new MatchmakingApiDouble();
        using var scene = PetTeamScene.New(host: api.BaseUrl);
        var (ticketId, token) = api.CreateFriendTicket("host-player", "rcxsdlmatchmaking-gm004");
        scene.Matchmaking.FetchInviteTokenInfo(token);
        // Each round settles the web calls and then steps a frame, until the invite has led to the
        // team screen. If it never does, the loop gives up after 600 rounds and the check below
        // fails.
        for (int i = 0; i < 600 && !scene.IsOn(KvGameUIStates.PETTEAM); i++)
        {
            WebPump.Settle();
            scene.Screen.Step();
        }
        // The state can be on before the panel has followed it, so a few more frames are needed
        // before it counts as shown.
        scene.Screen.Step(UIPanel.FrameUpdate + 1);
        Assert.True(ScreenFixture.IsShown(scene.Team()));
        Assert.Equal(MatchMode.DIRECT_JOIN, KvSelectPet.MatchMode);
        // While the guest holds the friend's ticket no other match can be joined; Back must lift
        // that.
        Assert.False(scene.Matchmaking.CanJoinMatchmaker());
        scene.Tap(scene.Team().backButton!);
        Assert.True(scene.Matchmaking.CanJoinMatchmaker());
        // Letting go happens on the guest's side only: the host's ticket gets no cancel request.
        Assert.Equal(0, api.Ticket(ticketId).CancelRequests);
    }
}
