/*
 * Gives names to the phase numbers that KvTutorialService stores in the settings and compares by
 * range to choose messages, resume points and analytics steps. Because the number itself is saved,
 * renumbering a phase changes what an existing installation resumes. TutorialSteps repeats these
 * values as plain literals, so both must change together.
 */
namespace Kovesk;

/// <summary>The tutorial's milestones. Phases are compared by value: "before" a phase means below its number.</summary>
public static class TutPhase
{
    public const int _100HowToPlayStart = 100;
    public const int _101HowToPlayStarted = 101;
    /// <summary>
    /// Entering through TriggerTutorialPhase resets trophies and arena keys; SetNewPhase alone does
    /// not. Postprocess rewinds 1 to 200 to phase 1, whereas 201 is kept.
    /// </summary>
    public const int _200HowToPlayEnd_VSBattleStart = 200;
    public const int _201VSBattleEnd_Got2Arena1Round = 201;
    public const int _202InArena1Round = 202;
    public const int _210WinnedArena1Round_Got2Arena2Rounds = 210;
    public const int _220WinnedArena2Rounds_Got2Arena1Pet = 220;
    public const int _221PetUseStep1TipActive = 221;
    public const int _222PetUseStep2TipExplain = 222;
    public const int _223PetUseStep3TipComplete = 223;
    public const int _230WinnedArena1Pet_Got2Arena2Pets = 230;
    public const int _231PetUseStep4AttackActive = 231;
    public const int _232PetUseStep5AttackComplete = 232;
    /// <summary>
    /// From here on, DispatchNextPhaseGameplayMessage shows no further in-match message.
    /// </summary>
    public const int _300VSBattleEnd_PetUseStart = 300;
    public const int _350WinnedAllTutorialArenasStuff = 350;
    public const int _351Chest1GivedIndicateOpen = 351;
    public const int _352Chest1Running_PlayBet = 352;
    /// <summary>
    /// Start-up resumes 352 to 376 here, so a stored 376 steps back to 375.
    /// </summary>
    public const int _375ReadyOpenChest1 = 375;
    public const int _376OpenGemsChest1 = 376;
    public const int _377OpenedGems = 377;
    public const int _400ArenaUnlockEnd_SeasonAndEquipPetStart = 400;
    public const int _401ShowTrophiesText = 401;
    public const int _402IndicateSeasonReward = 402;
    public const int _403SeasonRewardCollected = 403;
    /// <summary>
    /// Start-up resumes 377 to 406 here: 377 jumps ahead, 406 falls back.
    /// </summary>
    public const int _404IndicatePartMenu = 404;
    public const int _405PetUpdateText = 405;
    public const int _406UpgradePetMenu = 406;
    public const int _407UprgadePetEnd = 407;
    public const int _450SeasonAndEquipPet_PetTeamStart = 450;
    public const int _451ClickedChangeTeam = 451;
    public const int _452SelectFirstPet = 452;
    public const int _453CheckInfo = 453;
    public const int _454InfoOpened = 454;
    public const int _455InfoClosedConfirm = 455;
    public const int _456SelectSecondPet = 456;
    public const int _457ConfirmSecond = 457;
    public const int _458SelectFirstTip = 458;
    public const int _459ConfirmFirstTip = 459;
    public const int _460SelectSecondtTip = 460;
    public const int _461ConfirmSecondTip = 461;
    /// <summary>
    /// Matches no resume range, so start-up triggers nothing.
    /// </summary>
    public const int _1000CompletedAllTutorials = 1000;
}
