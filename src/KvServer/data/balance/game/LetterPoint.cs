using System.Text.Json.Serialization;

namespace Kovesk;

/// <summary>The points of one letter, matched exactly (an accented letter is a letter of its own).</summary>
public sealed class LetterPoint
{
    [JsonRequired] public char Letter;
    [JsonRequired] public int Points;
}
