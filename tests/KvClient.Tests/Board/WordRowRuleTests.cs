/*
 * Calls KvWordComponent's static rules directly and compares what they return, with no screen or
 * match set up. Tips with one possible answer are checked against exact positions, while tips
 * drawn at random are checked for count, distinctness and range. The random generator is shared
 * state, so it is seeded before positions are drawn.
 */
using Kovesk.Engine;

namespace Kovesk.Client.Tests.Board;

/// <summary>The rows' rules that need no match: tip positions, the badge, vowels.</summary>
public class WordRowRuleTests
{
    /// <summary>
    /// Positions count from 0 and their order matters: two last letters of "plane" are 4, then 3. A
    /// quantity above what the word holds is cut down, so 5 vowels of "plane" give 2 and 4. In
    /// "art" the three-letter kinds leave out position 1, so one letter stays hidden.
    /// </summary>
    [Theory]
    [InlineData(TipPowerUpTypes.FirstLetter, "plane", 2, "0,1")]
    [InlineData(TipPowerUpTypes.LastLetter, "plane", 2, "4,3")]
    [InlineData(TipPowerUpTypes.Vowels, "plane", 5, "2,4")]
    [InlineData(TipPowerUpTypes.Vowels, "pão", 1, "1")]
    [InlineData(TipPowerUpTypes.Consonants, "plane", 2, "0,1")]
    [InlineData(TipPowerUpTypes.Consonants, "aéi", 1, "")]
    [InlineData(TipPowerUpTypes.FirstAndLast, "plane", 1, "0,4")]
    [InlineData(TipPowerUpTypes.First2Last1, "art", 1, "0,2")]
    [InlineData(TipPowerUpTypes.First2Last1, "plane", 1, "0,1,4")]
    [InlineData(TipPowerUpTypes.FirstAndLast2, "art", 1, "0,2")]
    [InlineData(TipPowerUpTypes.FirstAndLast2, "plane", 1, "0,3,4")]
    // Never more than the inner positions: two middle letters of a three-letter word are one.
    [InlineData(TipPowerUpTypes.Middle, "art", 1, "1")]
    [InlineData(TipPowerUpTypes.Middle, "art", 2, "1")]
    public void A_tip_reveals_the_positions_its_kind_chooses(TipPowerUpTypes type, string word, int quantity, string expected)
    {
        // A fixed seed makes any draw repeatable from run to run.
        GameRandom.InitState(3);
        var positions = KvWordComponent.TipPositions(type, word, quantity, activeInScene: true)!;
        Assert.Equal(expected, string.Join(",", positions));
    }

    [Fact]
    public void A_random_or_middle_tip_draws_distinct_positions_inside_its_range()
    {
        // One lucky seed could hide a repeated or out-of-range position, so forty are tried.
        for (int seed = 0; seed < 40; seed++)
        {
            GameRandom.InitState(seed);
            var random = KvWordComponent.TipPositions(TipPowerUpTypes.Random, "strainer", 3, true)!;
            Assert.Equal(3, random.Distinct().Count());
            Assert.All(random, p => Assert.InRange(p, 0, 7));
            // Four of the six inner positions, 1 to 6; the first and last letters of the eight
            // must stay out.
            var middle = KvWordComponent.TipPositions(TipPowerUpTypes.Middle, "strainer", 4, true)!;
            Assert.Equal(4, middle.Distinct().Count());
            Assert.All(middle, p => Assert.InRange(p, 1, 6));
        }
    }

    [Theory]
    [InlineData(TipPointMultiplier.None, "")]
    [InlineData(TipPointMultiplier.Double, "x2")]
    [InlineData(TipPointMultiplier.Tripple, "x3")]
    [InlineData(TipPointMultiplier.Quintuple, "x5")]
    public void The_badge_reads_the_tips_factor(TipPointMultiplier multiplier, string text) =>
        Assert.Equal(text, KvWordComponent.BadgeText(multiplier));

    /// <summary>
    /// Case and accent make no difference to a vowel, but ç and y count as consonants.
    /// </summary>
    [Theory]
    [InlineData('a', true)]
    [InlineData('á', true)]
    [InlineData('Ê', true)]
    [InlineData('õ', true)]
    [InlineData('ç', false)]
    [InlineData('y', false)]
    public void Accented_vowels_are_vowels(char c, bool vowel) => Assert.Equal(vowel, KvWordComponent.IsVowel(c));
}
