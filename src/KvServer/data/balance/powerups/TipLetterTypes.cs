namespace Kovesk;

/// <summary>The letters a tip may pick from.</summary>
public enum TipLetterTypes
{
    All = 0,
    Consonant = 1,
    Vowel = 2,
}
