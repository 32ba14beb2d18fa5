using Pallister.Patterns;

namespace Kovesk;

/// <summary>One player's loadout: two utility pets on the left, two attack pets on the right.</summary>
public class KvPlayerPetsInfo
{
    public HighSpeedArray<KvPlayerPetInfo> RightStack = new(2);
    public HighSpeedArray<KvPlayerPetInfo> LeftStack = new(2);

    /// <summary>The stack of a side.</summary>
    public HighSpeedArray<KvPlayerPetInfo> StackOf(PetSide side) => side == PetSide.Left ? LeftStack : RightStack;
}
