namespace Kovesk;

public partial class KvChestLootService
{
    /// <summary>
    /// The slot that takes the first-chest steps of the tutorial at that phase: the lowest one
    /// holding the tutorial chest, else slot 0 at 375 and 376 (where an empty slot 0 gets a chest
    /// back); -1 outside those steps. Every other slot behaves as after the tutorial, so a chest
    /// won meanwhile opens as itself.
    /// </summary>
    public int TutorialChestSlot(int phase)
    {
        if (phase < TutPhase._351Chest1GivedIndicateOpen || phase > TutPhase._376OpenGemsChest1) return -1;
        for (int i = 0; i < SlotCount; i++)
            if (_chestSlots[i].ChestState != ChestStates.NoChest && _chestSlots[i].Rarity == ChestRarities.CommomTutorial) return i;
        return phase is TutPhase._375ReadyOpenChest1 or TutPhase._376OpenGemsChest1 ? 0 : -1;
    }
}
