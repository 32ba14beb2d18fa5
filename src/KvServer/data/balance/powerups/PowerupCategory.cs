namespace Kovesk;

/// <summary>A pet's side: attack pets on the right, utility (tip) pets on the left.</summary>
public enum PowerupCategory
{
    Attack = 0,
    Utility = 1,
}
