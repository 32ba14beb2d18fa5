namespace Kovesk;

/// <summary>One side's state: the pet that fires next and the host time at which the side may fire again.</summary>
public class KvPlayerPetState
{
    public byte CurrentPet;
    public float TimeToReady;
}
