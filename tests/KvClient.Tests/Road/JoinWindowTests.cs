/*
 * Drives the join-by-code window against a test double of the matchmaking API. xUnit makes a new
 * instance for each test case, so the constructor opens the window afresh and Dispose tears the
 * scene and the double down again. The tests type through the pointer's keyboard and step frames
 * for local changes, but pump until a condition holds when an API reply is awaited.
 */
using Kovesk.Client.Tests.Arenas;
using Kovesk.Engine;
using Kovesk.Engine.Device;
using Kovesk.Engine.UI;
using Kovesk.Testing;
using MeridianUI;

namespace Kovesk.Client.Tests.Road;

/// <summary>The guest's join-by-code window, opened from the friend-match card and typed into with the keyboard.</summary>
public sealed class JoinWindowTests : IDisposable
{
    private const string Window = "Matchmaking/MatchmakingFriends";

    private readonly MatchmakingApiDouble _api = new();
    private readonly ClientScene _scene;

    public JoinWindowTests()
    {
        _scene = MatchmakingScreensTests.PastTheTutorial(_api.BaseUrl);
        // The arena is marked as unlocked in the wallet before the arenas open, and the carousel
        // is put on its first card before the friends card's join button is tapped.
        _scene.SetWallet(_scene.Wallet.GetStringUnlockedArena(MatchmakerTarget.GM_003), 1);
        _scene.OpenArenas();
        _scene.Carousel.GoToIndex(0);
        _scene.Carousel.JustEnableVisibleArenas(false);
        _scene.Screen.Step();
        _scene.Screen.Tap(_scene.Screen.Find<Button>(ClientScene.CarouselPath + "/FriendsCard/Content/JoinFriendMatchButton"));
        _scene.Screen.Step(UIPanel.FrameUpdate + 1);
        Assert.True(ScreenFixture.IsShown(Friends));
    }

    public void Dispose()
    {
        // The running match is ended first, then the scene goes, and the API double it was given
        // the address of goes last.
        Shell.MatchesLeftRunning.End();
        _scene.Dispose();
        _api.Dispose();
    }

    /// <summary>
    /// Looked up in the scene on each use, so the helpers below need the constructor to have built
    /// the scene.
    /// </summary>
    private KvMatchmakingFriends Friends => _scene.Screen.Find<KvMatchmakingFriends>(Window);
    private InputField Input => Friends.InviteCodeInputField!;
    private Button Join => Friends.JoinMatchBtn!;

    private void Type(string text)
    {
        _scene.Screen.Pointer.Type(text);
        _scene.Screen.Step();
    }

    private void Backspace()
    {
        _scene.Screen.Pointer.PressKey(Key.Backspace);
        _scene.Screen.Step();
    }

    /// <summary>
    /// Fails the test when the condition does not come true, so a missing reply is not passed over.
    /// </summary>
    private void Pump(Func<bool> condition) => Assert.True(_scene.Screen.PumpUntil(condition));

    [Fact]
    public void Typed_letters_turn_upper_case_and_join_takes_a_tap_exactly_at_five_characters()
    {
        Assert.False(Join.Interactable, "an empty code cannot be joined");
        _scene.Screen.Tap(Input);
        Assert.True(Input.IsFocused);
        // Each entry adds to the same field: "ab" gives AB, "c" gives ABC, "de" gives ABCDE and
        // opens Join, and "f" is dropped because five characters are already in.
        foreach (var (typed, shown, joinable) in new[] { ("ab", "AB", false), ("c", "ABC", false), ("de", "ABCDE", true), ("f", "ABCDE", true) })
        {
            Type(typed);
            Assert.Equal(shown, Input.Value);
            Assert.Equal(shown, Input.TextComponent!.Value);
            Assert.Equal(joinable, Join.Interactable);
        }
        Backspace();
        Assert.Equal("ABCD", Input.Value);
        Assert.False(Join.Interactable);

        // Closing and opening again starts from an empty code that cannot be joined.
        Type("e");
        _scene.Screen.Tap(Friends.CloseBtn!);
        _scene.Screen.Step(UIPanel.FrameUpdate + 1);
        Assert.False(ScreenFixture.IsShown(Friends));
        _scene.Set(KvGameUIStates.MATCHMAKING_JOIN_MATCH);
        // The field held ABCDE when the window closed, so an empty value here shows that opening
        // clears it.
        Assert.Equal("", Input.Value);
        Assert.False(Join.Interactable);
    }

    [Theory]
    [InlineData("expired", "Invalid Code")]
    [InlineData("unknown", "Invalid Code")]
    [InlineData("used", "Join Failed")]
    public void A_refused_code_shows_the_invalid_code_text_and_gives_join_back(string kind, string errorType)
    {
        // All three cases create a ticket, but "unknown" never types its token, and "used" spends
        // it through another guest before the window tries it.
        var (_, token) = _api.CreateFriendTicket("host-player", "rcxsdlmatchmaking-gm003");
        if (kind == "expired") _api.ExpireInvite(token);
        if (kind == "used") _api.JoinAsGuest(token);
        _scene.Screen.Tap(Input);
        // Five letters are typed for the unknown code as well, since Join takes no tap with fewer.
        Type(kind == "unknown" ? "zzzzz" : token.ToLowerInvariant());
        _scene.Screen.Tap(Join);
        Assert.False(Join.SceneObject.ActiveSelf);
        Assert.True(Friends.Connecting!.ActiveSelf);

        // Join coming back marks the end of the request, so the text and the log are read only
        // after it.
        Pump(() => Join.SceneObject.ActiveSelf);
        Assert.False(Friends.Connecting.ActiveSelf);
        Assert.Equal(Localization.Get("INVALID_CODE_TEXT"), Friends.ErrorText!.Value);
        Assert.True(ScreenFixture.IsShown(Friends));
        // The player sees one text for all three refusals; only the log tells "Invalid Code" from
        // "Join Failed".
        Assert.True(_scene.Log.Contains(errorType));
        Assert.False(_scene.IsOn(KvGameUIStates.MATCHMAKING));
    }

    [Fact]
    public void A_valid_code_closes_the_window_and_joins_the_friends_arena()
    {
        var (_, token) = _api.CreateFriendTicket("host-player", "rcxsdlmatchmaking-gm003");
        _scene.Screen.Tap(Input);
        Type(token.ToLowerInvariant());
        _scene.Screen.Tap(Join);
        Pump(() => !_scene.IsOn(KvGameUIStates.MATCHMAKING_JOIN_MATCH));
        _scene.Screen.Step(UIPanel.FrameUpdate + 1);
        Assert.False(ScreenFixture.IsShown(Friends));
        // The match mode and target come from the typed code alone, as no arena card was played.
        Assert.Equal(MatchMode.DIRECT_JOIN, _scene.Matchmaking.GetMatchMode());
        Assert.Equal(MatchmakerTarget.GM_003, _scene.Matchmaking.GetCurrentMatchmakerTarget());
        Assert.True(_scene.IsOn(KvGameUIStates.MATCHMAKING));
    }
}
