using Kovesk.Engine;
using Kovesk.Engine.UI;
using MeridianUI;

namespace Kovesk;

/// <summary>
/// The client root: the event system, the canvases by sorting order, every panel through its
/// builder, and the UI-state boot last (it registers the panels that exist when it wakes). The
/// window, the headless runner and the tests all build the client through here.
/// </summary>
public static class KvScene
{
    /// <summary>The states switched on at start: the sign-in screen.</summary>
    public static readonly IReadOnlyList<string> StartStates = [KvSignInLayout.State];

    /// <summary>Builds the whole client, or with <paramref name="screen"/> only that screen with sample data (see <see cref="KvScreens"/>).</summary>
    public static Canvas Build(string? screen = null)
    {
        // The menu music renders on a worker while the screens are built, the other clips once the first frame is drawn.
        KvSoundLibrary.RenderInBackground(FirstFrameDrawn(World.Current));
        UISystem.Current.ClearColor = KvPalette.Blue;
        new SceneObject("EventSystem").Add<EventSystem>();
        // One canvas per draw order of the layer table; screens add theirs as they arrive.
        var screens = Canvas.Create("Screens", KvUILayers.DrawScreen);
        var matchmaking = Canvas.Create("Matchmaking", KvUILayers.DrawMatchmaking);
        var matchmakingCode = Canvas.Create("MatchmakingCode", KvUILayers.DrawMatchmakingCode);
        var popups = Canvas.Create("Popups", KvUILayers.DrawPopups);
        var matchmakingErrors = Canvas.Create("MatchmakingErrors", KvUILayers.DrawOrderOf(KvMatchmakingLayout.ErrorState));
        KvSaveFailureNoticeLayout.Build();
        if (screen != null)
        {
            KvScreens.Show(screen, screens);
            return screens;
        }
        KvSignInLayout.Build(screens);
        var homeScreen = KvHomeLayout.Build(screens);
        KvChestSlotLayout.Wire(homeScreen, KvUnlockChestMenuLayout.Build(popups));
        KvRateUsLayout.Build(popups);
        new SceneObject("KvNotification").Add<KvNotification>();
        KvLanguageMenuLayout.Build(popups);
        // The match screen and the screens over it; each keeps the draw order of its state.
        KvGameplayLayout.Build(screens);
        KvVsLayout.Build(screens);
        KvRoundResultLayout.Build(screens);
        KvEndLayout.Build(screens);
        KvReviewLayout.Build(screens);
        BuildSoundPlayer();
        KvSecretMenuLayout.AttachClickCheck(screens);
        KvMatchmakingLayout.Build(matchmaking, matchmakingCode, matchmakingErrors);
        KvPetTeamLayout.Build(Canvas.Create("PetTeam", KvUILayers.DrawPetTeam), Canvas.Create("PetSelect", KvUILayers.DrawOrderOf(KvPetTeamLayout.PickerState)), popups);
        KvRewardMenuLayout.Build(popups);
        KvRewardSingleLayout.Build(popups);
        KvNotEnoughLayout.Build(Canvas.Create("NotEnough", KvUILayers.DrawOrderOf(KvNotEnough.State)));
        KvSeasonLayout.BuySeason(popups);
        KvTutorialLayout.Matchmaking(matchmaking);
        // The blockers lie just over the match screen; the message card and skip over the results.
        KvTutorialLayout.Blockers(Canvas.Create("TutorialBlockers", KvUILayers.DrawScreen + 1));
        KvTutorialLayout.Messages(Canvas.Create("TutorialMessages", KvUILayers.DrawGameplayTutorialMessage));
        KvTutorialLayout.Skip(Canvas.Create("TutorialSkip", KvUILayers.DrawOrderOf("TUTORIAL")));
        // The match screen's quit button, its confirmation, the fade over everything and the intro's logo pop.
        KvQuitLayout.Button(screens.SceneObject.FindChild("Gameplay")!.GetComponent<RectTransform>()!);
        KvQuitLayout.Menu(Canvas.Create("QuitMenu", KvUILayers.DrawQuitGame));
        KvQuitLayout.Fade(Canvas.Create("Fade", KvUILayers.DrawPopups + 100));
        KvQuitLayout.Intro(screens.SceneObject.FindChild("SignIn/Logo")!);
        // The picture pages lie over the sign-in screen and its popups, under the fade.
        KvTutorialLayout.Picture(Canvas.Create("PictureTutorial", KvUILayers.DrawPopups + 50));
        new SceneObject("UIDefault").Add<UIDefault>(boot =>
        {
            boot.LayeredStates.AddRange(KvUILayers.LayeredStates());
            boot.ActiveStates.AddRange(StartStates);
        });
        return screens;
    }

    /// <summary>Ends once the world has drawn its first frame from now.</summary>
    private static Task FirstFrameDrawn(World world)
    {
        var drawn = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        void Once()
        {
            world.PostFrame -= Once;
            drawn.TrySetResult();
        }
        world.PostFrame += Once;
        return drawn.Task;
    }

    /// <summary>The scene's sound player: effects, the countdown and the menu music on three sources.</summary>
    private static void BuildSoundPlayer()
    {
        var sound = new SceneObject("KvSoundPlayer");
        sound.SetActive(false);
        var effects = sound.AddComponent<Kovesk.Engine.Audio.AudioSource>();
        var timer = sound.AddComponent<Kovesk.Engine.Audio.AudioSource>();
        var music = sound.AddComponent<Kovesk.Engine.Audio.AudioSource>();
        music.Clip = KvSoundLibrary.Get(KvSoundLibrary.MenuMusic);
        music.Loop = true;
        sound.Add<KvSoundPlayer>(p =>
        {
            p.WithMusic = true;
            p.audioSource = effects;
            p.timerSource = timer;
            p.musicSource = music;
        });
        sound.SetActive(true);
    }
}
