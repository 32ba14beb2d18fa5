namespace Kovesk;

/// <summary>A tile's or frame's progress: parts towards unlocking, whether it is unlocked, whether it is new.</summary>
public sealed class PersonalizableState
{
    public Rarity MyRarity;
    public int PartsKeeped;
    public bool Unlocked;
    public bool IsNew;

    public PersonalizableState(Rarity rarity, int parts, bool unlocked, bool isNew)
    {
        MyRarity = rarity;
        PartsKeeped = parts;
        Unlocked = unlocked;
        IsNew = isNew;
    }
}
