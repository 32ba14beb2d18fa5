namespace Kovesk;

/// <summary>One equipped pet as the wire carries it: its power-up and tier.</summary>
public class KvPlayerPetInfo
{
    public UniquePowerUps Type;
    public byte Tier;
}
