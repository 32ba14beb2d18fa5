namespace Kovesk;

/// <summary>Which letters of a word a tip reveals.</summary>
public enum TipPowerUpTypes
{
    FirstLetter = 0,
    LastLetter = 1,
    Random = 2,
    Vowels = 3,
    Consonants = 4,
    FirstAndLast = 5,
    First2Last1 = 6,
    FirstAndLast2 = 7,
    Middle = 8,
}
