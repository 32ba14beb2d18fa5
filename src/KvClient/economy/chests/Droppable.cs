/*
 * Feeds the chest roll: LoadAllDroppables rebuilds the list of these, Qualifying filters it by
 * type and eligibility, and TryPickUpDrop turns one random match into a Drop.
 */
namespace Kovesk;

/// <summary>One loot candidate; <see cref="eligible"/> is false for items the player has not started.</summary>
public sealed class Droppable
{
    public RewardTypes rewardType;
    /// <summary>
    /// Matched by number against the candidate's DropTypeToSort, so both enums must keep equal
    /// values.
    /// </summary>
    public DroppableType type;
    public KvPetInfo? petDropped;
    public KvFrameInfo? frameDropped;
    public KvTileInfo? tileDropped;
    /// <summary>
    /// A pick for new items takes false, otherwise true; coins and gems skip this test.
    /// </summary>
    public bool eligible;

    public Droppable(RewardTypes rewardType, DroppableType type, bool eligible)
    {
        this.rewardType = rewardType;
        this.type = type;
        this.eligible = eligible;
    }

    public Droppable(RewardTypes rewardType, KvFrameInfo frame, DroppableType type, bool eligible) : this(rewardType, type, eligible) => frameDropped = frame;

    public Droppable(RewardTypes rewardType, KvTileInfo tile, DroppableType type, bool eligible) : this(rewardType, type, eligible) => tileDropped = tile;

    public Droppable(RewardTypes rewardType, KvPetInfo pet, DroppableType type, bool eligible) : this(rewardType, type, eligible) => petDropped = pet;

    public DroppableType getDroppableType() => type;

    public bool getEligible() => eligible;
}
