/*
 * Builds the versus, round result and end-of-match screens without a match being played. Each
 * public method has a layout builder create the tree under the given parent, activates it, writes
 * fixed texts and sprites into its parts, fires the animator triggers and returns the screen
 * component. Vs and EndGame also write sample values into shared services, which stay there after
 * the call, while arena figures come from one arena record with fallbacks where it is missing.
 */
using Kovesk.Engine;
using Kovesk.Engine.UI;
using Pallister.Patterns;

namespace Kovesk;

/// <summary>
/// The match screens with sample data for the desktop program's "-screen NAME": each built by its
/// own builder, filled as its logic fills it after a coral-arena match, and shown.
/// </summary>
public static class KvMatchScreenSamples
{
    /// <summary>
    /// Looked up again on each access, and may be null, so callers supply their own fallback
    /// figures.
    /// </summary>
    private static InfoPerMatchMaker? Coral => Resources.Load<KvMatchMakersCustomInfo>(KvClient.MatchMakersInfoPath).GetMatchMakerInfo(MatchmakerTarget.GM_002);

    /// <summary>
    /// Order matters: Pictures pairs by index, so the first two names go to the tip slots and the
    /// last two to the attack slots.
    /// </summary>
    private static readonly string[] LocalTeam = ["pet_frosty_icon", "pet_sprout_icon", "pet_sly_icon", "pet_crackle_icon"];
    private static readonly string[] OpponentTeam = ["pet_ripple_icon", "pet_echo_icon", "pet_nox_icon", "pet_quake_icon"];

    // The sample opponent's face and frame, as a fake opponent's would be.
    private static void SampleOpponent()
    {
        var looks = ServiceProvider.GetService<KvPlayersCustomizationService>();
        looks.opponentPhoto = "avatar_fake_01";
        looks.opponentFrame = "frame_butterfly";
    }

    /// <summary>
    /// The opponent's looks are stored before the tree is built, so anything that reads them during
    /// the build already finds the sample.
    /// </summary>
    public static Component Vs(Component parent)
    {
        SampleOpponent();
        var vs = KvVsLayout.Build(parent);
        vs.SceneObject.SetActive(true);
        // Without an arena record the fee is 50, and the same number fills both players' coins and
        // ArenaEntryFee.
        int fee = (int)(Coral?.ArenaEntryFee ?? 50);
        Set(vs.PlayerName, "Alex (" + Localization.Get("TEXT_YOU") + ")");
        Set(vs.OPName, "Marina");
        Set(vs.TrophiesP1, KvFormat.Number(1250));
        Set(vs.TrophiesP2, KvFormat.Number(1180));
        Set(vs.CoinsP1, KvFormat.Number(fee));
        Set(vs.CoinsP2, KvFormat.Number(fee));
        Set(vs.CoinsCenterText, "0");
        vs.ArenaEntryFee = fee;
        Pictures([vs.LocalTip1, vs.LocalTip2, vs.LocalAttack1, vs.LocalAttack2], LocalTeam);
        Pictures([vs.OpponentTip1, vs.OpponentTip2, vs.OpponentAttack1, vs.OpponentAttack2], OpponentTeam);
        vs.VSScreenAnimator?.SetTrigger(KvMessageComponent.StartTrigger);
        return vs;
    }

    public static Component RoundResult(Component parent)
    {
        var panel = KvRoundResultLayout.Build(parent);
        panel.SceneObject.SetActive(true);
        panel.StarterRoundObject?.SetActive(false);
        panel.RoundData?.SetActive(true);
        panel.NewRoundInfoMessage?.SetActive(true);
        string of = " " + Localization.Get("TEXT_OF") + " ";
        Set(panel.TextResult, Localization.Get("TEXT_ROUND") + " 1" + of + "3");
        // Round 1 of 3 has just ended above, so the line announces round 2.
        Set(panel.TextNextRound, KvPanelGameResultScreen.NextRoundLine(2, "3"));
        Set(panel.ScoreP2, "46");
        Set(panel.WordsP2, "7");
        Set(panel.ScoreP1, "38");
        Set(panel.WordsP1, "1");
        KvPanelGameResultScreen.Caption(panel.WordsP1, 1);
        panel._anim?.SetTrigger(KvPanelGameResultScreen.PopInTrigger);
        panel.WinnerAnimator?.SetTrigger(KvPanelGameResultScreen.P1LeadsTrigger);
        return panel;
    }

    public static Component EndGame(Component parent)
    {
        SampleOpponent();
        var client = ServiceProvider.GetService<KvClientService>().Instance;
        // These must agree with the trophy texts written by hand below: 1250 with +30, and 1180
        // with -10.
        client.TrophiesP1Before = 1250;
        client.TrophiesP1Dif = 30;
        client.TrophiesP2Before = 1180;
        client.TrophiesP2Dif = -10;
        var end = KvEndLayout.Build(parent);
        // Assigned before end.Prize is read for the coins text further down.
        end.CurrentMatchmakerInfo = Coral;
        // The sample player is past the tutorial stage that hides the review button.
        var review = end.SceneObject.FindChild("Buttons/ReviewBoards")!;
        // Switched off ahead of the SetActive call below, so the component is already disabled
        // when the screen is activated.
        review.GetComponent<KvRevealEndGameBoardsButton>()!.Enabled = false;
        end.SceneObject.SetActive(true);
        end.ResultBanner!.Key = "MATCH_YOU_WIN";
        Set(end.ScoreP1, "112");
        Set(end.ScoreP2, "87");
        Set(end.NameP1, "Alex (" + Localization.Get("TEXT_YOU") + ")");
        Set(end.NameP2, "Marina");
        Set(end.TrophiesP1, KvFormat.Number(1250));
        Set(end.TrophiesP2, KvFormat.Number(1180));
        Set(end.TrophiesP1Plus, "+30");
        Set(end.TrophiesP2Plus, "-10");
        Set(end.StarsP1Plus, "+" + KvFormat.ShortDecimal(Coral?.TrophiesPerWin ?? 30));
        Set(end.CoinsGainedDown, KvFormat.Number(end.Prize));
        Set(end.CoinsP1, "0");
        var chests = ServiceProvider.GetService<KvChestLootService>();
        end.ChestImage!.SpriteName = chests.GetChestImage(ChestRarities.Rare);
        // Copies the chest's sprite name, so it has to follow the line that sets it.
        end.ChestShadow!.SpriteName = end.ChestImage.SpriteName;
        Set(end.ChestRarityText, chests.GetChestRarityText(ChestRarities.Rare));
        Pictures([end.LocalTip1, end.LocalTip2, end.LocalAttack1, end.LocalAttack2], LocalTeam);
        Pictures([end.OpponentTip1, end.OpponentTip2, end.OpponentAttack1, end.OpponentAttack2], OpponentTeam);
        end.WinParticlesP1?.SetActive(true);
        end.WinParticlesP2?.SetActive(false);
        end._Animator?.SetTrigger(KvGameEndUI.P1WinTrigger);
        return end;
    }

    /// <summary>
    /// A null slot is skipped but still uses up its index, so later slots keep their own picture.
    /// The names must reach at least as far as the last non-null slot, or the indexing throws.
    /// </summary>
    private static void Pictures(Image?[] images, string[] pictures)
    {
        for (int i = 0; i < images.Length; i++)
            if (images[i] != null) images[i]!.SpriteName = pictures[i];
    }

    /// <summary>
    /// A label the layout left null is passed over, so callers need no check of their own.
    /// </summary>
    private static void Set(Text? text, string value)
    {
        if (text != null) text.Value = value;
    }
}
