namespace Kovesk;

/// <summary>A record of every pet in one list.</summary>
public sealed class KvPetsController
{
    public PlayersPets AllPets = new();
}
