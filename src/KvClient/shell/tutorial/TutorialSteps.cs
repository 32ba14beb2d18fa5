namespace Kovesk;

/// <summary>The tutorial's analytics steps, in the order they are tried: the first row that fits and was not sent yet goes out.</summary>
internal static class TutorialSteps
{
    public const string HowToPlayFirstWord = "HowToPlayFirstWord";

    private const int Any = int.MinValue;
    private const int NotArenaStart = int.MaxValue;

    public static readonly Row[] Rows =
    [
        new(0, Any, "GameOpened"),
        new(100, 0, "HowToPlayStart"),
        new(100, 2, HowToPlayFirstWord),
        new(100, 3, "HowToPlayEnded"),
        new(200, Any, "FirstMultiplayerMatchStart"),
        new(201, Any, "FirstMultiplayerMatchEnd"),
        new(202, KvTutorialService.ArenaStartIndex, "StartedArena1Round"),
        new(210, NotArenaStart, "WinnedArena1Round"),
        new(210, KvTutorialService.ArenaStartIndex, "StartedArena2Rounds"),
        new(220, NotArenaStart, "WinnedArena2Rounds"),
        new(221, Any, "StartedArenaPetOwl"),
        new(230, Any, "WinnedArenaPetOwl"),
        new(231, Any, "StartedArenaPetPenguim"),
        new(350, Any, "WinnedArenaPetPenguim"),
        new(352, Any, "ChestTriggerOpen"),
        new(377, Any, "ChestOpenedGems"),
        new(407, Any, "PetUpgraded"),
        new(451, Any, "PetSelectionArenaStarted"),
        new(1000, Any, "PetSelectionArenaEnded"),
    ];

    /// <summary>One step: its phase, the message index it needs (any, one index, or any but the arena-start marker), its name.</summary>
    public readonly record struct Row(int Phase, int Index, string Step)
    {
        public bool Matches(int phase, int index) =>
            phase == Phase && (Index == Any || (Index == NotArenaStart ? index != KvTutorialService.ArenaStartIndex : index == Index));
    }
}
