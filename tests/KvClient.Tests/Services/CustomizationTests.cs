/*
 * Checks how KvPlayersCustomizationService names and dresses the player and the opponent. Each
 * test fetches the service from the fixture, drives it through its calls and compares the getters
 * with the settings, the log or the Users table. The constructor edits the tutorial record first,
 * because the expected avatar names are values set there. Opponent tests go through WithUsers,
 * which sets the tutorial phase and swaps the fake user list. Tests that draw many opponents seed
 * GameRandom so that a failing draw can be repeated.
 */
using System.Text.RegularExpressions;
using Kovesk.Engine;

namespace Kovesk.Client.Tests.Services;

public class CustomizationTests : PlayerServicesFixture
{
    /// <summary>
    /// Tests use the service's actualUserIndex as an index into this array, so its order must match
    /// the list WithUsers fills. No photo, name or frame occurs twice, so a mix of two users shows
    /// up as a mismatch.
    /// </summary>
    private static readonly User[] Users =
    [
        new() { Photo = "p0", EnglishName = "Ann", PortugueseName = "Ana", Frame = FrameNames.Gold },
        new() { Photo = "p1", EnglishName = "Ben", PortugueseName = "Bento", Frame = FrameNames.Koi },
        new() { Photo = "p2", EnglishName = "Cy", PortugueseName = "Ciro", Frame = FrameNames.Night },
    ];

    public CustomizationTests()
    {
        // GetOpponentPhoto has to return these two names later, so the edit must land on the
        // record instance the service reads.
        var tutorial = Resources.Load<KvTutorialMessages>(KvTutorialMessages.ResourcePath);
        tutorial.AvatarTut1 = "tutorial_avatar";
        tutorial.StandartP2Avatar = "standard_p2";
    }

    /// <summary>
    /// Take keeps the first users in order, and a count of 0 leaves the list empty. The list is
    /// refilled in place, so the service goes on using the same object. The default phase 500 is
    /// one where the drawn user's own look is shown.
    /// </summary>
    private static KvPlayersCustomizationService WithUsers(int count, int phase = 500)
    {
        var c = Get<KvPlayersCustomizationService>();
        Get<KvTutorialService>().SetNewPhase(phase);
        c.fakeUsersList.Clear();
        c.fakeUsersList.AddRange(Users.Take(count));
        return c;
    }

    [Fact]
    public void A_first_name_is_a_kept_guest_name_marked_as_yours_until_the_player_sets_one()
    {
        var c = Get<KvPlayersCustomizationService>();
        var guest = c.GetPlayerName(false);
        // The pattern admits Guest5000 to Guest5999.
        Assert.Matches(new Regex("^Guest5[0-9]{3}$"), guest);
        Assert.Equal(guest, Settings.GetString("PlayerName"));
        // A second call must return the stored name, not draw a new guest number.
        Assert.Equal(guest, c.GetPlayerName(false));
        Assert.Equal(guest + " (you)", c.GetPlayerName(true));

        c.SetPlayerName("Ana", "Silva");
        // The last name is cut to its initial, and the suffix is gone although true is passed,
        // because NameChanged is now 1.
        Assert.Equal("Ana S.", c.GetPlayerName(true));
        Assert.Equal("Silva", Settings.GetString("LastName"));
        Assert.Equal(1, Settings.GetInt("NameChanged"));

        // The initial is a whole letter even when it is accented in decomposed form.
        c.SetPlayerName("Zoë", "A\u0301vila");
        Assert.Equal("Zoë A\u0301.", c.GetPlayerName(false));

        Localization.SetLanguage(Localization.BrazilianPortuguese);
        // Clearing the flag alone brings the suffix back, now in Portuguese, so the suffix hangs
        // on the flag and not on which name is stored.
        Settings.SetInt("NameChanged", 0);
        Assert.Equal("Zoë A\u0301. (você)", c.GetPlayerName(true));
    }

    [Fact]
    public void A_fresh_install_equips_and_stores_the_standard_tile_and_frame_and_the_getters_read_them()
    {
        var c = Get<KvPlayersCustomizationService>();
        // The default of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, Settings.GetInt("tileEquiped", -1));
        Assert.Equal((int)FrameNames.Standart, Settings.GetInt("frameEquiped", -1));
        Assert.Equal(TilesNames.Standart, c.GetEquipedTileName());
        Assert.Equal("tile_standart", c.GetEquipedTileSprite());
        Assert.Equal(FrameNames.Standart, c.GetEquipedFrameName());
        Assert.Equal("frame_standart", c.GetEquipedFrameSprite());

        var equipped = new List<TilesNames>();
        c.TileEquiped.Register(equipped.Add);
        c.EquipTile(TilesNames.Black);
        // Comparing the whole list also proves that the event fired just once.
        Assert.Equal([TilesNames.Black], equipped);
        Assert.Equal(TileFontType.whiteFont, c.GetEquipedTileLetterFontType());
        Assert.Equal(1f, c.GetEquipedTileLetterColor().r);
        Assert.True(c.GetLineColor().Stops.Count >= 2);

        // The new run can know the black tile only from the settings, so the service is fetched
        // again instead of reusing c.
        Restart();
        Assert.Equal(TilesNames.Black, Get<KvPlayersCustomizationService>().GetEquipedTileName());
        Assert.Empty(Log.Errors);
    }

    [Fact]
    public void A_stored_tile_or_frame_the_catalogue_lacks_falls_back_to_the_standard_one_with_a_warning()
    {
        // Both ids go in before the first fetch, because the service settles and stores the
        // equipped items when it is created.
        Settings.SetInt("tileEquiped", 99);
        Settings.SetInt("frameEquiped", 77);
        var c = Get<KvPlayersCustomizationService>();
        Assert.Equal("tile_standart", c.GetEquipedTileSprite());
        Assert.Equal("frame_standart", c.GetEquipedFrameSprite());
        // The fallback is also written back: 99 becomes 0, so the bad id does not stay in the
        // settings.
        Assert.Equal(0, Settings.GetInt("tileEquiped"));
        Assert.Equal((int)FrameNames.Standart, Settings.GetInt("frameEquiped"));
        Assert.True(Log.Contains("Equipped tile 99 is not in the catalogue", LogKind.Warning));
        Assert.True(Log.Contains("Equipped frame 77 is not in the catalogue", LogKind.Warning));
    }

    [Fact]
    public void Fake_picks_never_repeat_the_last_user_and_the_first_is_never_user_zero()
    {
        var c = WithUsers(3);
        for (int seed = 0; seed < 40; seed++)
        {
            GameRandom.InitState(seed);
            // Going back to index 0 makes the next pick a first pick again, which may not be user
            // 0.
            c.actualUserIndex = c.lastUserIndex = 0;
            c.LoadFakeUser();
            Assert.NotEqual(0, c.actualUserIndex);
            var previous = c.actualUserIndex;
            for (int i = 0; i < 20; i++)
            {
                c.LoadFakeUser();
                // With three users, two candidates remain for each pick; 20 further picks for each
                // of 40 seeds give 800 checks.
                Assert.NotEqual(previous, c.actualUserIndex);
                previous = c.actualUserIndex;
            }
        }
    }

    /// <summary>
    /// A question mark stands for the drawn user's value, and text without one is expected as it
    /// is. Phases 200 to 202 pin the borders: photo and frame become the user's own from 202, the
    /// name already from 201. With no users at all the standard look and name apply.
    /// </summary>
    public static TheoryData<int, int, string, string, string> Looks => new()
    {
        // users, phase, photo, frame, name
        { 3, 500, "p?", "frame_?", "?" },
        { 3, 202, "p?", "frame_?", "?" },
        { 3, 201, "tutorial_avatar", "frame_standart", "?" },
        { 3, 200, "tutorial_avatar", "frame_standart", "Ollie Owl" },
        { 1, 500, "p0", "frame_gold", "Ann" },
        { 0, 500, "standard_p2", "frame_standart", "Ollie Owl" },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void A_fake_opponent_looks_as_the_tutorial_phase_and_the_users_allow(int users, int phase, string photo, string frame, string name)
    {
        var c = WithUsers(users, phase);
        int announced = 0;
        c.OpponentCustomizationLoaded.Register(() => announced++);
        for (int seed = 0; seed < 6; seed++)
        {
            GameRandom.InitState(seed);
            c.SetFakeOpponentIfNecessary(true);
            // The row without users still indexes this array, but its texts hold no question mark,
            // so nothing from the user is used.
            var user = Users[c.actualUserIndex];
            // The longer marks must be replaced before the bare one, or "p?" would turn into
            // "pAnn". For user 1, "frame_?" becomes "frame_koi".
            string Fill(string s) => s.Replace("p?", user.Photo, StringComparison.Ordinal)
                .Replace("frame_?", "frame_" + user.Frame.ToString().ToLowerInvariant(), StringComparison.Ordinal)
                .Replace("?", user.EnglishName, StringComparison.Ordinal);
            Assert.Equal((Fill(photo), Fill(frame), Fill(name)), (c.GetOpponentPhoto(), c.GetOpponentFrame(), c.GetOpponentName()));
            // A single user is the exception to the rule against repeats, as there is nobody else
            // to pick.
            if (users == 1) Assert.Equal(0, c.actualUserIndex);
        }
        // Six seeds give one announcement each, and the call with false below adds none.
        Assert.Equal(6, announced);
        c.SetFakeOpponentIfNecessary(false);
        Assert.Equal(6, announced);
    }

    [Fact]
    public void Friend_matches_show_the_standard_photo_and_Portuguese_players_see_Portuguese_names()
    {
        var c = WithUsers(3);
        Get<KvTutorialService>().ActiveLanguage = Languages.Portuguese;
        // The last search was a friend search; a bot match started after it keeps that mode.
        Get<MatchmakingService>().SetMatchmakerUI(MatchmakerTarget.GM_002, MatchMode.DIRECT_JOIN);
        c.LoadFakeUser();
        Assert.Equal("standard_p2", c.GetOpponentPhoto());
        Assert.Equal(Users[c.actualUserIndex].PortugueseName, c.GetOpponentName());
    }

    /// <summary>
    /// The bounds are the held trophies minus 6 and plus 10, with a floor of 5. Holding 100 gives
    /// 94 to 110; holding 3 would give -3 to 13, and the floor lifts the lower end to 5.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 10)]
    [InlineData(3, 5, 13)]
    [InlineData(100, 94, 110)]
    public void Fake_trophies_follow_the_player_and_never_go_below_five(int held, int min, int max)
    {
        var c = WithUsers(3);
        Get<AuthenticationService>().SetCurrencyValue(Currencies.trophies, held);
        var seen = new HashSet<int>();
        // At most 17 values are possible (94 to 110), so 300 seeds are enough to meet both ends,
        // which the last two assertions require.
        for (int seed = 0; seed < 300; seed++)
        {
            GameRandom.InitState(seed);
            c.LoadFakeUser();
            Assert.InRange(c.GetOpponentTrophies(), min, max);
            seen.Add(c.GetOpponentTrophies());
        }
        Assert.Contains(min, seen);
        Assert.Contains(max, seen);
    }

    [Fact]
    public void An_online_opponent_keeps_the_servers_name_frame_and_trophies_with_the_standard_photo()
    {
        var c = WithUsers(3);
        int announced = 0;
        c.OpponentCustomizationLoaded.Register(() => announced++);
        c.SetOpponentData("Rival", FrameNames.Crown, 321);
        Assert.Equal(("Rival", "frame_crown", 321, "standard_p2"), (c.GetOpponentName(), c.GetOpponentFrame(), c.opponentTrophies, c.GetOpponentPhoto()));
        Assert.Equal(1, announced);
    }

    [Fact]
    public void An_opponent_frame_the_catalogue_does_not_hold_shows_as_the_standard_frame()
    {
        var c = WithUsers(3);
        // C# lets any integer be cast to an enum, so an undefined frame can reach the service this
        // way.
        c.SetOpponentData("Rival", (FrameNames)9999, 5);
        var standard = Get<KvTilesAndFramesService>().GetFrameSprite(FrameNames.Standart);
        // Without this check, two missing sprites would compare as equal and the test would pass.
        Assert.NotNull(standard);
        Assert.Equal(standard, c.GetOpponentFrame());
    }
}
