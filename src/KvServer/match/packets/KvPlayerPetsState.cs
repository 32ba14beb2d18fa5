namespace Kovesk;

/// <summary>Both sides' state of one player.</summary>
public class KvPlayerPetsState
{
    public KvPlayerPetState PetStateRight = new();
    public KvPlayerPetState PetStateLeft = new();

    /// <summary>The state of a side, or null for a value that names neither.</summary>
    public KvPlayerPetState? StateOf(PetSide side) => side switch
    {
        PetSide.Left => PetStateLeft,
        PetSide.Right => PetStateRight,
        _ => null,
    };
}
