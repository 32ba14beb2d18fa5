using Kovesk.Engine;
using Kovesk.Engine.UI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// Every screen by the name the desktop program's "-screen NAME" takes, built with sample data
/// for art review and screenshots; the same builders make the screens of the client root.
/// </summary>
public static class KvScreens
{
    private static readonly Dictionary<string, Func<Component, Component>> Builders = new(StringComparer.Ordinal)
    {
        ["signin"] = SignIn,
        ["home"] = Home,
        ["language"] = Language,
        ["gameplay"] = Gameplay,
        ["gameplay-drag"] = GameplayDrag,
        ["powerups-darkness"] = p => KvScriptedAttack.Sample(p, UniquePowerUps.Darkness),
        ["powerups-freeze"] = p => KvScriptedAttack.Sample(p, UniquePowerUps.Freeze),
        ["arenas"] = Arenas,
        ["arenas-locked"] = ArenasLocked,
        ["matchmaking"] = Matchmaking,
        ["matchmaking-code"] = MatchmakingCode,
        ["matchmaking-error"] = p => KvMatchmakingLayout.Errors(p),
        ["matchmaking-choose"] = p => KvMatchmakingLayout.Choose(p),
        ["matchmaking-join"] = p => KvMatchmakingLayout.Join(p),
        ["vs"] = KvMatchScreenSamples.Vs,
        ["round-result"] = KvMatchScreenSamples.RoundResult,
        ["endgame"] = KvMatchScreenSamples.EndGame,
        ["reward"] = Reward,
        ["reward-single"] = RewardSingle,
        ["chest-unlock"] = KvChestSamples.Unlock,
        ["chest-unlock-tutorial"] = KvChestSamples.UnlockTutorial,
        ["home-first-chest"] = p => KvChestSamples.HomeFirstChest(p, running: false),
        ["home-first-chest-running"] = p => KvChestSamples.HomeFirstChest(p, running: true),
        ["rate-us"] = p => Shown(KvRateUsLayout.Build(p)),
        ["tutorial-message"] = TutorialMessage,
        ["tutorial-tip"] = TutorialTip,
        ["tutorial-attack"] = TutorialAttack,
        ["tutorial-trail"] = TutorialTrail,
        ["quit"] = Quit,
        ["tutorial-matchmaking"] = TutorialMatchmaking,
        ["tutorial-skip"] = p => Shown(KvTutorialLayout.Skip(p)),
        ["tutorial-pictures"] = p => KvTutorialLayout.Picture(p),
        ["devmenu"] = DevMenu,
        ["store"] = p => KvStoreSamples.Page(p, 8, 4, oneBought: true),
        ["store-3"] = p => KvStoreSamples.Page(p, 8, 0),
        ["store-none"] = p => KvStoreSamples.Page(p, 0, 0),
        ["store-packs"] = p => KvStoreSamples.Page(p, 8, 4, scrolled: 2400),
        ["not-enough-coins"] = KvStoreSamples.NotEnoughCoins,
        ["not-enough-gems"] = KvStoreSamples.NotEnoughGems,
        ["season"] = p => KvSeasonSamples.Page(p, KvSeasonSamples.Look.Running),
        ["season-first-visit"] = p => KvSeasonSamples.Page(p, KvSeasonSamples.Look.FirstVisit),
        ["season-ended"] = p => KvSeasonSamples.Page(p, KvSeasonSamples.Look.Ended),
        ["season-celebration"] = p => KvSeasonSamples.Page(p, KvSeasonSamples.Look.Celebration),
        ["season-pass"] = KvSeasonSamples.Pass,
        ["collection"] = KvCollectionSamples.Pets,
        ["collection-tiles"] = KvCollectionSamples.Tiles,
        ["collection-frames"] = KvCollectionSamples.Frames,
        ["collection-tutorial"] = KvCollectionSamples.Tutorial,
        ["upgrade"] = KvCollectionSamples.Upgrade,
        ["upgrade-done"] = KvCollectionSamples.Upgraded,
        ["petteam"] = p => KvPetTeamSamples.Team(p, MatchmakerTarget.GM_003),
        ["petteam-two"] = p => KvPetTeamSamples.Team(p, MatchmakerTarget.GM_002),
        ["petteam-picker"] = KvPetTeamSamples.Picker,
        ["petteam-info"] = KvPetTeamSamples.Info,
        ["petteam-nopets"] = KvPetTeamSamples.NoPets,
    };

    public static IEnumerable<string> Names => Builders.Keys.Order(StringComparer.Ordinal);

    public static bool Has(string name) => Builders.ContainsKey(name);

    /// <summary>Builds one screen under <paramref name="parent"/>, shown whatever the UI state.</summary>
    public static Component Show(string name, Component parent)
    {
        if (!Builders.TryGetValue(name, out var build))
            throw new ArgumentException($"No screen '{name}'; the screens are: {string.Join(", ", Names)}.", nameof(name));
        // A sample speaks the stored language, as the game does, so each screen is reviewed in both.
        _ = ServiceProvider.GetService<KvTutorialService>().ActiveLanguage;
        var screen = build(parent);
        return screen;
    }

    /// <summary>The sign-in screen on a first run: the hint the hint logic would pick first, and the version.</summary>
    public static Component SignIn(Component parent)
    {
        var panel = KvSignInLayout.Build(parent);
        var hint = panel.GetComponentInChildren<KvPetRandomHint>(true)!;
        hint.HintText!.Value = Localization.Get(KvPetRandomHint.HintKeys[0]);
        hint.Version!.Value = KvPetRandomHint.GetAppVersion();
        return panel;
    }

    /// <summary>The match screen with a live bot match in the coral arena, played with the mouse.</summary>
    public static Component Gameplay(Component parent)
    {
        var parts = KvGameplayLayout.Build(parent);
        parts.Panel.Add<KvLiveBotMatch>();
        parts.Panel.Add<KvSoundPlayer>(p => p.audioSource = parts.Panel.Add<Kovesk.Engine.Audio.AudioSource>());
        return parts.Panel;
    }

    /// <summary>The match screen of a bot match in the middle of a drag, with one word found by each side.</summary>
    public static Component GameplayDrag(Component parent)
    {
        var parts = KvGameplayLayout.Build(parent);
        parts.Panel.Add<KvLiveBotMatch>();
        parts.Panel.Add<KvScriptedDrag>(d => d.Wheel = parts.Wheel.Wheel);
        return parts.Panel;
    }

    /// <summary>The arenas panel on the card the profile opens it on.</summary>
    public static KvArenas Arenas(Component parent)
    {
        var panel = KvArenasLayout.Build(parent);
        panel.SceneObject.SetActive(true);
        return panel;
    }

    /// <summary>The arenas panel on the coral arena's card, still locked for a new player.</summary>
    public static Component ArenasLocked(Component parent)
    {
        var panel = Arenas(parent);
        var carousel = panel.GetComponentInChildren<KvCarouselView>(true)!;
        int coral = carousel.images.FindIndex(c => c.Target == MatchmakerTarget.GM_002);
        carousel.GoToIndex(coral);
        carousel.JustEnableVisibleArenas(false);
        return panel;
    }

    /// <summary>The searching screen for the first arena, a few seconds into the search.</summary>
    public static Component Matchmaking(Component parent)
    {
        var code = KvMatchmakingLayout.Code(parent, out var inviteCode, out var share, out var cancel);
        code.SceneObject.SetActive(false);
        var panel = KvMatchmakingLayout.Searching(parent, inviteCode, share, cancel);
        panel.GetComponentInChildren<KvMatchmakingStatusText>(true)!.OnMatchmakingStateChanged(Kovesk.Proto.MatchmakingTicketStatus.Queued);
        return panel;
    }

    /// <summary>The host's invite code as a friend match shows it.</summary>
    public static Component MatchmakingCode(Component parent)
    {
        var code = KvMatchmakingLayout.Code(parent, out var inviteCode, out var share, out var cancel);
        inviteCode.Value = "K7QX2";
        return code;
    }

    /// <summary>The chest reward screen revealing its first prize (a pet) of a sample list from a rare chest.</summary>
    public static Component Reward(Component parent)
    {
        // The sample grants its prizes: on a throwaway data folder, never the player's.
        AppPaths.PersistentFolder = Path.Combine(Path.GetTempPath(), "kovesk-reward-sample-" + Guid.NewGuid().ToString("N"));
        Settings.Reset();
        KvRewardRevealSample.HandOver();
        ServiceProvider.GetService<MeridianUI.UIStateService>().SetState(KvGameUIStates.REWARD, true);
        var menu = KvRewardMenuLayout.Build(parent);
        menu.Add<KvRewardRevealSample>(s => s.Menu = menu);
        return menu;
    }

    /// <summary>The developer menu opened, on a throwaway data folder set up for development.</summary>
    public static Component DevMenu(Component parent)
    {
        AppPaths.PersistentFolder = Path.Combine(Path.GetTempPath(), "kovesk-devmenu-sample-" + Guid.NewGuid().ToString("N"));
        Settings.Reset();
        Settings.SetInt(KvTutorialService.DeveloperMenuKey, 1);
        var menu = KvSecretMenuLayout.Build(parent, Place.Of(At.TopLeft, 0, 0, 200, 200))!;
        menu.OpenServerConfig();
        return menu;
    }

    /// <summary>The one-card reward of a daily offer: parts of the freeze pet.</summary>
    public static Component RewardSingle(Component parent)
    {
        AppPaths.PersistentFolder = Path.Combine(Path.GetTempPath(), "kovesk-reward-sample-" + Guid.NewGuid().ToString("N"));
        Settings.Reset();
        var pet = ServiceProvider.GetService<KvPetConfigService>().GetPet(UniquePowerUps.Freeze);
        List<Drop> drops = pet != null ? [new Drop(RewardTypes.PET, pet, 4)] : [new Drop(RewardTypes.GEM, 10)];
        ServiceProvider.GetService<KvChestLootService>().SetDefinedDrops(drops, ChestRarities.Commom, ChestTypes.IsNotAChest);
        ServiceProvider.GetService<MeridianUI.UIStateService>().SetState(KvGameUIStates.SINGLE_REWARD, true);
        return KvRewardSingleLayout.Build(parent);
    }

    /// <summary>
    /// The Portuguese first tutorial match as it opens, live on a throwaway data folder, so the
    /// root word and the owl's first message are seen beside the board's rows they must not cover.
    /// </summary>
    public static Component TutorialMessage(Component parent)
    {
        AppPaths.PersistentFolder = Path.Combine(Path.GetTempPath(), "kovesk-message-sample-" + Guid.NewGuid().ToString("N"));
        Settings.Reset();
        ServiceProvider.GetService<KvTutorialService>().SetNewPhase(0);
        var parts = KvGameplayLayout.Build(parent);
        KvTutorialLayout.Blockers(parent);
        KvTutorialLayout.Messages(parent);
        parts.Panel.Add<KvLiveBotMatch>(m => m.Target = MatchmakerTarget.GM_012);
        return parts.Panel;
    }

    /// <summary>The match screen at the tip explanation of the pet steps: dimmed, with the next button up.</summary>
    public static Component TutorialTip(Component parent)
    {
        var parts = KvGameplayLayout.Build(parent);
        var blockers = KvTutorialLayout.Blockers(parent);
        var explain = blockers.BlockerTipExplain!;
        explain.SceneObject.SetActive(true);
        explain.Color = new Color(0, 0, 0, KvFadeTutorial.DimAlpha / 255f);
        blockers.BlockerTipExplainText!.Value = Localization.Get("TUT_222_0");
        blockers.NextButton!.SceneObject.SetActive(true);
        return parts.Panel;
    }

    /// <summary>The match screen at the attack step of the pet steps: dimmed, its text, and the lock on the held wheel.</summary>
    public static Component TutorialAttack(Component parent)
    {
        var parts = KvGameplayLayout.Build(parent);
        var blockers = KvTutorialLayout.Blockers(parent);
        var dim = blockers.BlockerTutorial!;
        dim.SceneObject.SetActive(true);
        dim.Color = new Color(0, 0, 0, KvFadeTutorial.DimAlpha / 255f);
        blockers.BlockerTutorialText!.Value = Localization.Get("TUT_231_0");
        if (blockers.BlockerTutorialText.Transform is RectTransform text) text.AnchoredPosition = KvFadeTutorial.AttackTextPosition;
        blockers.WheelLockSign!.SetActive(true);
        return parts.Panel;
    }

    /// <summary>The first tutorial match live, on a throwaway data folder: the owl's message, the root word, then the hand tracing a word.</summary>
    public static Component TutorialTrail(Component parent)
    {
        AppPaths.PersistentFolder = Path.Combine(Path.GetTempPath(), "kovesk-trail-sample-" + Guid.NewGuid().ToString("N"));
        Settings.Reset();
        ServiceProvider.GetService<KvTutorialService>().SetNewPhase(0);
        var parts = KvGameplayLayout.Build(parent);
        KvTutorialLayout.Blockers(parent);
        KvTutorialLayout.Messages(parent);
        parts.Panel.Add<KvLiveBotMatch>(m => m.Target = MatchmakerTarget.GM_011);
        parts.Panel.Add<KvTrailSampleReport>(r =>
        {
            r.Trail = parts.Panel.GetComponentInChildren<KvTutorialInputTrail>(true);
            r.Wheel = parts.Wheel.Wheel;
            r.Disc = (RectTransform)parts.Panel.SceneObject.FindChild("WheelDisc")!.Transform;
        });
        return parts.Panel;
    }

    /// <summary>The match screen of a bot match with its quit button and the quit confirmation open.</summary>
    public static Component Quit(Component parent)
    {
        var parts = KvGameplayLayout.Build(parent);
        parts.Panel.Add<KvLiveBotMatch>();
        KvQuitLayout.Button(parts.Panel).Button!.SceneObject.SetActive(true);
        return Shown(KvQuitLayout.Menu(parent));
    }

    private static Component Shown(Component screen)
    {
        screen.SceneObject.SetActive(true);
        return screen;
    }

    /// <summary>The tutorial's scripted search as it opens.</summary>
    public static Component TutorialMatchmaking(Component parent)
    {
        var status = KvTutorialLayout.Matchmaking(parent);
        status.SceneObject.Parent!.SetActive(true);
        return status;
    }

    /// <summary>The home screen on its main panel with the bar shown and sample wallet figures and badges; the saved game is left as it is.</summary>
    public static Component Home(Component parent)
    {
        KvChestSamples.FillSlots();
        var panel = KvHomeLayout.Build(parent);
        KvChestSlotLayout.Wire(panel, KvUnlockChestMenuLayout.Build(parent));
        panel.SceneObject.SetActive(true);
        var bar = panel.GetComponentInChildren<KvPermanentInfo>(true)!;
        bar.Permanent!.SetActive(true);
        (bar.coinsText!.Value, bar.trophiesText!.Value, bar.gemsText!.Value) = ("1250", "84", "35");
        bar.UpdateSeasonNotification(2);
        bar.NotificationParts!.SetActive(true);
        bar.NotificationPartsValue!.Value = "3";
        return panel;
    }

    /// <summary>The language and name popup, filled from the saved name.</summary>
    public static Component Language(Component parent)
    {
        var menu = KvLanguageMenuLayout.Build(parent);
        menu.SceneObject.SetActive(true);
        return menu;
    }
}
