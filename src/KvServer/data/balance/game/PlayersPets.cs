namespace Kovesk;

/// <summary>A list of pets.</summary>
public sealed class PlayersPets
{
    public List<KvPetInfo> PowerUps = new();
}
