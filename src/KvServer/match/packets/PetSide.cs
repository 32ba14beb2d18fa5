namespace Kovesk;

/// <summary>A pet stack: the utility (tip) pets on the left, the attack pets on the right.</summary>
public enum PetSide : byte
{
    Left = 0,
    Right = 1,
}
