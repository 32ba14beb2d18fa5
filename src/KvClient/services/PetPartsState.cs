namespace Kovesk;

/// <summary>A pet's progress: parts held towards its next tier, and its tier (0 = not yet unlocked).</summary>
public sealed class PetPartsState
{
    public Rarity MyRarity;
    public int PartsKeeped;
    public int ActualTier;

    public PetPartsState(Rarity rarity, int parts, int tier)
    {
        MyRarity = rarity;
        PartsKeeped = parts;
        ActualTier = tier;
    }
}
